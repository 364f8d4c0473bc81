/*
 * Paints the pickup badges and the President's hovercraft, and registers each painter with ArtBook
 * under its id from SkyEscort.Game.Art. Register is the way in. A pickup goes through Badge, which
 * draws halo, rim and disc on the canvas it is given, passes a fresh layer to the emblem method,
 * then lays that layer on top and adds the highlights. President builds its picture from the
 * bottom up, skirt, hull, cabin, then fans, and slips the spray behind once the rest is finished.
 * No state is kept here between calls.
 */
using System.Runtime.CompilerServices;
using A = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.UnitKit;

namespace SkyEscort.Desktop.Art;

/// <summary>The seven pickups, each an emblem on a glowing round badge, and the President's hovercraft.</summary>
public static class Pickups
{
    /// <summary>
    /// C must stay half of Size, since the badge and its emblems are laid out as offsets from it.
    /// The radii are plain numbers, so changing Size alone moves nothing and scales nothing.
    /// </summary>
    const int Size = 70;
    const float C = 35;

    /// <summary>
    /// Each entry pairs an id and a pixel size with a painter callback. The two colours given to
    /// Badge are the halo first and the disc second.
    /// </summary>
    public static void Register()
    {
        ArtBook.Add(A.ItemHealth, Size, Size, c => Badge(c, Rgba.Hex(0xff5a6a), Rgba.Hex(0xfafafa), Health));
        ArtBook.Add(A.ItemMoney, Size, Size, c => Badge(c, Rgba.Hex(0xffc83a), Rgba.Hex(0x3a8a4a), Money));
        ArtBook.Add(A.ItemShield, Size, Size, c => Badge(c, Rgba.Hex(0x5ae0ff), Rgba.Hex(0x1f5aa8), ShieldIcon));
        // The inner parameter k is the emblem layer that Badge creates, not the badge canvas c.
        // Drawing on c here would skip the emblem's outline and shadow.
        ArtBook.Add(A.ItemCartridgeYellow, Size, Size, c => Badge(c, Rgba.Hex(0xffd23a), Rgba.Hex(0x5a4a2a), k => Cartridge(k, Rgba.Hex(0xf2c030), Rgba.Hex(0xffe8a0))));
        ArtBook.Add(A.ItemCartridgeBlue, Size, Size, c => Badge(c, Rgba.Hex(0x6a8aff), Rgba.Hex(0x2a2f5a), k => Cartridge(k, Rgba.Hex(0x3a6ae8), Rgba.Hex(0x9ad8ff))));
        ArtBook.Add(A.ItemSupport, Size, Size, c => Badge(c, Rgba.Hex(0x4af0c8), Rgba.Hex(0x1f7a78), Support));
        ArtBook.Add(A.ItemNuclear, Size, Size, c => Badge(c, Rgba.Hex(0xc8ff3a), Rgba.Hex(0x202224), Nuclear));
        ArtBook.Add(A.President, 100, 170, President);
    }

    /// <summary>Halo, metal rim, coloured disc, emblem, glass highlight.</summary>
    static void Badge(Canvas c, Rgba glow, Rgba disc, Action<Canvas> emblem)
    {
        // the emblem is painted on its own layer so the rim and disc stay clean beneath it
        using (c.Save())
        {
            // The scope keeps additive blending to the halo; the rim after it needs normal
            // blending to cover the middle.
            c.Blend = Blend.Add;
            // The rim reaches 27 of the halo's 34.5 units, so what shows outside it runs from
            // about t = 0.78 to 1. The last stop has zero alpha, which lets the halo die out
            // before the edge of the 70-unit picture.
            c.Fill(Shape.Circle(C, C, 34.5f), Paint.Radial(C, C, 34.5f, (0.55f, glow.Fade(0.75f)), (0.8f, glow.Fade(0.3f)), (1f, glow.Fade(0f))));
        }
        var rim = Shape.Circle(C, C, 27);
        c.Fill(rim, Lit(c, rim.Bounds, (0f, Rgba.Hex(0xfff6d8)), (0.45f, Gold), (1f, GoldDark.Darker(0.3f))));
        c.Stroke(rim, 1.4f, Rgba.Ink.Fade(0.85f));
        // A radius of 22.5 inside a rim of 27 leaves a metal ring 4.5 units wide.
        var face = Shape.Circle(C, C, 22.5f);
        // The gradient centre sits up and to the left, which makes the disc look lit from there.
        // The far lower-right edge is about 31.7 units from that centre, past the radius of 30, so
        // it is clamped to the darkest stop.
        c.Fill(face, Paint.Radial(C - 6, C - 7, 30, (0f, disc.Lighter(0.35f)), (0.6f, disc), (1f, disc.Darker(0.45f))));
        c.Emboss(face, 4, -0.5f);   // sunken face
        c.Stroke(face, 1.2f, Rgba.Ink.Fade(0.7f));
        // Outline and DropShadow run on the layer before it is composited, so they follow the
        // emblem's shape and not the whole badge. The glass highlights come after Composite
        // because they must lie over the emblem.
        var icon = c.NewLayer();
        emblem(icon);
        icon.Outline(1.5f, Rgba.Ink);
        icon.DropShadow(1.5f, 2f, 2, 0.45f);
        c.Composite(icon);
        // glass dome highlight
        using (c.Save())
        {
            c.Soft = 3;
            c.Fill(Shape.Ellipse(C - 7, C - 11, 12, 6.5f).Rotated(-0.5f, C - 7, C - 11), Rgba.White.Fade(0.4f));
        }
        // Intersecting the thin ring with a circle up and to the left keeps just an arc of it. At
        // radius 25 the arc lies on the metal, between the face at 22.5 and the rim edge at 27.
        c.Fill(Shape.Ring(C, C, 25, 1.1f) & Shape.Circle(C - 20, C - 20, 22), Rgba.White.Fade(0.8f));
        // sparkle
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Star(C + 17, C - 17, 7, 1.2f, 4, Rgba.White);
        }
    }

    static void Health(Canvas c)
    {
        // The two bars are joined into one shape first, so the gradient and the emboss treat the
        // cross as a single piece with no seam in the middle.
        var cross = Shape.Box(C, C, 26, 9, 2) | Shape.Box(C, C, 9, 26, 2);
        c.Fill(cross, Lit(c, cross.Bounds, (0f, Rgba.Hex(0xff7a7a)), (0.5f, Rgba.Hex(0xe8202e)), (1f, Rgba.Hex(0x8a0e18))));
        c.Emboss(cross, 3, 0.5f);
    }

    static void Money(Canvas c)
    {
        // a money bag behind a big coin
        var bag = Shape.Circle(C + 6, C + 3, 11).SmoothUnion(Shape.Tapered(C + 6, C - 10, 3, C + 6, C - 2, 6), 4);
        c.Fill(bag, Lit(c, bag.Bounds, (0f, Rgba.Hex(0xd8c08a)), (1f, Rgba.Hex(0x7a5a30))));
        c.Emboss(bag, 3, 0.5f);
        c.Line(C + 2, C - 7, C + 10, C - 7, 1.6f, Rgba.Hex(0x5a3a1a));
        // Drawn after the bag and shifted left, so the coin overlaps it and the bag shows on the
        // right.
        var coin = Shape.Circle(C - 5, C + 2, 11.5f);
        c.Fill(coin, Lit(c, coin.Bounds, (0f, Rgba.Hex(0xfff0a0)), (0.5f, Rgba.Hex(0xf5c030)), (1f, Rgba.Hex(0xa06a10))));
        c.Emboss(coin, 2.5f, 0.5f);
        c.Ring(C - 5, C + 2, 8.8f, 1, Rgba.Hex(0xa06a10).Fade(0.8f));
        Dollar(c, C - 5, C + 2, 6.5f, Rgba.Hex(0x8a5208));
    }

    /// <summary>A "$" of height 2h drawn with strokes.</summary>
    internal static void Dollar(Canvas c, float x, float y, float h, Rgba col)
    {
        // Both sizes follow h: for h = 6.5, r is 3.12 and w is 1.69. The ring centres sit r above
        // and r below y, so the two rings meet at y. Cutting the lower right from the top ring and
        // the upper left from the bottom one leaves an S, and the capsule adds the upright bar.
        float r = h * 0.48f, w = h * 0.26f;
        var top = Shape.Ring(x, y - r, r, w) - Shape.Box(x + r * 0.6f, y - r * 0.5f, r * 1.4f, r * 1.1f);
        var bottom = Shape.Ring(x, y + r, r, w) - Shape.Box(x - r * 0.6f, y + r * 0.5f, r * 1.4f, r * 1.1f);
        c.Fill(top | bottom | Shape.Capsule(x, y - h - 1, x, y + h + 1, w * 0.4f), col);
    }

    static void ShieldIcon(Canvas c)
    {
        var s = Shape.Polygon(C, C - 14, C + 12, C - 9, C + 11, C + 3, C, C + 15, C - 11, C + 3, C - 12, C - 9);
        // The grown outline replaces the first one, so fill, bounds and emboss agree on the same
        // edge.
        s = s.Grow(1);
        c.Fill(s, Lit(c, s.Bounds, (0f, Rgba.Hex(0xe8fbff)), (0.5f, Rgba.Hex(0x6ad8ff)), (1f, Rgba.Hex(0x1a6ab0))));
        c.Emboss(s, 3, 0.5f);
        // This polygon stays left of the centre line, giving a shield with one bright half and one
        // darker half.
        c.Fill(Shape.Polygon(C, C - 10, C, C + 11, C - 8, C + 2, C - 8.5f, C - 6.5f), Rgba.White.Fade(0.35f));
        c.Star(C, C, 6, 2.6f, 5, Gold);
    }

    static void Cartridge(Canvas c, Rgba crate, Rgba shell)
    {
        var box = Shape.Box(C, C + 5, 28, 16, 2.5f);
        c.Fill(box, Lit(c, box.Bounds, (0f, crate.Lighter(0.35f)), (0.5f, crate), (1f, crate.Darker(0.45f))));
        c.Emboss(box, 2.5f, 0.5f);
        Mark(c, Shape.Box(C, C + 5, 28, 4), Rgba.Hex(0x202020).Fade(0.7f));
        // three rounds standing in the crate
        for (int i = -1; i <= 1; i++)
        {
            // The rounds stand at x = 28, 35 and 42. Each is 6.4 wide, which leaves a gap of 0.6
            // between neighbours.
            float x = C + i * 7;
            var round = Shape.Tapered(x, C - 13, 1.5f, x, C - 4, 3.2f) | Shape.Box(x, C - 1, 6.4f, 6, 1);
            c.Fill(round, Lit(c, round.Bounds, (0f, shell), (0.5f, shell.Darker(0.15f)), (1f, shell.Darker(0.55f))));
            c.Fill(Shape.Box(x, C - 4.5f, 6.4f, 1.3f), shell.Darker(0.6f).Fade(0.7f));
        }
        // The crate edge is stroked last because the casings reach y = 37, below the crate's top
        // at 32, and would otherwise hide it.
        c.Stroke(box, 1, Rgba.Ink.Fade(0.7f));
    }

    static void Support(Canvas c)
    {
        // a little fighter with wings spread behind it
        var wings = Shape.Polygon(C - 3, C - 4, C - 17, C + 3, C - 17, C + 7, C - 3, C + 4) | Shape.Polygon(C + 3, C - 4, C + 17, C + 3, C + 17, C + 7, C + 3, C + 4);
        var body = Shape.Tapered(C, C - 15, 2, C, C + 10, 3.5f);
        var tail = Shape.Polygon(C - 2, C + 7, C - 8, C + 13, C + 8, C + 13, C + 2, C + 7);
        // One union gives wings, body and tail a shared gradient from nose to tail.
        var plane = wings | body | tail;
        c.Fill(plane, Lit(c, plane.Bounds, (0f, Rgba.White), (0.5f, Rgba.Hex(0xd8f4f0)), (1f, Rgba.Hex(0x6ab0b0))));
        c.Emboss(plane, 2, 0.5f);
        c.Ellipse(C, C - 5, 1.6f, 3.5f, Rgba.Hex(0x1a5a8a));
        // "+" badge
        c.Circle(C + 12, C - 10, 5.5f, Rgba.Hex(0x2ad07a));
        c.Fill(Shape.Box(C + 12, C - 10, 7, 2.2f, 0.8f) | Shape.Box(C + 12, C - 10, 2.2f, 7, 0.8f), Rgba.White);
    }

    static void Nuclear(Canvas c)
    {
        // The disc's radius of 15 leaves a yellow margin around the trefoil, which is drawn at 13.
        c.Circle(C, C, 15, Paint.Radial(C - 4, C - 4, 18, Rgba.Hex(0xfff07a), Rgba.Hex(0xe0a010)));
        Effects.Trefoil(c, C, C, 13, Rgba.Hex(0x1c1c1c));
    }

    // ------------------------------------------------------------------ the President's hovercraft (nose up)

    // A hovercraft rides the sea and the land maps alike; its air cushion throws up a pale spray
    // that reads as foam over water and as dust over sand, grass or ice.
    static void President(Canvas c)
    {
        float cx = 50;
        var white = Rgba.Hex(0xf4f6f8);
        var rubber = Rgba.Hex(0x2c3036);
        var navy = Rgba.Hex(0x1f3a8a);

        // the skirt: a black rubber cushion all round, segmented along its edge
        var skirt = Shape.Box(cx, 84, 90, 150, 38);
        Body(c, skirt, rubber, 6, 1.2f, 0.45f);
        using (c.Save())
        {
            // Atop limits the ticks to pixels already painted. The skirt's corners are rounded by
            // 38, so at y = 20 its left edge is near x = 16 while the first tick spans 5 to 13 and
            // must not show.
            c.Blend = Blend.Atop;
            for (int i = 0; i < 18; i++)
            {
                float y = 20 + i * 7.4f;
                c.Line(cx - 45, y, cx - 37, y + 1.5f, 1f, Rgba.White.Fade(0.12f));
                c.Line(cx + 45, y, cx + 37, y + 1.5f, 1f, Rgba.White.Fade(0.12f));
            }
        }

        // the hull deck inside the skirt, with a navy band and a gold bow stripe
        var hull = Shape.Box(cx, 82, 66, 132, 26);
        Body(c, hull, white, 5);
        Mark(c, hull.Stroke(5), navy);
        c.Stroke(hull.Grow(-3.5f), 1.2f, Gold);
        Mark(c, Shape.Polygon(cx - 14, 22, cx + 14, 22, cx + 18, 31, cx - 18, 31), Gold);

        // armoured cabin with dark glass and the presidential seal on its roof
        var cabin = Sym(cx, cx, 34, cx - 15, 44, cx - 20, 60, cx - 20, 108, cx - 16, 116, cx, 116);
        // Sym takes the axis and one side of the outline, so an edit to these points changes both
        // sides of the cabin.
        Body(c, cabin, white.Darker(0.03f), 5);
        Mark(c, cabin.Stroke(3), Gold);
        Glass(c, Sym(cx, cx, 39, cx - 12, 47, cx - 15, 57, cx, 55), Rgba.Hex(0x1e3a58));
        foreach (float y in new[] { 70f, 84f, 98f })
        {
            Glass(c, Shape.Box(cx - 17, y, 3, 10, 1.2f), Rgba.Hex(0x1e3a58));
            Glass(c, Shape.Box(cx + 17, y, 3, 10, 1.2f), Rgba.Hex(0x1e3a58));
        }
        c.Circle(cx, 84, 11, Paint.Radial(cx - 3, 81, 13, Rgba.Hex(0x2a4a8a), Rgba.Hex(0x142448)));
        c.Ring(cx, 84, 11, 2, Gold);
        c.Star(cx, 84, 7, 3, 5, Paint.Radial(cx - 2, 82, 8, Rgba.Hex(0xfff2b0), Gold));
        c.Circle(cx, 64, 4.5f, Paint.Radial(cx - 1.5f, 62.5f, 5.5f, Rgba.White, Rgba.Hex(0x9aa6b0)));

        // two ducted fans at the stern, seen from above as their ducts, with rudder vanes behind
        foreach (float fx in new[] { cx - 19, cx + 19 })
        {
            var duct = Shape.Box(fx, 135, 30, 13, 5);
            Body(c, duct, Rgba.Hex(0xdfe4ea), 3);
            // The dark slot goes down before the propeller so the blades stand out against it.
            c.Fill(Shape.Box(fx, 135, 24, 5, 2), Rgba.Hex(0x22262c));
            Propeller(c, fx, 135, 11, Gold);
            for (int v = -1; v <= 1; v++)
                c.Line(fx + v * 8, 143, fx + v * 8, 151, 2f, Rgba.Hex(0x4a5058));
        }

        // escort lights and a pennant at the bow
        GlowDot(c, cx - 30, 46, 3, Rgba.Hex(0x3aa0ff), 0.4f);
        GlowDot(c, cx + 30, 46, 3, Rgba.Hex(0x3aa0ff), 0.4f);
        GlowDot(c, cx - 30, 124, 2.5f, Rgba.Hex(0xff4a4a), 0.4f);
        GlowDot(c, cx + 30, 124, 2.5f, Rgba.Hex(0xff4a4a), 0.4f);
        Light(c);
        Finish(c, 2, 3, 3, 0.28f);

        // the air cushion's spray, all round the skirt and trailing behind
        var spray = c.NewLayer();
        // The spray has its own layer, made after Light and Finish, so neither pass touches it.
        spray.Soft = 5;
        spray.Fill(Shape.Box(cx, 85, 92, 156, 40).Stroke(6), Rgba.Hex(0xf2f4f0).Fade(0.5f));
        spray.Fill(Shape.Ellipse(cx, 160, 36, 9), Rgba.Hex(0xf2f4f0).Fade(0.45f));
        // Atop lets the noise whiten the foam in patches about 3.5 units wide without spreading
        // past its soft edge.
        spray.Blend = Blend.Atop;
        spray.FillAll(Paint.Noise(Rgba.White.Fade(0.1f), Rgba.White, 3.5f, c.Seed));
        // Behind fills in under what is already there, so the spray shows around the craft and
        // never over it.
        c.Composite(spray, Blend.Behind);
    }
}
