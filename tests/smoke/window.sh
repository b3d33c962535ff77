#!/usr/bin/env bash
# Window smoke test: takes a real screenshot through ./haultown (under Xvfb when there is no
# display), checks that the picture holds a lit scene and legible HUD rather than a blank frame,
# that a machine without sound or gamepad says so once each, and runs the window tests.
set -uo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
cd "$here"

skip() { echo "window smoke test skipped: $*"; exit 0; }

have_display() { [[ -n "${DISPLAY:-}" || -n "${WAYLAND_DISPLAY:-}" ]]; }

if ! have_display && ! command -v xvfb-run >/dev/null 2>&1; then
  if [[ "$(id -u)" == 0 ]] && command -v apt-get >/dev/null 2>&1; then
    echo "window smoke test: installing xvfb"
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null 2>&1 ||
      { DEBIAN_FRONTEND=noninteractive apt-get update -qq >/dev/null 2>&1 &&
        DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth >/dev/null 2>&1; }
  fi
  command -v xvfb-run >/dev/null 2>&1 || skip "no display and no xvfb-run (apt-get install xvfb xauth as root)"
fi
command -v python3 >/dev/null 2>&1 || skip "python3 is needed to look at the screenshot"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Two pictures: the default screenshot (the content's test track when there is one) must show a
# scene, and the built-in window test scene must show everything the renderer draws.
shoot() {
  local name="$1"; shift
  if ! ./haultown screenshot "$work/$name.png" --seconds 2 "$@" >"$work/$name.out" 2>"$work/$name.err"; then
    if grep -qiE "cannot open a window|GLFW|GLX|OpenGL" "$work/$name.err"; then
      skip "the window could not be opened here: $(head -n 1 "$work/$name.err")"
    fi
    echo "window smoke test FAILED: the screenshot command failed"
    cat "$work/$name.out" "$work/$name.err"
    exit 1
  fi
  cat "$work/$name.out"
}
shoot default
shoot full --scene WindowTest --verbose

status=0
check() {
# Decode the PNG with the standard library and judge it as a player would at a glance.
python3 - "$@" <<'PY' || status=1
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
pos, idat, w, h, ctype = 8, b"", 0, 0, 0
while pos < len(data):
    n, kind = struct.unpack(">I4s", data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b"IHDR":
        w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
        assert depth == 8 and ctype in (2, 6), "not an 8-bit RGB or RGBA PNG"
    elif kind == b"IDAT":
        idat += body
    pos += 12 + n
bpp = {2: 3, 6: 4}[ctype]
raw = zlib.decompress(idat)
stride = w * bpp
rows, prev = [], bytearray(stride)
for y in range(h):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b, c = prev[i], prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c
            pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    rows.append(bytes(line))
    prev = line
def px(x, y):
    r = rows[y]
    return r[x * bpp], r[x * bpp + 1], r[x * bpp + 2]
colours = {px(x, y) for y in range(0, h, 3) for x in range(0, w, 3)}
lum = [sum(px(x, y)) / 3 for y in range(0, h, 8) for x in range(0, w, 8)]
mean = sum(lum) / len(lum)
sd = (sum((l - mean) ** 2 for l in lum) / len(lum)) ** 0.5
# Bright, near-white text pixels in the top band where the HUD's countdown and coins are.
text = sum(1 for y in range(20, 80) for x in range(0, w, 2) if min(px(x, y)) > 215)
# Sky over ground: the top band and the bottom band of the picture are clearly unlike.
def band(y0, y1):
    cells = [px(x, y) for y in range(y0, y1, 6) for x in range(0, w, 6)]
    return [sum(c[i] for c in cells) / len(cells) for i in range(3)]
top, bottom = band(0, h // 5), band(h - h // 5, h)
sky = max(abs(a - b) for a, b in zip(top, bottom)) > 20
full = sys.argv[2] == "full"
print(f"window smoke test: {sys.argv[2]}: {w}x{h}, {len(colours)} colours, luminance spread {sd:.1f}, {text} text pixels, sky {'seen' if sky else 'missing'}")
problems = []
if (w, h) != (1280, 720): problems.append("not 1280x720")
if len(colours) < (300 if full else 100): problems.append("too few colours: blank or flat frame")
if sd < 12: problems.append("no contrast")
if full and text < 150: problems.append("no HUD text in the top band")
if full and not sky: problems.append("no sky")
if problems:
    print("window smoke test FAILED: " + "; ".join(problems))
    sys.exit(1)
PY
}
check "$work/default.png" basic
check "$work/full.png" full

# A machine without a sound card or gamepad runs on and says so once each (the full log, --verbose).
audio_lines=$(grep -c "^No audio device" "$work/full.err" || true)
pad_lines=$(grep -c "gamepad" "$work/full.err" || true)
if [[ "$audio_lines" -gt 1 || "$pad_lines" -ne 1 ]]; then
  echo "window smoke test FAILED: expected at most one audio line and one gamepad line, got $audio_lines and $pad_lines"
  cat "$work/full.err"
  status=1
fi
if grep -q "^ALSA lib" "$work/default.err" "$work/full.err"; then
  echo "window smoke test FAILED: the sound library's own errors reached the log"
  status=1
fi

# The window tests of tests/desktop, which skip themselves without a display (./test runs the rest).
if [[ -d tests/desktop ]]; then
  run=(dotnet test tests/desktop -c Release -nologo -v quiet --logger "console;verbosity=minimal" --filter "FullyQualifiedName~WindowTests")
  [[ -f tests/desktop/bin/Release/net10.0/HaulTown.Desktop.Tests.dll ]] && run+=(--no-build)
  if have_display; then "${run[@]}" || status=1
  else xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}" || status=1
  fi
fi

[[ $status == 0 ]] && echo "window smoke test passed"
exit $status
