/*
 * Lays pictures out on one contact sheet, each over a checkerboard or flat colour with its name
 * and pixel size below. Write registers the art, generates the named pictures and saves what
 * Compose returns. Compose works in two passes: the first places the cells and so finds the sheet
 * size, the second allocates the RGBA buffer, copies the pixels and calls DrawText for the two
 * text lines. DrawText takes its letter shapes from Glyph and writes into the same buffer.
 */
namespace SkyEscort.Desktop.Art;

/// <summary>Labelled contact sheets of generated pictures, for looking at the art.</summary>
public static class ArtSheet
{
    /// <summary>
    /// Pad is the gap between cells and around the sheet's edge. MaxRowWidth is where a row wraps,
    /// not a hard limit: one cell wider than it still gets a row, and the sheet grows to fit.
    /// </summary>
    const int Pad = 10, MaxRowWidth = 2400;

    /// <summary>Generates the named pictures and writes them as one labelled PNG sheet.
    /// <paramref name="zoom"/> enlarges every picture; <paramref name="background"/> replaces the checkerboard.</summary>
    public static void Write(string path, IEnumerable<string> names, int zoom = 1, Rgba? background = null)
    {
        ArtBook.RegisterAll();
        // The names are read twice, once to generate and once to build the cells, so the sequence
        // is copied first. The sheet follows this list's order.
        var list = names.ToList();
        var pics = ArtBook.Generate(list);
        Png.Write(path, Compose(list.Select(n => (n, pics[n])).ToList(), zoom, background));
    }

    /// <summary>Lays pictures out in rows (shelf packing), each over a checkerboard with its label below.</summary>
    public static Pixmap Compose(IReadOnlyList<(string Label, Pixmap Image)> items, int zoom = 1, Rgba? background = null)
    {
        // Zero and negative zooms become 1 and anything above 8 becomes 8, so every picture pixel
        // covers at least one sheet pixel.
        zoom = Math.Clamp(zoom, 1, 8);
        var cells = new List<(int x, int y, int w, int h, string label, Pixmap img)>();
        int cx = Pad, cy = Pad, rowH = 0, sheetW = Pad;
        foreach (var (label, img) in items)
        {
            int w = img.Width * zoom, h = img.Height * zoom;
            string size = $"{img.Width}X{img.Height}";
            // The cell is as wide as its widest part, so a long name under a small picture does
            // not run into the next cell.
            int cellW = Math.Max(w, Math.Max(TextWidth(label), TextWidth(size)));
            // The extra 22 pixels hold two text lines of 7 rows, starting 3 and 12 pixels below
            // the picture.
            int cellH = h + 2 * 9 + 4;
            // The test cx > Pad keeps the first cell of a row from wrapping, which would otherwise
            // leave an empty row above an over-wide picture.
            if (cx + cellW + Pad > MaxRowWidth && cx > Pad) { cx = Pad; cy += rowH + Pad; rowH = 0; }
            cells.Add((cx, cy, cellW, h, label, img));
            cx += cellW + Pad;
            rowH = Math.Max(rowH, cellH);
            // cx already includes the gap after the cell, so the widest row brings its own right
            // margin.
            sheetW = Math.Max(sheetW, cx);
        }
        int sheetH = cy + rowH + Pad;
        var sheet = new byte[sheetW * sheetH * 4];
        // Alpha is set to 255 here and the later steps write colour bytes alone, so the finished
        // sheet is opaque.
        for (int i = 0; i < sheet.Length; i += 4) { sheet[i] = 34; sheet[i + 1] = 38; sheet[i + 2] = 46; sheet[i + 3] = 255; }

        foreach (var (x, y, _, h, label, img) in cells)
        {
            // The cell's width may come from its label, so the picture's own width is worked out
            // again for copying.
            int w = img.Width * zoom;
            for (int yy = 0; yy < h; yy++)
                for (int xx = 0; xx < w; xx++)
                {
                    // Integer division repeats source pixels without smoothing: at zoom 3, sheet
                    // columns 0 to 2 read source column 0.
                    var (r, g, b, a) = img[xx / zoom, yy / zoom];
                    (float br, float bg, float bb) = background is { } bgc
                        ? (bgc.R * 255, bgc.G * 255, bgc.B * 255)
                        : (((xx / 12) + (yy / 12)) % 2 == 0 ? (120f, 132f, 146f) : (150f, 160f, 172f));
                    // Plain alpha blending: k = 0 shows the backdrop, k = 1 the picture. The
                    // backdrop colour's own alpha plays no part.
                    float k = a / 255f;
                    int o = ((y + yy) * sheetW + x + xx) * 4;
                    sheet[o] = (byte)(r * k + br * (1 - k));
                    sheet[o + 1] = (byte)(g * k + bg * (1 - k));
                    sheet[o + 2] = (byte)(b * k + bb * (1 - k));
                }
            DrawText(sheet, sheetW, x, y + h + 3, label);
            DrawText(sheet, sheetW, x, y + h + 12, $"{img.Width}X{img.Height}");
        }
        return new Pixmap(sheetW, sheetH, sheet);
    }

    /// <summary>
    /// Six pixels per character: five glyph columns and one blank. It must match the step at the
    /// end of DrawText's loop.
    /// </summary>
    static int TextWidth(string s) => s.Length * 6;

    static void DrawText(byte[] sheet, int sheetW, int x, int y, string s)
    {
        // The height is recovered from the buffer length at four bytes per pixel, and serves to
        // clip text at the bottom.
        int sheetH = sheet.Length / 4 / sheetW;
        foreach (char ch in s)
        {
            var rows = Glyph(char.ToUpperInvariant(ch));
            for (int r = 0; r < 7; r++)
                for (int c = 0; c < 5; c++)
                {
                    // Bit 4 of a row is the leftmost of the five columns and bit 0 the rightmost.
                    // Clear bits leave the sheet as it was.
                    if ((rows[r] & (1 << (4 - c))) == 0) continue;
                    int px = x + c, py = y + r;
                    if (px < 0 || py < 0 || px >= sheetW || py >= sheetH) continue;
                    int o = (py * sheetW + px) * 4;
                    sheet[o] = 230; sheet[o + 1] = 236; sheet[o + 2] = 240;
                }
            x += 6;
        }
    }

    /// <summary>
    /// Returns seven rows, top to bottom. Lower-case letters match because DrawText converts to
    /// capitals first; a character without an entry gives a blank that still takes six pixels.
    /// </summary>
    static byte[] Glyph(char c) => c switch
    {
        'A' => [0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        'B' => [0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E],
        'C' => [0x0E, 0x11, 0x10, 0x10, 0x10, 0x11, 0x0E],
        'D' => [0x1E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x1E],
        'E' => [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F],
        'F' => [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10],
        'G' => [0x0E, 0x11, 0x10, 0x17, 0x11, 0x11, 0x0F],
        'H' => [0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        'I' => [0x0E, 0x04, 0x04, 0x04, 0x04, 0x04, 0x0E],
        'J' => [0x07, 0x02, 0x02, 0x02, 0x02, 0x12, 0x0C],
        'K' => [0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11],
        'L' => [0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F],
        'M' => [0x11, 0x1B, 0x15, 0x15, 0x11, 0x11, 0x11],
        'N' => [0x11, 0x11, 0x19, 0x15, 0x13, 0x11, 0x11],
        'O' => [0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        'P' => [0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10],
        'Q' => [0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D],
        'R' => [0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11],
        'S' => [0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E],
        'T' => [0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04],
        'U' => [0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        'V' => [0x11, 0x11, 0x11, 0x11, 0x11, 0x0A, 0x04],
        'W' => [0x11, 0x11, 0x11, 0x15, 0x15, 0x15, 0x0A],
        'X' => [0x11, 0x11, 0x0A, 0x04, 0x0A, 0x11, 0x11],
        'Y' => [0x11, 0x11, 0x0A, 0x04, 0x04, 0x04, 0x04],
        'Z' => [0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F],
        '0' => [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E],
        '1' => [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        '2' => [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F],
        '3' => [0x1F, 0x02, 0x04, 0x02, 0x01, 0x11, 0x0E],
        '4' => [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02],
        '5' => [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        '6' => [0x06, 0x08, 0x10, 0x1E, 0x11, 0x11, 0x0E],
        '7' => [0x1F, 0x01, 0x02, 0x04, 0x08, 0x08, 0x08],
        '8' => [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E],
        '9' => [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x02, 0x0C],
        '/' => [0x01, 0x01, 0x02, 0x04, 0x08, 0x10, 0x10],
        '_' => [0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x1F],
        '.' => [0x00, 0x00, 0x00, 0x00, 0x00, 0x0C, 0x0C],
        '-' => [0x00, 0x00, 0x00, 0x1F, 0x00, 0x00, 0x00],
        ':' => [0x00, 0x0C, 0x0C, 0x00, 0x0C, 0x0C, 0x00],
        _ => [0, 0, 0, 0, 0, 0, 0],
    };
}
