using static SkyEscort.Desktop.Art.UiKit;
using static SkyEscort.Desktop.Art.WorldKit;
using Names = SkyEscort.Game.Art;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// The prompts' glyphs: a gamepad's four face buttons in their usual colours with their letters,
/// its Start button and left stick, and blank key caps (square and wide) for a key's name.
/// </summary>
static class Prompts
{
    static readonly TextStyle Letter = new(Hex(0xffffff), Hex(0xe6eef8), InkSolid, 3f, 0.35f);

    public static void Register()
    {
        ArtBook.Add(Names.UiPadA, 64, 64, c => Face(c, Green, "A"));
        ArtBook.Add(Names.UiPadB, 64, 64, c => Face(c, Red, "B"));
        ArtBook.Add(Names.UiPadX, 64, 64, c => Face(c, Blue, "X"));
        ArtBook.Add(Names.UiPadY, 64, 64, c => Face(c, Gold, "Y"));
        ArtBook.Add(Names.UiPadStart, 64, 64, Start);
        ArtBook.Add(Names.UiPadStick, 64, 64, Stick);
        ArtBook.Add(Names.UiKeyCap, 64, 64, c => Cap(c, 64));
        ArtBook.Add(Names.UiKeyCapWide, 160, 64, c => Cap(c, 160));
    }

    static void Face(Canvas c, (Rgba Top, Rgba Bottom) face, string letter)
    {
        RoundButton(c, 32, 31, 29, face, ring: false);
        ArtFont.Draw(c, letter, 32, 31, 30, Letter, thickness: 6);
    }

    static void Start(Canvas c)
    {
        RoundButton(c, 32, 31, 29, Grey, ring: false);
        for (int i = -1; i <= 1; i++) Glyph(c, Shape.Box(32, 31 + i * 9, 26, 5, 2.5f), 2f);
    }

    static void Stick(Canvas c)
    {
        var basin = Shape.Circle(32, 33, 29);
        Shadow(c, basin, 2, 3);
        c.Fill(basin, Ink);
        c.Fill(Shape.Circle(32, 33, 26), Paint.Vertical(7, 59, Hex(0x3a4350), Hex(0x161a20)));
        RoundButton(c, 32, 30, 18, Grey, ring: false);
        ArtFont.Draw(c, "L", 32, 30, 18, Letter, thickness: 4);
    }

    /// <summary>A light key cap seen from above: a dark rim, a lower skirt and a dished top.</summary>
    static void Cap(Canvas c, float w)
    {
        const float h = 64;
        var outer = Shape.Box(w / 2, h / 2, w - 4, h - 4, 10);
        Shadow(c, outer, 2, 3, 0.35f);
        c.Fill(outer, Ink);
        c.Fill(Shape.Box(w / 2, h / 2, w - 8, h - 8, 8), Paint.Vertical(4, h - 4, Hex(0xb8c0cc), Hex(0x6c7684)));
        var top = Shape.Box(w / 2, h / 2 - 4, w - 18, h - 22, 6);
        c.Fill(top, Paint.Vertical(9, h - 15, Hex(0xf4f7fb), Hex(0xccd3dd)));
        c.Emboss(top, 4, -0.3f);
    }
}
