/*
 * Tests line layout and the stroke font by numbers that can be worked out by hand. TextLayoutTests
 * passes TextLayout its own measuring function with a fixed width per character, so no real font
 * affects the breaks and positions. StrokeFontTests covers the font itself: finding a glyph,
 * measuring text, parsing stroke paths and baking the glyphs into an atlas.
 */
using System.Numerics;
using SkyEscort.Desktop;
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is 10 units wide in these tests.
    private static float Measure(string s) => s.Length * 10f;

    [Fact]
    public void Words_wrap_at_the_width_and_a_long_word_stays_whole()
    {
        // Ten characters fit into 100 units: "one two" takes 70, while adding " three" would take
        // 130. The word of 15 letters takes 150 and runs over the edge on a line of its own.
        var lines = TextLayout.Layout("one two three fourteenletters x", 20f, new Rect(0, 0, 100, 200), TextAnchor.UpperLeft, Measure);
        Assert.Equal(new[] { "one two", "three", "fourteenletters", "x" }, lines.Select(l => l.Text));
    }

    [Fact]
    public void Line_breaks_are_kept()
    {
        // "\r\n" counts as one break and leaves no '\r' on the line before it.
        var lines = TextLayout.Layout("a\nb\r\nc", 20f, new Rect(0, 0, 100, 200), TextAnchor.UpperLeft, Measure);
        Assert.Equal(new[] { "a", "b", "c" }, lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 88.5f)]
    [InlineData(TextAnchor.LowerRight, 70f, 177f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        // One line of 30 units in a 100 x 200 box; line height 1.15 x 20 = 23, glyphs 1.5 below the line top.
        var line = Assert.Single(TextLayout.Layout("abc", 20f, new Rect(0, 0, 100, 200), anchor, Measure));
        // Centred, the free space is halved: (100 - 30) / 2 = 35 and (200 - 23) / 2 = 88.5. At the
        // lower right all of it comes first: 70 and 177.
        Assert.Equal(x, line.Position.X, 3);
        Assert.Equal(y + 1.5f, line.Position.Y, 3);
    }
}

public class StrokeFontTests
{
    [Fact]
    public void Every_printable_ascii_character_has_its_own_glyph()
    {
        // A character without a glyph would come back as '?', so comparing Char finds the gaps in
        // the font.
        for (char c = ' '; c <= '~'; c++) Assert.Equal(c, StrokeFont.For(c).Char);
    }

    [Fact]
    public void Characters_outside_the_font_draw_as_a_question_mark()
    {
        Assert.Equal('?', StrokeFont.For('é').Char);
    }

    [Fact]
    public void Wide_letters_measure_wider_and_nothing_measures_nothing()
    {
        Assert.Equal(0f, StrokeFont.MeasureEm(""));
        Assert.True(StrokeFont.MeasureEm("WW") > StrokeFont.MeasureEm("ii"));
        // Each character brings its advance and one gap, the last one included: two in each "ab"
        // and one with the space make five gaps for five characters.
        Assert.Equal(StrokeFont.MeasureEm("ab") * 2f + StrokeFont.For(' ').Advance / StrokeFont.UnitsPerEm + StrokeFont.Gap / StrokeFont.UnitsPerEm,
            StrokeFont.MeasureEm("ab ab"), 4);
    }

    [Fact]
    public void A_path_with_an_unknown_command_is_refused()
    {
        Assert.Throws<FormatException>(() => StrokeFont.Parse("M0,0 Q1,1"));
    }

    [Fact]
    public void Arcs_are_cut_into_lines_that_follow_the_ellipse()
    {
        // The arguments are centre (5, 5), radii 5 and 2, and the angles 0 to 180, so the stroke
        // starts at (5 + 5, 5) and ends at (0, 5).
        var s = Assert.Single(StrokeFont.Parse("A5,5,5,2,0,180"));
        Assert.Equal(new Vector2(10, 5), s[0]);
        Assert.Equal(0f, s[^1].X, 3);
        // Each point must satisfy the equation of the ellipse, so the cut lines may have any
        // number of points.
        Assert.All(s, p => Assert.Equal(1f, MathF.Pow((p.X - 5) / 5, 2) + MathF.Pow((p.Y - 5) / 2, 2), 3));
        Assert.All(s, p => Assert.True(p.Y >= 5f - 1e-4f, "0 to 180 degrees runs through the bottom (y down)"));
    }

    [Fact]
    public void Baked_glyphs_have_ink_inside_and_fade_out_before_their_cell_edge()
    {
        var atlas = StrokeFont.Bake();
        foreach (var (c, g) in atlas.Glyphs)
        {
            Assert.True(g.X + g.W <= atlas.Width && g.Y + g.H <= atlas.Height, $"'{c}' outside the atlas");
            byte max = 0, border = 0;
            for (int y = 0; y < g.H; y++)
                for (int x = 0; x < g.W; x++)
                {
                    // Cell coordinates are moved by the glyph's corner, then turned into an index
                    // into rows of the atlas width.
                    byte a = atlas.Alpha[(g.Y + y) * atlas.Width + g.X + x];
                    max = Math.Max(max, a);
                    if (x == 0 || y == 0 || x == g.W - 1 || y == g.H - 1) border = Math.Max(border, a);
                }
            // A blank glyph would fail here, so the atlas may list only characters that draw
            // something.
            Assert.True(max > 170, $"'{c}' has no ink"); // the edge is at 128
            Assert.True(border < 20, $"'{c}' is cut off at its cell edge ({border})");
        }
    }
}
