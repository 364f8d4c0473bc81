/*
 * Paints the player's planes, their small escort versions, and the shield, smoke, damage, gun pod
 * and exhaust pictures, and registers each with ArtBook. Register walks the Painters table and
 * adds three pictures per plane from the same Char method. Those methods build a plane from the
 * bottom up on a 120-unit canvas and leave out the closing passes. The caller adds Light and
 * Finish, which lets Escort shrink the plane first. Break2 and Break3 both start from Break1. The
 * damage and gun pod pictures use the planes' canvas size, so their coordinates have to agree with
 * the plane layouts.
 */
using System.Runtime.CompilerServices;
using A = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.UnitKit;

namespace SkyEscort.Desktop.Art;

/// <summary>The player's four planes (nose up), their escort pictures and the plane overlays.</summary>
public static class Planes
{
    /// <summary>
    /// The Char methods are drawn in Size units with the centre line at x = 60. Changing Size would
    /// not rescale them, as their coordinates are plain numbers.
    /// </summary>
    const int Size = 120, EscortSize = 80;

    /// <summary>
    /// The position in this table is also the index into A.Plane, A.PlaneLeft and A.PlaneRight.
    /// Reordering it gives planes the wrong ids, and a new painter needs a matching entry in those
    /// three.
    /// </summary>
    static readonly Action<Canvas>[] Painters = { Char0, Char1, Char2, Char3 };

    public static void Register()
    {
        for (int i = 0; i < Painters.Length; i++)
        {
            // The callbacks capture this local, not i. A for loop shares one i between its
            // closures, so a callback reading Painters[i] after the loop would see 4 and run off
            // the table.
            var paint = Painters[i];
            ArtBook.Add(A.Plane[i], Size, Size, c => { paint(c); Light(c); Finish(c); });
            // The side value, -1 for left and +1 for right, sets which way Escort tilts the plane.
            ArtBook.Add(A.PlaneLeft[i], EscortSize, EscortSize, c => Escort(c, paint, -1));
            ArtBook.Add(A.PlaneRight[i], EscortSize, EscortSize, c => Escort(c, paint, +1));
        }
        ArtBook.Add(A.PlaneShield, 170, 170, Shield);
        ArtBook.Add(A.PlaneSmoke, 64, 64, Smoke);
        ArtBook.Add(A.PlaneBreak1, Size, Size, Break1);
        ArtBook.Add(A.PlaneBreak2, Size, Size, Break2);
        ArtBook.Add(A.PlaneBreak3, Size, Size, Break3);
        ArtBook.Add(A.PlaneExtra, Size, Size, Extra);
        ArtBook.Add(A.PlaneFlame, 36, 72, Flame);
    }

    /// <summary>The plane at escort size, banked a little towards its side of the formation.</summary>
    static void Escort(Canvas c, Action<Canvas> paint, int side)
    {
        using (c.Save())
        {
            // The transforms reach a point in reverse order: the plane's centre (60, 60) moves to
            // the origin, is scaled and turned, then lands at (40, 38). At 0.6 the 120 units
            // become 72, which fits the 80-unit picture with room for the finish. The extra 0.93
            // narrows the wings to suggest the bank.
            c.Translate(EscortSize / 2f, EscortSize / 2f - 2);
            c.RotateDeg(side * 4f);
            c.Scale(0.6f * 0.93f, 0.6f);
            c.Translate(-Size / 2f, -Size / 2f);
            paint(c);
        }
        // Light and Finish run after the scope has ended, so their sizes are in escort pixels and
        // are not shrunk along with the plane.
        Light(c);
        Finish(c, 1.6f, 4f, 4f);
    }

    // ------------------------------------------------------------------ Char0: steel-blue jet fighter

    static void Char0(Canvas c)
    {
        // The outlines list points on the left of x = 60 and Sym mirrors them. The drawing order
        // below matters: wing and tail first, then their markings, then the fuselage, which covers
        // the inner ends of the stripes.
        var steel = Steel;
        var wing = Sym(60, 56, 44, 23, 77, 19, 85, 24, 89, 56, 83);
        var tail = Sym(60, 56, 89, 40, 101, 39, 107, 56, 105);
        var lerx = Sym(60, 57, 24, 50, 48, 56, 56);
        var body = Sym(60, 60, 4, 57.6f, 12, 55.8f, 23, 54.6f, 36, 53.6f, 50, 53.2f, 66, 53.6f, 84, 55, 100, 56.4f, 107, 60, 107);

        Body(c, wing, steel.Darker(0.1f), 6);
        Body(c, tail, steel.Darker(0.12f), 4);
        // gold wingtips and a white leading-edge stripe
        Mark(c, Shape.Box(16, 84, 22, 30).Rotated(-0.72f, 22, 84) | Shape.Box(104, 84, 22, 30).Rotated(0.72f, 98, 84), Gold);
        Mark(c, Shape.Capsule(54, 48, 27, 75, 2.2f) | Shape.Capsule(66, 48, 93, 75, 2.2f), Snow, 0.85f);
        Panel(c, 28, 86, 52, 81); Panel(c, 92, 86, 68, 81);
        Panel(c, 44, 76, 48, 84, 0.3f); Panel(c, 76, 76, 72, 84, 0.3f);
        Roundel(c, 38, 76, 5.5f, Snow, Steel.Darker(0.3f), Gold);
        Roundel(c, 82, 76, 5.5f, Snow, Steel.Darker(0.3f), Gold);
        // missiles on the wing pylons
        foreach (float x in new[] { 33f, 87f })
        {
            // A light-to-dark gradient across the width of the line makes the flat stroke read as
            // a round missile body.
            c.Line(x, 68, x, 86, 4.2f, Paint.Horizontal(x - 2, x + 2, (0f, Snow), (1f, Rgba.Hex(0x9aa8b8))));
            c.Circle(x, 67.5f, 2.1f, Teal);
            c.Polygon(Rgba.Hex(0x3a4450), x - 4, 86, x + 4, 86, x, 82);
        }
        // intakes
        c.RoundRect(52.6f, 44, 4.5f, 13, 2, Paint.Vertical(38, 50, Rgba.Hex(0x10161e), Rgba.Hex(0x2a3440)));
        c.RoundRect(67.4f, 44, 4.5f, 13, 2, Paint.Vertical(38, 50, Rgba.Hex(0x10161e), Rgba.Hex(0x2a3440)));
        // This goes over the intakes and hides their inner part. At y = 40 its edge is near x =
        // 52.3 while the left intake starts at 50.35, so about two units of dark opening stay
        // visible.
        Body(c, lerx, steel.Lighter(0.05f), 3);
        Body(c, body, steel.Lighter(0.12f), 5);
        // dark nose cone and spine stripe
        Mark(c, Shape.Box(60, 8, 20, 12), Rgba.Hex(0x2c3644));
        Mark(c, Shape.Box(60, 74, 3, 40), Snow, 0.8f);
        Panel(c, 54, 52, 66, 52); Panel(c, 54, 68, 66, 68); Panel(c, 54.5f, 88, 65.5f, 88);
        Panel(c, 57, 14, 63, 14, 0.5f);
        RivetLine(c, 55.5f, 56, 55.5f, 64, 4, 0.55f, SteelLight);
        RivetLine(c, 64.5f, 56, 64.5f, 64, 4, 0.55f, SteelLight);
        // twin fins, seen from above
        c.Line(55, 90, 52, 104, 3, Paint.Vertical(90, 104, steel, steel.Darker(0.4f)));
        c.Line(65, 90, 68, 104, 3, Paint.Vertical(90, 104, steel, steel.Darker(0.4f)));
        // nozzle
        c.RoundRect(60, 105, 9, 5, 2, Paint.Vertical(102, 108, Rgba.Hex(0x3a3f48), Rgba.Hex(0x14171c)));
        // The glow is painted on the dark nozzle, so it must come after it.
        c.Ellipse(60, 106, 3, 1.6f, Rgba.Hex(0xff9a3c));
        // canopy
        Glass(c, Shape.Ellipse(60, 30, 4.8f, 11.5f));
        c.Line(55.5f, 36, 64.5f, 36, 1, Rgba.Ink.Fade(0.7f));
        Specular(c, 56, 40, 3, 18, 0.25f);
    }

    // ------------------------------------------------------------------ Char1: green-and-cream twin-boom prop fighter

    static void Char1(Canvas c)
    {
        var green = Rgba.Hex(0x4f9a55);
        // The tailplane is drawn before the booms, which then cross it. It spans x = 35 to 85,
        // three units past each boom's centre line.
        var wing = Sym(60, 60, 40, 16, 44, 10, 48, 9.5f, 54, 14, 58.5f, 60, 60);
        var stab = Shape.Box(60, 97, 50, 9, 3);
        Body(c, stab, Cream.Darker(0.05f), 3);
        Panel(c, 40, 99, 80, 99, 0.35f);
        Body(c, wing, Cream, 5);
        Mark(c, Shape.Box(13, 51, 12, 24) | Shape.Box(107, 51, 12, 24), green);
        // The teal band starts at x = 19, just where the green tip ends, so the two meet without a
        // gap. The right wing mirrors this.
        Mark(c, Shape.Box(20.5f, 51, 3, 24) | Shape.Box(99.5f, 51, 3, 24), Teal);
        Panel(c, 16, 56, 30, 57.5f); Panel(c, 104, 56, 90, 57.5f);
        Panel(c, 46, 58, 46, 44, 0.3f); Panel(c, 74, 58, 74, 44, 0.3f);
        Roundel(c, 27, 50.5f, 4.6f, Snow, Teal, Steel.Darker(0.3f));
        Roundel(c, 93, 50.5f, 4.6f, Snow, Teal, Steel.Darker(0.3f));

        foreach (float x in new[] { 38f, 82f })
        {
            // The smooth union blends the slim tapered boom into the fatter engine ellipse, so
            // Body shades them as one part without a crease.
            var boom = Shape.Tapered(x, 24, 6.5f, x, 100, 2.8f).SmoothUnion(Shape.Ellipse(x, 40, 7.5f, 17), 3);
            Body(c, boom, green, 5);
            Mark(c, Shape.Box(x, 26, 16, 7), Cream);              // cream cowling ring
            Panel(c, x - 5, 50, x + 5, 50, 0.45f);
            Panel(c, x, 58, x, 92, 0.3f);
            // The test on x puts the stub on the outer side of each boom, at 31.6 on the left and
            // 88.4 on the right. The glow below uses the same offset and must move with it.
            c.RoundRect(x + (x < 60 ? -6.4f : 6.4f), 44, 2.4f, 8, 1, Rgba.Hex(0x1d2a20));  // exhaust stubs
            GlowDot(c, x + (x < 60 ? -6.4f : 6.4f), 48, 2.5f, Rgba.Hex(0xff8a3a), 0.3f);
            c.Line(x, 92, x, 104, 3.2f, Paint.Vertical(92, 104, green.Lighter(0.2f), green.Darker(0.5f))); // fin
            // The propeller comes last in the loop so that its blades pass over the cowling.
            Propeller(c, x, 20, 15, Cream);
        }
        // central nacelle with the cockpit
        var nacelle = Shape.Ellipse(60, 45, 7.5f, 24);
        Body(c, nacelle, green.Lighter(0.08f), 4);
        Mark(c, Shape.Box(60, 24, 20, 8), Cream);
        Mark(c, Shape.Box(60, 62, 2.5f, 16), Cream, 0.8f);
        Glass(c, Shape.Ellipse(60, 39, 4.4f, 9));
        c.Line(56, 41, 64, 41, 1, Rgba.Ink.Fade(0.6f));
        // nose guns
        c.Line(57.5f, 16, 57.5f, 23, 1.6f, Rgba.Hex(0x22262c));
        // The barrels run from y = 16 to 23 and the nacelle's tip is at 21, so they stick out
        // ahead of it while their rear ends still touch it.
        c.Line(62.5f, 16, 62.5f, 23, 1.6f, Rgba.Hex(0x22262c));
        Specular(c, 35, 32, 3, 8, 0.3f);
    }

    // ------------------------------------------------------------------ Char2: red swept-wing interceptor

    static void Char2(Canvas c)
    {
        var red = Rgba.Hex(0xd8383a);
        // The wing goes down first, then its markings, then canard and body, so the body hides the
        // inner ends of the chevrons and of the dark trailing edge.
        var wing = Sym(60, 56.5f, 46, 15, 93, 15.5f, 99, 22, 99, 56, 88);
        var canard = Sym(60, 56.6f, 26, 44, 37, 43.5f, 40.5f, 56.4f, 36);
        var body = Sym(60, 60, 1.5f, 58.8f, 10, 57.4f, 22, 56.4f, 38, 55.6f, 58, 55.2f, 80, 55.8f, 98, 56.8f, 108, 60, 108);
        Body(c, wing, red.Darker(0.05f), 6);
        // white chevrons and dark trailing edge
        Mark(c, Shape.Capsule(53, 55, 22, 90, 2.4f) | Shape.Capsule(67, 55, 98, 90, 2.4f), Snow, 0.9f);
        Mark(c, Shape.Polygon(15, 97, 56, 86, 56, 90, 16, 100) | Shape.Polygon(105, 97, 64, 86, 64, 90, 104, 100), Rgba.Hex(0x3a1c20), 0.7f);
        Panel(c, 34, 88, 50, 84, 0.35f); Panel(c, 86, 88, 70, 84, 0.35f);
        Roundel(c, 36, 83, 4.6f, Snow, Rgba.Hex(0x2a3f6a), Gold);
        Roundel(c, 84, 83, 4.6f, Snow, Rgba.Hex(0x2a3f6a), Gold);
        // wingtip rails with missiles
        c.Line(15.5f, 80, 15.5f, 97, 2.6f, Paint.Horizontal(14, 17, (0f, Snow), (1f, Rgba.Hex(0xa0a8b4))));
        // The missiles start at y = 80, well ahead of the wingtip at about 93 to 99, which makes
        // them project forward.
        c.Line(104.5f, 80, 104.5f, 97, 2.6f, Paint.Horizontal(103, 106, (0f, Snow), (1f, Rgba.Hex(0xa0a8b4))));
        c.Circle(15.5f, 79.5f, 1.4f, Gold); c.Circle(104.5f, 79.5f, 1.4f, Gold);
        Body(c, canard, red, 3);
        Body(c, body, red.Lighter(0.06f), 5);
        // The polygon is wider than the pointed nose, so the radome gets its outline from the body
        // drawn before it. Moving this line above Body would lose that.
        Mark(c, Shape.Polygon(56, 0, 64, 0, 62, 17, 58, 17), Rgba.Hex(0x272b33));   // radome
        Mark(c, Shape.Box(60, 70, 2.6f, 44), Snow, 0.9f);
        Mark(c, Shape.Box(57.2f, 62, 1.3f, 30) | Shape.Box(62.8f, 62, 1.3f, 30), Rgba.Hex(0x3a1c20), 0.6f);
        Panel(c, 56, 46, 64, 46); Panel(c, 55.6f, 60, 64.4f, 60); Panel(c, 56, 92, 64, 92);
        // single fin and twin nozzles
        c.Line(60, 84, 60, 106, 3.4f, Paint.Horizontal(58, 62, (0f, red.Lighter(0.3f)), (1f, red.Darker(0.5f))));
        // The nozzles follow the fin because its lower end at y = 106 overlaps their top at 105.
        foreach (float x in new[] { 57.5f, 62.5f })
        {
            c.RoundRect(x, 107, 4.4f, 4, 1.5f, Paint.Vertical(105, 109, Rgba.Hex(0x4a4f58), Rgba.Hex(0x15181c)));
            c.Ellipse(x, 108, 1.5f, 1, Rgba.Hex(0x7ad8ff));
        }
        Glass(c, Shape.Ellipse(60, 28, 3.6f, 10.5f));
        Specular(c, 57, 50, 2.5f, 20, 0.25f);
    }

    // ------------------------------------------------------------------ Char3: gold-and-black heavy gunship

    static void Char3(Canvas c)
    {
        var black = Rgba.Hex(0x2a2c33);
        var wing = Sym(60, 60, 37, 14, 44, 7, 49, 6.5f, 56, 9, 62, 60, 67);
        var tail = Sym(60, 54, 90, 30, 98, 28, 106, 54, 106);
        var body = Sym(60, 60, 5, 54.5f, 9, 50.5f, 18, 48.6f, 32, 47.8f, 52, 48.4f, 76, 51, 94, 54.6f, 106, 56.5f, 110, 60, 110);
        // The tail and its gold bands are finished before the wing, the engines and then the
        // fuselage are laid over them in turn.
        Body(c, tail, black.Lighter(0.06f), 4);
        Mark(c, Shape.Box(31, 102, 6, 12) | Shape.Box(89, 102, 6, 12), Gold);
        Body(c, wing, black, 6);
        // gold leading edge and tip bands
        Mark(c, Shape.Polygon(60, 36, 14, 43, 7, 48, 8, 51, 15, 46.5f, 60, 40) | Shape.Polygon(60, 36, 106, 43, 113, 48, 112, 51, 105, 46.5f, 60, 40), Gold);
        Mark(c, Shape.Box(10, 55, 8, 30) | Shape.Box(110, 55, 8, 30), Gold.Darker(0.1f));
        Panel(c, 14, 60, 40, 64); Panel(c, 106, 60, 80, 64);
        Panel(c, 34, 46, 34, 64, 0.3f); Panel(c, 86, 46, 86, 64, 0.3f);
        // four engines
        foreach (float x in new[] { 24f, 41f, 79f, 96f })
        {
            var nac = Shape.Ellipse(x, 48, 5.8f, 15);
            // The engines sit at 19 and 36 units on either side of x = 60. Each is complete,
            // propeller included, before the next starts, and the fuselage follows the whole row.
            Body(c, nac, black.Lighter(0.1f), 4);
            Mark(c, Shape.Box(x, 36, 14, 5), Gold);
            Panel(c, x - 4, 54, x + 4, 54, 0.5f);
            GlowDot(c, x, 63, 3, Rgba.Hex(0xffb347), 0.3f);
            Propeller(c, x, 31, 10.5f, Gold);
        }
        Body(c, body, black.Lighter(0.04f), 6);
        // gold nose, spine and side trim
        Mark(c, Shape.Ellipse(60, 10, 10, 9), Gold);
        Mark(c, Shape.Box(60, 60, 3.5f, 60), Gold, 0.9f);
        Mark(c, Shape.Box(49.5f, 60, 2, 50) | Shape.Box(70.5f, 60, 2, 50), GoldDark, 0.8f);
        Panel(c, 50, 40, 70, 40); Panel(c, 49, 70, 71, 70); Panel(c, 51, 92, 69, 92);
        RivetLine(c, 52.5f, 74, 52.5f, 88, 5, 0.6f, Gold.Lighter(0.3f));
        RivetLine(c, 67.5f, 74, 67.5f, 88, 5, 0.6f, Gold.Lighter(0.3f));
        // nose guns
        foreach (float x in new[] { 55f, 60f, 65f })
            c.Line(x, 1.5f, x, 9, 2.2f, Paint.Horizontal(x - 1, x + 1, (0f, Rgba.Hex(0x6a707a)), (1f, Rgba.Hex(0x1a1c20))));
        // cockpit
        Glass(c, Shape.Box(60, 22, 12, 10, 4), Rgba.Hex(0x2f7a78));
        c.Line(60, 17.5f, 60, 26.5f, 1, Rgba.Ink.Fade(0.6f));
        // dorsal twin-gun turret
        c.Circle(60, 80, 7, Paint.Radial(57.5f, 77.5f, 8, Gold.Lighter(0.4f), GoldDark));
        c.Ring(60, 80, 7, 1.2f, Rgba.Ink.Fade(0.8f));
        // The barrels start inside the turret and end at y = 67, six units past its rim. The glass
        // dome is drawn after them and covers part of their rear ends.
        c.Line(57.5f, 80, 57.5f, 67, 2, Rgba.Hex(0x1a1c20));
        c.Line(62.5f, 80, 62.5f, 67, 2, Rgba.Hex(0x1a1c20));
        Glass(c, Shape.Circle(60, 81, 3.2f), Rgba.Hex(0x2f7a78));
        Specular(c, 54, 30, 3, 14, 0.3f);
    }

    // ------------------------------------------------------------------ overlays and effects

    static void Shield(Canvas c)
    {
        // A radius of 78 around (85, 85) leaves 7 units of margin in the 170-unit picture for the
        // glow of 6 at the end.
        float cx = 85, cy = 85, r = 78;
        var teal = Rgba.Hex(0x6fe8ff);
        c.Fill(Shape.Circle(cx, cy, r), Paint.Radial(cx, cy, r, (0f, teal.Fade(0.02f)), (0.62f, teal.Fade(0.08f)), (0.9f, teal.Fade(0.32f)), (1f, Rgba.White.Fade(0.75f))));
        // faint hex lattice, stronger towards the rim
        c.Fill(Shape.Circle(cx, cy, r - 1), Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Dividing by 10 makes each hexagon 10 canvas units across. The lines' opacity grows
            // with the square of the distance: 0.05 at the centre, 0.125 halfway out and about
            // 0.34 near the rim, so the middle stays clear enough to see the plane.
            float u = (x - cx) / 10f, v = (y - cy) / 10f;
            float a = Hex(u, v);
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
            return Rgba.White.Fade(a * (0.05f + 0.3f * d * d));
        }));
        c.Ring(cx, cy, r - 1.5f, 2.2f, Rgba.White.Fade(0.8f));
        c.Ring(cx, cy, r - 6, 1.2f, teal.Fade(0.35f));
        // highlight arc upper-left
        using (c.Save())
        {
            c.Soft = 3;
            // The circle cuts the ring down to an arc at the upper left. Softness is raised for
            // the second, broader highlight, and the scope drops both settings before the glow.
            c.Fill(Shape.Ring(cx, cy, r - 10, 7) & Shape.Circle(cx - 45, cy - 45, 52), Rgba.White.Fade(0.55f));
            c.Soft = 6;
            c.Ellipse(cx - 32, cy - 40, 14, 8, Rgba.White.Fade(0.25f));
        }
        // Glow comes last so that it works from the complete bubble.
        c.Glow(6, teal, 0.6f);
    }

    /// <summary>0..1 brightness of a hexagon-edge lattice at lattice coordinates (u, v).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Hex(float u, float v)
    {
        // distance to the nearest hexagon centre on two offset rectangular grids
        const float sx = 1.7320508f, sy = 1f;
        // Hexagon centres form two rectangular grids with cells of 1.732 by 1, the second shifted
        // by half a cell both ways. This puts neighbouring centres exactly 1 apart. Each pair here
        // is the offset from the nearest centre in its own grid, and the smaller distance picks
        // the hexagon the point is in.
        float ax = Mod(u, sx) - sx / 2, ay = Mod(v, sy * 1f) - sy / 2;
        float bx = Mod(u - sx / 2, sx) - sx / 2, by = Mod(v - sy / 2, sy) - sy / 2;
        float da = HexDist(ax, ay), db = HexDist(bx, by);
        float d = MathF.Min(da, db);
        // An edge lies at distance 0.5, halfway between two centres. There the result is 1, and it
        // reaches 0 once the distance differs by 1/14, about 0.07. At a centre the raw value is
        // -6, which the clamp turns into 0.
        return Math.Clamp(1f - MathF.Abs(d - 0.5f) * 14f, 0f, 1f);
    }

    /// <summary>
    /// Distance measured so that a regular hexagon with flat top and bottom is its contour. Taking
    /// absolute values folds the point into one quadrant, where two edge directions are enough, and
    /// the larger projection decides.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float HexDist(float x, float y)
    {
        x = MathF.Abs(x); y = MathF.Abs(y);
        return MathF.Max(x * 0.8660254f + y * 0.5f, y) / 1f;
    }

    /// <summary>
    /// Floored remainder, which stays positive for negative input: Mod(-0.25, 1) is 0.75, where the
    /// % operator would give -0.25. Shield needs this because u and v are negative left of and
    /// above its centre.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Mod(float a, float m) => a - m * MathF.Floor(a / m);

    static void Smoke(Canvas c)
    {
        // Later puffs cover earlier ones, so the order shapes the cloud. The shade value runs from
        // dark grey at 0 to light grey at 1.
        var puffs = new (float x, float y, float r, float shade)[] { (30, 36, 18, 0.55f), (22, 28, 12, 0.7f), (40, 26, 13, 0.65f), (36, 42, 14, 0.45f), (24, 40, 11, 0.5f), (32, 22, 9, 0.8f) };
        foreach (var (x, y, r, shade) in puffs)
        {
            var g = Rgba.Lerp(Rgba.Hex(0x3a3c40), Rgba.Hex(0xd8dadc), shade);
            using (c.Save())
            {
                c.Soft = 4;
                c.Fill(Shape.Circle(x, y, r), Paint.Radial(x - r * 0.35f, y - r * 0.4f, r * 1.3f, g.Lighter(0.3f).Fade(0.85f), g.Darker(0.25f).Fade(0.75f)));
            }
        }
        using (c.Save())
        {
            // Atop mottles the puffs with dark and light patches while leaving the transparent
            // surroundings empty.
            c.Blend = Blend.Atop;
            c.FillAll(Paint.Noise(Rgba.Black.Fade(0.25f), Rgba.White.Fade(0.15f), 6, c.Seed));
        }
    }

    static void Break1(Canvas c)
    {
        // soot blotches where the plane was hit, with a few scorched holes
        using (c.Save())
        {
            // The soft edge is for the soot alone; the holes below are drawn outside this scope so
            // they stay crisp. Soot opacity varies with the noise between 0.35 and 0.8.
            c.Soft = 7;
            foreach (var (x, y, r) in new[] { (50f, 62f, 9f), (70f, 74f, 8f), (60f, 44f, 6f), (36f, 78f, 7f), (84f, 56f, 5f) })
                c.Fill(Shape.Circle(x, y, r), Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
                    Rgba.Hex(0x1e1812).Fade(0.35f + 0.45f * Noise.Fbm(px * 0.15f, py * 0.15f, c.Seed, 3))));
        }
        foreach (var (x, y) in new[] { (51f, 63f), (70f, 74f), (37f, 78f) })
        {
            c.Circle(x, y, 2.2f, Rgba.Hex(0x0d0b0a));
            c.Ring(x, y, 2.6f, 0.9f, Rgba.Hex(0x8a5a32).Fade(0.8f));
        }
    }

    static void Break2(Canvas c)
    {
        // The soot and holes come first so that cracks and sparks lie over them.
        Break1(c);
        // jagged cracks with a light lip, and bright sparks
        var rng = new Random(c.Seed);
        // The generator is seeded from the canvas, so the same seed gives the same cracks. One
        // sequence feeds them all in turn: an extra draw anywhere changes each segment after it.
        foreach (var (x0, y0, a0) in new[] { (52f, 60f, 2.4f), (68f, 72f, -0.6f), (40f, 78f, 3.6f), (60f, 46f, 1.2f) })
        {
            // Foreach variables cannot be assigned, so the walking position and angle are copies.
            float x = x0, y = y0, a = a0;
            for (int i = 0; i < 5; i++)
            {
                // A segment is 4 to 9 units long, and the angle then turns by up to 0.7 radians
                // either way.
                float len = 4 + (float)rng.NextDouble() * 5;
                float nx = x + MathF.Cos(a) * len, ny = y + MathF.Sin(a) * len;
                // The light lip is offset by 0.8 and drawn before the dark line, which leaves it
                // showing along one side. The dark line thins from 1.6 to 0.8 over the five
                // segments.
                c.Line(x + 0.8f, y + 0.8f, nx + 0.8f, ny + 0.8f, 1.1f, Rgba.Hex(0xb9c2cc).Fade(0.6f));
                c.Line(x, y, nx, ny, 1.6f - i * 0.2f, Rgba.Hex(0x0c0c10).Fade(0.95f));
                // One short branch leaves the end of the third segment, 1.1 radians off its
                // direction. It takes no random draw, so it does not disturb the sequence.
                if (i == 2)
                {
                    float ba = a + 1.1f;
                    c.Line(nx, ny, nx + MathF.Cos(ba) * 5, ny + MathF.Sin(ba) * 5, 0.9f, Rgba.Hex(0x0c0c10).Fade(0.9f));
                }
                x = nx; y = ny; a += ((float)rng.NextDouble() - 0.5f) * 1.4f;
            }
        }
        foreach (var (x, y, r) in new[] { (54f, 58f, 7f), (72f, 70f, 6f), (38f, 76f, 5f), (82f, 50f, 4f) })
        {
            using (c.Save())
            {
                // Additive blending makes the two crossed stars brightest where they overlap. The
                // scope ends before GlowDot, which starts from the earlier blend.
                c.Blend = Blend.Add;
                c.Star(x, y, r, r * 0.22f, 4, Rgba.Hex(0xffd060), 0.3f);
                c.Star(x, y, r * 0.6f, r * 0.18f, 4, Rgba.Hex(0xfff4c0), 1.1f);
            }
            GlowDot(c, x, y, r * 0.9f, Rgba.Hex(0xffa030), 0.4f);
        }
    }

    static void Break3(Canvas c)
    {
        // Builds on Break1 and not Break2, so this picture has flames but no cracks.
        Break1(c);
        // smoke trailing back, then flames over it
        using (c.Save())
        {
            // The smoke is laid down first, below and around the places where the flames start, so
            // the fire stays bright on top of it.
            c.Soft = 6;
            foreach (var (x, y, r) in new[] { (52f, 80f, 10f), (48f, 96f, 12f), (72f, 88f, 9f), (70f, 104f, 10f) })
                c.Circle(x, y, r, Rgba.Hex(0x2a2624).Fade(0.55f));
        }
        foreach (var (x, y, s) in new[] { (50f, 62f, 1f), (70f, 72f, 0.85f), (38f, 78f, 0.7f) })
            Flames(c, x, y, s);
    }

    /// <summary>A tongue of fire licking backwards (down the picture) from (x, y).</summary>
    internal static void Flames(Canvas c, float x, float y, float s) => Fire(c, x, y, 7 * s, 24 * s, MathF.PI / 2);

    static void Extra(Canvas c)
    {
        // a gun pod beside each wing
        foreach (float x in new[] { 14f, 106f })
        {
            // The pods stand 46 units on either side of the centre line. The barrels reach up to y
            // = 38, ahead of the pod, and the collar is drawn over them to tie the pair together.
            var pod = Shape.Tapered(x, 50, 5.2f, x, 82, 4f);
            Body(c, pod, Steel.Lighter(0.1f), 4);
            Mark(c, Shape.Box(x, 58, 12, 3), Teal);
            Mark(c, Shape.Box(x, 76, 12, 3), Gold);
            c.Line(x - 2, 38, x - 2, 50, 1.8f, Rgba.Hex(0x20242a));
            c.Line(x + 2, 38, x + 2, 50, 1.8f, Rgba.Hex(0x20242a));
            c.RoundRect(x, 47, 9, 3, 1, Rgba.Hex(0x3a4048));
            GlowDot(c, x, 84, 3.5f, Rgba.Hex(0x6fe8ff), 0.35f);
            Specular(c, x - 2, 60, 1.6f, 8, 0.45f);
        }
        // Extra calls Finish itself because Register adds it without the closing passes.
        Finish(c, 1.8f, 5, 5);
    }

    static void Flame(Canvas c)
    {
        // exhaust pointing down from the nozzle at the top
        float cx = 18;
        using (c.Save())
        {
            // Three nested cones end at y = 66, 44 and 24, each whiter than the one outside it,
            // and adding them makes the nozzle end hottest. The two outer gradients reach zero
            // alpha two units past their cone's end point, so the tips fade out.
            c.Soft = 2.5f;
            c.Blend = Blend.Add;
            c.Fill(Shape.Tapered(cx, 10, 11, cx, 66, 2), Paint.Vertical(2, 68, (0f, Rgba.Hex(0xffd27a)), (0.35f, Rgba.Hex(0xff8a2a).Fade(0.85f)), (1f, Rgba.Hex(0xc0301a).Fade(0f))));
            // The tighter softness also holds for the core and the shock diamonds, since it is not
            // changed again in this scope.
            c.Soft = 1.5f;
            c.Fill(Shape.Tapered(cx, 9, 7, cx, 44, 1.5f), Paint.Vertical(4, 46, (0f, Rgba.Hex(0xfffbe8)), (0.5f, Rgba.Hex(0xffe07a).Fade(0.8f)), (1f, Rgba.Hex(0xff9a3a).Fade(0f))));
            c.Fill(Shape.Tapered(cx, 8, 4, cx, 24, 1), Paint.Vertical(4, 26, Rgba.White, Rgba.Hex(0x9ae6ff).Fade(0.3f)));
            // shock diamonds
            foreach (float y in new[] { 22f, 34f })
                c.Fill(Shape.Ellipse(cx, y, 3.5f, 2.2f), Rgba.Hex(0xfff0c0).Fade(0.5f));
        }
    }
}
