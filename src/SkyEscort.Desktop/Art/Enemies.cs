/*
 * Paints and registers seven top-down pictures: six enemy planes and a cargo transport. Register
 * hands ArtBook a key, a size and a painter for each one, and every painter runs inside Done,
 * which adds the lighting and finishing passes once the shapes are down. The painters draw
 * straight onto the canvas in fixed picture coordinates, from back to front, so that a later part
 * covers the roots of an earlier one. They keep no state between calls and share just two marking
 * colours, the insignia and the UnitKit helpers. The transport's crate is a method of its own that
 * takes a place and a size.
 */
using System.Runtime.CompilerServices;
using A = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.UnitKit;

namespace SkyEscort.Desktop.Art;

/// <summary>Enemy planes, easiest to hardest (bigger, meaner, darker), and the item carrier.
/// All nose down: the tail is at the top of the picture.</summary>
public static class Enemies
{
    /// <summary>
    /// Both marking colours serve more than the insignia. Bands, stripes, noses and even a
    /// propeller take them, so a change here recolours several planes at once.
    /// </summary>
    static readonly Rgba RedMark = Rgba.Hex(0xc8202a);
    static readonly Rgba DarkMark = Rgba.Hex(0x1c1416);

    /// <summary>
    /// The sizes belong together with the literals in the painters: each plane is mirrored about
    /// half its width, for example x = 45 in the 90 wide picture and x = 70 in the 140 wide one. A
    /// new size here does not scale the drawing, it leaves it off centre, so change both. The key
    /// array must hold at least six planes.
    /// </summary>
    public static void Register()
    {
        ArtBook.Add(A.EnemyPlane[0], 90, 90, c => Done(c, Plane0));
        ArtBook.Add(A.EnemyPlane[1], 100, 100, c => Done(c, Plane1));
        ArtBook.Add(A.EnemyPlane[2], 110, 110, c => Done(c, Plane2));
        ArtBook.Add(A.EnemyPlane[3], 116, 116, c => Done(c, Plane3));
        ArtBook.Add(A.EnemyPlane[4], 124, 124, c => Done(c, Plane4));
        ArtBook.Add(A.EnemyPlane[5], 130, 130, c => Done(c, Plane5));
        ArtBook.Add(A.EnemyCarrier, 140, 140, c => Done(c, Carrier));
    }

    /// <summary>
    /// Runs the two closing passes after the whole plane is painted, so they work on the complete
    /// picture instead of on single parts. A painter must therefore not call Light or Finish
    /// itself, or the pass would be applied twice.
    /// </summary>
    static void Done(Canvas c, Action<Canvas> paint)
    {
        paint(c);
        Light(c);
        Finish(c);
    }

    /// <summary>Enemy insignia: black ring, red disc, dark centre.</summary>
    static void Insignia(Canvas c, float x, float y, float r)
    {
        // Three shapes stacked from large to small, each leaving a rim of the one below. With r =
        // 5 the dark disc has radius 5, the red one 3.7 and the star points reach 2.75, so the
        // visible ring is 1.3 wide.
        c.Circle(x, y, r, DarkMark);
        c.Circle(x, y, r * 0.74f, RedMark);
        c.Star(x, y, r * 0.55f, r * 0.22f, 5, DarkMark);
    }

    // ------------------------------------------------------------------ plane0: small olive prop fighter

    static void Plane0(Canvas c)
    {
        // Sym takes the mirror axis first and then x, y pairs for the left half of an outline, so
        // the right half follows by itself. Shapes given without Sym need both sides written out:
        // a mark at x = 12 has its twin at 90 - 12 = 78.
        var olive = Olive;
        var stab = Sym(45, 45, 12, 30, 14, 28, 20, 45, 22);
        var wing = Sym(45, 45, 40, 14, 42, 10, 46, 12, 52, 45, 56);
        var body = Sym(45, 45, 8, 42.5f, 12, 40.5f, 30, 39.5f, 50, 40, 66, 42.5f, 74, 45, 75);
        Body(c, stab, olive.Darker(0.1f), 3);
        Body(c, wing, olive, 5);
        Mark(c, Shape.Box(12, 47, 8, 16) | Shape.Box(78, 47, 8, 16), Rgba.Hex(0xd8c060));
        Panel(c, 16, 52, 38, 54); Panel(c, 74, 52, 52, 54);
        Insignia(c, 24, 47.5f, 4.5f); Insignia(c, 66, 47.5f, 4.5f);
        c.Line(30, 56, 30, 61, 1.4f, Rgba.Hex(0x202020)); c.Line(60, 56, 60, 61, 1.4f, Rgba.Hex(0x202020));
        // The fuselage goes on after the wing, tail, insignia and guns because it has to hide
        // where the wing and tail meet the middle. Cowling, panel lines, fin and canopy follow,
        // since they lie on top of it.
        Body(c, body, olive.Lighter(0.06f), 4);
        Mark(c, Shape.Box(45, 70, 12, 8), Rgba.Hex(0xd8c060));   // yellow cowling
        Panel(c, 41, 62, 49, 62); Panel(c, 45, 14, 45, 30, 0.3f);
        c.Line(45, 9, 45, 18, 2.2f, Paint.Vertical(9, 18, olive.Lighter(0.2f), olive.Darker(0.4f))); // fin
        Glass(c, Shape.Ellipse(45, 42, 3.4f, 6.5f), Rgba.Hex(0x4a6a70));
        Propeller(c, 45, 78, 13, Rgba.Hex(0xd8c060));
    }

    // ------------------------------------------------------------------ plane1: rust prop fighter with camouflage

    static void Plane1(Canvas c)
    {
        var rust = Rust.Lighter(0.08f);
        var stab = Shape.Ellipse(50, 18, 16, 5.5f);
        var wing = Shape.Ellipse(50, 52, 41, 11).Intersect(Shape.Box(50, 52, 90, 22));
        var body = Sym(50, 50, 8, 47.5f, 12, 45, 30, 44, 50, 44.6f, 70, 47, 82, 50, 83);
        Body(c, stab, rust.Darker(0.1f), 3);
        Body(c, wing, rust, 5);
        // The function is evaluated for each painted point, which makes it the hot part of the
        // picture. The attribute has the runtime compile it fully optimised at the first call
        // instead of starting in a slower tier.
        Mark(c, wing | stab, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Turns smooth noise into patches with a narrow soft edge. Below 0.52 nothing is
            // painted; the strength then climbs twelve times as fast as the noise and stops at
            // 0.75, reached at n = 0.5825. A smaller factor would blur the patches, a lower
            // threshold would make them cover more.
            float n = Noise.Fbm(x * 0.09f, y * 0.09f, 311, 3);
            return Rgba.Hex(0x4a3a22).Fade(Math.Clamp((n - 0.52f) * 12f, 0f, 0.75f));
        }));
        Panel(c, 14, 55, 42, 58); Panel(c, 86, 55, 58, 58);
        Panel(c, 30, 44, 30, 61, 0.3f); Panel(c, 70, 44, 70, 61, 0.3f);
        Insignia(c, 24, 52, 5); Insignia(c, 76, 52, 5);
        foreach (float x in new[] { 34f, 38f, 62f, 66f }) c.Line(x, 58, x, 66, 1.3f, Rgba.Hex(0x1c1c1c));
        Body(c, body, rust.Lighter(0.05f), 4);
        Mark(c, Shape.Box(50, 24, 14, 3) | Shape.Box(50, 78, 14, 9), RedMark);
        Mark(c, body, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Same scale and seed as on the wing, so a patch that reaches the fuselage continues
            // across it. It has to be painted again because the fuselage has covered the first
            // coat, and it stops at 0.6 to stay a little fainter than on the wing.
            float n = Noise.Fbm(x * 0.09f, y * 0.09f, 311, 3);
            return Rgba.Hex(0x4a3a22).Fade(Math.Clamp((n - 0.52f) * 12f, 0f, 0.6f));
        }));
        Panel(c, 45, 68, 55, 68); Panel(c, 45, 34, 55, 34);
        RivetLine(c, 46.5f, 58, 46.5f, 66, 4, 0.5f, rust.Lighter(0.4f));
        RivetLine(c, 53.5f, 58, 53.5f, 66, 4, 0.5f, rust.Lighter(0.4f));
        c.Line(50, 8, 50, 22, 2.4f, Paint.Vertical(8, 22, rust.Lighter(0.2f), rust.Darker(0.4f)));
        Glass(c, Shape.Ellipse(50, 44, 3.8f, 8), Rgba.Hex(0x4a6a70));
        Propeller(c, 50, 86, 15, RedMark);
    }

    // ------------------------------------------------------------------ plane2: gunmetal swept-wing jet

    static void Plane2(Canvas c)
    {
        // The wing and tail outlines end at x = 51.5, short of the axis at 55. That is enough
        // because the fuselage painted later is wider, from about 49 to 61 at the wing, and covers
        // the joint.
        var metal = Gunmetal.Lighter(0.06f);
        var stab = Sym(55, 51.5f, 10, 36, 12, 35, 18, 51.5f, 26);
        var wing = Sym(55, 51.5f, 30, 15, 36, 13, 42, 20, 44, 51.5f, 66);
        var body = Sym(55, 55, 8, 51, 9, 49.6f, 24, 49, 50, 49.6f, 74, 51.5f, 90, 53.8f, 100, 55, 103);
        Body(c, stab, metal.Darker(0.1f), 3);
        Body(c, wing, metal, 6);
        Mark(c, Shape.Polygon(13, 38, 22, 36, 23, 44, 13, 43) | Shape.Polygon(97, 38, 88, 36, 87, 44, 97, 43), RedMark);
        Mark(c, Shape.Capsule(50, 62, 20, 42, 1.6f) | Shape.Capsule(60, 62, 90, 42, 1.6f), DarkMark, 0.7f);
        Panel(c, 22, 40, 48, 44); Panel(c, 88, 40, 62, 44);
        Insignia(c, 32, 44, 5); Insignia(c, 78, 44, 5);
        // rocket pods
        foreach (float x in new[] { 26f, 84f })
        {
            // The gradient runs across the pod, from x - 2.2 to x + 2.2, so a flat line looks like
            // a lit tube. It is built from x in each pass; with fixed ends the second pod would
            // get a single flat colour.
            c.Line(x, 40, x, 56, 4.5f, Paint.Horizontal(x - 2.2f, x + 2.2f, (0f, Rgba.Hex(0x8a8f96)), (1f, Rgba.Hex(0x2a2e34))));
            c.Circle(x, 56, 2.3f, RedMark);
        }
        Body(c, body, metal.Lighter(0.06f), 5);
        // The red band covers y 93 to 103, the tip of the nose. The intake ellipses come after it,
        // or the band would paint them over.
        Mark(c, Shape.Box(55, 98, 14, 10), RedMark);                  // red nose
        c.Ellipse(55, 101.5f, 3.6f, 2, Rgba.Hex(0x101214));          // nose intake
        c.Ellipse(55, 101, 1.6f, 1, Rgba.Hex(0x5a5f66));
        Mark(c, Shape.Box(55, 36, 2.5f, 30), DarkMark, 0.7f);
        Panel(c, 50, 60, 60, 60); Panel(c, 50, 82, 60, 82); Panel(c, 50, 30, 60, 30);
        c.Line(55, 6, 55, 24, 3, Paint.Horizontal(53.5f, 56.5f, (0f, metal.Lighter(0.3f)), (1f, metal.Darker(0.5f))));
        c.RoundRect(55, 8, 7, 4, 1.5f, Rgba.Hex(0x1a1a1c));
        GlowDot(c, 55, 7.5f, 4, Rgba.Hex(0xff6a2a), 0.3f);
        Glass(c, Shape.Ellipse(55, 78, 3.4f, 8), Rgba.Hex(0x7a5a2a));
    }

    // ------------------------------------------------------------------ plane3: twin-engine heavy fighter-bomber

    static void Plane3(Canvas c)
    {
        // Layers run from tail to wing, then bombs, engines and fuselage. The bombs sit at x = 45
        // and 71, 13 either side of the axis at 58, and the engines at 32 and 84, 26 either side.
        var olive = Olive.Darker(0.25f);
        var stab = Sym(58, 58, 14, 30, 15, 28, 22, 58, 25);
        var wing = Sym(58, 58, 44, 12, 48, 7, 53, 9, 60, 58, 66);
        var body = Sym(58, 58, 9, 54, 14, 51.5f, 32, 51, 56, 51.5f, 80, 54, 96, 58, 100);
        Body(c, stab, olive.Darker(0.1f), 3);
        c.Line(30, 12, 30, 24, 2.6f, olive.Lighter(0.1f)); c.Line(86, 12, 86, 24, 2.6f, olive.Lighter(0.1f));
        Body(c, wing, olive, 6);
        Mark(c, Shape.Box(9, 54, 8, 20) | Shape.Box(107, 54, 8, 20), DarkMark);
        Mark(c, Shape.Box(13.5f, 54, 2, 20) | Shape.Box(102.5f, 54, 2, 20), RedMark);
        Panel(c, 14, 58, 42, 62); Panel(c, 102, 58, 74, 62);
        Insignia(c, 20, 53.5f, 5); Insignia(c, 96, 53.5f, 5);
        // bombs under the wing roots
        foreach (float x in new[] { 45f, 71f })
        {
            c.Fill(Shape.Tapered(x, 52, 2.6f, x, 66, 3.4f), Paint.Horizontal(x - 3, x + 3, (0f, Rgba.Hex(0x5a5a50)), (1f, Rgba.Hex(0x24241e))));
            c.Polygon(Rgba.Hex(0x24241e), x - 3.5f, 50, x + 3.5f, 50, x, 54);
        }
        foreach (float x in new[] { 32f, 84f })
        {
            // The engine housing widens from radius 4 at the back to 7.5 at the front, because the
            // plane flies down the picture. The propeller centre at y = 79 lies just past the
            // rounded front end, which reaches 77.5.
            var nac = Shape.Tapered(x, 34, 4, x, 70, 7.5f);
            Body(c, nac, olive.Lighter(0.06f), 4);
            Mark(c, Shape.Box(x, 68, 16, 6), RedMark);
            Panel(c, x - 5, 56, x + 5, 56);
            c.Line(x - 5, 42, x - 5, 48, 1.6f, Rgba.Hex(0x1a1a1a)); c.Line(x + 5, 42, x + 5, 48, 1.6f, Rgba.Hex(0x1a1a1a));
            Propeller(c, x, 79, 15, DarkMark.Lighter(0.3f));
        }
        Body(c, body, olive.Lighter(0.08f), 5);
        Mark(c, Shape.Box(58, 40, 4, 36), DarkMark, 0.6f);
        Panel(c, 52, 44, 64, 44); Panel(c, 52, 70, 64, 70);
        Glass(c, Shape.Ellipse(58, 90, 5, 8), Rgba.Hex(0x4a6a70));       // glazed nose
        c.Line(54, 90, 62, 90, 0.8f, Rgba.Ink.Fade(0.6f));
        c.Line(58, 83, 58, 97, 0.8f, Rgba.Ink.Fade(0.6f));
        Glass(c, Shape.Ellipse(58, 66, 4, 7), Rgba.Hex(0x4a6a70));
        c.Circle(58, 26, 4.5f, Paint.Radial(56.5f, 24.5f, 5, Rgba.Hex(0x9aa070), Rgba.Hex(0x33351f)));   // tail gunner
        // The twin guns run from y = 25 up to 15, towards the tail, so this gunner covers the rear
        // while the plane's nose points down.
        c.Line(56.5f, 25, 56.5f, 15, 1.4f, Rgba.Hex(0x1a1a1a)); c.Line(59.5f, 25, 59.5f, 15, 1.4f, Rgba.Hex(0x1a1a1a));
    }

    // ------------------------------------------------------------------ plane4: dark crimson delta with canards

    static void Plane4(Canvas c)
    {
        // The canards are painted after the wing and its missiles but before the fuselage, which
        // hides their inner ends at x = 57.5 and 66.5.
        var red = Crimson.Darker(0.15f);
        var wing = Sym(62, 57, 14, 14, 20, 12, 30, 18, 34, 57, 78);
        var canard = Sym(62, 57.5f, 86, 44, 82, 42, 86, 57.5f, 94);
        var body = Sym(62, 62, 6, 56, 8, 54.5f, 24, 54.5f, 56, 55.5f, 84, 58.5f, 104, 60.8f, 114, 62, 118);
        Body(c, wing, red, 7);
        // black saw-tooth stripes and wing missiles
        Mark(c, Shape.Polygon(12, 22, 57, 18, 57, 24, 13, 27) | Shape.Polygon(112, 22, 67, 18, 67, 24, 111, 27), DarkMark, 0.85f);
        Mark(c, Shape.Polygon(24, 30, 40, 30, 36, 46) | Shape.Polygon(100, 30, 84, 30, 88, 46), DarkMark, 0.6f);
        Panel(c, 20, 32, 54, 70); Panel(c, 104, 32, 70, 70);
        Insignia(c, 34, 26, 5.5f); Insignia(c, 90, 26, 5.5f);
        foreach (float x in new[] { 26f, 44f, 80f, 98f })
        {
            // The outer pair starts at 30 and the inner pair at 40, which follows the slant of the
            // delta's front edge. At x = 26 the edge lies near y = 43, so that missile, ending at
            // 50, sticks out. The pattern compares exact floats, which works because the values
            // come from the literals in the loop; move a missile and both places must change.
            float y0 = x is 26f or 98f ? 30 : 40;
            c.Line(x, y0, x, y0 + 20, 3.6f, Paint.Horizontal(x - 1.8f, x + 1.8f, (0f, Rgba.Hex(0xc8c8c0)), (1f, Rgba.Hex(0x606068))));
            c.Circle(x, y0 + 20, 1.8f, RedMark.Lighter(0.2f));
            c.Polygon(Rgba.Hex(0x303034), x - 3, y0, x + 3, y0, x, y0 + 4);
        }
        Body(c, canard, red.Lighter(0.05f), 3);
        Body(c, body, red.Lighter(0.04f), 5);
        Mark(c, Shape.Polygon(57, 100, 67, 100, 62, 119), DarkMark);
        Mark(c, Shape.Box(62, 50, 2.4f, 60), DarkMark, 0.8f);
        Panel(c, 55.5f, 36, 68.5f, 36); Panel(c, 55, 64, 69, 64);
        // twin engines with glowing nozzles at the tail
        foreach (float x in new[] { 58f, 66f })
        {
            c.RoundRect(x, 7, 6.5f, 6, 2, Paint.Vertical(4, 10, Rgba.Hex(0x15161a), Rgba.Hex(0x44474e)));
            GlowDot(c, x, 6, 5, Rgba.Hex(0xff4a20), 0.35f);
        }
        // The fin is drawn after the two nozzles so that it stands in front of the narrow gap
        // between them, its gradient centred on the axis at x = 62.
        c.Line(62, 10, 62, 30, 3.2f, Paint.Horizontal(60, 64, (0f, red.Lighter(0.3f)), (1f, red.Darker(0.5f))));
        Glass(c, Shape.Ellipse(62, 88, 3.8f, 9), Rgba.Hex(0x8a4a1a));
        Specular(c, 58, 50, 3, 24, 0.2f);
    }

    // ------------------------------------------------------------------ plane5: black-red flying-wing bomber

    static void Plane5(Canvas c)
    {
        var black = Rgba.Hex(0x24242a);
        // swept flying wing with a saw-tooth trailing edge (at the top: the wing flies nose down)
        var wing = Sym(65, 65, 118, 40, 84, 8, 40, 10, 32, 22, 30, 30, 38, 40, 26, 50, 34, 58, 22, 65, 30);
        // The left edge listed above swings between y = 38, 26, 34, 22 and 30 on its way to the
        // axis, which makes the teeth. Keep the points in outline order, since swapping two of
        // them would make the edge cross itself.
        Body(c, wing, black, 8, 1.2f, 0.6f);
        Mark(c, wing, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // No threshold here, unlike the camouflage of the rust fighter: the noise is used
            // directly, so n = 0.6 gives a strength of 0.3 and the wing gets a soft mottle without
            // patch edges.
            float n = Noise.Fbm(x * 0.06f, y * 0.06f, 512, 3);
            return Rgba.Hex(0x3a2a2e).Fade(n * 0.5f);
        }));
        // crimson leading-edge bands and wing-tip markings
        Mark(c, Shape.Polygon(65, 110, 38, 82, 35, 86, 65, 116) | Shape.Polygon(65, 110, 92, 82, 95, 86, 65, 116), Crimson);
        Mark(c, Shape.Polygon(8, 40, 16, 39, 22, 50, 14, 50) | Shape.Polygon(122, 40, 114, 39, 108, 50, 116, 50), Crimson);
        Panel(c, 20, 44, 48, 76, 0.4f); Panel(c, 110, 44, 82, 76, 0.4f);
        Panel(c, 30, 40, 52, 62, 0.3f); Panel(c, 100, 40, 78, 62, 0.3f);
        // raised centre body
        var spine = Sym(65, 65, 30, 56, 40, 53, 70, 56, 96, 65, 110);
        Body(c, spine, black.Lighter(0.06f), 6);
        Mark(c, Shape.Box(65, 70, 2, 70), Crimson, 0.8f);
        // buried engines: intakes on top, glowing exhausts in the saw-tooth
        foreach (float x in new[] { 47f, 83f })
        {
            // Sym mirrors about the engine's own centre x here, not about the plane's axis. The
            // loop over 47 and 83 places the two engines symmetrically around 65.
            c.Fill(Sym(x, x, 52, x - 6, 56, x - 5, 64, x, 66), Paint.Vertical(52, 66, Rgba.Hex(0x08080a), Rgba.Hex(0x2a2a30)));
            c.RoundRect(x, 38, 10, 5, 2, Rgba.Hex(0x101012));
            GlowDot(c, x, 37, 7, Rgba.Hex(0xff3020), 0.3f);
        }
        // cockpit slit and glowing red sensor lights
        Glass(c, Shape.Polygon(60, 92, 70, 92, 67, 100, 63, 100), Rgba.Hex(0x7a1a1a));
        foreach (var (x, y) in new[] { (12f, 38f), (118f, 38f), (65f, 112f), (40f, 80f), (90f, 80f) })
            GlowDot(c, x, y, 4.5f, Rgba.Hex(0xff2a2a), 0.4f);
        Insignia(c, 32, 56, 4.5f); Insignia(c, 98, 56, 4.5f);
    }

    // ------------------------------------------------------------------ carrier: fat transport with a crate

    static void Carrier(Canvas c)
    {
        // Stabiliser, fin, wing, engines, fuselage and crate are laid down in that order. The
        // crate comes last because it rides on top of the fuselage.
        var grey = Rgba.Hex(0x7d7f6a);
        var stab = Sym(70, 70, 10, 46, 12, 44, 20, 70, 24);
        var wing = Sym(70, 70, 46, 14, 50, 8, 55, 9, 62, 14, 65, 70, 68);
        var body = Sym(70, 70, 6, 64, 10, 58, 26, 56, 54, 56.5f, 90, 59, 110, 64, 122, 70, 126);
        Body(c, stab, grey.Darker(0.1f), 3);
        c.Line(70, 6, 70, 22, 3.2f, Paint.Horizontal(68, 72, (0f, grey.Lighter(0.3f)), (1f, grey.Darker(0.4f))));
        Body(c, wing, grey, 6);
        Mark(c, Shape.Box(11, 58, 10, 20) | Shape.Box(129, 58, 10, 20), Rgba.Hex(0xd8a030));
        Panel(c, 16, 64, 52, 67); Panel(c, 124, 64, 88, 67);
        Panel(c, 34, 50, 34, 65, 0.3f); Panel(c, 106, 50, 106, 65, 0.3f);
        Insignia(c, 24, 57, 5.5f); Insignia(c, 116, 57, 5.5f);
        foreach (float x in new[] { 26f, 44f, 96f, 114f })
        {
            // Each housing is complete, with band and propeller, before the next begins. The four
            // centres pair up around the axis at 70: 26 with 114 and 44 with 96.
            var nac = Shape.Tapered(x, 46, 4, x, 72, 6);
            Body(c, nac, grey.Lighter(0.05f), 3);
            Mark(c, Shape.Box(x, 71, 14, 4), Rgba.Hex(0xd8a030));
            Propeller(c, x, 78, 12, Rgba.Hex(0x3a3a34));
        }
        Body(c, body, grey.Lighter(0.08f), 7);
        Panel(c, 57, 40, 83, 40); Panel(c, 56.5f, 80, 83.5f, 80); Panel(c, 58, 100, 82, 100);
        RivetLine(c, 58.5f, 44, 58.5f, 76, 8, 0.6f, grey.Lighter(0.45f));
        RivetLine(c, 81.5f, 44, 81.5f, 76, 8, 0.6f, grey.Lighter(0.45f));
        Glass(c, Shape.Box(70, 112, 14, 7, 3), Rgba.Hex(0x4a6a70));
        c.Line(70, 108.5f, 70, 115.5f, 0.8f, Rgba.Ink.Fade(0.6f));
        // the cargo: a strapped wooden crate with a glowing star
        Crate(c, 70, 62, 22);
    }

    /// <summary>A wooden crate seen from above, size s, with a glowing star stencil.</summary>
    internal static void Crate(Canvas c, float cx, float cy, float s)
    {
        // Planks, strap positions and star scale with s, while the strap width, the overhang of 3
        // and the frame width stay fixed, so a very small crate would be mostly frame and straps.
        // For s = 22 at y = 62 the plank lines fall at 56.5, 62 and 67.5 and the straps at about
        // 58 and 66.
        var box = Shape.Box(cx, cy, s, s, 2);
        c.Fill(box, Lit(c, box.Bounds, (0f, Rgba.Hex(0xe0b06a)), (0.5f, Rgba.Hex(0xb57e3e)), (1f, Rgba.Hex(0x7a4e22))));
        // planks
        for (int i = 1; i < 4; i++) Panel(c, cx - s / 2, cy - s / 2 + s * i / 4, cx + s / 2, cy - s / 2 + s * i / 4, 0.45f, 0.9f);
        Mark(c, Shape.Box(cx, cy, s, s).Stroke(3.2f), Rgba.Hex(0x6a4420));
        // straps with metal buckles
        c.Line(cx - s / 2 - 3, cy - s * 0.18f, cx + s / 2 + 3, cy - s * 0.18f, 2.4f, Rgba.Hex(0x3a3a40));
        c.Line(cx - s / 2 - 3, cy + s * 0.18f, cx + s / 2 + 3, cy + s * 0.18f, 2.4f, Rgba.Hex(0x3a3a40));
        // The outline follows the straps, so it runs over them at the crate's edge and their ends
        // look folded down the sides. Star and glow come last to stay unbroken.
        c.Stroke(box, 1.2f, Rgba.Ink.Fade(0.8f));
        c.Star(cx, cy, s * 0.3f, s * 0.13f, 5, Rgba.Hex(0xffe070));
        GlowDot(c, cx, cy, s * 0.55f, Rgba.Hex(0xffd040).Fade(0.7f), 0.25f);
    }
}
