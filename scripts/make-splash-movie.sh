#!/usr/bin/env bash
# Renders the splash movie content/movie/Brambler.mp4: title frames drawn with ImageMagick,
# a truck rolling across under the title, composed and encoded with ffmpeg. Re-run after
# changing the look; the result is committed so players need neither tool.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$here/content/movie/Brambler.mp4"
for tool in ffmpeg convert; do
  command -v "$tool" >/dev/null || { echo "make-splash-movie: $tool is needed" >&2; exit 3; }
done
bold="$(fc-match -f '%{file}' 'sans-serif:bold' 2>/dev/null || true)"
regular="$(fc-match -f '%{file}' 'sans-serif' 2>/dev/null || true)"
[[ -f "$bold" ]] || bold="DejaVu-Sans-Bold"
[[ -f "$regular" ]] || regular="DejaVu-Sans"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
W=1280 H=720 SECONDS_LONG=3.6

# Evening sky over a road.
convert -size ${W}x$((H * 62 / 100)) gradient:'#1d3b5c'-'#f0a35e' \
        -size ${W}x$((H - H * 62 / 100)) gradient:'#3a3f47'-'#23262b' -append \
        -fill '#f2d16b' -draw "rectangle 0,$((H * 62 / 100 + 60)) $W,$((H * 62 / 100 + 66))" \
        "$work/bg.png"
for x in $(seq 0 160 $W); do
  convert "$work/bg.png" -fill '#e8e8e8' -draw "rectangle $x,$((H * 62 / 100 + 150)) $((x + 80)),$((H * 62 / 100 + 158))" "$work/bg.png"
done

# The title and a line under it, on a transparent layer so they can fade in.
convert -size ${W}x$H xc:none -gravity center \
        -font "$bold" -pointsize 150 -fill '#00000066' -annotate +6-134 'HaulTown' \
        -fill white -annotate +0-140 'HaulTown' \
        -font "$regular" -pointsize 38 -fill '#fff4dc' -annotate +0-30 'haul it across town' \
        "$work/title.png"

# A flatbed truck, side on, facing right.
convert -size 420x170 xc:none \
        -fill '#d9482b' -draw 'roundrectangle 300,20 410,120 12,12' \
        -fill '#9fd3f0' -draw 'roundrectangle 330,34 396,72 6,6' \
        -fill '#6b7079' -draw 'rectangle 10,84 300,112' \
        -fill '#2f6fd6' -draw 'roundrectangle 30,30 280,84 8,8' \
        -fill '#1b1b1f' -draw 'circle 80,128 80,160' -draw 'circle 170,128 170,160' -draw 'circle 350,128 350,160' \
        -fill '#b8bcc4' -draw 'circle 80,128 80,142' -draw 'circle 170,128 170,142' -draw 'circle 350,128 350,142' \
        "$work/truck.png"

road_y=$((H * 62 / 100 - 26))
ffmpeg -v error -y \
  -loop 1 -framerate 30 -t "$SECONDS_LONG" -i "$work/bg.png" \
  -loop 1 -framerate 30 -t "$SECONDS_LONG" -i "$work/title.png" \
  -loop 1 -framerate 30 -t "$SECONDS_LONG" -i "$work/truck.png" \
  -filter_complex "\
[1:v]format=rgba,fade=t=in:st=0.4:d=0.8:alpha=1[title];\
[0:v][2:v]overlay=x='-440+t*520':y=$road_y[road];\
[road][title]overlay=0:0,fade=t=in:st=0:d=0.4,fade=t=out:st=3.1:d=0.5,format=yuv420p[v]" \
  -map "[v]" -r 30 -c:v libx264 -preset veryslow -crf 30 -tune animation -movflags +faststart -an "$work/out.mp4"
mv "$work/out.mp4" "$out"
echo "wrote $out ($(stat -c %s "$out") bytes)"
