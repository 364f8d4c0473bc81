using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Desktop;

/// <summary>
/// Lines of a UI text placed in its rectangle: explicit line breaks, word wrap at the rectangle's
/// width (a word longer than the width stays whole), and the nine alignments. Font-agnostic: it
/// measures through the function it is given.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, Vector2 Position, float Width);

    public static float LineHeight(float fontSize) => fontSize * 1.15f;

    /// <summary>Lines with their top-left positions in the rectangle's space (same units as measure).</summary>
    public static List<Line> Layout(string text, float fontSize, Rect rect, TextAnchor anchor, Func<string, float> measure, bool wrap = true)
    {
        var lines = new List<string>();
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || rect.width <= 0f || measure(raw) <= rect.width) { lines.Add(raw); continue; }
            var words = raw.Split(' ');
            string cur = "";
            foreach (var w in words)
            {
                string tryLine = cur.Length == 0 ? w : cur + " " + w;
                if (cur.Length > 0 && measure(tryLine) > rect.width)
                {
                    lines.Add(cur);
                    cur = w;
                }
                else cur = tryLine;
            }
            lines.Add(cur);
        }

        float lh = LineHeight(fontSize);
        float total = lh * lines.Count;
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float y0 = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - total) * 0.5f,
            _ => rect.yMax - total,
        };
        var result = new List<Line>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = measure(lines[i]);
            float x = col switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - w) * 0.5f,
                _ => rect.xMax - w,
            };
            // Glyphs sit in the middle of their line box.
            result.Add(new Line(lines[i], new Vector2(x, y0 + i * lh + (lh - fontSize) * 0.5f), w));
        }
        return result;
    }
}
