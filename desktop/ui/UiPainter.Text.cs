/*
 * Draws a text element's content inside its laid-out rect. DrawText picks the font and scaled
 * size, gets the lines from Wrap, then measures and places each one. Wrap keeps its results in
 * wrapCache, so unchanged text isn't measured again for line breaks every frame.
 */
using System.Numerics;
using HaulTown.Platform;
using Raylib_cs;

namespace HaulTown.Desktop;

public sealed partial class UiPainter
{
    readonly Dictionary<(string, int, int, bool), string[]> wrapCache = new();

    /// <summary>
    /// Lines wrapped to the rect's width at word breaks (a word longer than the width stands alone
    /// and overflows), then placed by the text's alignment; lines beyond the rect's height overflow.
    /// </summary>
    void DrawText(UiElement e, Text text)
    {
        if (string.IsNullOrEmpty(text.Content)) return;
        var color = SceneRenderer.ToRaylib(text.DrawColor);
        if (color.A == 0) return;
        float size = MathF.Max(1, text.FontSize * e.Scale);
        var font = fonts.Pick(text.Bold, size);
        float spacing = Spacing(size);
        var lines = Wrap(text.Content, font, size, spacing, e.Rect.Width, text.Bold);
        float lineHeight = size * 1.15f;
        // The last line has no gap below it: two lines at size 20 take 46 - 3 = 43 pixels, so
        // centred in a height of 100 they start 28.5 down.
        float total = lineHeight * lines.Length - (lineHeight - size);
        float y = e.Rect.Y + (e.Rect.Height - total) * text.VerticalAlign;
        foreach (var line in lines)
        {
            float w = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = e.Rect.X + (e.Rect.Width - w) * text.HorizontalAlign;
            Raylib.DrawTextEx(font, line, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
            y += lineHeight;
        }
    }

    float Spacing(float size) => fonts.IsTrueType ? size * 0.01f : size / 10f;

    string[] Wrap(string content, Font font, float size, float spacing, float width, bool bold)
    {
        // Size counts in quarter pixels and width in whole ones, so sizes 20.1 and 20.2 both give
        // 80 and share the same line breaks.
        var key = (content, (int)(size * 4), (int)width, bold);
        if (wrapCache.TryGetValue(key, out var cached)) return cached;
        // Bounds memory when texts keep changing; entries still in use are simply wrapped again.
        if (wrapCache.Count > 2048) wrapCache.Clear();
        var lines = new List<string>();
        foreach (var paragraph in content.Replace("\r", "").Split('\n'))
        {
            var words = paragraph.Split(' ');
            string current = "";
            foreach (var word in words)
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Raylib.MeasureTextEx(font, candidate, size, spacing).X > width + 0.5f)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            // Also runs for an empty paragraph, so a blank line in the content keeps its height.
            lines.Add(current);
        }
        var result = lines.ToArray();
        wrapCache[key] = result;
        return result;
    }
}
