/*
 * Provides the painters for the heads-up pictures and ties each one to a name and a frame size in
 * ArtBook. Register is the way in: it hands over one callback per picture, and the callback draws
 * on the Canvas it receives. Coordinates are fixed numbers chosen for the registered frame, so a
 * changed size needs matching changes in its painter. The painters keep no state between them;
 * helpers such as CounterButton, IconButton, Ribbon and ShopTile lay a base, and symbols or
 * lettering go on top. Statement order is layer order: a grown dark outline comes before its face,
 * and gloss comes last.
 */
using static SkyEscort.Desktop.Art.UiKit;
using static SkyEscort.Desktop.Art.WorldKit;
using Names = SkyEscort.Game.Art;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// The in-level display and the result screens: health bar, money, the nuclear and support
/// buttons (room left at the bottom for their counters), pause, the danger warning, the framed
/// panel, stars, the generic button in its three states, the round icon buttons, the victory and
/// game-over banners, the shop pictures and a plain white square for tinted fills.
/// </summary>
static class Hud
{
    public static void Register()
    {
        ArtBook.Add(Names.UiHpBarBack, 380, 44, HpBack);
        ArtBook.Add(Names.UiHpBarFill, 380, 44, HpFill);
        ArtBook.Add(Names.UiMoney, 80, 80, Money);
        ArtBook.Add(Names.UiNuclear, 128, 128, c => CounterButton(c, Orange, NuclearIcon));
        ArtBook.Add(Names.UiSupport, 128, 128, c => CounterButton(c, Blue, SupportIcon));
        ArtBook.Add(Names.UiPause, 96, 96, c => { RoundButton(c, 48, 47, 44, Blue); Glyph(c, Pause(48, 46, 20), 3); });
        ArtBook.Add(Names.UiDanger, 640, 150, Danger);
        ArtBook.Add(Names.UiPointerDown, 80, 100, PointerDown);
        // The array index doubles as the direction passed to DangerEdge, so the names must stand
        // in the order up, down, left, right.
        for (int d = 0; d < Names.UiDangerEdge.Length; d++)
        {
            // A for loop has a single d shared by the lambdas made in it. Without this copy, a
            // painter run after the loop would see d at its final value, and the directions would
            // be lost.
            int dir = d;
            ArtBook.Add(Names.UiDangerEdge[d], 100, 100, c => DangerEdge(c, dir));
        }
        ArtBook.Add(Names.UiPanel, 600, 800, c => Panel(c, 6, 4, 588, 788, 18));
        ArtBook.Add(Names.UiStarOn, 96, 96, c => Star(c, 48, 47, 46, true));
        ArtBook.Add(Names.UiStarOff, 96, 96, c => Star(c, 48, 47, 46, false));
        ArtBook.Add(Names.UiButton, 260, 100, c => GenericButton(c, 0));
        ArtBook.Add(Names.UiButtonPressed, 260, 100, c => GenericButton(c, 1));
        ArtBook.Add(Names.UiButtonDisabled, 260, 100, c => GenericButton(c, 2));
        ArtBook.Add(Names.UiHome, 120, 120, c => IconButton(c, Blue, (x, y, r) => House(x, y - r * 0.05f, r * 0.95f)));
        ArtBook.Add(Names.UiReplay, 120, 120, c => IconButton(c, Orange, (x, y, r) => ArcArrow(x, y, r * 0.72f, r * 0.26f, -MathF.PI * 0.35f, MathF.PI * 1.25f)));
        ArtBook.Add(Names.UiNext, 120, 120, c => IconButton(c, Green, Next));
        ArtBook.Add(Names.UiMaps, 120, 120, c => IconButton(c, Purple, FoldedMap));
        // The triangle is moved right and enlarged in proportion to r. IconButton passes r = 27,
        // so the shift is about 2.2 units and the size about 28.4.
        ArtBook.Add(Names.UiPlay, 120, 120, c => IconButton(c, Green, (x, y, r) => Play(x + r * 0.08f, y, r * 1.05f)));
        ArtBook.Add(Names.UiBack, 120, 120, c => IconButton(c, Blue, ArrowLeft));
        ArtBook.Add(Names.UiClose, 120, 120, c => IconButton(c, Red, (x, y, r) => Cross(x, y, r * 0.62f, r * 0.2f)));
        ArtBook.Add(Names.UiResume, 120, 120, c => IconButton(c, Teal, (x, y, r) => Play(x + r * 0.08f, y, r * 1.05f)));
        ArtBook.Add(Names.UiVictory, 640, 240, Victory);
        ArtBook.Add(Names.UiGameOver, 640, 240, GameOver);
        ArtBook.Add(Names.UiShopRepair, 160, 160, ShopRepair);
        ArtBook.Add(Names.UiShopNuclear, 160, 160, ShopNuclear);
        ArtBook.Add(Names.UiShopSupport, 160, 160, ShopSupport);
        ArtBook.Add(Names.UiWhite, 16, 16, c => c.FillAll(new Rgba(1, 1, 1)));
    }

    // ------------------------------------------------------------------ bars and counters

    static void HpBack(Canvas c)
    {
        // Three nested boxes share the centre (190, 22): 376x40 for the outline, 372x36 for the
        // metal rim and 360x26 for the trough, which leaves 2 units of outline and then 5 to 6
        // units of rim.
        var outer = Shape.Box(190, 22, 376, 40, 14);
        Shadow(c, outer, 2, 3, 0.35f);
        c.Fill(outer, Ink);
        c.Fill(Shape.Box(190, 22, 372, 36, 12), Paint.Vertical(4, 40, Hex(0xd8e2ee), Hex(0x6a7a8e)));
        // The trough spans x 10 to 370, and HpFill and the scale marks rely on that: ten steps of
        // 36 units make 360, so the inner marks fall at 46, 82 and so on up to 334. Changing its
        // width means changing both.
        var trough = Shape.Box(190, 22, 360, 26, 9);
        c.Fill(trough, Paint.Vertical(9, 35, Hex(0x0b0f16), Hex(0x2a323e)));
        // A negative emboss strength is used for hollows such as this trough and the counter
        // socket; raised faces use a positive one.
        c.Emboss(trough, 5, -0.5f);
        // scale marks every tenth
        for (int i = 1; i < 10; i++) c.Fill(Shape.Box(10 + i * 36f, 22, 1.5f, 14), new Rgba(1, 1, 1, 0.08f));
    }

    static void HpFill(Canvas c)
    {
        // same frame as the back, so both draw at one rectangle; the fill sits in the trough
        var bar = Shape.Box(190, 22, 358, 24, 8);
        c.Fill(bar, Paint.Vertical(10, 34, (0f, Hex(0xb6ff6a)), (0.45f, Hex(0x52d63a)), (1f, Hex(0x1f8a2a))));
        c.Emboss(bar, 5, 0.35f);
        c.Fill(Shape.Box(190, 16, 346, 7, 3.5f), new Rgba(1, 1, 1, 0.4f));
        using (c.Save())
        {
            // Atop colours only where something is already painted. The slanted streaks start at x
            // = 6 and run past 369, beyond both ends of the bar, and would spill outside its
            // rounded shape under a plain fill.
            c.Blend = Blend.Atop;
            for (int i = 0; i < 24; i++)
            {
                float x = 6 + i * 16f;
                c.Fill(Shape.Polygon(x, 34, x + 6, 34, x + 14, 10, x + 8, 10), new Rgba(1, 1, 1, 0.08f));
            }
        }
    }

    static void Money(Canvas c)
    {
        // a small stack of coins with the top one facing up
        for (int i = 2; i >= 0; i--)
        {
            // i counts down, so y goes 38, 45, 52: the coins are painted from the top of the stack
            // downwards, each overlapping the one before. The face-up coin is drawn after the loop
            // and covers the upper part of the stack.
            float y = 52 - i * 7;
            var side = Shape.Ellipse(40, y + 6, 30, 12) | Shape.Box(40, y + 3, 60, 6);
            c.Fill(side.Grow(2.5f), Ink);
            c.Fill(side, Paint.Vertical(y - 4, y + 18, Hex(0xffd860), Hex(0xa86410)));
            for (int k = -24; k <= 24; k += 6) c.Fill(Shape.Box(40 + k, y + 9, 1.5f, 6), new Rgba(0.5f, 0.3f, 0, 0.35f));
        }
        Coin(c, 40, 31, 26, star: false);
        ArtFont.Draw(c, "$", 40, 32, 28, new TextStyle(Hex(0xfff6c8), Hex(0xe09a20), Hex(0x8a4a08), 2.5f, 0.4f), thickness: 6);
    }

    /// <summary>A round button whose icon sits high, leaving a dark socket at the bottom for the count.</summary>
    static void CounterButton(Canvas c, (Rgba Top, Rgba Bottom) face, Action<Canvas, float, float, float> icon)
    {
        // The icon must fit above the socket. With centre 50 and radius 30, the nuclear disc and
        // its 3-unit outline end at y = 83, while the outlined socket begins at 84.5. A larger
        // icon radius would be cut by the socket, which is painted later.
        RoundButton(c, 64, 62, 58, face);
        icon(c, 64, 50, 30);
        var socket = Shape.Box(64, 100, 56, 26, 13);
        c.Fill(socket.Grow(2.5f), Ink);
        c.Fill(socket, Paint.Vertical(87, 113, Hex(0x0e141c), Hex(0x26303c)));
        c.Emboss(socket, 4, -0.45f);
    }

    static void NuclearIcon(Canvas c, float x, float y, float r)
    {
        var disc = Shape.Circle(x, y, r);
        c.Fill(disc.Grow(3), Ink);
        c.Fill(disc, Paint.Vertical(y - r, y + r, Hex(0xfff070), Hex(0xf0b000)));
        c.Emboss(disc, r * 0.25f, 0.4f);
        // The sign takes 0.82 of the radius, so at r = 30 it reaches 24.6 and leaves a yellow
        // margin of 5.4.
        c.Fill(Radiation(x, y, r * 0.82f), InkSolid);
    }

    static void SupportIcon(Canvas c, float x, float y, float r)
    {
        // a wing of two escort jets
        Glyph(c, Jet(x - r * 0.62f, y + r * 0.28f, r * 0.5f), 2.5f);
        Glyph(c, Jet(x + r * 0.62f, y + r * 0.28f, r * 0.5f), 2.5f);
        Glyph(c, Jet(x, y - r * 0.18f, r * 0.66f), 3);
    }

    // ------------------------------------------------------------------ buttons

    static void GenericButton(Canvas c, int state)
    {
        // State 1 is pressed, 2 is disabled and any other value is the normal look. Only the
        // pressed face drops, by 4 units; a disabled button stays raised and just turns grey.
        float dy = state == 1 ? 4 : 0;
        // The first arm is a tuple without element names, so the result loses Top and Bottom; that
        // is why the code below reads face.Item2.
        var face = state switch { 1 => (Mul(Orange.Top, 0.8f), Mul(Orange.Bottom, 0.72f)), 2 => Grey, _ => Orange };
        // the base under the button: thick when raised, thin when pressed
        var basePlate = Shape.Box(130, 56, 252, 88, 30);
        c.Fill(basePlate.Moved(0, 3), new Rgba(0, 0, 0, 0.35f));
        c.Fill(basePlate, Ink);
        c.Fill(basePlate.Grow(-3), state == 2 ? Hex(0x4c535c) : Mul(face.Item2, 0.55f));
        WideButton(c, 130, 46 + dy, 252, 84, face, state == 1 ? 0.6f : 1f);
    }

    /// <summary>
    /// The glyph delegate receives a centre and a radius and returns only a shape; outline and
    /// colouring are left to Glyph. Callers scale or shift within that radius to balance their
    /// symbol.
    /// </summary>
    static void IconButton(Canvas c, (Rgba Top, Rgba Bottom) face, Func<float, float, float, Shape> glyph)
    {
        RoundButton(c, 60, 58, 55, face);
        Glyph(c, glyph(60, 57, 27), 4);
    }

    // ------------------------------------------------------------------ banners

    static void Danger(Canvas c)
    {
        const float w = 640, h = 150;
        // The plate spans y 15 to 135. The hazard strips take 17 to 43 and 107 to 133, and the
        // middle panel 46 to 104, so a dark gap of 3 units separates them.
        var band = Shape.Box(w / 2, h / 2, w - 12, h - 30, 10);
        Shadow(c, band, 5, 8, 0.5f);
        c.Fill(band.Grow(3), Ink);
        // red and black hazard stripes along the top and bottom edges
        var stripes = Shape.Box(w / 2, 30, w - 18, 26) | Shape.Box(w / 2, h - 30, w - 18, 26);
        c.Fill(stripes, InkSolid);
        using (c.Save())
        {
            // Atop holds the slanted bars to what is already painted, since the loop begins left
            // of the frame and runs past its right side to leave no bare corner.
            c.Blend = Blend.Atop;
            // Each bar is 18 wide on a pitch of 36, giving equal red and black, and leans 20 units
            // to the left going down. One gradient spans both strips, so the upper bars are
            // brighter than the lower ones.
            for (float x = -40; x < w + 40; x += 36)
                c.Fill(Shape.Polygon(x, 17, x + 18, 17, x - 2, 43, x - 20, 43) | Shape.Polygon(x, h - 43, x + 18, h - 43, x - 2, h - 17, x - 20, h - 17),
                    Paint.Vertical(17, h - 17, Hex(0xff4a3a), Hex(0xb8140f)));
        }
        // Intersecting with a box over the top strip keeps this gloss off the bottom one. It fades
        // out by y = 30, halfway down the strip.
        c.Fill(stripes & Shape.Box(w / 2, 30, w, 26), Paint.Vertical(17, 30, new Rgba(1, 1, 1, 0.22f), new Rgba(1, 1, 1, 0)));
        var mid = Shape.Box(w / 2, h / 2, w - 18, 58);
        c.Fill(mid, Paint.Vertical(46, 104, Hex(0x9a1010), Hex(0x3a0606)));
        c.Fill(Shape.Box(w / 2, 48, w - 18, 4), InkSolid);
        c.Fill(Shape.Box(w / 2, h - 48, w - 18, 4), InkSolid);
        c.Fill(Shape.Box(w / 2, 60, w - 40, 12, 6), new Rgba(1, 0.6f, 0.5f, 0.18f));
        WarningTriangle(c, 86, h / 2 + 1, 40);
        WarningTriangle(c, w - 86, h / 2 + 1, 40);
        ArtFont.Draw(c, "DANGER", w / 2, h / 2 + 1, 52, new TextStyle(Hex(0xffffff), Hex(0xffd0a0), InkSolid, 4.5f, 0.4f, new Rgba(0, 0, 0, 0.5f), 2, 4),
            thickness: 11, spacing: 7, slant: 0.12f);
    }

    /// <summary>A fat arrow pointing down, gold with a dark rim: "this one".</summary>
    static void PointerDown(Canvas c)
    {
        var arrow = Shape.Polygon(28, 8, 52, 8, 52, 50, 70, 50, 40, 90, 10, 50, 28, 50).Grow(2);
        Shadow(c, arrow, 3, 4, 0.45f);
        c.Fill(arrow.Grow(3.5f), InkSolid);
        c.Fill(arrow, Paint.Vertical(8, 90, Hex(0xfff2a0), Hex(0xf0a400)));
        c.Emboss(arrow, 5, 0.45f);
    }

    /// <summary>
    /// The edge marker of a plane about to come at the player: a warning triangle and a red chevron
    /// pointing into the screen (direction 0 up, 1 down, 2 left, 3 right).
    /// </summary>
    static void DangerEdge(Canvas c, int dir)
    {
        const float m = 50;
        // Drawn for "up", then turned: the chevron at the top, the triangle under it.
        float turn = dir switch { 1 => MathF.PI, 2 => -MathF.PI / 2, 3 => MathF.PI / 2, _ => 0f };
        var chevron = (Shape.Capsule(22, 34, m, 12, 7) | Shape.Capsule(m, 12, 78, 34, 7)).Rotated(turn, m, m);
        var glow = Shape.Circle(m, m, 48);
        c.Fill(glow, Paint.Radial(m, m, 48, Hex(0xff3020, 0.55f), Hex(0xff3020, 0)));
        c.Fill(chevron.Grow(3.5f), InkSolid);
        // The gradient is set in frame coordinates and not turned with the shape, so the chevron
        // is lit from above in every direction.
        c.Fill(chevron, Paint.Vertical(0, 100, Hex(0xff6a4a), Hex(0xc0140e)));
        var at = new System.Numerics.Vector2(0, 14);
        // Only the triangle's centre is turned, so its exclamation mark stays upright. For
        // "right", the offset (0, 14) becomes (-14, 0) and the centre lands at (36, 50), behind
        // the chevron.
        var centre = System.Numerics.Vector2.Transform(at, System.Numerics.Matrix3x2.CreateRotation(turn)) + new System.Numerics.Vector2(m, m);
        WarningTriangle(c, centre.X, centre.Y + 2, 25);
    }

    /// <summary>
    /// Everything scales with r except the 3.5-unit outline, which therefore looks heavier on the
    /// small edge marker (r = 25) than on the banner (r = 40).
    /// </summary>
    static void WarningTriangle(Canvas c, float x, float y, float r)
    {
        var tri = Shape.Polygon(x, y - r * 0.92f, x + r, y + r * 0.78f, x - r, y + r * 0.78f).Grow(r * 0.1f);
        c.Fill(tri.Grow(3.5f), InkSolid);
        c.Fill(tri, Paint.Vertical(y - r, y + r, Hex(0xffec6a), Hex(0xf0a400)));
        c.Emboss(tri, r * 0.18f, 0.45f);
        c.Fill(Shape.Tapered(x, y - r * 0.42f, r * 0.13f, x, y + r * 0.22f, r * 0.08f) | Shape.Circle(x, y + r * 0.5f, r * 0.12f), InkSolid);
    }

    /// <summary>A ribbon banner: a wide band with folded tails behind its ends.</summary>
    static void Ribbon(Canvas c, float w, float h, float cy, float bandH, Rgba top, Rgba bottom, Rgba tail)
    {
        float cx = w / 2;
        foreach (int side in new[] { -1, 1 })
        {
            // side mirrors the tail about the centre. For w = 640 the right tail runs from x = 544
            // to 634, while the band ends at 565, so 21 units are tucked beneath it. Narrowing the
            // band further could open a gap.
            float x0 = cx + side * (w / 2 - 96), x1 = cx + side * (w / 2 - 6);
            var t = Shape.Polygon(x0, cy - bandH * 0.3f, x1, cy - bandH * 0.3f, x1 - side * 26, cy + bandH * 0.2f, x1, cy + bandH * 0.7f, x0, cy + bandH * 0.7f);
            c.Fill(t.Grow(3), Ink);
            c.Fill(t, Paint.Vertical(cy - bandH * 0.3f, cy + bandH * 0.7f, Mul(tail, 1.1f), Mul(tail, 0.7f)));
            // This dark triangle starts level with the band's lower edge and fills the part of the
            // tail just below it, which makes the ribbon seem to bend behind. With bandH = 92 the
            // tail hangs 18.4 units lower than the band.
            var fold = Shape.Polygon(x0, cy + bandH * 0.5f, x0 + side * 30, cy + bandH * 0.7f, x0, cy + bandH * 0.7f);
            c.Fill(fold, Mul(tail, 0.45f));
        }
        // The band has to follow the tails, because it hides their square inner ends.
        var band = Shape.Box(cx, cy, w - 150, bandH, 8);
        c.Fill(band.Grow(3.5f), Ink);
        c.Fill(band, Paint.Vertical(cy - bandH / 2, cy + bandH / 2, (0f, top), (0.5f, Mix(top, bottom, 0.4f)), (1f, bottom)));
        c.Emboss(band, 10, 0.4f);
        c.Fill(Shape.Box(cx, cy - bandH * 0.3f, w - 180, bandH * 0.18f, 4), new Rgba(1, 1, 1, 0.22f));
    }

    static void Victory(Canvas c)
    {
        const float w = 640, h = 240;
        // a burst of rays behind
        for (int i = 0; i < 16; i++)
        {
            // Rays are 22.5 degrees apart and about 10 degrees wide, so the gaps are slightly
            // wider than the rays. They reach out 300 units, far beyond the 240-high frame; the
            // ellipse trims them to a soft oval instead of a hard cut at the frame.
            float a = i * MathF.Tau / 16;
            float x1 = w / 2 + MathF.Cos(a - 0.09f) * 300, y1 = 120 + MathF.Sin(a - 0.09f) * 300;
            float x2 = w / 2 + MathF.Cos(a + 0.09f) * 300, y2 = 120 + MathF.Sin(a + 0.09f) * 300;
            c.Fill(Shape.Polygon(w / 2, 120, x1, y1, x2, y2) & Shape.Ellipse(w / 2, 120, 310, 118), Paint.Radial(w / 2, 120, 300, Hex(0xfff2a0, 0.55f), Hex(0xffd040, 0)));
        }
        Ribbon(c, w, h, 148, 92, Hex(0x4aa8ff), Hex(0x123f8f), Hex(0x1f5fb8));
        // The stars stay clear of the ribbon: the lowest point of the side stars is about y = 75,
        // and the band starts at 102.
        Star(c, w / 2 - 84, 48, 27, true);
        Star(c, w / 2, 38, 35, true);
        Star(c, w / 2 + 84, 48, 27, true);
        ArtFont.Draw(c, "VICTORY", w / 2, 146, 74, new TextStyle(Hex(0xfffbd0), Hex(0xe08a10), InkSolid, 5, 0.5f, new Rgba(0.05f, 0.1f, 0.3f, 0.6f), 3, 6, Hex(0xffd23a)),
            thickness: 17, spacing: 6, slant: 0.1f, arch: 10);
    }

    /// <summary>
    /// The cracks are two bent lines of two segments each, where the second segment starts at the
    /// point the first ends. They lie within the band, y 80 to 176, and are drawn before the
    /// lettering so that the words stay whole.
    /// </summary>
    static void GameOver(Canvas c)
    {
        const float w = 640, h = 240;
        Ribbon(c, w, h, 128, 96, Hex(0x6a6f78), Hex(0x2a2d33), Hex(0x7a1a16));
        // cracks in the band
        foreach (var (x0, y0, x1, y1) in new[] { (150f, 84f, 176f, 118f), (176f, 118f, 168f, 150f), (470f, 172f, 492f, 140f), (492f, 140f, 520f, 132f) })
            c.Fill(Shape.Tapered(x0, y0, 2.2f, x1, y1, 0.6f), new Rgba(0.05f, 0.05f, 0.06f, 0.75f));
        ArtFont.Draw(c, "GAME OVER", w / 2, 128, 64, new TextStyle(Hex(0xffd0a0), Hex(0xd0201a), InkSolid, 5, 0.5f, new Rgba(0, 0, 0, 0.6f), 3, 6, Hex(0xff6a3a)),
            thickness: 15, spacing: 5, slant: 0.08f);
    }

    // ------------------------------------------------------------------ shop pictures

    static void ShopTile(Canvas c, (Rgba Top, Rgba Bottom) tint)
    {
        // Callers must draw the tile first, as it fills nearly the whole 160x160 frame and would
        // cover their picture.
        var tile = Shape.Box(80, 80, 150, 150, 28);
        Shadow(c, tile, 4, 6, 0.4f);
        c.Fill(tile, Ink);
        c.Fill(tile.Grow(-3), Paint.Vertical(5, 155, Mul(tint.Top, 0.55f), Mul(tint.Bottom, 0.35f)));
        // The glow fades to the same tint at zero opacity right at the circle's radius, so no edge
        // shows on the tile.
        c.Fill(Shape.Circle(80, 74, 58), Paint.Radial(80, 74, 58, tint.Top.Fade(0.45f), tint.Top.Fade(0)));
        c.Emboss(tile.Grow(-3), 10, 0.35f);
    }

    static void ShopRepair(Canvas c)
    {
        ShopTile(c, Green);
        Badge(c, Heart(80, 84, 44), Hex(0xff8a8a), Hex(0xc0161e), 3.5f, 9);
        c.Fill(Shape.Ellipse(64, 66, 12, 7).Rotated(-0.6f, 64, 66), new Rgba(1, 1, 1, 0.6f));
        // The wrench comes last so that it lies across both the heart and its highlight.
        Badge(c, Wrench(86, 78, 46, 0.15f), Hex(0xf4f8fc), Hex(0x8894a6), 3, 6);
    }

    static void ShopNuclear(Canvas c)
    {
        ShopTile(c, Orange);
        // a bomb with fins, the radiation sign on its side
        var body = Shape.Ellipse(80, 86, 30, 44);
        var fins = Shape.Polygon(80, 30, 104, 22, 96, 50, 64, 50, 56, 22);
        // The fins reach down to y = 50 and the body starts at 42, so painting the body second
        // hides the joint.
        Badge(c, fins, Hex(0x8a96a8), Hex(0x3c4656), 3, 4);
        Badge(c, body, Hex(0xd6dde6), Hex(0x505c6c), 3, 10);
        var disc = Shape.Circle(80, 92, 19);
        c.Fill(disc, Hex(0xffd21e));
        c.Fill(Radiation(80, 92, 16), InkSolid);
        c.Fill(Shape.Box(80, 62, 58, 6), Hex(0xffd21e));
    }

    static void ShopSupport(Canvas c)
    {
        ShopTile(c, Blue);
        Badge(c, Jet(52, 90, 30), Hex(0xe6f2ff), Hex(0x6d8fb8), 3, 5);
        Badge(c, Jet(108, 90, 30), Hex(0xe6f2ff), Hex(0x6d8fb8), 3, 5);
        // The leader is larger, paler and painted after its wingmen, which puts it in front.
        Badge(c, Jet(80, 66, 38), Hex(0xffffff), Hex(0x7fa6d4), 3, 6);
        Badge(c, Plus(124, 36, 16, 6), Hex(0xaaff7a), Hex(0x2f9a2a), 3, 4);
    }
}
