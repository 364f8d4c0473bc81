/*
 * Registers painters with ArtBook for three ships, a ship's gun, a bunker, a cannon, a tank and a
 * drilling rig, together with their wrecks. A painter works back to front in picture pixels with y
 * growing downward, so later calls cover earlier ones. The raw painters for the land units and the
 * rig leave out the finishing pass: Register adds it for the intact picture, while the wreck
 * painters paint the intact unit again and damage it first. Wrecks go through Burn, then Finish,
 * then Fire and Smoke, so the flames are neither charred nor finished. Noise is seeded from the
 * canvas's Seed, which makes a picture repeatable.
 */
using System.Runtime.CompilerServices;
using A = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.UnitKit;

namespace SkyEscort.Desktop.Art;

/// <summary>Ships and ground units seen from above, bows and barrels pointing down. Each hull has a
/// turret ring at the centre of its picture, where a separate gun or turret sits.</summary>
public static class Ground
{
    /// <summary>
    /// Deck colours the plating and guns of the ships, Hull their sides, Wood the planks of the
    /// smallest boat. Drab serves the cannon and tank and is also the bunker's camouflage paint.
    /// </summary>
    static readonly Rgba Deck = Rgba.Hex(0x7c838a);
    static readonly Rgba Hull = Rgba.Hex(0x4c535b);
    static readonly Rgba Wood = Rgba.Hex(0xa8804e);
    static readonly Rgba Drab = Rgba.Hex(0x5e6640);

    /// <summary>
    /// The sizes here are tied to the painters, which use literal coordinates for these very
    /// pictures: Boat0 counts on 80 by 180, for instance. Change a size in both places. A wreck has
    /// the size of the unit it repaints, and ShipWreck that of Ship[1], whose hull measurements it
    /// uses.
    /// </summary>
    public static void Register()
    {
        ArtBook.Add(A.Ship[0], 80, 180, c => Ship(c, Boat0));
        ArtBook.Add(A.Ship[1], 90, 220, c => Ship(c, Boat1));
        ArtBook.Add(A.Ship[2], 100, 240, c => Ship(c, Boat2));
        ArtBook.Add(A.ShipWreck, 90, 220, ShipWreck);
        ArtBook.Add(A.ShipGun, 44, 64, ShipGun);
        // Finishing is added here and not inside Bunker because BunkerWreck calls Bunker and still
        // has to cut and burn the picture before it is finished. The cannon base, tank and rig
        // follow the same rule.
        ArtBook.Add(A.Bunker, 110, 110, c => { Bunker(c); GroundFinish(c); });
        ArtBook.Add(A.BunkerWreck, 110, 110, BunkerWreck);
        ArtBook.Add(A.CannonBase, 100, 100, c => { CannonBase(c); GroundFinish(c); });
        ArtBook.Add(A.CannonGun, 40, 90, c => { CannonGun(c); Finish(c, 2, 3, 3, 0.3f); });
        ArtBook.Add(A.CannonWreck, 100, 100, CannonWreck);
        ArtBook.Add(A.Tank, 90, 110, c => { Tank(c); GroundFinish(c); });
        ArtBook.Add(A.TankTurret, 50, 90, c => { TankTurret(c); Finish(c, 2, 3, 3, 0.3f); });
        ArtBook.Add(A.TankWreck, 90, 110, TankWreck);
        // Foam can come after Rig because it is composited behind what is painted. It comes before
        // GroundFinish, so the finish takes it in too.
        ArtBook.Add(A.Rig, 150, 150, c => { Rig(c); Foam(c); GroundFinish(c); });
        ArtBook.Add(A.RigWreck, 150, 150, RigWreck);
    }

    /// <summary>
    /// One set of finishing numbers for land units and the rig, shared by intact and wrecked
    /// pictures so that the two match when one replaces the other.
    /// </summary>
    static void GroundFinish(Canvas c) => Finish(c, 2, 3, 3, 0.3f);

    // ------------------------------------------------------------------ ships

    static void Ship(Canvas c, Action<Canvas> hull)
    {
        // The hull has to be there before Light and Finish have anything to work on. Wake comes
        // last so that the foam is not lit or finished as if it were part of the ship.
        hull(c);
        Light(c);
        Finish(c, 2, 3, 3, 0.28f);
        Wake(c);
    }

    /// <summary>White water hugging the hull, spray at the bow (bottom) and wash at the stern, drawn
    /// behind the hull.</summary>
    internal static void Wake(Canvas c)
    {
        // Sizes come from the canvas and not from a hull, so one routine fits all three ships.
        float w = c.Width, h = c.Height;
        var foam = Rgba.Hex(0xeaf6ff);
        c.Glow(6, foam.Fade(0.8f), 1.8f);
        using (c.Save())
        {
            // Dropping the current transform makes the coordinates below plain picture pixels,
            // whatever the caller has set. Save keeps this and the blend and softness changes
            // inside the block.
            c.Transform = System.Numerics.Matrix3x2.Identity;
            c.Blend = Blend.Behind;
            c.Soft = 3;
            // HullShape puts the bow tip at h - 8, so an ellipse centred on h - 7 surrounds it.
            // Its vertical radius of 7 ends exactly on the picture's bottom edge.
            c.Fill(Shape.Ellipse(w * 0.5f, h - 7, w * 0.2f, 7), foam.Fade(0.8f));
            // The stern edge lies at y = 10, and this stroke from 5 to 16 straddles it, so the
            // wash shows beyond the hull.
            c.Fill(Shape.Capsule(w * 0.5f, 5, w * 0.5f, 16, w * 0.14f), foam.Fade(0.45f));
        }
    }

    static Shape HullShape(float w, float h, float beam, float bowLen, float sternW)
    {
        // Only the left half is listed, from stern to bow, and Sym mirrors it about cx. For Boat0
        // (80, 180, 36, 48, 28) the points run (26, 10), (22, 22), down the straight side to (22,
        // 124), then (26.3, 150.4), (34.2, 166) and the tip (40, 172). A bowLen under about 13.4
        // would put the bow points out of order, because bowLen * 0.45 must exceed 6.
        float cx = w / 2, top = 10, bottom = h - 8;
        return Sym(cx, cx - sternW / 2, top, cx - beam / 2, top + 12, cx - beam / 2, bottom - bowLen,
            cx - beam * 0.38f, bottom - bowLen * 0.45f, cx - beam * 0.16f, bottom - 6, cx, bottom);
    }

    /// <summary>The hull: dark sides, then the deck inset, with a turret ring at the centre.</summary>
    static Shape HullAndDeck(Canvas c, Shape hull, Paint deck, float inset = 3.5f)
    {
        Body(c, hull, Hull, 3);
        // Shrinking the hull outline leaves a rim of the dark Body colour inset pixels wide, which
        // is what reads as the ship's side. An inset of 0 would cover it completely.
        var d = hull.Grow(-inset);
        c.Fill(d, deck);
        c.Emboss(d, 3, 0.3f);
        c.Stroke(d, 1, Rgba.Ink.Fade(0.5f));
        return d;
    }

    /// <summary>
    /// Boards run along y and are period pixels wide. The attribute has the JIT optimise the lambda
    /// fully at its first compile instead of tiering up, which suits code evaluated point by point.
    /// </summary>
    static Paint Planks(float period, Rgba wood, int seed) => Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        float row = MathF.Floor(x / period);
        float f = x / period - row;
        // Distance in pixels to the nearer board edge, turned into 0 on the seam and 1 on the
        // wood. With a period of 3.2, f = 0.05 is 0.16 pixels from the edge and gives 0, while
        // mid-board is 1.6 pixels away and is clamped to 1. The blend is complete at about 0.93
        // pixels.
        float seam = Math.Clamp((MathF.Min(f, 1 - f) * period - 0.3f) * 1.6f, 0f, 1f);
        // One tone per board: the hash takes the row and the board's number along it. Boards are
        // 26 long, and the shift of 17 per row staggers their ends: row 0 has a joint at y = 26,
        // row 1 at y = 9 and row 2 at y = 18.
        float n = Noise.Hash((int)row, (int)MathF.Floor((y + row * 17) / 26), seed);
        var col = wood.Darker(0.12f * n).Lighter(0.06f * (1 - n));
        // The y scale is a twelfth of the x scale, which stretches the noise into streaks along
        // the board. The seed is moved by one so the grain does not follow the board tones.
        float grain = Noise.Value(x * 0.6f, y * 0.05f, seed + 1);
        return Rgba.Lerp(Rgba.Hex(0x4a3420), col.Darker(grain * 0.08f), seam);
    });

    static Paint Plates(Rgba steel, int seed) => Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        // At a scale of 0.08 one noise unit covers 12.5 pixels, so the steel varies in broad
        // patches. At n = 0.5 it is darkened by 0.07 and then lightened by 0.025.
        float n = Noise.Fbm(x * 0.08f, y * 0.08f, seed, 3);
        return steel.Darker(n * 0.14f).Lighter((1 - n) * 0.05f);
    });

    static void TurretRing(Canvas c, float x, float y, float r)
    {
        c.Circle(x, y, r + 2, Rgba.Hex(0x2e3338));
        // The gradient's centre is moved up and left by 0.3 r, which puts the highlight on the
        // side used for the other round parts in these pictures.
        c.Circle(x, y, r, Paint.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, Deck.Lighter(0.1f), Deck.Darker(0.3f)));
        c.Ring(x, y, r + 0.8f, 1.2f, Rgba.Ink.Fade(0.7f));
        for (int i = 0; i < 8; i++)
        {
            // Eight bolts 45 degrees apart, 2.5 pixels inside the rim. With r = 9 they sit on a
            // circle of 6.5, so r has to stay well above 2.5.
            float a = i * MathF.Tau / 8;
            c.Circle(x + MathF.Cos(a) * (r - 2.5f), y + MathF.Sin(a) * (r - 2.5f), 0.8f, Deck.Lighter(0.4f));
        }
    }

    static void Funnel(Canvas c, float x, float y, float rx, float ry)
    {
        var f = Shape.Ellipse(x, y, rx, ry);
        Body(c, f, Rgba.Hex(0xb4b8bc), 3);
        Mark(c, Shape.Box(x, y - ry * 0.45f, rx * 2, ry * 0.7f), Rgba.Hex(0x24262a));
        // The opening is drawn last and covers the middle of the dark band. The band spans y - 0.8
        // ry to y - 0.1 ry and the opening y - 0.72 ry to y + 0.52 ry, so the band survives mainly
        // at the sides.
        c.Ellipse(x, y - ry * 0.1f, rx * 0.62f, ry * 0.62f, Paint.Radial(x, y, rx, Rgba.Hex(0x0c0c0e), Rgba.Hex(0x30302e)));
    }

    static void Superstructure(Canvas c, Shape s, Rgba col)
    {
        Body(c, s, col, 3);
        // The relief is put on an outline 3 pixels further in, which gives the block a raised roof
        // inside its walls. A shape must be more than 6 pixels across in both directions for
        // anything to be left.
        c.Emboss(s.Grow(-3), 2, 0.3f);
    }

    static void FixedGun(Canvas c, float x, float y, float r, bool down)
    {
        // Since y grows downward, +1 aims the barrels at the bow and -1 at the stern.
        float dir = down ? 1 : -1;
        // Barrels start at the gun's centre and are drawn before the house, which hides their
        // inner ends. With r = 7 they are 15.4 long, so 8.4 pixels show past the house. Their
        // spacing of 4 does not scale with r.
        c.Line(x - 2, y, x - 2, y + dir * r * 2.2f, 2.2f, Rgba.Hex(0x2a2e34));
        c.Line(x + 2, y, x + 2, y + dir * r * 2.2f, 2.2f, Rgba.Hex(0x2a2e34));
        var h = Shape.Circle(x, y, r);
        Body(c, h, Deck.Darker(0.1f), 2);
        c.Circle(x - r * 0.3f, y - r * 0.3f, r * 0.3f, Rgba.White.Fade(0.25f));
    }

    static void Boat0(Canvas c)
    {
        // These repeat the size given in Register. The ring follows h, but the cabin, tubes and
        // marks are literal, so a new height would pull them apart.
        float w = 80, h = 180, cx = 40;
        var hull = HullShape(w, h, 36, 48, 28);
        HullAndDeck(c, hull, Planks(3.2f, Wood, c.Seed));
        // bridge cabin and a small mast
        var cabin = Shape.Box(cx, 64, 22, 26, 4);
        Superstructure(c, cabin, Rgba.Hex(0xd4d0c4));
        Glass(c, Shape.Box(cx, 75, 16, 4, 1.5f), Rgba.Hex(0x2a4a5a));
        c.Line(cx, 52, cx, 62, 1.6f, Rgba.Hex(0x303438));
        c.Line(cx - 7, 56, cx + 7, 56, 1.2f, Rgba.Hex(0x303438));
        // torpedo tubes along the sides
        foreach (float x in new[] { cx - 12, cx + 12 })
        {
            // The gradient runs across the tube's own 5 pixel width, light to dark, to make it
            // look round. That is why it is built anew for each x.
            c.Line(x, 104, x, 132, 5, Paint.Horizontal(x - 2.5f, x + 2.5f, (0f, Rgba.Hex(0x9aa2a8)), (1f, Rgba.Hex(0x3a4046))));
            c.Circle(x, 133, 2.2f, Rgba.Hex(0x1a1c1e));
        }
        // Deck space is kept free here for the separate gun. The ring's outer circle reaches from
        // y = 79 to 101, between the cabin, which ends at 77, and the tubes, which start at 104.
        TurretRing(c, cx, h / 2, 9);
        // stern rails and a red band at the bow
        Mark(c, Shape.Box(cx, 20, 30, 3), Rgba.Hex(0xb02a2a));
        RivetLine(c, cx - 12, 26, cx + 12, 26, 6, 0.8f, Rgba.Hex(0x202020));
        // The triangle's point at y = 172 is the bow tip that HullShape computes as h - 8.
        Mark(c, Shape.Polygon(cx - 10, 160, cx + 10, 160, cx, 172), Rgba.Hex(0xb02a2a), 0.85f);
    }

    static void Boat1(Canvas c)
    {
        float w = 90, h = 220, cx = 45;
        var hull = HullShape(w, h, 42, 58, 34);
        HullAndDeck(c, hull, Plates(Deck, c.Seed));
        // The centre stripe runs from y = 25 to 195 and is painted before the superstructure, guns
        // and ring so that they cover it and it shows just on open deck.
        Mark(c, Shape.Box(cx, 110, 2, 170), Rgba.Hex(0x5a6068), 0.6f);
        // depth-charge racks at the stern
        for (int i = 0; i < 3; i++)
        {
            // Three drums a side at y = 22, 29 and 36. A radius of 2.8 in steps of 7 leaves 1.4
            // pixels between them.
            c.Circle(cx - 10, 22 + i * 7, 2.8f, Paint.Radial(cx - 11, 21 + i * 7, 3, Rgba.Hex(0x6a7a5a), Rgba.Hex(0x2a3020)));
            c.Circle(cx + 10, 22 + i * 7, 2.8f, Paint.Radial(cx + 9, 21 + i * 7, 3, Rgba.Hex(0x6a7a5a), Rgba.Hex(0x2a3020)));
        }
        FixedGun(c, cx, 48, 7, false);
        var aft = Shape.Box(cx, 74, 24, 20, 3);
        Superstructure(c, aft, Rgba.Hex(0x9aa0a6));
        // The funnel spans y = 77 to 95 and overlaps the aft block, which ends at 84, so it must
        // be painted after it. The ring, starting at 98, just clears it.
        Funnel(c, cx, 86, 6.5f, 9);
        TurretRing(c, cx, h / 2, 10);
        var bridge = Shape.Box(cx, 138, 28, 26, 5);
        Superstructure(c, bridge, Rgba.Hex(0xa6acb2));
        Glass(c, Shape.Box(cx, 149, 22, 4, 1.5f), Rgba.Hex(0x2a4a5a));
        c.Circle(cx, 134, 4, Rgba.Hex(0x3a4048));                       // mast base
        c.Line(cx - 10, 134, cx + 10, 134, 1.4f, Rgba.Hex(0x2a2e34));   // yard arm
        FixedGun(c, cx, 170, 7.5f, true);
        Mark(c, Shape.Polygon(cx - 8, 186, cx + 8, 186, cx, 204), Rgba.Hex(0x3a3e44), 0.8f);
        RivetLine(c, cx - 16, 100, cx - 16, 128, 6, 0.7f, Rgba.Hex(0xc8ccd0));
        RivetLine(c, cx + 16, 100, cx + 16, 128, 6, 0.7f, Rgba.Hex(0xc8ccd0));
    }

    static void Boat2(Canvas c)
    {
        float w = 100, h = 240, cx = 50;
        var hull = HullShape(w, h, 48, 64, 40);
        HullAndDeck(c, hull, Plates(Deck.Darker(0.05f), c.Seed));
        // helipad at the stern
        c.Circle(cx, 34, 15, Rgba.Hex(0x3a4046));
        c.Ring(cx, 34, 12.5f, 1.4f, Rgba.Hex(0xe8e0b0));
        // Two uprights and a crossbar form the pad's letter. The bar is 9 wide, exactly the
        // distance between the uprights' centres, so it joins them.
        c.RoundRect(cx - 4.5f, 34, 2.2f, 11, 0.5f, Rgba.Hex(0xe8e0b0));
        c.RoundRect(cx + 4.5f, 34, 2.2f, 11, 0.5f, Rgba.Hex(0xe8e0b0));
        c.RoundRect(cx, 34, 9, 2, 0.5f, Rgba.Hex(0xe8e0b0));
        // missile launcher boxes
        foreach (float x in new[] { cx - 13, cx + 13 })
        {
            c.RoundRect(x, 64, 10, 16, 2, Paint.Vertical(56, 72, Rgba.Hex(0x8a9096), Rgba.Hex(0x4a5056)));
            // A two by two set of tube mouths, centred on the box: x - 2.4 and x + 2.4, y = 60 and
            // 68 about the box's centre of 64.
            for (int i = 0; i < 2; i++) for (int j = 0; j < 2; j++) c.Circle(x - 2.4f + i * 4.8f, 60 + j * 8, 1.6f, Rgba.Hex(0x1c1e20));
        }
        var aft = Shape.Box(cx, 92, 30, 26, 4);
        Superstructure(c, aft, Rgba.Hex(0x8e949a));
        Funnel(c, cx, 92, 7, 10);
        // The ring's outer circle covers y = 107 to 133 and fits between the aft block, ending at
        // 105, and the bridge, starting at 137.
        TurretRing(c, cx, h / 2, 11);
        var bridge = Shape.Box(cx, 152, 34, 30, 6);
        Superstructure(c, bridge, Rgba.Hex(0x9aa0a6));
        Funnel(c, cx, 146, 6, 8);
        // radar dish on the bridge
        c.Ellipse(cx, 160, 11, 3.2f, Paint.Horizontal(cx - 11, cx + 11, (0f, Rgba.Hex(0xe0e4e8)), (1f, Rgba.Hex(0x6a7078))));
        c.Circle(cx, 160, 2, Rgba.Hex(0x2a2e34));
        Glass(c, Shape.Box(cx, 165, 26, 4, 1.5f), Rgba.Hex(0x2a4a5a));
        FixedGun(c, cx, 186, 8, true);
        FixedGun(c, cx, 204, 6.5f, true);
        // The two stripes are joined into one shape and marked in one call. Their outer edges are
        // 20.25 from the centre line, just inside the deck's half-width of 24 - 3.5 = 20.5.
        Mark(c, Shape.Box(cx - 19, 120, 2.5f, 130) | Shape.Box(cx + 19, 120, 2.5f, 130), Rgba.Hex(0x9a3a2a), 0.5f);
        GlowDot(c, cx - 20, 220, 3, Rgba.Hex(0xff3030), 0.4f);
        GlowDot(c, cx + 20, 220, 3, Rgba.Hex(0x30ff60), 0.4f);
    }

    static void ShipWreck(Canvas c)
    {
        float cx = 45;
        // broken hull, the two halves slightly apart and twisted, lying low in an oil slick
        using (c.Save())
        {
            // Turns the stern about (45, 70). The last call acts on the points first: the pivot is
            // moved to the origin, turned, then moved back. In another order the half would swing
            // away from its place.
            c.Translate(cx, 70); c.RotateDeg(-7); c.Translate(-cx, -70);
            // The intersection keeps rows 5 to 105 of the same hull that Boat1 uses, which gives
            // the stern half a straight break.
            var stern = HullShape(90, 220, 42, 58, 34) & Shape.Box(cx, 55, 90, 100);
            HullAndDeck(c, stern, Plates(Deck.Darker(0.3f), c.Seed));
            Funnel(c, cx, 70, 6.5f, 9);
            Superstructure(c, Shape.Box(cx, 50, 22, 16, 3), Rgba.Hex(0x5a5a58));
        }
        using (c.Save())
        {
            // The extra 3 shifts the bow sideways before it is turned about y = 150, so the halves
            // no longer line up.
            c.Translate(cx, 150); c.RotateDeg(9); c.Translate(-cx + 3, -150);
            // Subtract applies to the box alone, before the intersection with the hull. It cuts a
            // wedge off the box's top edge, so the break slopes from y = 112 on the left of the
            // picture to 124 on the right.
            var bow = HullShape(90, 220, 42, 58, 34) & Shape.Box(cx, 160, 90, 96).Subtract(Shape.Polygon(0, 112, 90, 124, 90, 108, 0, 108));
            // Seed + 1 gives the bow plating of its own, so the pattern does not carry on across
            // the break.
            HullAndDeck(c, bow, Plates(Deck.Darker(0.3f), c.Seed + 1));
            Superstructure(c, Shape.Box(cx, 142, 26, 22, 4), Rgba.Hex(0x5e5e5c));
            FixedGun(c, cx, 176, 7, true);
        }
        Burn(c, 0.7f);
        Light(c);
        Finish(c, 2, 0, 0, 0);
        // water washing over the broken ends, an oil slick around, fire and smoke
        using (c.Save())
        {
            // Atop colours only what is already painted, so this water lies on the wreck. It has
            // to run before the slick is added, or the slick would be tinted as well.
            c.Blend = Blend.Atop;
            c.Soft = 8;
            c.Fill(Shape.Box(cx, 110, 90, 22), Rgba.Hex(0x2a5a78).Fade(0.7f));
            // Paint placed behind goes under everything so far. The pale foam is therefore put in
            // after the slick and shows through it from below.
            c.Blend = Blend.Behind;
            c.Soft = 10;
            c.Fill(Shape.Ellipse(cx, 112, 36, 98), Paint.Noise(Rgba.Hex(0x14181c).Fade(0.55f), Rgba.Hex(0x3a2a4a).Fade(0.35f), 14, c.Seed));
            c.Soft = 3;
            c.Fill(Shape.Ellipse(cx, 110, 30, 14), Rgba.Hex(0xeaf6ff).Fade(0.35f));
        }
        // The angle of minus a quarter turn points up the picture, because y grows downward.
        Fire(c, 38, 104, 7, 18, -MathF.PI / 2);
        Fire(c, 54, 72, 5, 14, -MathF.PI / 2);
        Smoke(c, 44, 96, 16, 0.5f);
    }

    static void ShipGun(Canvas c)
    {
        // The centre of the 44 by 64 picture, which is the point that rests on the ship's turret
        // ring.
        float cx = 22, cy = 32;
        foreach (float x in new[] { cx - 4.5f, cx + 4.5f })
        {
            // Barrels run from the centre to y = 60 and go first. The gun house covers them down
            // to y = 47, so about 13 pixels stick out.
            c.Line(x, cy, x, 60, 3.6f, Paint.Horizontal(x - 1.8f, x + 1.8f, (0f, Rgba.Hex(0x9aa0a8)), (1f, Rgba.Hex(0x33373c))));
            c.RoundRect(x, 59, 4.8f, 4, 1, Rgba.Hex(0x2a2e32));
        }
        // The half outline begins and ends on the axis cx, at y = 16 and y = 47, so the mirrored
        // halves meet without a gap.
        var house = Sym(cx, cx, 16, cx - 10, 18, cx - 13, 28, cx - 12, 40, cx - 7, 46, cx, 47);
        Body(c, house, Deck.Lighter(0.05f), 4);
        Panel(c, cx - 11, 30, cx + 11, 30, 0.4f);
        c.RoundRect(cx, 22, 8, 4, 1.5f, Rgba.Hex(0x3a4046));   // hatch
        c.Circle(cx + 6, 24, 1.8f, Rgba.Hex(0x2a2e34));        // periscope
        RivetLine(c, cx - 9, 36, cx + 9, 36, 5, 0.6f, Deck.Lighter(0.45f));
        Specular(c, cx - 5, 24, 4, 6, 0.35f);
    }

    // ------------------------------------------------------------------ bunker and cannon

    internal static Paint ConcreteTex(Canvas c, Rgba baseCol) => Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        float n = Noise.Fbm(x * 0.12f, y * 0.12f, c.Seed, 3);
        // Cells of about 1.4 pixels share one hash. Only values over 0.93 become pits, roughly 7
        // in 100 if the hash is evenly spread, and those get an extra 0.15 of darkening.
        float pit = Noise.Hash((int)(x * 0.7f), (int)(y * 0.7f), c.Seed + 3) > 0.93f ? 0.15f : 0f;
        return baseCol.Darker(n * 0.25f + pit).Lighter((1 - n) * 0.06f);
    });

    internal static void Sandbags(Canvas c, float cx, float cy, float r, int count, float from = 0, float to = MathF.Tau)
    {
        var bag = Rgba.Hex(0xb8a478);
        for (int i = 0; i < count; i++)
        {
            // The half step centres a bag in its slot of the arc, so the row stays inside from and
            // to. Angles grow clockwise from the right, as y points down, so the range 0.15 pi to
            // 0.85 pi is the lower side. A count of 0 draws nothing.
            float a = from + (to - from) * (i + 0.5f) / count;
            float x = cx + MathF.Cos(a) * r, y = cy + MathF.Sin(a) * r;
            // Half a bag's length, as 0.55 of its share of the arc. The cannon's 26 bags at radius
            // 42 have 10.15 pixels each and get 5.6, so neighbours overlap even before the rounded
            // ends.
            float len = (to - from) * r / count * 0.55f;
            // (-sin a, cos a) is the direction along the circle, which lays the bags end to end
            // around it.
            var s = Shape.Capsule(x - MathF.Sin(a) * len, y + MathF.Cos(a) * len, x + MathF.Sin(a) * len, y - MathF.Cos(a) * len, 4.2f);
            c.Fill(s, Lit(c, s.Bounds, (0f, bag.Lighter(0.3f)), (0.5f, bag), (1f, bag.Darker(0.4f))));
            c.Stroke(s, 1, Rgba.Ink.Fade(0.6f));
        }
    }

    static void Bunker(Canvas c)
    {
        float cx = 55, cy = 55;
        Sandbags(c, cx, cy, 44, 22, MathF.PI * 0.15f, MathF.PI * 0.85f);   // along the front (bottom)
        // The turn of an eighth of pi puts flat sides at top, bottom, left and right, so the
        // middle firing slit sits on a level front wall.
        var oct = Shape.RegularPolygon(cx, cy, 40, 8, MathF.PI / 8).Grow(2);
        c.Fill(oct, ConcreteTex(c, Concrete));
        c.Emboss(oct, 6, 0.55f);
        c.Stroke(oct, 1.2f, Rgba.Ink.Fade(0.7f));
        var roof = Shape.RegularPolygon(cx, cy - 2, 27, 8, MathF.PI / 8).Grow(2);
        c.Fill(roof, ConcreteTex(c, Concrete.Lighter(0.08f)));
        c.Emboss(roof, 4, 0.45f);
        c.Stroke(roof, 1, Rgba.Ink.Fade(0.6f));
        // camouflage paint
        Mark(c, oct, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float n = Noise.Fbm(x * 0.05f, y * 0.05f, c.Seed + 21, 3);
            // No paint at all up to n = 0.5, then a steep rise: 0.52 gives 0.2 and 0.555 already
            // reaches the cap of 0.55. That makes patches with fairly firm edges, through which
            // the concrete still shows.
            return Drab.Fade(Math.Clamp((n - 0.5f) * 10f, 0f, 0.55f));
        }));
        // firing slits facing down, periscope, hatch, vents
        foreach (var (x, y, rot) in new[] { (cx, cy + 33f, 0f), (cx - 24, cy + 23f, 0.75f), (cx + 24, cy + 23f, -0.75f) })
        {
            // Slits turn about their own centres. The outer two use 0.75 radians, about 43
            // degrees, with opposite signs to follow the slanting walls on either side.
            var slit = Shape.Box(x, y, 20, 4.2f, 2).Rotated(rot, x, y);
            c.Fill(slit, Rgba.Hex(0x0a0a0c));
            c.Stroke(slit, 1, Rgba.Hex(0xc8c6bc).Fade(0.4f));
        }
        c.Circle(cx, cy - 2, 9, ConcreteTex(c, Concrete.Darker(0.2f)));
        c.Ring(cx, cy - 2, 9, 1.4f, Rgba.Hex(0x3a3a36));
        c.RoundRect(cx, cy - 2, 10, 3, 1, Rgba.Hex(0x2a2a28));
        c.Line(cx + 13, cy - 14, cx + 13, cy - 20, 2.4f, Rgba.Hex(0x2a2e30));
        RivetLine(c, cx - 16, cy + 14, cx + 16, cy + 14, 7, 0.8f, Concrete.Lighter(0.35f));
        // a red warning stencil
        Mark(c, Shape.Box(cx - 18, cy - 18, 8, 3) | Shape.Box(cx - 18, cy - 13, 8, 3), Crimson, 0.7f);
    }

    static void BunkerWreck(Canvas c)
    {
        float cx = 55, cy = 55;
        // The bunker itself, as the other wrecks keep their unit: the roof caved in, burnt out.
        Bunker(c);
        // The function is a distance that is negative inside the hole: a circle of radius 21 about
        // (cx + 2, cy - 3), its edge moved by up to 7 either way if the noise runs from 0 to 1.
        // The bounds reach at least 33 from that centre, beyond the largest radius of 28. A bigger
        // noise factor needs bigger bounds.
        var hole = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx - 2, dy = y - cy + 3;
            return MathF.Sqrt(dx * dx + dy * dy) - 21 + (Noise.Fbm(x * 0.14f, y * 0.14f, c.Seed + 5, 3) - 0.5f) * 14;
        }, new Bounds(cx - 34, cy - 36, cx + 36, cy + 32));
        c.Fill(hole, Paint.Radial(cx + 2, cy - 3, 24, (0f, Rgba.Hex(0x0c0a08)), (0.7f, Rgba.Hex(0x1e1a16)), (1f, Rgba.Hex(0x3a342c))));
        // The strength is negative, the reverse of the slabs below, so the hole looks sunk and not
        // raised.
        c.Emboss(hole, 4, -0.5f);
        // slabs of the roof fallen in and tilted
        foreach (var (x, y, w, h, rot) in new[] { (cx - 9f, cy - 8f, 18f, 11f, 0.5f), (cx + 10f, cy + 4f, 15f, 10f, -0.7f), (cx + 3f, cy - 15f, 12f, 7f, 1.9f) })
        {
            var slab = Shape.Box(x, y, w, h, 1.5f).Rotated(rot, x, y);
            c.Fill(slab, ConcreteTex(c, Concrete.Darker(0.1f)));
            c.Emboss(slab, 3, 0.5f);
            c.Stroke(slab, 1, Rgba.Ink.Fade(0.7f));
        }
        // bent rebar sticking out of the broken edge
        for (int i = 0; i < 6; i++)
        {
            // Six bars 60 degrees apart start on a circle of 19, just within the hole's mean edge.
            // Subtracting the end offset points them inward, and the added 0.6 radians slants them
            // off the centre.
            float a = i * MathF.Tau / 6 + 0.3f, x = cx + 2 + MathF.Cos(a) * 19, y = cy - 3 + MathF.Sin(a) * 19;
            c.Line(x, y, x - MathF.Cos(a + 0.6f) * 7, y - MathF.Sin(a + 0.6f) * 7, 1.2f, Rgba.Hex(0x3a2a20));
        }
        // a crack through the front wall
        c.Line(cx - 30, cy + 14, cx - 20, cy + 8, 1.4f, Rgba.Hex(0x141210));
        c.Line(cx - 20, cy + 8, cx - 16, cy + 16, 1.2f, Rgba.Hex(0x141210));
        Burn(c, 0.7f);
        GroundFinish(c);
        Fire(c, cx - 6, cy + 2, 5, 14, -MathF.PI / 2);
        Smoke(c, cx + 2, cy - 10, 14, 0.45f);
    }

    static void CannonBase(Canvas c)
    {
        float cx = 50, cy = 50;
        Sandbags(c, cx, cy, 42, 26);
        var floor = Shape.Circle(cx, cy, 35);
        c.Fill(floor, ConcreteTex(c, Concrete.Darker(0.08f)));
        c.Emboss(floor, 5, 0.5f);
        c.Stroke(floor, 1.2f, Rgba.Ink.Fade(0.7f));
        // ammunition boxes
        foreach (var (x, y, r) in new[] { (cx - 22, cy - 14, 0.3f), (cx + 22, cy - 14, -0.3f) })
        {
            var box = Shape.Box(x, y, 12, 8, 1.5f).Rotated(r, x, y);
            Body(c, box, Drab, 2);
            Panel(c, x - 5, y, x + 5, y, 0.5f);
        }
        // turntable where the gun sits
        c.Circle(cx, cy, 20, Rgba.Hex(0x2c3034));
        var plate = Shape.Circle(cx, cy, 17);
        c.Fill(plate, Lit(c, plate.Bounds, (0f, Metal.Lighter(0.3f)), (1f, Metal.Darker(0.4f))));
        c.Ring(cx, cy, 17, 1.2f, Rgba.Ink.Fade(0.7f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            c.Circle(cx + MathF.Cos(a) * 14, cy + MathF.Sin(a) * 14, 1, Metal.Lighter(0.5f));
        }
        c.Ring(cx, cy, 9, 1, Rgba.Ink.Fade(0.4f));
        Mark(c, Shape.Box(cx, cy + 30, 14, 3), Stripes(6, Gold, Rgba.Hex(0x202020)));
    }

    static void CannonGun(Canvas c)
    {
        // The centre of the 40 by 90 picture is the gun's pivot. CannonWreck relies on this point
        // when it places the gun.
        float cx = 20, cy = 45;
        // long barrel with a muzzle brake, pointing down
        c.Fill(Shape.Tapered(cx, cy, 3.6f, cx, 82, 2.8f), Lit(c, new Bounds(cx - 4, cy, cx + 4, 82), (0f, Rgba.Hex(0xa0a8a0)), (0.5f, Rgba.Hex(0x5a6258)), (1f, Rgba.Hex(0x2a2e28))));
        c.RoundRect(cx, 84, 9, 7, 1.5f, Paint.Horizontal(cx - 4.5f, cx + 4.5f, (0f, Rgba.Hex(0x7a8278)), (1f, Rgba.Hex(0x2a2e28))));
        c.RoundRect(cx, 84, 10, 1.6f, 0.5f, Rgba.Hex(0x15171a));
        c.RoundRect(cx, 62, 8.5f, 4, 1, Rgba.Hex(0x3a4038));
        // breech housing with side shields and a counterweight
        var house = Sym(cx, cx, 14, cx - 8, 16, cx - 12, 30, cx - 13, 48, cx - 9, 56, cx, 57);
        // The housing is painted over the barrel, which starts at the pivot, and so hides its root
        // down to y = 57.
        Body(c, house, Drab, 4);
        Mark(c, Shape.Box(cx, 30, 18, 2.5f), Rgba.Hex(0x2a2e20), 0.6f);
        c.RoundRect(cx, 40, 10, 10, 2, Paint.Vertical(35, 45, Drab.Lighter(0.2f), Drab.Darker(0.35f)));
        c.Circle(cx - 6, 48, 2, Rgba.Hex(0x2a2a26));
        RivetLine(c, cx - 9, 22, cx + 9, 22, 5, 0.6f, Drab.Lighter(0.45f));
        Specular(c, cx - 4, 26, 4, 8, 0.3f);
    }

    static void CannonWreck(Canvas c)
    {
        float cx = 50, cy = 50;
        CannonBase(c);
        // the gun torn off and lying askew
        using (c.Save())
        {
            // Read from the last call back: the gun's pivot (20, 45) goes to the origin, the gun
            // turns 38 degrees, and the pivot lands at (56, 54), off the turntable's centre.
            c.Translate(cx + 6, cy + 4); c.RotateDeg(38); c.Translate(-20, -45);
            CannonGun(c);
        }
        Burn(c, 0.75f);
        GroundFinish(c);
        Fire(c, cx - 8, cy - 2, 5, 13, -MathF.PI / 2);
        Smoke(c, cx, cy - 10, 13, 0.45f);
    }

    // ------------------------------------------------------------------ tank

    static void Tank(Canvas c)
    {
        float cx = 45;
        // tracks
        foreach (float x in new[] { 18f, 72f })
        {
            // Tracks go before the hull, which covers their inner halves. The left one spans x = 9
            // to 27 and the hull begins at 18.
            var track = Shape.Box(x, 55, 18, 96, 6);
            c.Fill(track, Rgba.Hex(0x2a2c2a));
            c.Fill(track.Grow(-1.5f), Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
            {
                float f = (py / 5.5f) - MathF.Floor(py / 5.5f);
                // Links repeat every 5.5 pixels along y. Within 0.7 pixels of a link's edge k is
                // 0, the dark gap, and by about 1.4 pixels it is 1.
                float k = Math.Clamp((MathF.Min(f, 1 - f) * 5.5f - 0.7f) * 1.5f, 0f, 1f);
                // 1 on the track's centre line and 0 at its edges, 9 pixels away, so the links are
                // lightest in the middle.
                float side = 1 - MathF.Abs(px - x) / 9f;
                return Rgba.Lerp(Rgba.Hex(0x1c1d1c), Rgba.Hex(0x5a5c56).Lighter(side * 0.15f), k);
            }));
            c.Stroke(track, 1.2f, Rgba.Ink.Fade(0.8f));
        }
        // hull
        var hull = Sym(cx, cx, 10, cx - 24, 10, cx - 27, 16, cx - 27, 92, cx - 22, 102, cx, 102);
        Body(c, hull, Drab, 6);
        // mud-splatter camouflage
        Mark(c, hull, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float n = Noise.Fbm(x * 0.07f, y * 0.07f, c.Seed + 4, 3);
            // Bare paint up to n = 0.5, full mud at 0.6 opacity from about n = 0.57.
            return Rgba.Hex(0x3a3a22).Fade(Math.Clamp((n - 0.5f) * 9f, 0f, 0.6f));
        }));
        // engine deck with grilles at the rear (top)
        c.RoundRect(cx, 22, 36, 18, 2, Rgba.Hex(0x3a3f2a));
        // Six bars from y = 15 to 29 stay inside the engine panel, which covers 13 to 31.
        for (int i = 0; i < 6; i++) c.Line(cx - 15, 15 + i * 2.8f, cx + 15, 15 + i * 2.8f, 1.1f, Rgba.Hex(0x1a1c14));
        c.Stroke(Shape.Box(cx, 22, 36, 18, 2), 1, Rgba.Ink.Fade(0.6f));
        c.Circle(cx - 20, 14, 2.2f, Rgba.Hex(0x1a1a18));                    // exhausts
        c.Circle(cx + 20, 14, 2.2f, Rgba.Hex(0x1a1a18));
        // front glacis, headlights, tow hooks
        Panel(c, cx - 25, 86, cx + 25, 86, 0.5f);
        c.Circle(cx - 17, 96, 2, Rgba.Hex(0xf0e8c0)); c.Circle(cx + 17, 96, 2, Rgba.Hex(0xf0e8c0));
        RivetLine(c, cx - 22, 90, cx + 22, 90, 9, 0.6f, Drab.Lighter(0.4f));
        // fuel drums and a red star
        c.Circle(cx - 17, 36, 3.5f, Paint.Radial(cx - 18, 35, 4, Rgba.Hex(0x8a8a60), Rgba.Hex(0x3a3a26)));
        c.Circle(cx + 17, 36, 3.5f, Paint.Radial(cx + 16, 35, 4, Rgba.Hex(0x8a8a60), Rgba.Hex(0x3a3a26)));
        c.Star(cx, 78, 5, 2, 5, Crimson);
        // turret ring at the centre
        c.Circle(cx, 55, 17, Rgba.Hex(0x2a2e22));
        c.Ring(cx, 55, 17, 1.4f, Rgba.Ink.Fade(0.7f));
    }

    static void TankTurret(Canvas c)
    {
        // The centre of the 50 by 90 picture is the point the turret turns on, and TankWreck moves
        // the turret by it.
        float cx = 25, cy = 45;
        c.Fill(Shape.Tapered(cx, cy, 3.4f, cx, 84, 2.6f), Lit(c, new Bounds(cx - 4, cy, cx + 4, 84), (0f, Rgba.Hex(0x9aa088)), (0.5f, Rgba.Hex(0x585e44)), (1f, Rgba.Hex(0x2a2e20))));
        c.RoundRect(cx, 72, 7.5f, 8, 2.5f, Paint.Horizontal(cx - 3.8f, cx + 3.8f, (0f, Drab.Lighter(0.3f)), (1f, Drab.Darker(0.4f))));  // fume extractor
        c.RoundRect(cx, 86, 7.5f, 4, 1, Rgba.Hex(0x22241c));
        var turret = Sym(cx, cx, 22, cx - 13, 25, cx - 19, 36, cx - 18, 52, cx - 11, 60, cx, 61);
        Body(c, turret, Drab.Lighter(0.05f), 6);
        Mark(c, turret, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // The hull's camouflage rule at a finer scale: one noise unit is about 11 pixels here
            // against 14 on the hull.
            float n = Noise.Fbm(x * 0.09f, y * 0.09f, c.Seed + 4, 3);
            return Rgba.Hex(0x3a3a22).Fade(Math.Clamp((n - 0.5f) * 9f, 0f, 0.6f));
        }));
        c.Circle(cx - 6, 38, 5, Paint.Radial(cx - 7.5f, 36.5f, 6, Drab.Lighter(0.35f), Drab.Darker(0.4f)));  // commander hatch
        c.Ring(cx - 6, 38, 5, 1, Rgba.Ink.Fade(0.7f));
        c.RoundRect(cx + 7, 34, 7, 5, 1.5f, Rgba.Hex(0x2a2c20));                                           // loader hatch
        c.Line(cx - 11, 28, cx - 3, 28, 1.5f, Rgba.Hex(0x1c1c18));                                         // periscopes
        c.Line(cx + 9, 46, cx + 9, 56, 1.2f, Rgba.Hex(0x1c1c18));                                          // mg
        c.Line(cx + 14, 26, cx + 20, 18, 1, Rgba.Hex(0x1c1c18));                                           // antenna
        RivetLine(c, cx - 14, 50, cx + 14, 50, 7, 0.6f, Drab.Lighter(0.45f));
        Specular(c, cx - 7, 32, 5, 7, 0.3f);
    }

    static void TankWreck(Canvas c)
    {
        Tank(c);
        using (c.Save())
        {
            // Puts the turret's pivot (25, 45) at (52, 52) after a turn of 32 degrees, which is 7
            // right of and 3 above the ring's centre, so it looks knocked off its seat.
            c.Translate(52, 52); c.RotateDeg(-32); c.Translate(-25, -45);
            TankTurret(c);
        }
        // a track thrown off
        Mark(c, Shape.Box(72, 80, 20, 40), Rgba.Hex(0x151515), 0.7f);
        Burn(c, 0.8f);
        GroundFinish(c);
        Fire(c, 40, 30, 6, 16, -MathF.PI / 2);
        Smoke(c, 44, 24, 15, 0.5f);
    }

    // ------------------------------------------------------------------ drilling rig

    static void Rig(Canvas c)
    {
        float cx = 75, cy = 75;
        var yellow = Rgba.Hex(0xd8a22a);
        // legs standing in the sea
        foreach (var (x, y) in new[] { (22f, 22f), (128f, 22f), (22f, 128f), (128f, 128f) })
        {
            // The legs are painted before the deck, which starts at 21 and hides their inner
            // parts: a leg at 22 covers 11 to 33. Foam lists the same four positions, so move them
            // together.
            c.Circle(x, y, 11, Paint.Radial(x - 3, y - 3, 12, yellow.Lighter(0.2f), yellow.Darker(0.5f)));
            c.Ring(x, y, 11, 1.4f, Rgba.Ink.Fade(0.8f));
            c.Circle(x, y, 5, Rgba.Hex(0x3a3020));
        }
        // deck with steel grating
        var deck = Shape.Box(cx, cy, 108, 108, 4);
        c.Fill(deck, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float gx = x / 4 - MathF.Floor(x / 4), gy = y / 4 - MathF.Floor(y / 4);
            // Distance in pixels to the nearest line of a 4 pixel grid, from 0 on a bar to 2 in
            // the middle of a cell.
            float k = MathF.Min(MathF.Min(gx, 1 - gx), MathF.Min(gy, 1 - gy)) * 4;
            float n = Noise.Fbm(x * 0.06f, y * 0.06f, c.Seed, 3);
            var steel = Rgba.Hex(0x6a6e70).Darker(n * 0.3f);
            // Up to 0.3 pixels from a line the steel is fully darkened, and from 1.3 it has its
            // plain colour. The point (2, 2) has k = 2 and is plain.
            return Rgba.Lerp(steel.Darker(0.35f), steel, Math.Clamp(k - 0.3f, 0f, 1f));
        }));
        c.Emboss(deck, 5, 0.5f);
        c.Stroke(deck, 1.4f, Rgba.Ink.Fade(0.8f));
        // The deck's outline is itself turned into a shape 5 wide, so the warning stripes fill a
        // band along the edge and leave the grating clear.
        Mark(c, deck.Stroke(5), Stripes(8, yellow, Rgba.Hex(0x202020)));
        // helipad corner
        c.Circle(104, 104, 19, Rgba.Hex(0x2e3a34));
        c.Ring(104, 104, 16, 1.6f, Rgba.Hex(0xf0e0a0));
        c.RoundRect(99, 104, 2.6f, 13, 0.5f, Rgba.Hex(0xf0e0a0));
        c.RoundRect(109, 104, 2.6f, 13, 0.5f, Rgba.Hex(0xf0e0a0));
        c.RoundRect(104, 104, 10, 2.4f, 0.5f, Rgba.Hex(0xf0e0a0));
        // storage tanks
        foreach (var (x, y) in new[] { (40f, 104f), (56f, 110f) })
        {
            c.Circle(x, y, 9, Paint.Radial(x - 3, y - 3, 11, Rgba.Hex(0xe8e8e0), Rgba.Hex(0x8a8a84)));
            c.Ring(x, y, 9, 1.2f, Rgba.Ink.Fade(0.7f));
            c.Ring(x, y, 5, 0.8f, Rgba.Ink.Fade(0.3f));
        }
        // accommodation block
        var block = Shape.Box(104, 46, 30, 34, 3);
        Body(c, block, Rgba.Hex(0xd8d4c8), 3);
        for (int i = 0; i < 4; i++) c.RoundRect(96 + i * 5.5f, 60, 3.5f, 2, 0.5f, Rgba.Hex(0x2a4a5a));
        c.Circle(96, 38, 3, Rgba.Hex(0x8a8f94));
        // derrick: lattice tower seen from above
        float d = 20;
        var tower = Shape.Box(56, 56, d * 2, d * 2);
        c.Fill(tower, Rgba.Hex(0x2a2c2e).Fade(0.8f));
        Mark(c, tower, Paint.Radial(56, 56, d * 1.4f, Rgba.Hex(0x0a0a0a).Fade(0.6f), Rgba.Hex(0x0a0a0a).Fade(0f)));
        foreach (var (x0, y0, x1, y1) in new[] { (36f, 36f, 76f, 76f), (76f, 36f, 36f, 76f), (46f, 46f, 66f, 66f) })
            c.Line(x0, y0, x1, y1, 2.4f, Lit(c, new Bounds(36, 36, 76, 76), (0f, yellow.Lighter(0.3f)), (1f, yellow.Darker(0.3f))));
        c.Stroke(Shape.Box(56, 56, d * 2, d * 2), 3, yellow);
        c.Stroke(Shape.Box(56, 56, d, d), 2.4f, yellow.Lighter(0.15f));
        // Thin ink over the wider yellow line on the same outline leaves a dark core between two
        // bright edges. The crane boom is built the same way.
        c.Stroke(Shape.Box(56, 56, d * 2, d * 2), 1, Rgba.Ink.Fade(0.7f));
        c.Circle(56, 56, 4, Paint.Radial(55, 55, 5, Rgba.Hex(0xc8c8c0), Rgba.Hex(0x4a4a48)));
        // crane boom and a flare stack burning off gas
        c.Line(30, 70, 8, 96, 3.4f, yellow);
        c.Line(30, 70, 8, 96, 1, Rgba.Ink.Fade(0.6f));
        c.Circle(30, 70, 5, Paint.Radial(29, 69, 6, Rgba.Hex(0xd8d0b0), Rgba.Hex(0x6a6450)));
        c.Line(132, 138, 146, 146, 3, Rgba.Hex(0x8a8a84));
        // This flame belongs to the rig itself, so it is finished along with it. In the wreck it
        // disappears with the torn corner.
        Fire(c, 144, 144, 4, 8, MathF.PI * 0.25f);
        Mark(c, Shape.Box(104, 24, 20, 4), Crimson);
    }

    static void Foam(Canvas c)
    {
        // The rings are gathered on a layer and put behind the rig in one step. Softness is set on
        // the layer, so the main canvas keeps its own.
        var layer = c.NewLayer();
        layer.Soft = 3;
        foreach (var (x, y) in new[] { (22f, 22f), (128f, 22f), (22f, 128f), (128f, 128f) })
            layer.Fill(Shape.Ring(x, y, 14, 4), Rgba.Hex(0xeaf6ff).Fade(0.6f));
        c.Composite(layer, Blend.Behind);
    }

    static void RigWreck(Canvas c)
    {
        Rig(c);
        // a corner of the deck torn away, the derrick collapsed
        using (c.Save())
        {
            // Erase clears the pixels, taking the lower right leg, part of the helipad and the
            // flare with it. It comes before Burn, which skips embers on cleared spots.
            c.Blend = Blend.Erase;
            c.Soft = 2;
            c.Fill(Shape.Polygon(150, 150, 150, 86, 120, 96, 108, 118, 86, 150), Rgba.White);
        }
        c.Line(56, 56, 120, 24, 6, Rgba.Hex(0x6a5020));
        c.Line(56, 56, 120, 24, 2, Rgba.Hex(0x2a2010));
        Burn(c, 0.85f);
        // Foam follows Burn so that it stays white, and follows the erase so that its ring at the
        // torn corner is not cut away.
        Foam(c);
        Finish(c, 2, 3, 3, 0.3f);
        Fire(c, 56, 60, 9, 22, -MathF.PI / 2);
        Fire(c, 100, 50, 6, 14, -MathF.PI / 2);
        Fire(c, 40, 106, 5, 12, -MathF.PI / 2);
        Smoke(c, 70, 40, 20, 0.55f);
    }

    // ------------------------------------------------------------------ shared damage

    /// <summary>Burns what is painted: darkened, soot-blotched, with a few glowing embers.</summary>
    internal static void Burn(Canvas c, float amount)
    {
        using (c.Save())
        {
            // With the transform reset, the noise and embers use picture pixels, which keeps the
            // positions drawn below in step with those AlphaAt looks up.
            c.Transform = System.Numerics.Matrix3x2.Identity;
            c.Blend = Blend.Multiply;
            c.FillAll(Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float n = Noise.Fbm(x * 0.05f, y * 0.05f, c.Seed + 77, 3);
                // How far the multiply colour moves from white, which changes nothing, towards
                // char. With amount 0.7 and n = 0.5 it is 0.63. The cap of 0.92 keeps some of the
                // unit's colours in the worst case.
                float k = Math.Clamp(amount * (0.45f + n * 0.9f), 0f, 0.92f);
                return Rgba.Lerp(Rgba.White, Rgba.Hex(0x3a2a22), k);
            }));
            c.Blend = Blend.Atop;
            c.FillAll(Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float n = Noise.Fbm(x * 0.11f, y * 0.11f, c.Seed + 78, 3);
                // Soot starts above n = 0.55 and, through Atop, lands only on painted pixels. With
                // amount 0.8, n = 0.65 gives an opacity of 0.4.
                return Rgba.Hex(0x0c0a08).Fade(Math.Clamp((n - 0.55f) * 5f * amount, 0f, 0.85f));
            }));
            c.Blend = Blend.Add;
            // A generator seeded from the canvas puts the embers in the same places each time the
            // picture is built.
            var rng = new Random(c.Seed + 79);
            // The count is truncated and is a number of tries: 0.75 gives 7. A try that misses the
            // unit is not repeated, so fewer embers may appear.
            for (int i = 0; i < (int)(10 * amount); i++)
            {
                float x = (float)rng.NextDouble() * c.Width, y = (float)rng.NextDouble() * c.Height;
                // Keeps embers off empty background and faint edges, where added light would hang
                // in the air.
                if (c.AlphaAt((int)x, (int)y) < 0.9f) continue;
                // The outer colour has no opacity at the circle's own radius, so the glow fades
                // out without a visible rim.
                c.Fill(Shape.Circle(x, y, 2.2f), Paint.Radial(x, y, 2.2f, Rgba.Hex(0xffa040), Rgba.Hex(0xff4010).Fade(0f)));
            }
        }
    }

    /// <summary>A scorched crater with a raised rim.</summary>
    internal static void Crater(Canvas c, float cx, float cy, float r)
    {
        // A distance from the centre, negative inside, with the edge shifted by up to 0.175 r if
        // the noise runs from 0 to 1. For r = 20 the edge lies between 16.5 and 23.5, within the
        // bounds at 26.
        var rim = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - r + (Noise.Fbm(x * 0.1f, y * 0.1f, c.Seed, 3) - 0.5f) * r * 0.35f;
        }, new Bounds(cx - r * 1.3f, cy - r * 1.3f, cx + r * 1.3f, cy + r * 1.3f));
        c.Fill(rim, Paint.Radial(cx, cy, r, (0f, Rgba.Hex(0x1a1410)), (0.6f, Rgba.Hex(0x4a3a2c)), (0.85f, Rgba.Hex(0x7a6a52)), (1f, Rgba.Hex(0x5a4c3c))));
        // Negative strength makes the middle look sunk, and the lighter gradient stop at 0.85
        // supplies the rim.
        c.Emboss(rim, 8, -0.4f);
    }

    /// <summary>A column of smoke drifting up (off the picture's top).</summary>
    internal static void Smoke(Canvas c, float x, float y, float r, float alpha)
    {
        using (c.Save())
        {
            // Softness grows with the puff size, so large and small columns look equally blurred.
            c.Soft = r * 0.5f;
            for (int i = 0; i < 4; i++)
            {
                // Puffs rise by 0.7 r, sway with the sine and widen. For y = 96 and r = 16 they
                // sit at 96, 84.8, 73.6 and 62.4 with radii 9.6, 12, 14.4 and 16.8. Each overlaps
                // the one before, so the column has no gaps.
                float px = x + MathF.Sin(i * 1.7f) * r * 0.4f, py = y - i * r * 0.7f, pr = r * (0.6f + i * 0.15f);
                // Higher puffs are fainter: with alpha 0.5 the light centre falls from 0.5 to 0.23
                // by the fourth and the dark edge to 0.2.
                c.Fill(Shape.Circle(px, py, pr), Paint.Radial(px - pr * 0.3f, py - pr * 0.3f, pr * 1.2f,
                    Rgba.Hex(0x6a6664).Fade(alpha * (1 - i * 0.18f)), Rgba.Hex(0x24201e).Fade(alpha * (1 - i * 0.2f))));
            }
        }
    }
}
