using System.Runtime.CompilerServices;
using A = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.UnitKit;

namespace SkyEscort.Desktop.Art;

/// <summary>The seven pickups, each an emblem on a glowing round badge, and the President's yacht.</summary>
public static class Pickups
{
    const int Size = 70;
    const float C = 35;

    public static void Register()
    {
        ArtBook.Add(A.ItemHealth, Size, Size, c => Badge(c, Rgba.Hex(0xff5a6a), Rgba.Hex(0xfafafa), Health));
        ArtBook.Add(A.ItemMoney, Size, Size, c => Badge(c, Rgba.Hex(0xffc83a), Rgba.Hex(0x3a8a4a), Money));
        ArtBook.Add(A.ItemShield, Size, Size, c => Badge(c, Rgba.Hex(0x5ae0ff), Rgba.Hex(0x1f5aa8), ShieldIcon));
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
            c.Blend = Blend.Add;
            c.Fill(Shape.Circle(C, C, 34.5f), Paint.Radial(C, C, 34.5f, (0.55f, glow.Fade(0.75f)), (0.8f, glow.Fade(0.3f)), (1f, glow.Fade(0f))));
        }
        var rim = Shape.Circle(C, C, 27);
        c.Fill(rim, Lit(c, rim.Bounds, (0f, Rgba.Hex(0xfff6d8)), (0.45f, Gold), (1f, GoldDark.Darker(0.3f))));
        c.Stroke(rim, 1.4f, Rgba.Ink.Fade(0.85f));
        var face = Shape.Circle(C, C, 22.5f);
        c.Fill(face, Paint.Radial(C - 6, C - 7, 30, (0f, disc.Lighter(0.35f)), (0.6f, disc), (1f, disc.Darker(0.45f))));
        c.Emboss(face, 4, -0.5f);   // sunken face
        c.Stroke(face, 1.2f, Rgba.Ink.Fade(0.7f));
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
        var coin = Shape.Circle(C - 5, C + 2, 11.5f);
        c.Fill(coin, Lit(c, coin.Bounds, (0f, Rgba.Hex(0xfff0a0)), (0.5f, Rgba.Hex(0xf5c030)), (1f, Rgba.Hex(0xa06a10))));
        c.Emboss(coin, 2.5f, 0.5f);
        c.Ring(C - 5, C + 2, 8.8f, 1, Rgba.Hex(0xa06a10).Fade(0.8f));
        Dollar(c, C - 5, C + 2, 6.5f, Rgba.Hex(0x8a5208));
    }

    /// <summary>A "$" of height 2h drawn with strokes.</summary>
    internal static void Dollar(Canvas c, float x, float y, float h, Rgba col)
    {
        float r = h * 0.48f, w = h * 0.26f;
        var top = Shape.Ring(x, y - r, r, w) - Shape.Box(x + r * 0.6f, y - r * 0.5f, r * 1.4f, r * 1.1f);
        var bottom = Shape.Ring(x, y + r, r, w) - Shape.Box(x - r * 0.6f, y + r * 0.5f, r * 1.4f, r * 1.1f);
        c.Fill(top | bottom | Shape.Capsule(x, y - h - 1, x, y + h + 1, w * 0.4f), col);
    }

    static void ShieldIcon(Canvas c)
    {
        var s = Shape.Polygon(C, C - 14, C + 12, C - 9, C + 11, C + 3, C, C + 15, C - 11, C + 3, C - 12, C - 9);
        s = s.Grow(1);
        c.Fill(s, Lit(c, s.Bounds, (0f, Rgba.Hex(0xe8fbff)), (0.5f, Rgba.Hex(0x6ad8ff)), (1f, Rgba.Hex(0x1a6ab0))));
        c.Emboss(s, 3, 0.5f);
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
            float x = C + i * 7;
            var round = Shape.Tapered(x, C - 13, 1.5f, x, C - 4, 3.2f) | Shape.Box(x, C - 1, 6.4f, 6, 1);
            c.Fill(round, Lit(c, round.Bounds, (0f, shell), (0.5f, shell.Darker(0.15f)), (1f, shell.Darker(0.55f))));
            c.Fill(Shape.Box(x, C - 4.5f, 6.4f, 1.3f), shell.Darker(0.6f).Fade(0.7f));
        }
        c.Stroke(box, 1, Rgba.Ink.Fade(0.7f));
    }

    static void Support(Canvas c)
    {
        // a little fighter with wings spread behind it
        var wings = Shape.Polygon(C - 3, C - 4, C - 17, C + 3, C - 17, C + 7, C - 3, C + 4) | Shape.Polygon(C + 3, C - 4, C + 17, C + 3, C + 17, C + 7, C + 3, C + 4);
        var body = Shape.Tapered(C, C - 15, 2, C, C + 10, 3.5f);
        var tail = Shape.Polygon(C - 2, C + 7, C - 8, C + 13, C + 8, C + 13, C + 2, C + 7);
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
        c.Circle(C, C, 15, Paint.Radial(C - 4, C - 4, 18, Rgba.Hex(0xfff07a), Rgba.Hex(0xe0a010)));
        Effects.Trefoil(c, C, C, 13, Rgba.Hex(0x1c1c1c));
    }

    // ------------------------------------------------------------------ the President's yacht (nose up)

    static void President(Canvas c)
    {
        float cx = 50;
        var white = Rgba.Hex(0xf4f6f8);
        // hull: bow up, transom at the bottom
        var hull = Sym(cx, cx, 8, cx - 10, 22, cx - 22, 52, cx - 26, 80, cx - 26, 140, cx - 23, 156, cx - 18, 160);
        Body(c, hull, white, 5);
        var deck = hull.Grow(-4);
        c.Fill(deck, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float f = x / 3.4f - MathF.Floor(x / 3.4f);
            float seam = Math.Clamp((MathF.Min(f, 1 - f) * 3.4f - 0.25f) * 1.8f, 0f, 1f);
            float n = Noise.Value(x * 0.5f, y * 0.04f, 91);
            return Rgba.Lerp(Rgba.Hex(0x7a5430), Rgba.Hex(0xc89a62).Darker(n * 0.15f), seam);
        }));
        c.Emboss(deck, 3, 0.35f);
        // gold rail around the deck
        c.Stroke(deck, 2, Paint.Linear(20, 20, 80, 160, Gold.Lighter(0.4f), GoldDark));
        c.Stroke(deck.Grow(1.2f), 0.8f, Rgba.Ink.Fade(0.5f));
        // armoured superstructure with dark glass
        var upper = Sym(cx, cx, 44, cx - 14, 56, cx - 18, 72, cx - 18, 120, cx - 15, 128, cx, 128);
        Body(c, upper, white.Darker(0.03f), 5);
        Mark(c, upper.Stroke(3), Gold);
        Glass(c, Sym(cx, cx, 50, cx - 11, 59, cx - 13, 68, cx, 66), Rgba.Hex(0x1e3a58));
        foreach (float y in new[] { 84f, 98f, 112f })
        {
            Glass(c, Shape.Box(cx - 15, y, 3, 10, 1.2f), Rgba.Hex(0x1e3a58));
            Glass(c, Shape.Box(cx + 15, y, 3, 10, 1.2f), Rgba.Hex(0x1e3a58));
        }
        // the presidential seal on the roof
        c.Circle(cx, 92, 11, Paint.Radial(cx - 3, 89, 13, Rgba.Hex(0x2a4a8a), Rgba.Hex(0x142448)));
        c.Ring(cx, 92, 11, 2, Gold);
        c.Star(cx, 92, 7, 3, 5, Paint.Radial(cx - 2, 90, 8, Rgba.Hex(0xfff2b0), Gold));
        // radar dome and antennas
        c.Circle(cx, 72, 5, Paint.Radial(cx - 1.5f, 70.5f, 6, Rgba.White, Rgba.Hex(0x9aa6b0)));
        c.Line(cx - 9, 118, cx - 9, 124, 1.2f, Rgba.Hex(0x3a3e44));
        c.Line(cx + 9, 118, cx + 9, 124, 1.2f, Rgba.Hex(0x3a3e44));
        // gold bow stripe and escort lights
        Mark(c, Shape.Polygon(cx - 8, 20, cx + 8, 20, cx + 12, 30, cx - 12, 30), Gold);
        GlowDot(c, cx - 22, 60, 3, Rgba.Hex(0x3aa0ff), 0.4f);
        GlowDot(c, cx + 22, 60, 3, Rgba.Hex(0x3aa0ff), 0.4f);
        // stern flag pole with the flag streaming back
        c.Circle(cx, 146, 2.2f, Gold);
        var flag = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float t = Math.Clamp((y - 146) / 20f, 0f, 1f);
            float wave = MathF.Sin(t * 6.5f) * 2.2f * t;
            return MathF.Max(MathF.Abs(x - (cx + 5.5f + wave)) - 5.5f * (1 - t * 0.15f), MathF.Abs(y - 156) - 10);
        }, new Bounds(cx - 2, 145, cx + 16, 167));
        c.Fill(flag, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float t = Math.Clamp((y - 146) / 20f, 0f, 1f);
            float shade = 0.85f + 0.15f * MathF.Cos(t * 6.5f);
            var col = y > 163 ? Gold : Rgba.Hex(0x1f3a8a);
            return col.Darker(1 - shade);
        }));
        c.Star(cx + 5.5f + MathF.Sin(0.45f * 6.5f) * 2.2f * 0.45f, 154, 3.6f, 1.5f, 5, Gold);
        c.Stroke(flag, 0.8f, Rgba.Ink.Fade(0.6f));
        c.Line(cx, 146, cx, 148, 1.5f, Gold.Darker(0.3f));
        Light(c);
        Finish(c, 2, 3, 3, 0.28f);
        // wake behind the stern and spray at the bow
        var foam = c.NewLayer();
        foam.Soft = 3;
        foam.Fill(Shape.Polygon(cx - 20, 158, cx + 20, 158, cx + 30, 170, cx - 30, 170), Rgba.Hex(0xeaf6ff).Fade(0.55f));
        foam.Fill(Shape.Ellipse(cx, 12, 9, 6), Rgba.Hex(0xeaf6ff).Fade(0.6f));
        foam.Blend = Blend.Atop;
        foam.FillAll(Paint.Noise(Rgba.White.Fade(0.1f), Rgba.White, 3.5f, c.Seed));
        c.Composite(foam, Blend.Behind);
    }
}
