/*
 * Turns a table of short path strings into glyph polylines, and those into one alpha image of
 * distances that a text renderer samples. The first lookup parses the whole table and caches the
 * result in a static field, which measuring, lookup and baking then share. Baking lays out a cell
 * for each inked glyph in a serial pass, then fills the cells in parallel from the distance of
 * each pixel to the nearest stroke. Layout and ink meet in the glyph grid: advances come from the
 * widths typed in the table, cell boxes from the parsed points. SdfUiFont measures and draws with
 * the same advances, so a change to them moves both together.
 */
using System.Globalization;
using System.Numerics;

namespace SkyEscort.Desktop;

/// <summary>
/// The UI font: every printable ASCII character drawn as centre lines (lines and elliptic arcs) on a
/// grid where capitals stand from y = 0 to the baseline at y = 10 (y down), lower case from 3, and
/// descenders reach 13. The strokes are thickened into bold rounded letters and baked into a
/// signed distance field, so texts stay sharp at every size.
/// </summary>
public static class StrokeFont
{
    /// <summary>Half the stroke width, in grid units.</summary>
    public const float HalfStroke = 0.82f;
    /// <summary>Gap between the inked extents of two neighbouring letters, in grid units.</summary>
    public const float Gap = 1.25f;
    /// <summary>Grid units per em: capitals are 0.7 em tall.</summary>
    public const float UnitsPerEm = 10f / 0.7f;
    /// <summary>Grid units from the top of the em box down to the caps' top.</summary>
    public const float EmTopToCaps = 0.8f * UnitsPerEm - 10f;

    /// <summary>
    /// Width is the typed extent of the centre lines, without stroke thickness, and only the
    /// advance uses it. 'A' with width 7 advances 7 + 1.64 + 1.25 = 9.89 units, while 'I' with
    /// width 0 still advances 2.89. A space has no ink to measure, so it takes a fixed 4.2.
    /// </summary>
    public sealed record Glyph(char Char, float Width, IReadOnlyList<Vector2[]> Strokes)
    {
        /// <summary>Pen advance in grid units.</summary>
        public float Advance => Char == ' ' ? 4.2f : Width + 2f * HalfStroke + Gap;
    }

    /// <summary>
    /// Filled on first use and not by an initialiser here: static fields are initialised in textual
    /// order, so Source, declared further down, would still be null when Build read it.
    /// </summary>
    private static Dictionary<char, Glyph>? _glyphs;
    private static Dictionary<char, Glyph> Glyphs => _glyphs ??= Build();

    public static IReadOnlyDictionary<char, Glyph> All => Glyphs;

    /// <summary>The glyph of a character; characters outside the font draw as '?'.</summary>
    public static Glyph For(char c) => Glyphs.TryGetValue(c, out var g) ? g : Glyphs['?'];

    /// <summary>Width of a line in em (multiply by the font size for pixels).</summary>
    public static float MeasureEm(string text)
    {
        // Sums the same advances that drawing steps the pen by, fallback '?' glyphs included. For
        // "I" this gives 2.89 - 1.25 = 1.64 units, or about 0.115 em, which is exactly the
        // stroke's thickness. Empty text skips the subtraction and measures 0.
        float w = 0f;
        foreach (char c in text) w += For(c).Advance;
        // The last letter needs no gap after it.
        if (text.Length > 0) w -= Gap;
        return w / UnitsPerEm;
    }

    // ---- the glyphs ----------------------------------------------------------------------------

    // M x,y: start a stroke; L x,y: line to; A cx,cy,rx,ry,a0,a1: elliptic arc from angle a0 to a1
    // in degrees (0 = right, 90 = down), joined to the stroke so far; D x,y: a dot.
    private static readonly (char c, float w, string path)[] Source =
    {
        (' ', 0f, ""),
        ('A', 7f, "M0,10 L3.5,0 L7,10 M1.35,6.5 L5.65,6.5"),
        ('B', 6f, "M0,10 L0,0 L3.1,0 A3.1,2.45,2.45,2.45,-90,90 L0,4.9 M3.1,4.9 A3.35,7.45,2.55,2.55,-90,90 L0,10"),
        ('C', 6.6f, "A3.6,5,3.6,5,-42,-318"),
        ('D', 6.4f, "M0,10 L0,0 L2.2,0 A2.2,5,4.2,5,-90,90 L0,10"),
        ('E', 5.4f, "M5.4,0 L0,0 L0,10 L5.4,10 M0,5 L4.4,5"),
        ('F', 5.4f, "M5.4,0 L0,0 L0,10 M0,5 L4.4,5"),
        ('G', 7f, "A3.6,5,3.6,5,-42,-360 L3.9,5"),
        ('H', 6f, "M0,0 L0,10 M6,0 L6,10 M0,5 L6,5"),
        ('I', 0f, "M0,0 L0,10"),
        ('J', 5f, "M5,0 L5,7.3 A2.5,7.4,2.5,2.6,0,180"),
        ('K', 6f, "M0,0 L0,10 M6,0 L0,6.2 M2.1,4.1 L6,10"),
        ('L', 5.2f, "M0,0 L0,10 L5.2,10"),
        ('M', 7.6f, "M0,10 L0,0 L3.8,7 L7.6,0 L7.6,10"),
        ('N', 6.2f, "M0,10 L0,0 L6.2,10 L6.2,0"),
        ('O', 7.4f, "A3.7,5,3.7,5,0,360"),
        ('P', 6f, "M0,10 L0,0 L3.2,0 A3.2,2.75,2.8,2.75,-90,90 L0,5.5"),
        ('Q', 7.4f, "A3.7,5,3.7,5,0,360 M4.4,7.1 L7.4,10.4"),
        ('R', 6f, "M0,10 L0,0 L3.2,0 A3.2,2.75,2.8,2.75,-90,90 L0,5.5 M3.1,5.5 L6,10"),
        ('S', 6f, "A3,2.55,2.9,2.55,-25,-270 A3,7.5,3,2.5,-90,155"),
        ('T', 6.6f, "M0,0 L6.6,0 M3.3,0 L3.3,10"),
        ('U', 6f, "M0,0 L0,6.8 A3,6.8,3,3.2,180,0 L6,0"),
        ('V', 7f, "M0,0 L3.5,10 L7,0"),
        ('W', 9.6f, "M0,0 L2.4,10 L4.8,2.4 L7.2,10 L9.6,0"),
        ('X', 6.6f, "M0,0 L6.6,10 M6.6,0 L0,10"),
        ('Y', 6.6f, "M0,0 L3.3,5.2 L6.6,0 M3.3,5.2 L3.3,10"),
        ('Z', 6f, "M0,0 L6,0 L0,10 L6,10"),

        ('a', 5.8f, "A2.9,6.5,2.9,3.5,0,360 M5.8,3 L5.8,10"),
        ('b', 5.8f, "M0,0 L0,10 M0,6.5 A2.9,6.5,2.9,3.5,180,540"),
        ('c', 5.4f, "A2.9,6.5,2.9,3.5,-48,-312"),
        ('d', 5.8f, "A2.9,6.5,2.9,3.5,0,360 M5.8,0 L5.8,10"),
        ('e', 5.8f, "M0,6.5 L5.8,6.5 A2.9,6.5,2.9,3.5,0,-312"),
        ('f', 4.2f, "M4.2,0.5 A3.3,2.3,1.7,1.9,-70,-180 L1.6,10 M0,3.4 L4,3.4"),
        ('g', 5.8f, "A2.9,6.4,2.9,3.4,0,360 M5.8,3 L5.8,10.6 A2.9,10.6,2.9,2.4,0,165"),
        ('h', 5.6f, "M0,0 L0,10 M0,6 A2.8,6.1,2.8,3.1,180,360 L5.6,10"),
        ('i', 0f, "M0,3.3 L0,10 D0,0.4"),
        ('j', 2.2f, "M2.2,3.3 L2.2,11 A0.4,11,1.8,2,0,150 D2.2,0.4"),
        ('k', 5.2f, "M0,0 L0,10 M5,3.2 L0,7.4 M1.9,5.8 L5.2,10"),
        ('l', 0f, "M0,0 L0,10"),
        ('m', 8.8f, "M0,3.2 L0,10 M0,5.7 A2.2,5.7,2.2,2.6,180,360 L4.4,10 M4.4,5.7 A6.6,5.7,2.2,2.6,180,360 L8.8,10"),
        ('n', 5.6f, "M0,3.2 L0,10 M0,6.1 A2.8,6.1,2.8,3.1,180,360 L5.6,10"),
        ('o', 6f, "A3,6.5,3,3.5,0,360"),
        ('p', 5.8f, "M0,3.2 L0,13 M0,6.5 A2.9,6.5,2.9,3.5,180,540"),
        ('q', 5.8f, "A2.9,6.5,2.9,3.5,0,360 M5.8,3.2 L5.8,13"),
        ('r', 3.8f, "M0,3.2 L0,10 M0,6.6 A3.3,6.6,3.3,3.3,180,280"),
        ('s', 5f, "A2.5,4.75,2.4,1.75,-25,-270 A2.5,8.25,2.5,1.75,-90,155"),
        ('t', 4f, "M1.5,0.8 L1.5,8.3 A3.2,8.3,1.7,1.7,180,75 M0,3.4 L4,3.4"),
        ('u', 5.6f, "M0,3.2 L0,7 A2.8,7,2.8,3,180,0 M5.6,3.2 L5.6,10"),
        ('v', 5.8f, "M0,3.2 L2.9,10 L5.8,3.2"),
        ('w', 8.4f, "M0,3.2 L2.1,10 L4.2,4.6 L6.3,10 L8.4,3.2"),
        ('x', 5.4f, "M0,3.2 L5.4,10 M5.4,3.2 L0,10"),
        ('y', 5.8f, "M0,3.2 L2.9,10 M5.8,3.2 L2,13"),
        ('z', 5.2f, "M0,3.2 L5.2,3.2 L0,10 L5.2,10"),

        ('0', 6.2f, "A3.1,5,3.1,5,0,360"),
        ('1', 3f, "M0,2.3 L3,0 L3,10"),
        ('2', 6f, "A3,3,2.9,3,-165,28 L0,10 L6,10"),
        ('3', 6f, "A2.9,2.6,2.7,2.6,-155,90 A2.9,7.5,3.05,2.5,-90,158"),
        ('4', 6.4f, "M4.6,10 L4.6,0 L0,7 L6.4,7"),
        ('5', 6f, "M5.6,0 L0.8,0 L0.4,4.6 A2.9,6.9,3,3.1,-140,152"),
        ('6', 6f, "M4.7,0 L1.1,5.4 M3,10 A3,7,3,3,90,450"),
        ('7', 6f, "M0,0 L6,0 L2.2,10"),
        ('8', 6f, "A3,2.5,2.55,2.5,90,450 A3,7.45,3,2.55,-90,270"),
        ('9', 6f, "M1.3,10 L4.9,4.6 M3,0 A3,3,3,3,-90,270"),

        ('.', 0f, "D0,10"),
        (',', 1f, "M1,9.6 L0,12.2"),
        (':', 0f, "D0,4 D0,10"),
        (';', 1f, "D1,4 M1,9.6 L0,12.2"),
        ('!', 0f, "M0,0 L0,6.8 D0,10"),
        ('?', 5.6f, "A2.8,2.8,2.8,2.8,-165,60 L2.8,6.9 D2.8,10"),
        ('\'', 0f, "M0,0 L0,3"),
        ('"', 2.2f, "M0,0 L0,3 M2.2,0 L2.2,3"),
        ('`', 1.2f, "M0,0 L1.2,1.8"),
        ('-', 3.6f, "M0,6 L3.6,6"),
        ('_', 6f, "M0,11.6 L6,11.6"),
        ('+', 5.2f, "M0,6 L5.2,6 M2.6,3.4 L2.6,8.6"),
        ('=', 5.2f, "M0,4.7 L5.2,4.7 M0,7.5 L5.2,7.5"),
        ('*', 4.6f, "M2.3,0.4 L2.3,5.4 M0.1,1.7 L4.5,4.1 M0.1,4.1 L4.5,1.7"),
        ('/', 4.2f, "M4.2,-0.3 L0,10.6"),
        ('\\', 4.2f, "M0,-0.3 L4.2,10.6"),
        ('|', 0f, "M0,-0.8 L0,12"),
        ('(', 2f, "A4.2,5,4.2,6.3,-125,-235"),
        (')', 2f, "A-2.2,5,4.2,6.3,-55,55"),
        ('[', 2.2f, "M2.2,-0.6 L0,-0.6 L0,10.8 L2.2,10.8"),
        (']', 2.2f, "M0,-0.6 L2.2,-0.6 L2.2,10.8 L0,10.8"),
        ('{', 3f, "M3,-0.6 A3,1.6,1.5,2.2,-90,-180 L1.5,3.6 L0,5.1 L1.5,6.6 L1.5,8.6 A3,8.6,1.5,2.2,180,90"),
        ('}', 3f, "M0,-0.6 A0,1.6,1.5,2.2,-90,0 L1.5,3.6 L3,5.1 L1.5,6.6 L1.5,8.6 A0,8.6,1.5,2.2,0,90"),
        ('<', 4.8f, "M4.8,2.8 L0,6 L4.8,9.2"),
        ('>', 4.8f, "M0,2.8 L4.8,6 L0,9.2"),
        ('^', 5f, "M0,3.4 L2.5,0 L5,3.4"),
        ('~', 5.6f, "A1.4,6.2,1.4,1.1,180,360 A4.2,6.2,1.4,1.1,180,0"),
        ('%', 7.4f, "A1.6,2,1.6,2,0,360 A5.8,8,1.6,2,0,360 M6.4,0 L1,10"),
        ('$', 6f, "A3,2.85,2.9,2.35,-25,-270 A3,7.15,3,2.35,-90,155 M3,-1 L3,11"),
        ('#', 6.6f, "M1.6,10 L2.8,0 M4.4,10 L5.6,0 M0,3.4 L6.6,3.4 M0,6.8 L6.6,6.8"),
        ('&', 7f, "M7,10 L1.7,4.3 A3,2.4,1.7,2.2,145,-60 A3,2.4,1.7,2.2,-60,35 L0.8,6.6 A3,8,2.2,2,200,90 L3.2,10 A4.4,7,3,3.4,90,25"),
        ('@', 9.4f, "M6.2,3.6 L6.2,7.2 A7.4,7.2,1.2,1.2,180,30 A4.7,5,4.7,5,40,-310 M6.2,5.6 A4.6,5.6,1.6,2,0,360"),
    };

    private static Dictionary<char, Glyph> Build()
    {
        // Keyed assignment means a character listed twice in the table keeps its last entry. '?'
        // has to stay in the table, because For falls back to it for unknown characters.
        var d = new Dictionary<char, Glyph>();
        foreach (var (c, w, path) in Source) d[c] = new Glyph(c, w, Parse(path));
        return d;
    }

    /// <summary>Strokes as polylines (arcs cut into short lines; a dot is a single point).</summary>
    public static List<Vector2[]> Parse(string path)
    {
        var strokes = new List<Vector2[]>();
        List<Vector2>? cur = null;
        // Closes the open stroke, if there is one, and leaves cur null. A following L or A then
        // starts a stroke of its own, which is how paths that begin with an arc work.
        void Flush() { if (cur != null && cur.Count > 0) strokes.Add(cur.ToArray()); cur = null; }
        foreach (var token in path.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            char op = token[0];
            // Invariant culture is needed because the numbers use a point for decimals and a comma
            // as separator, whatever the user's locale is. The count of numbers is not checked
            // here, so a command with too few fails on the array index below.
            var n = token.Length > 1 ? token[1..].Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray() : Array.Empty<float>();
            switch (op)
            {
                case 'M': Flush(); cur = new List<Vector2> { new(n[0], n[1]) }; break;
                case 'L': (cur ??= new List<Vector2>()).Add(new(n[0], n[1])); break;
                // A dot ends the stroke before it and is stored as a one-point stroke, which
                // Segments treats specially.
                case 'D': Flush(); strokes.Add(new[] { new Vector2(n[0], n[1]) }); break;
                case 'A':
                {
                    cur ??= new List<Vector2>();
                    float a0 = n[4], a1 = n[5];
                    // One step per 7.5 degrees at most, and at least two steps: a full circle gets
                    // 48 steps and 49 points, a 20 degree arc gets 3.
                    int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(a1 - a0) / 7.5f));
                    for (int i = 0; i <= steps; i++)
                    {
                        // Angles are interpolated as given, without wrapping, so the sign of a1 -
                        // a0 sets the direction and 180 to 540 is a full turn that starts at the
                        // left. As y points down, rising angles run clockwise on screen. The first
                        // arc point is appended to the open stroke, so a gap between the two
                        // becomes a straight line.
                        float a = (a0 + (a1 - a0) * i / steps) * (MathF.PI / 180f);
                        cur.Add(new Vector2(n[0] + n[2] * MathF.Cos(a), n[1] + n[3] * MathF.Sin(a)));
                    }
                    break;
                }
                default: throw new FormatException($"font path: unknown command '{op}' in \"{path}\"");
            }
        }
        Flush();
        return strokes;
    }

    // ---- baking --------------------------------------------------------------------------------

    /// <summary>Where a glyph sits in the baked atlas and how its box relates to the glyph grid.</summary>
    public readonly record struct BakedGlyph(int X, int Y, int W, int H, float GridLeft, float GridTop);

    /// <summary>
    /// Alpha holds one byte per pixel, row after row, Width times Height in all. Glyphs has no
    /// entry for the space, so look characters up with TryGetValue.
    /// </summary>
    public sealed record Atlas(int Width, int Height, byte[] Alpha, float PixelsPerUnit, float SpreadPx, IReadOnlyDictionary<char, BakedGlyph> Glyphs);

    /// <summary>
    /// Bakes every glyph's distance field: alpha 0.5 on the ink's edge, rising inside, falling to 0
    /// at <paramref name="spreadPx"/> outside.
    /// </summary>
    public static Atlas Bake(float pixelsPerUnit = 4f, float spreadPx = 6f, int atlasWidth = 1024)
    {
        // Ink here includes the half stroke: 'p' reaches 13 + 0.82 = 13.82 and '$' starts at -1 -
        // 0.82 = -1.82. A new glyph that goes beyond these rows would be cut off at its cell's
        // edge.
        const float top = -2.4f, bottom = 14.4f; // grid rows every glyph's ink fits in
        // Room around the ink for the field to fall to 0 before the cell ends. With the defaults
        // it is 6 / 4 = 1.5 units, so each cell is ceil((16.8 + 3) * 4) = 80 pixels high.
        float margin = spreadPx / pixelsPerUnit;
        int cellH = (int)MathF.Ceiling((bottom - top + 2f * margin) * pixelsPerUnit);
        var places = new Dictionary<char, BakedGlyph>();
        int x = 1, y = 1;
        // Reading Glyphs here also builds the table before the parallel part starts. Sorting by
        // character keeps the atlas layout the same from run to run.
        var order = Glyphs.Values.Where(g => g.Char != ' ').OrderBy(g => g.Char).ToList();
        foreach (var g in order)
        {
            var (minX, maxX) = InkX(g);
            int cellW = (int)MathF.Ceiling((maxX - minX + 2f * HalfStroke + 2f * margin) * pixelsPerUnit);
            // Cells fill rows from left to right with one empty pixel between them, so filtering
            // at a cell's edge does not pick up its neighbour. atlasWidth must exceed the widest
            // cell by at least 2, since a new row gives no more width than that.
            if (x + cellW + 1 > atlasWidth) { x = 1; y += cellH + 1; }
            places[g.Char] = new BakedGlyph(x, y, cellW, cellH, minX - HalfStroke - margin, top - margin);
            x += cellW + 1;
        }
        // Rounds up to a power of two: a last row at y = 244 needs 244 + 80 + 1 = 325 rows, so the
        // height becomes 512.
        int height = 1;
        while (height < y + cellH + 1) height <<= 1;
        var alpha = new byte[atlasWidth * height];
        // The workers share one array without locks because each writes only inside its own cell
        // and the cells do not overlap. places is only read from here on.
        Parallel.ForEach(order, g =>
        {
            var p = places[g.Char];
            var segs = Segments(g);
            for (int j = 0; j < p.H; j++)
            {
                // Samples at the pixel's centre, hence the half. GridTop and GridLeft map the cell
                // back to the glyph grid, and drawing uses the same two values to place the quad.
                float gy = p.GridTop + (j + 0.5f) / pixelsPerUnit;
                for (int i = 0; i < p.W; i++)
                {
                    float gx = p.GridLeft + (i + 0.5f) / pixelsPerUnit;
                    float best = float.MaxValue;
                    // Taking the nearest segment merges crossing strokes into one shape with no
                    // seam where they overlap.
                    foreach (var (a, b) in segs) best = MathF.Min(best, SegmentDistanceSq(new Vector2(gx, gy), a, b));
                    float dPx = (MathF.Sqrt(best) - HalfStroke) * pixelsPerUnit;
                    // Maps the signed distance, negative inside the ink, to 0.5 on the edge. With
                    // the defaults, 3 pixels outside gives 0.25, stored as 64, and the centre line
                    // at -3.28 pixels gives about 0.77, stored as 197. spreadPx must be above
                    // zero.
                    float v = Math.Clamp(0.5f - dPx / (2f * spreadPx), 0f, 1f);
                    alpha[(p.Y + j) * atlasWidth + p.X + i] = (byte)MathF.Round(v * 255f);
                }
            }
        });
        return new Atlas(atlasWidth, height, alpha, pixelsPerUnit, spreadPx, places);
    }

    /// <summary>
    /// Takes the extent from the parsed points and not from Width, because an arc may not reach the
    /// typed width exactly. A glyph without strokes yields (0, 0) instead of the start values.
    /// </summary>
    private static (float min, float max) InkX(Glyph g)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var s in g.Strokes) foreach (var p in s) { min = MathF.Min(min, p.X); max = MathF.Max(max, p.X); }
        return min == float.MaxValue ? (0f, 0f) : (min, max);
    }

    private static List<(Vector2, Vector2)> Segments(Glyph g)
    {
        var list = new List<(Vector2, Vector2)>();
        foreach (var s in g.Strokes)
        {
            // The loop below yields nothing for a single point, so a dot becomes a segment of zero
            // length.
            if (s.Length == 1) list.Add((s[0], s[0]));
            for (int i = 0; i + 1 < s.Length; i++) list.Add((s[i], s[i + 1]));
        }
        return list;
    }

    /// <summary>
    /// Stays squared so that the caller takes one root per pixel, not one per segment.
    /// </summary>
    private static float SegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        // Clamping to the segment's ends gives strokes their round caps: for (0,0) to (10,0), the
        // point (12,3) has t = 1.2, clamped to 1, and a squared distance of 4 + 9 = 13. The length
        // test avoids dividing by zero for dots and repeated points, which then measure from a and
        // come out as discs.
        float t = l > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / l, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
