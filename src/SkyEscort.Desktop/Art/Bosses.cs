/*
 * Paints the pictures of four bosses out of vector shapes: bodies, turrets, wrecks, dead hulks and
 * projectiles. Register hands one painter per picture to ArtBook, which runs it later on a canvas
 * of its own, possibly beside other painters, so the painters share nothing that changes. An
 * intact body or gun is painted flat, then passed through Light and then Finish. Wrecks repaint
 * the same gun and hand it to GunWreck, while dead hulks start from the unlit body cached by Base,
 * are damaged by Ruin and are lit and finished last. Most coordinates are fixed pixels that fit
 * the registered picture sizes.
 */
using System.Runtime.CompilerServices;
using SkyEscort.Game;
using A = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.UnitKit;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// The four bosses: bodies (nose down), their turrets and wrecks, dead bodies, and the boss
/// projectiles. Turret sockets are painted where <see cref="ArtLayout"/> puts the turrets; turret
/// pictures turn about their centre, barrels down at rotation 0.
/// </summary>
public static class Bosses
{
    // Sockets in pixels from the picture centre (y down), from the layout the templates share.
    static readonly (float X, float Y)[] BoatSockets = Px(ArtLayout.BossBoatGuns);
    static readonly (float X, float Y) BoatFan = Px(ArtLayout.BossBoatFan);
    static readonly (float X, float Y)[] KkcSockets = Px(ArtLayout.BossKkcGuns);
    /// <summary>
    /// Order matters here: entry 0 is the socket on the central keep, and the remaining entries are
    /// the wall bastions. LcBody takes them apart with [0] and Skip(1).
    /// </summary>
    static readonly (float X, float Y)[] LcSockets = Px(ArtLayout.BossLcGuns);
    /// <summary>
    /// Read twice: KlBody paints the neck collar here and KlDead lays the fallen head beside it, so
    /// both follow when the layout moves.
    /// </summary>
    static readonly (float X, float Y) KlHeadSocket = Px(ArtLayout.BossKlHead);

    /// <summary>
    /// One world unit is 100 pixels, and y changes sign because the world's y points up and the
    /// picture's y points down. World (0.5, 1.2) becomes (50, -120), which is 120 pixels above the
    /// centre.
    /// </summary>
    static (float X, float Y) Px((float X, float Y) world) => (world.X * 100f, -world.Y * 100f);
    static (float X, float Y)[] Px((float X, float Y)[] world) => world.Select(Px).ToArray();

    /// <summary>
    /// These sizes are used for registration, for Base and for centring in the painters, but most
    /// painter coordinates are absolute. The boat's bow, for example, ends at y 578 of 580.
    /// Changing a size therefore moves only the parts derived from it, and the outlines must be
    /// redrawn to match.
    /// </summary>
    const int BoatW = 420, BoatH = 580, KkcW = 560, KkcH = 460, LcW = 520, LcH = 480, KlW = 480, KlH = 520;

    static readonly Rgba Armour = Rgba.Hex(0x4a5058);
    static readonly Rgba DeepRed = Rgba.Hex(0x8a1c24);
    static readonly Rgba Hot = Rgba.Hex(0xff4a20);

    /// <summary>
    /// Only stores the painters; nothing is painted here. RegisterAll calls it while holding
    /// ArtBook's lock, which Add takes again on the same thread. A repeated name makes Add throw,
    /// and RegisterAll then reports the whole family as failed.
    /// </summary>
    public static void Register()
    {
        // The wake is added last, so Light and Finish work on the ship alone. This body is painted
        // straight onto its canvas instead of through Base, because no dead picture is registered
        // that would share it.
        ArtBook.Add(A.BossBoatBody, BoatW, BoatH, c => { BoatBody(c); Light(c); Finish(c, 2.5f, 5, 5, 0.3f); Ground.Wake(c); });
        ArtBook.Add(A.BossBoatGun, 100, 120, c => { BoatGun(c); Light(c); Finish(c, 2, 3, 3, 0.3f); });
        // No Light or Finish in the wreck entries: GunWreck calls Finish itself, before it adds
        // flames and smoke. The size equals that of the intact gun, so the same coordinates serve
        // both, and the last two numbers are the point around which the damage is spread.
        ArtBook.Add(A.BossBoatGunWreck, 100, 120, c => { BoatGun(c); GunWreck(c, 50, 56); });
        ArtBook.Add(A.BossFan, 120, 120, Fan);
        // The shared base is copied onto this picture's own canvas first. Light and Finish then
        // alter the copy, and the dead picture still finds the base unlit.
        ArtBook.Add(A.BossKkcBody, KkcW, KkcH, c => { c.Composite(Base(A.BossKkcBody, KkcW, KkcH, KkcBody)); Light(c); Finish(c, 2.5f, 14, 12, 0.35f); });
        ArtBook.Add(A.BossKkcGun, 90, 110, c => { KkcGun(c); Light(c); Finish(c, 2, 3, 3, 0.3f); });
        ArtBook.Add(A.BossKkcGunWreck, 90, 110, c => { KkcGun(c); GunWreck(c, 45, 50); });
        ArtBook.Add(A.BossKkcDead, KkcW, KkcH, KkcDead);
        ArtBook.Add(A.BossLcBody, LcW, LcH, c => { c.Composite(Base(A.BossLcBody, LcW, LcH, LcBody)); Light(c); Finish(c, 2.5f, 5, 5, 0.3f); });
        ArtBook.Add(A.BossLcGun, 110, 130, c => { LcGun(c); Light(c); Finish(c, 2, 3, 3, 0.3f); });
        ArtBook.Add(A.BossLcGunWreck, 110, 130, c => { LcGun(c); GunWreck(c, 55, 58); });
        ArtBook.Add(A.BossLcDead, LcW, LcH, LcDead);
        ArtBook.Add(A.BossKlBody, KlW, KlH, c => { c.Composite(Base(A.BossKlBody, KlW, KlH, KlBody)); Light(c); Finish(c, 2.5f, 8, 8, 0.35f); });
        ArtBook.Add(A.BossKlHead, 160, 180, c => { KlHead(c); Light(c); Finish(c, 2, 4, 4, 0.3f); });
        ArtBook.Add(A.BossKlAttack, 240, 280, KlAttack);
        ArtBook.Add(A.BossKlDead, KlW, KlH, KlDead);
        ArtBook.Add(A.BossReady, 64, 64, Ready);
        ArtBook.Add(A.BossFlash, 160, 160, Flash);
        ArtBook.Add(A.BossLaser, 48, 128, Laser);
        ArtBook.Add(A.BossRocket, 28, 72, Rocket);
        ArtBook.Add(A.BossFire, 64, 64, FireBlob);
        ArtBook.Add(A.BossBullet, 30, 30, Bullet);
    }

    // ------------------------------------------------------------------ shared pieces

    /// <summary>A body before light and outline, painted once per run with the body's own seed and
    /// shared by the body picture and the dead picture painted over it.</summary>
    static Canvas Base(string bodyName, int w, int h, Action<Canvas> paint) =>
        ArtBook.Memo("base:" + bodyName, () =>
        {
            // The seed comes from the body's name and not from the picture that asks. The body and
            // the dead picture thus get identical plates and noise whichever of them is painted
            // first. The canvas belongs to the memo until the run ends: callers may only read it,
            // since both painters can be copying from it at the same time.
            var k = new Canvas(w, h, ArtBook.SeedOf(bodyName));
            // Only the first caller's painter runs, and later callers with the same name get its
            // result. Every call for one body must therefore pass the same size and painter.
            paint(k);
            return k;
        });

    /// <summary>Staggered armour plates with seams, lit edges and corner rivets.</summary>
    static Paint Plates(Rgba col, float cw, float ch, int seed) => Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
    {
        // Splits x into a plate column, and below that y into a row, keeping the fractions as the
        // position inside the plate.
        float gx = x / cw;
        int ix = (int)MathF.Floor(gx);
        // Odd columns slide by half a plate, which staggers the seams. With ch 22, y 11 is halfway
        // down row 0 in column 0, but in column 1 it gives 0.5 + 0.5 = 1, the top of row 1.
        float gy = y / ch + (ix & 1) * 0.5f;
        int iy = (int)MathF.Floor(gy);
        float fx = gx - ix, fy = gy - iy;
        // Distances in pixels to the nearest vertical and horizontal plate edge. Multiplying back
        // by cw and ch keeps seams equally thin whatever the plate size.
        float ex = MathF.Min(fx, 1 - fx) * cw, ey = MathF.Min(fy, 1 - fy) * ch;
        // 0 up to 0.35 px from an edge and 1 from 1.35 px on. The ramp of one pixel between them
        // softens the seam.
        float seam = Math.Clamp(MathF.Min(ex, ey) - 0.35f, 0f, 1f);
        // Hashes the plate's indices rather than the pixel, so a whole plate gets one tone.
        // Callers that lay two plate patterns on a picture vary the seed to keep them from
        // matching.
        float tone = Noise.Hash(ix, iy, seed);
        var p = col.Darker(tone * 0.14f).Lighter((1 - tone) * 0.05f);
        // Left and top edges are lit and right and bottom edges are dark, as if light came from
        // the upper left. The lit test comes first, so it wins in the two corners where both
        // apply.
        if (fx * cw < 1.8f || fy * ch < 1.8f) p = p.Lighter(0.14f);
        else if ((1 - fx) * cw < 1.8f || (1 - fy) * ch < 1.8f) p = p.Darker(0.18f);
        // rivets 3.5 px in from each plate corner
        float rx = MathF.Min(fx * cw, (1 - fx) * cw) - 3.5f, ry = MathF.Min(fy * ch, (1 - fy) * ch) - 3.5f;
        // The distances were folded to the nearest edge, so this one test places a rivet in all
        // four corners. Its radius is the root of 1.1, about 1.05 px.
        if (rx * rx + ry * ry < 1.1f) p = p.Lighter(0.35f);
        // The seam factor is applied last, so edge light and rivets fade into the dark gap instead
        // of crossing it.
        return Rgba.Lerp(col.Darker(0.6f), p, seam);
    });

    /// <summary>A recessed turret socket: steel collar, hazard ring and bolt circle.</summary>
    static void Socket(Canvas c, float x, float y, float r)
    {
        // Built from the outside in, with r as the radius of the pit: the collar reaches r + 7 and
        // each later piece covers the middle of the one before. The collar is brightest at the
        // upper left, while the pit's gradient is shifted to the lower right and its emboss is
        // negative, which makes it read as sunken.
        c.Circle(x, y, r + 7, Paint.Radial(x - r * 0.4f, y - r * 0.4f, r * 1.6f, Rgba.Hex(0x6a7078), Rgba.Hex(0x25282c)));
        c.Fill(Shape.Ring(x, y, r + 3, 4.5f), Stripes(9, Rgba.Hex(0xe8b830), Rgba.Hex(0x1c1c1c)));
        c.Circle(x, y, r, Paint.Radial(x + r * 0.2f, y + r * 0.2f, r, Rgba.Hex(0x3a3e44), Rgba.Hex(0x121416)));
        c.Emboss(Shape.Circle(x, y, r), 5, -0.6f);
        c.Ring(x, y, r + 7, 1.4f, Rgba.Ink.Fade(0.8f));
        c.Ring(x, y, r, 1.2f, Rgba.Ink.Fade(0.8f));
        // Roughly one bolt for every 3 px of radius, and at least 8. Radius 34 gives 11 bolts and
        // radius 28 gives 9. They sit 4 px inside the pit's rim.
        int n = Math.Max(8, (int)(r / 3));
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            c.Circle(x + MathF.Cos(a) * (r - 4), y + MathF.Sin(a) * (r - 4), 1.2f, Rgba.Hex(0x8a9098));
        }
    }

    /// <summary>
    /// x and y are the centre of the vent. The slats share the height evenly at about one per 3.5
    /// px and never fewer than two: a height of 22 gives 6, a height of 8 gives 2. With glow set,
    /// the slats turn orange and a light spot is added over the frame.
    /// </summary>
    static void Vent(Canvas c, float x, float y, float w, float h, bool glow = false)
    {
        c.RoundRect(x, y, w, h, 2, Rgba.Hex(0x16181a));
        int n = Math.Max(2, (int)(h / 3.5f));
        for (int i = 0; i < n; i++)
        {
            float yy = y - h / 2 + (i + 0.5f) * h / n;
            c.Line(x - w / 2 + 2, yy, x + w / 2 - 2, yy, 1.2f, glow ? Rgba.Hex(0xff6a30).Fade(0.9f) : Rgba.Hex(0x50565e));
        }
        c.Stroke(Shape.Box(x, y, w, h, 2), 1, Rgba.Ink.Fade(0.8f));
        if (glow) GlowDot(c, x, y, MathF.Max(w, h) * 0.7f, Hot.Fade(0.6f), 0.2f);
    }

    /// <summary>
    /// Three layers from back to front, each a fraction of r: the dark disc, a red disc at 0.76
    /// that leaves a dark rim, and the star at 0.58. The mark keeps its proportions at every size
    /// used here, from 10 to 15.
    /// </summary>
    static void Insignia(Canvas c, float x, float y, float r)
    {
        c.Circle(x, y, r, Rgba.Hex(0x1c1416));
        c.Circle(x, y, r * 0.76f, Rgba.Hex(0xc8202a));
        c.Star(x, y, r * 0.58f, r * 0.24f, 5, Rgba.Hex(0x1c1416));
    }

    /// <summary>
    /// x and y are the centre, and len is the distance between the centres of the rounded ends. The
    /// radius of 4.5 comes on top at both ends, so len 22 makes a boat 31 px long.
    /// </summary>
    static void Lifeboat(Canvas c, float x, float y, float len)
    {
        var b = Shape.Capsule(x, y - len / 2, x, y + len / 2, 4.5f);
        c.Fill(b, Lit(c, b.Bounds, (0f, Rgba.Hex(0xffffff)), (1f, Rgba.Hex(0xa0a4a8))));
        c.Stroke(b, 1, Rgba.Ink.Fade(0.7f));
        c.Line(x, y - len / 2 + 3, x, y + len / 2 - 3, 2.2f, Rgba.Hex(0xe06a2a));
    }

    /// <summary>
    /// The barrels start at the centre and are painted first, so the mount disc covers their inner
    /// ends. About 8 of their 13 px remain visible, pointing down the picture.
    /// </summary>
    static void AaGun(Canvas c, float x, float y)
    {
        c.Line(x - 2, y, x - 2, y + 13, 1.8f, Rgba.Hex(0x1e2024));
        c.Line(x + 2, y, x + 2, y + 13, 1.8f, Rgba.Hex(0x1e2024));
        c.Circle(x, y, 5.5f, Paint.Radial(x - 2, y - 2, 7, Rgba.Hex(0x9aa0a8), Rgba.Hex(0x3a3e44)));
        c.Ring(x, y, 5.5f, 1, Rgba.Ink.Fade(0.8f));
    }

    /// <summary>Turns a painted turret into its wreck: burnt, holed, smoking.</summary>
    static void GunWreck(Canvas c, float cx, float cy)
    {
        // the muzzle end of the barrels is blown off
        using (c.Save())
        {
            // Erase removes what is already painted. The Save scope matters: without it the blend
            // would stay in force and the burn marks and holes below would cut the turret away
            // too.
            c.Blend = Blend.Erase;
            // Shape functions here are negative inside, so everything below the line is removed.
            // The noise is sampled along x only, which gives one ragged edge: at a height of 120,
            // a noise value of 0.5 puts it at 120 - 6 - 9 = 105. The bounds begin 8 px below cy
            // and keep the cut away from the housing above.
            c.Fill(Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => (c.Height - 6 - (Noise.Value(x * 0.3f, 0, c.Seed) * 18)) - y, new Bounds(0, cy + 8, c.Width, c.Height)), Rgba.White);
        }
        // Burning follows the cut, so it works on what is left of the barrels.
        Ground.Burn(c, 0.85f);
        // Seeded from the canvas, so the wreck looks the same on every run. Each hole draws x, y
        // and then radius; an extra draw in between would shift all the holes after it. They land
        // up to 15 px sideways and 13 px up or down from the centre.
        var rng = new Random(c.Seed);
        for (int i = 0; i < 3; i++)
        {
            float x = cx + ((float)rng.NextDouble() - 0.5f) * 30, y = cy + ((float)rng.NextDouble() - 0.5f) * 26;
            c.Circle(x, y, 4 + (float)rng.NextDouble() * 3, Rgba.Hex(0x0a0808));
            c.Ring(x, y, 6, 1.6f, Rgba.Hex(0x5a3a22).Fade(0.8f));
        }
        // Finish has to run before the flames and smoke, so that it shapes the metal and not the
        // fire.
        Finish(c, 2, 3, 3, 0.3f);
        Fire(c, cx - 6, cy, 6, 16, -MathF.PI / 2);
        Ground.Smoke(c, cx + 4, cy - 10, 12, 0.55f);
    }

    /// <summary>Turns a painted body into its dead hulk: burnt, broken, burning.</summary>
    static void Ruin(Canvas c, (float x, float y)[] fires, (float x, float y)[] holes)
    {
        // Works on a body that is already on the canvas, in canvas pixels. Unlike GunWreck it does
        // not finish the picture: each caller runs Light and Finish afterwards, so holes, torn
        // plates, smoke and flames go through both with the hull.
        Ground.Burn(c, 0.95f);
        foreach (var (x, y) in holes)
        {
            // A circle of radius 20 whose edge the noise pushes by up to 8 px either way, for
            // noise between 0 and 1. A value of 0.5 leaves 20, a value of 1 shrinks the radius to
            // 12 and 0 widens it to 28, which stays inside the 32 px bounds.
            var hole = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
            {
                float dx = px - x, dy = py - y;
                return MathF.Sqrt(dx * dx + dy * dy) - 20 + (Noise.Fbm(px * 0.12f, py * 0.12f, c.Seed, 3) - 0.5f) * 16;
            }, new Bounds(x - 32, y - 32, x + 32, y + 32));
            using (c.Save())
            {
                // Atop paints only where the canvas already has something, so a hole near an edge
                // or a torn-off part cannot spill onto transparent ground.
                c.Blend = Blend.Atop;
                // The scorch is the same ragged outline grown by 7 px. It goes down first, so that
                // a dark rim is left around the glowing hole.
                c.Fill(hole.Grow(7), Rgba.Hex(0x1a120c).Fade(0.9f));
                c.Fill(hole, Paint.Radial(x, y, 22, Rgba.Hex(0xff8a30), Rgba.Hex(0x2a0a04)));
            }
            // torn plates bent out around the hole
            for (int k = 0; k < 5; k++)
            {
                // Five plates at steps of 1.3 radians span 5.2 of the circle's 6.28, which leaves
                // a wider gap on one side. Adding x turns the pattern, so holes at different x do
                // not look alike.
                float a = k * 1.3f + x * 0.01f;
                float sx = x + MathF.Cos(a) * 22, sy = y + MathF.Sin(a) * 22;
                c.Polygon(Rgba.Hex(0x3a3430), sx, sy, sx + MathF.Cos(a + 0.4f) * 12, sy + MathF.Sin(a + 0.4f) * 12, sx + MathF.Cos(a - 0.3f) * 10, sy + MathF.Sin(a - 0.3f) * 10);
            }
        }
        // All the smoke goes down before any flame, in two loops, so that one fire's plume cannot
        // hide the flames of another.
        foreach (var (x, y) in fires) Ground.Smoke(c, x + 6, y - 16, 26, 0.5f);
        foreach (var (x, y) in fires) Fire(c, x, y, 13, 34, -MathF.PI / 2);
    }

    // ------------------------------------------------------------------ boat: the battleship

    static (float, float) At((float X, float Y) s, float w, float h) => (w / 2 + s.X, h / 2 + s.Y);

    /// <summary>
    /// Painted from the waterline up: hull, deck, fittings, superstructure, then sockets. The stern
    /// is at the top and the bow at the bottom. Moving a block changes what covers what.
    /// </summary>
    static void BoatBody(Canvas c)
    {
        const float cx = BoatW / 2f;
        // Takes the mirror axis and then the points of one side as x, y pairs, from the stern at y
        // 10 to the bow at y 578.
        var hull = Sym(cx, cx, 10, 150, 12, 121, 30, 107, 80, 103, 160, 101, 300, 103, 400, 113, 470, 137, 530, 173, 566, cx, 578);
        // Side bulges centred 92 px from each edge. They carry the two AA guns at x 48 and x 372
        // in the list further down, so those move with them.
        var sponsons = Shape.Ellipse(92, 300, 60, 76).Union(Shape.Ellipse(BoatW - 92, 300, 60, 76));
        var full = hull.SmoothUnion(sponsons, 24);
        Body(c, full, Rgba.Hex(0x3c4048), 6);
        // This red line lies 3.5 px inside the outline, within the 8 px rim that the deck leaves
        // free, so the deck fill that follows does not cover it.
        c.Stroke(full.Grow(-3.5f), 3, DeepRed);
        var deck = full.Grow(-8);
        c.Fill(deck, Plates(Rgba.Hex(0x6c7279), 36, 22, c.Seed));
        c.Emboss(deck, 5, 0.35f);
        c.Stroke(deck, 1.2f, Rgba.Ink.Fade(0.6f));
        // hazard bands across the deck and a big insignia on the bow
        Mark(c, Shape.Box(cx, 168, 240, 7) | Shape.Box(cx, 448, 240, 7), Stripes(12, Rgba.Hex(0xe8b830), Rgba.Hex(0x1c1c1c)), 0.9f);
        Insignia(c, cx, 536, 15);
        // anchor chains running to the bow
        foreach (float x in new[] { cx - 26, cx + 26 })
            for (int i = 0; i < 9; i++)
                c.Fill(Shape.Ellipse(x + (x < cx ? -i * 1.4f : i * 1.4f), 470 + i * 6, 2.2f, 3.2f).Stroke(1.2f), Rgba.Hex(0x2a2c30));
        // helipad at the stern
        c.Circle(cx, 62, 34, Rgba.Hex(0x34383e));
        c.Ring(cx, 62, 29, 2.4f, Rgba.Hex(0xe8e0b0));
        // Two uprights 20 px apart, and the crossbar after them, form the letter H on the pad.
        c.RoundRect(cx - 10, 62, 4.5f, 26, 1, Rgba.Hex(0xe8e0b0));
        c.RoundRect(cx + 10, 62, 4.5f, 26, 1, Rgba.Hex(0xe8e0b0));
        c.RoundRect(cx, 62, 20, 4.5f, 1, Rgba.Hex(0xe8e0b0));
        // lifeboats, AA guns and vents along both sides
        foreach (float y in new[] { 120f, 150f, 400f, 430f })
        {
            Lifeboat(c, 122, y, 22);
            Lifeboat(c, BoatW - 122, y, 22);
        }
        foreach (var (x, y) in new[] { (130f, 215f), (130f, 370f), (290f, 215f), (290f, 370f), (48f, 300f), (372f, 300f), (150f, 495f), (270f, 495f) })
            AaGun(c, x, y);
        // superstructure: three tiers, funnels, the bridge with lit windows
        var tier1 = Shape.Box(cx, 268, 118, 164, 16);
        Body(c, tier1, Rgba.Hex(0x848a92), 5);
        // The seed is raised by one so that the plate tones differ from those of the deck beneath.
        c.Fill(tier1.Grow(-6), Plates(Rgba.Hex(0x7a8088), 22, 18, c.Seed + 1));
        c.Emboss(tier1.Grow(-6), 3, 0.3f);
        foreach (float x in new[] { cx - 34f, cx + 34f }) { Vent(c, x, 335, 14, 18); }
        foreach (float x in new[] { cx - 36f, cx + 36f })
        {
            var funnel = Shape.Ellipse(x, 212, 13, 18);
            Body(c, funnel, Rgba.Hex(0xa0a6ac), 4);
            Mark(c, Shape.Box(x, 200, 28, 10), Rgba.Hex(0x1e2024));
            Mark(c, Shape.Box(x, 212, 28, 4), DeepRed);
            c.Ellipse(x, 206, 8, 10, Paint.Radial(x, 206, 10, Rgba.Hex(0x050505), Rgba.Hex(0x303030)));
        }
        var tier2 = Shape.Box(cx, 270, 70, 100, 12);
        Body(c, tier2, Rgba.Hex(0x989ea6), 4);
        // fan mount
        var (fx, fy) = At(BoatFan, BoatW, BoatH);
        // At turns an offset from the centre into a canvas position: (0, -50) on this 420 by 580
        // picture gives (210, 240). Only the mount is painted here; the blades are the separate
        // picture made by Fan.
        c.Circle(fx, fy, 16, Paint.Radial(fx - 4, fy - 4, 18, Rgba.Hex(0x7a8088), Rgba.Hex(0x2a2e32)));
        c.Ring(fx, fy, 16, 1.4f, Rgba.Ink.Fade(0.8f));
        c.Circle(fx, fy, 6, Rgba.Hex(0x1a1c1e));
        var bridge = Shape.Box(cx, 318, 84, 30, 10);
        Body(c, bridge, Rgba.Hex(0xa6acb2), 4);
        for (int i = 0; i < 7; i++)
        {
            // Seven windows 11 px apart, starting 33 px left of the axis, so the fourth falls
            // exactly on it and the row is symmetrical.
            float x = cx - 33 + i * 11;
            c.RoundRect(x, 326, 8, 5, 1.5f, Rgba.Hex(0xffb050));
            GlowDot(c, x, 326, 6, Rgba.Hex(0xff9a30).Fade(0.5f), 0.2f);
        }
        c.Line(cx - 48, 300, cx + 48, 300, 2, Rgba.Hex(0x2a2e32));       // yard arm
        c.Circle(cx - 48, 300, 2.5f, Hot); c.Circle(cx + 48, 300, 2.5f, Hot);
        // the six sockets
        foreach (var s in BoatSockets)
        {
            var (x, y) = At(s, BoatW, BoatH);
            // Painted after the superstructure, so that no block covers a socket. With r 34 the
            // collar reaches 41 px from the turret's position.
            Socket(c, x, y, 34);
        }
        // red running lights at the bow and stern
        GlowDot(c, cx - 14, 560, 5, Hot, 0.4f);
        GlowDot(c, cx + 14, 560, 5, Hot, 0.4f);
        GlowDot(c, 152, 16, 5, Hot, 0.4f);
        GlowDot(c, BoatW - 152, 16, 5, Hot, 0.4f);
    }

    /// <summary>
    /// Barrels point down, the rest position for a turret at rotation 0. They start at y 60 and are
    /// painted before the house, which ends at y 80 and hides their inner ends. The wreck repaints
    /// this gun and cuts it near the muzzle, so a change in barrel length also changes how much the
    /// wreck loses.
    /// </summary>
    static void BoatGun(Canvas c)
    {
        const float cx = 50;
        foreach (float x in new[] { cx - 11f, cx + 11f })
        {
            c.Fill(Shape.Tapered(x, 60, 5, x, 110, 4), Lit(c, new Bounds(x - 5, 60, x + 5, 110), (0f, Rgba.Hex(0xb0b6bc)), (0.5f, Rgba.Hex(0x5a6068)), (1f, Rgba.Hex(0x24282c))));
            c.RoundRect(x, 112, 11, 9, 2, Paint.Horizontal(x - 5.5f, x + 5.5f, (0f, Rgba.Hex(0x8a9096)), (1f, Rgba.Hex(0x24282c))));
            c.RoundRect(x, 115, 6, 3, 1, Rgba.Hex(0x0a0a0a));
            c.RoundRect(x, 88, 10, 4, 1, Rgba.Hex(0x3a3e44));
        }
        var house = Sym(cx, cx, 12, 30, 15, 15, 30, 12, 58, 18, 72, 30, 78, cx, 80);
        Body(c, house, Armour.Lighter(0.08f), 6);
        c.Fill(house.Grow(-5), Plates(Armour.Lighter(0.1f), 20, 16, c.Seed));
        c.Emboss(house.Grow(-5), 3, 0.35f);
        Mark(c, Shape.Box(cx, 62, 80, 6), DeepRed);
        c.RoundRect(cx, 36, 22, 14, 4, Paint.Vertical(29, 43, Armour.Lighter(0.3f), Armour.Darker(0.3f)));   // commander hatch
        c.Stroke(Shape.Box(cx, 36, 22, 14, 4), 1, Rgba.Ink.Fade(0.8f));
        c.Circle(cx - 22, 42, 5, Paint.Radial(cx - 23, 41, 6, Rgba.Hex(0x9aa0a8), Rgba.Hex(0x2a2e32)));   // sights
        c.Circle(cx + 22, 42, 5, Paint.Radial(cx + 21, 41, 6, Rgba.Hex(0x9aa0a8), Rgba.Hex(0x2a2e32)));
        Vent(c, cx, 22, 20, 8);
        GlowDot(c, cx, 52, 4, Hot, 0.4f);
        Specular(c, 32, 32, 8, 12, 0.3f);
    }

    static void Fan(Canvas c)
    {
        const float cx = 60, cy = 60;
        using (c.Save())
        {
            // Softness is set inside Save so that it ends with this faint disc and the blades
            // after it stay sharp.
            c.Soft = 4;
            c.Circle(cx, cy, 54, Rgba.Hex(0xc8ccd0).Fade(0.18f));
        }
        for (int i = 0; i < 3; i++)
        {
            using (c.Save())
            {
                // Moves the origin to the hub, turns by a third of a circle per blade and moves it
                // back. The blade below can then be described once, pointing straight up.
                c.Translate(cx, cy); c.Rotate(i * MathF.Tau / 3); c.Translate(-cx, -cy);
                var blade = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
                {
                    // a curved, tapering blade reaching up from the hub
                    float t = Math.Clamp((cy - y) / 52f, 0f, 1f);
                    // The centre line bends sideways as t runs from 0 at the hub to 1 at 52 px
                    // above it, while the half-width shrinks from 11 to about 6. At t 0.5 the line
                    // lies about 6.2 px right of the hub and the half-width is about 8.5.
                    float mid = cx + MathF.Sin(t * 2.2f) * 7;
                    float half = 9 * (1 - t * 0.55f) + 2;
                    // Negative inside: the larger value wins, which intersects the curved strip
                    // with the span from the hub up to 54 px above it.
                    return MathF.Max(MathF.Abs(x - mid) - half, MathF.Max(y - cy, cy - 54 - y));
                }, new Bounds(cx - 14, cy - 56, cx + 20, cy + 2));
                var r = blade.Grow(1);
                c.Fill(r, Lit(c, r.Bounds, (0f, Rgba.Hex(0xd0d6dc)), (0.5f, Rgba.Hex(0x7a8088)), (1f, Rgba.Hex(0x3a3e44))));
                c.Stroke(r, 1.2f, Rgba.Ink.Fade(0.85f));
                Mark(c, Shape.Box(cx + 3, cy - 46, 30, 6), Rgba.Hex(0xe8b830));
            }
        }
        // The hub goes on after all three blades, so it covers the place where their roots
        // overlap.
        c.Circle(cx, cy, 13, Paint.Radial(cx - 4, cy - 4, 15, Rgba.Hex(0xd8dce0), Rgba.Hex(0x3a3e44)));
        c.Ring(cx, cy, 13, 1.4f, Rgba.Ink.Fade(0.85f));
        c.Circle(cx, cy, 4, DeepRed);
        // Fan is registered directly, without a wrapper that finishes it, so it must call Finish
        // itself.
        Finish(c, 1.8f, 4, 4, 0.3f);
    }

    // ------------------------------------------------------------------ KKC: the flying fortress

    static void KkcBody(Canvas c)
    {
        // Layers run from the wing through nacelles and tail fins to the hull, spine and gondola.
        // Each covers the inner ends of the parts before it, and the sockets come on top.
        const float cx = KkcW / 2f;
        var wingCol = Rgba.Hex(0x5a4a46);
        var wing = Sym(cx, 200, 148, 40, 196, 12, 232, 24, 266, 200, 314);
        Body(c, wing, wingCol, 10);
        Mark(c, wing, Plates(wingCol, 30, 24, c.Seed), 0.75f);
        c.Emboss(wing, 10, 0.4f);
        // crimson chevrons on the wing tips, dark leading edge
        Mark(c, Shape.Polygon(12, 232, 60, 200, 66, 214, 26, 250) | Shape.Polygon(KkcW - 12, 232, KkcW - 60, 200, KkcW - 66, 214, KkcW - 26, 250), DeepRed);
        Mark(c, Shape.Polygon(24, 266, 200, 314, 200, 306, 28, 258) | Shape.Polygon(KkcW - 24, 266, KkcW - 200, 314, KkcW - 200, 306, KkcW - 28, 258), Rgba.Hex(0x1e1a1a));
        // four engine nacelles with pusher glow behind and props in front
        foreach (float x in new[] { 40f, 122f, KkcW - 122f, KkcW - 40f })
        {
            // The outer pair, at x 40 and 520, starts at y 200 and the inner pair, at 122 and 438,
            // at y 160. All of them end at y 300.
            float y0 = x < 60 || x > KkcW - 60 ? 200 : 160;
            var nac = Shape.Tapered(x, y0, 11, x, 300, 16);
            Body(c, nac, Armour, 5);
            Mark(c, Shape.Box(x, 296, 40, 8), DeepRed);
            Vent(c, x, y0 + 34, 12, 22, true);
            Propeller(c, x, 318, 30, Rgba.Hex(0x8a9096));
        }
        // tail fins at the stern (top)
        var fins = Sym(cx, cx, 2, cx - 30, 6, cx - 100, 20, cx - 100, 34, cx - 40, 60);
        Body(c, fins, Armour.Darker(0.1f), 5);
        Mark(c, Shape.Box(cx - 96, 26, 10, 16) | Shape.Box(cx + 96, 26, 10, 16), DeepRed);
        // the armoured hull
        var hull = Shape.Ellipse(cx, 232, 96, 218);
        Body(c, hull, Rgba.Hex(0x464a52), 14, 1.4f, 0.55f);
        Mark(c, hull, Plates(Rgba.Hex(0x4c5058), 26, 30, c.Seed + 1), 0.85f);
        c.Emboss(hull, 16, 0.5f);
        // ribs and crimson bands
        for (int i = 1; i < 15; i++)
        {
            // Fourteen ribs 29 px apart, from y 43 to y 420, inside the hull's span of 14 to 450.
            float y = 14 + i * 29;
            Panel(c, cx - 96, y, cx + 96, y, 0.5f, 1.4f);
        }
        Mark(c, Shape.Box(cx, 72, 200, 12) | Shape.Box(cx, 394, 200, 12), DeepRed);
        Mark(c, Shape.Box(cx, 72, 200, 3) | Shape.Box(cx, 394, 200, 3), Rgba.Hex(0x1c1416));
        // dorsal spine with vents
        var spine = Shape.Box(cx, 232, 24, 290, 10);
        Body(c, spine, Armour.Lighter(0.12f), 4);
        // Even indices glow, so lit and dark vents alternate down the spine, starting with a lit
        // one at y 120.
        for (int i = 0; i < 6; i++) Vent(c, cx, 120 + i * 46, 14, 14, i % 2 == 0);
        // bridge gondola at the nose with lit windows
        var gondola = Shape.Box(cx, 420, 74, 44, 20);
        Body(c, gondola, Armour.Lighter(0.05f), 5);
        for (int i = 0; i < 5; i++)
        {
            float x = cx - 24 + i * 12;
            c.RoundRect(x, 432, 8, 8, 2, Rgba.Hex(0xffb050));
            GlowDot(c, x, 432, 7, Rgba.Hex(0xff9a30).Fade(0.55f), 0.2f);
        }
        Insignia(c, cx, 402, 11);
        foreach (var s in KkcSockets)
        {
            var (x, y) = At(s, KkcW, KkcH);
            // The gun's dome has a radius of 30 px, just enough to cover this pit of 28, while the
            // collar out to 35 shows around it.
            Socket(c, x, y, 28);
        }
        // wing-tip lights
        GlowDot(c, 14, 232, 8, Hot, 0.4f);
        GlowDot(c, KkcW - 14, 232, 8, Hot, 0.4f);
        Specular(c, cx - 40, 150, 20, 90, 0.22f);
    }

    static void KkcGun(Canvas c)
    {
        // The dome's centre is also the point that the wreck entry in Register passes to GunWreck.
        // Move both together, or the holes and fire will sit off the dome.
        const float cx = 45, cy = 50;
        foreach (float x in new[] { cx - 8f, cx + 8f })
        {
            c.Fill(Shape.Tapered(x, cy, 4, x, 100, 3.2f), Lit(c, new Bounds(x - 4, cy, x + 4, 100), (0f, Rgba.Hex(0xb0b6bc)), (0.5f, Rgba.Hex(0x5a6068)), (1f, Rgba.Hex(0x24282c))));
            c.RoundRect(x, 101, 9, 8, 2, Paint.Horizontal(x - 4.5f, x + 4.5f, (0f, Rgba.Hex(0x8a9096)), (1f, Rgba.Hex(0x24282c))));
            c.RoundRect(x, 104, 4.5f, 2.5f, 1, Rgba.Hex(0x0a0a0a));
        }
        var dome = Shape.Circle(cx, cy, 30);
        Body(c, dome, Rgba.Hex(0x545a62), 10, 1.4f, 0.6f);
        Mark(c, Shape.Ring(cx, cy, 25, 5), DeepRed);
        c.Circle(cx, cy, 16, Paint.Radial(cx - 5, cy - 5, 18, Rgba.Hex(0x8a9098), Rgba.Hex(0x33373c)));
        c.Ring(cx, cy, 16, 1.2f, Rgba.Ink.Fade(0.7f));
        Glass(c, Shape.Box(cx, cy + 10, 14, 5, 2), Rgba.Hex(0x8a2a1a));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            // These bolts lie between the hatch of radius 16 and the red ring at 25.
            c.Circle(cx + MathF.Cos(a) * 20.5f, cy + MathF.Sin(a) * 20.5f, 1, Rgba.Hex(0xa0a6ac));
        }
        Specular(c, cx - 10, cy - 12, 9, 7, 0.45f);
    }

    static void KkcDead(Canvas c)
    {
        const float cx = KkcW / 2f;
        // Starts from the body without light or outline. Both are applied once at the end, with
        // the same Finish numbers as the intact body, so that the torn edges and holes get them as
        // well.
        c.Composite(Base(A.BossKkcBody, KkcW, KkcH, KkcBody));
        // the right wing tip is torn off
        using (c.Save())
        {
            c.Blend = Blend.Erase;
            // Removes everything to the right of a ragged line around x 470. The noise moves it by
            // up to 25 px either way and depends on y only: a value of 0.5 leaves 470 and a value
            // of 1 gives 495. The bounds start at 400, left of every possible edge.
            var tear = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => (470 + (Noise.Fbm(0, y * 0.05f, c.Seed, 3) - 0.5f) * 50) - x, new Bounds(400, 0, KkcW, KkcH));
            c.Fill(tear, Rgba.White);
        }
        Ruin(c, new[] { (cx - 40, 200f), (cx + 30, 300f), (130f, 240f), (410f, 220f) }, new[] { (cx + 20, 150f), (cx - 30, 330f), (90f, 250f) });
        Light(c);
        Finish(c, 2.5f, 14, 12, 0.35f);
    }

    // ------------------------------------------------------------------ LC: the fortress

    static void LcBody(Canvas c)
    {
        // Built from the ground up: earth bank, moat, walls, sunken yard, buildings, keep,
        // sockets. The bastions, keep and sockets follow ArtLayout, while the walls and buildings
        // stand at positions relative to the picture.
        const float cx = LcW / 2f, cy = LcH / 2f;
        var concrete = Rgba.Hex(0x8a8a82);
        var corners = LcSockets.Skip(1).Select(s => At(s, LcW, LcH)).ToArray();
        // grassy earth bank under everything, with a moat of dark water around the walls
        var bank = Shape.Box(cx, cy + 5, 486, 440, 70);
        // Two independent noise patterns, separated by different seed offsets: one mixes the earth
        // tones, the other places the grass.
        c.Fill(bank, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float n = Noise.Fbm(x * 0.04f, y * 0.04f, c.Seed + 5, 3);
            float g = Noise.Value(x * 0.09f, y * 0.09f, c.Seed + 6);
            var earth = Rgba.Lerp(Rgba.Hex(0x5a5034), Rgba.Hex(0x8a7a52), n);
            // Grass begins where g passes 0.45 and is capped at 0.8, so some earth always shows
            // through. A g of 0.6 gives a share of 0.45, and the cap is reached near 0.72.
            return Rgba.Lerp(earth, Rgba.Hex(0x4e6a34), Math.Clamp((g - 0.45f) * 3f, 0f, 0.8f));
        }));
        c.Emboss(bank, 18, 0.4f);
        // This repeats the outline of the walls built further down, box and bastions alike. Change
        // both together, or the strip of water will no longer have an even width.
        Shape moatEdge = Shape.Box(cx, cy + 5, 360, 300, 8);
        foreach (var s0 in LcSockets.Skip(1))
        {
            var (mx, my) = At(s0, LcW, LcH);
            moatEdge = moatEdge.Union(Shape.RegularPolygon(mx, my, 74, 5, mx < cx ? -0.6f : 0.6f).Grow(4));
        }
        // The water fills the whole grown outline. The walls painted over it leave only the outer
        // 15 px visible.
        var moat = moatEdge.Grow(15);
        c.Fill(moat, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // The noise runs four times slower along y than along x, which stretches the pattern
            // into vertical streaks.
            float n = Noise.Value(x * 0.12f, y * 0.03f, c.Seed + 7);
            return Rgba.Lerp(Rgba.Hex(0x1e4a5a), Rgba.Hex(0x2e6a78), n);
        }));
        c.Emboss(moat, 6, -0.5f);
        c.Stroke(moat, 1.4f, Rgba.Ink.Fade(0.6f));
        // outer walls and four bastions
        Shape walls = Shape.Box(cx, cy + 5, 360, 300, 8);
        // The pentagons turn by -0.6 on the left and 0.6 on the right, so that the two sides
        // mirror each other.
        foreach (var (x, y) in corners) walls = walls.Union(Shape.RegularPolygon(x, y, 74, 5, x < cx ? -0.6f : 0.6f).Grow(4));
        c.Fill(walls, Ground.ConcreteTex(c, concrete));
        c.Emboss(walls, 10, 0.6f);
        c.Stroke(walls, 1.6f, Rgba.Ink.Fade(0.8f));
        // crenellated walkway along the wall top
        var walk = walls.Grow(-10).Stroke(6);
        c.Fill(walk, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // Diagonal bands 9 px wide in x + y darken by 0.35 and 0.2 in turn, which gives the
            // walkway its notched look in every direction.
            float k = ((int)MathF.Floor((x + y) / 9f) & 1) == 0 ? 0.15f : 0f;
            return concrete.Darker(0.2f + k);
        }));
        // sunken courtyard with roads
        var yard = Shape.Box(cx, cy + 8, 300, 232, 12);
        c.Fill(yard, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float n = Noise.Fbm(x * 0.05f, y * 0.05f, c.Seed + 9, 3);
            return Rgba.Lerp(Rgba.Hex(0x4e4a3c), Rgba.Hex(0x6e684e), n);
        }));
        c.Emboss(yard, 8, -0.55f);
        c.Fill(Shape.Box(cx, cy + 8, 300, 26) | Shape.Box(cx, cy + 8, 26, 232), Rgba.Hex(0x3a3a38));
        // Along either centre line one coordinate hardly changes, so bands of x + y become dashes
        // of 8 px with gaps of 8 px. The gap colour is the road colour from the fill above and
        // must change with it.
        c.Fill(Shape.Box(cx, cy + 8, 300, 2) | Shape.Box(cx, cy + 8, 2, 232), Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => ((int)((x + y) / 8) & 1) == 0 ? Rgba.Hex(0xe8d060) : Rgba.Hex(0x3a3a38)));
        // hangars with arched roofs, fuel tanks, radar and a helipad
        foreach (var (x, y) in new[] { (cx - 100, cy - 60), (cx + 100, cy - 60) })
        {
            var roof = Shape.Box(x, y, 70, 44, 6);
            c.Fill(roof, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
            {
                // t runs from 0 to 1 across the roof's 44 px. The sine is 1 along the middle,
                // where the metal is lightened by 0.25, and 0 at both long edges, where it is
                // darkened by 0.35. Every other strip of 5 px is a little darker and forms a rib.
                float t = (py - (y - 22)) / 44f;
                float arch = MathF.Sin(t * MathF.PI);
                float rib = ((int)MathF.Floor(px / 5) & 1) == 0 ? 0.06f : 0f;
                return Rgba.Hex(0x6a7078).Lighter(arch * 0.25f).Darker((1 - arch) * 0.35f + rib);
            }));
            c.Stroke(roof, 1.2f, Rgba.Ink.Fade(0.8f));
            c.RoundRect(x, y + 22, 40, 4, 1, Rgba.Hex(0x1a1a1a));
        }
        foreach (var (x, y) in new[] { (cx - 110f, cy + 80f), (cx - 80f, cy + 100f), (cx + 110f, cy + 80f) })
        {
            c.Circle(x, y, 16, Paint.Radial(x - 5, y - 5, 20, Rgba.Hex(0xe0dcd0), Rgba.Hex(0x7a766c)));
            c.Ring(x, y, 16, 1.4f, Rgba.Ink.Fade(0.7f));
            c.Ring(x, y, 9, 1, Rgba.Ink.Fade(0.3f));
            // Intersecting with the disc trims the band to the tank's round outline.
            c.Fill(Shape.Box(x, y, 32, 3) & Shape.Circle(x, y, 16), DeepRed);
        }
        // helipad
        c.Circle(cx + 90, cy + 100, 20, Rgba.Hex(0x30363a));
        c.Ring(cx + 90, cy + 100, 16, 1.8f, Rgba.Hex(0xe8e0b0));
        c.Fill(Shape.Box(cx + 84, cy + 100, 3, 14) | Shape.Box(cx + 96, cy + 100, 3, 14) | Shape.Box(cx + 90, cy + 100, 12, 3), Rgba.Hex(0xe8e0b0));
        // radar dish on the rear wall
        c.Ellipse(cx, 58, 30, 10, Paint.Horizontal(cx - 30, cx + 30, (0f, Rgba.Hex(0xeef0f2)), (1f, Rgba.Hex(0x6a7078))));
        c.Stroke(Shape.Ellipse(cx, 58, 30, 10), 1.2f, Rgba.Ink.Fade(0.8f));
        c.Circle(cx, 58, 4, Rgba.Hex(0x2a2e32));
        // main gate facing down
        c.RoundRect(cx, 392, 80, 26, 4, Rgba.Hex(0x3a3e44));
        c.Fill(Shape.Box(cx, 392, 76, 22), Stripes(10, Rgba.Hex(0xe8b830), Rgba.Hex(0x1c1c1c)));
        c.RoundRect(cx, 392, 4, 26, 1, Rgba.Hex(0x1a1a1a));
        // the keep: a round armoured tower with the main socket
        var (kx, ky) = At(LcSockets[0], LcW, LcH);
        // The radii nest around one centre: the tower reaches 66, the red ring sits at 60, the
        // plates end at 56 and the socket's collar ends at 47. Enlarging one part covers the next
        // one out.
        var keep = Shape.Circle(kx, ky, 66);
        Body(c, keep, Rgba.Hex(0x6a6e70), 12, 1.6f, 0.55f);
        c.Fill(keep.Grow(-10), Plates(Rgba.Hex(0x70767c), 24, 20, c.Seed));
        c.Emboss(keep.Grow(-10), 6, 0.45f);
        c.Fill(Shape.Ring(kx, ky, 60, 4), DeepRed);
        Socket(c, kx, ky, 40);
        foreach (var (x, y) in corners)
        {
            Socket(c, x, y, 36);
            // The light goes outward from the centre on both axes. Its offset of 46 and 30 is
            // about 55 px, beyond the collar at 43 but still on the bastion.
            GlowDot(c, x + (x < cx ? -46 : 46), y + (y < cy ? -30 : 30), 7, Hot, 0.4f);
        }
        // bunkers along the walls
        foreach (var (x, y) in new[] { (cx - 60, 110f), (cx + 60, 110f), (52f, cy + 5), (LcW - 52f, cy + 5) })
        {
            c.RoundRect(x, y, 28, 18, 5, Ground.ConcreteTex(c, concrete.Lighter(0.1f)));
            c.Stroke(Shape.Box(x, y, 28, 18, 5), 1.2f, Rgba.Ink.Fade(0.8f));
            c.RoundRect(x, y + 4, 18, 3, 1, Rgba.Hex(0x0a0a0a));
        }
        Insignia(c, cx, 363, 10);
    }

    /// <summary>
    /// The barrel starts at y 60, but the housing is painted afterwards and reaches y 88, so only
    /// the lower part and the muzzle brake stick out. LcGun also serves as the first step of the
    /// wreck.
    /// </summary>
    static void LcGun(Canvas c)
    {
        const float cx = 55;
        // a huge howitzer with a muzzle brake
        var barrel = Shape.Tapered(cx, 60, 9, cx, 116, 7);
        c.Fill(barrel, Lit(c, barrel.Bounds, (0f, Rgba.Hex(0xb8bec4)), (0.5f, Rgba.Hex(0x5e646c)), (1f, Rgba.Hex(0x24282c))));
        c.Stroke(barrel, 1, Rgba.Ink.Fade(0.7f));
        var brake = Shape.Box(cx, 120, 24, 14, 3);
        Body(c, brake, Rgba.Hex(0x5a6068), 3);
        c.RoundRect(cx, 120, 26, 3, 1, Rgba.Hex(0x0a0a0a));
        c.RoundRect(cx, 124, 8, 4, 1, Rgba.Hex(0x0a0a0a));
        foreach (float y in new[] { 86f, 100f }) c.RoundRect(cx, y, 20, 4, 1.5f, Rgba.Hex(0x3a3e44));
        // sloped armour housing
        var house = Sym(cx, cx, 12, 28, 14, 10, 30, 8, 70, 18, 84, 40, 88, cx, 88);
        Body(c, house, Rgba.Hex(0x6a6a5a), 7);
        c.Fill(house.Grow(-6), Plates(Rgba.Hex(0x707060), 22, 18, c.Seed));
        c.Emboss(house.Grow(-6), 4, 0.4f);
        Mark(c, Shape.Box(cx, 76, 110, 5), DeepRed);
        Mark(c, Shape.Box(cx, 18, 110, 6), Stripes(8, Rgba.Hex(0xe8b830), Rgba.Hex(0x1c1c1c)));
        Vent(c, cx - 24, 46, 12, 20);
        Vent(c, cx + 24, 46, 12, 20);
        c.Circle(cx, 44, 9, Paint.Radial(cx - 3, 41, 11, Rgba.Hex(0xa0a090), Rgba.Hex(0x3a3a30)));
        c.Ring(cx, 44, 9, 1.2f, Rgba.Ink.Fade(0.8f));
        GlowDot(c, cx, 64, 5, Hot, 0.4f);
        Specular(c, 34, 34, 10, 14, 0.3f);
    }

    static void LcDead(Canvas c)
    {
        const float cx = LcW / 2f, cy = LcH / 2f;
        c.Composite(Base(A.BossLcBody, LcW, LcH, LcBody));
        // breaches in the walls
        using (c.Save())
        {
            c.Blend = Blend.Erase;
            // Each breach is a centre and a radius, and the noise moves its edge by up to half the
            // radius. With r 30 it lies between 15 and 45 px, and bounds of 1.6 times r, here 48,
            // leave room for the widest case.
            foreach (var (x, y, r) in new[] { (cx - 150, 80f, 26f), (LcW - 40f, cy + 40, 30f), (cx + 40, 410f, 24f) })
                c.Fill(Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (px, py) =>
                {
                    float dx = px - x, dy = py - y;
                    return MathF.Sqrt(dx * dx + dy * dy) - r + (Noise.Fbm(px * 0.1f, py * 0.1f, c.Seed, 3) - 0.5f) * r;
                }, new Bounds(x - r * 1.6f, y - r * 1.6f, x + r * 1.6f, y + r * 1.6f)), Rgba.White);
        }
        // Runs after the breaches, since its holes are painted Atop and therefore stay out of the
        // gaps just erased.
        Ruin(c, new[] { (cx, cy + 30f), (cx - 120, cy - 60f), (cx + 110, cy + 80f), (cx + 150, cy - 120f) }, new[] { (cx - 40, cy + 70f), (cx + 100, cy - 60f), (cx - 120, cy + 90f) });
        Light(c);
        Finish(c, 2.5f, 5, 5, 0.3f);
    }

    // ------------------------------------------------------------------ KL: the war machine

    static void KlBody(Canvas c)
    {
        // Painted from back to front: tail, legs, torso, back plates, fins, pods, collar. The head
        // is a separate picture that turns on the collar, so it does not appear here.
        const float cx = KlW / 2f;
        var metal = Rgba.Hex(0x3e4249);
        var plate = Rgba.Hex(0x7a2228);
        // tail: a chain of armoured segments curling at the top
        for (int i = 7; i >= 0; i--)
        {
            // The loop counts down, so the tip is painted first and each segment nearer the body
            // overlaps the one behind it. At i 7 the segment lies about 18 px right of the axis at
            // y 31 with radius 12.8; at i 0 it is on the axis at y 150 with radius 38.
            float t = i / 7f;
            float x = cx + MathF.Sin(t * 2.4f) * 26 * t, y = 150 - i * 17;
            float r = 38 - i * 3.6f;
            var seg = Shape.Ellipse(x, y, r, r * 0.62f);
            Body(c, seg, i % 2 == 0 ? plate : metal, 4);
            c.Polygon(Rgba.Hex(0xc8c0b0), x - 4, y - r * 0.3f, x + 4, y - r * 0.3f, x, y - r * 0.3f - 10 + i);   // tail spike
        }
        // four legs: thigh, shin and a three-clawed foot reaching out from the body
        foreach (var (hx, hy, fx, fy) in new[] { (150f, 190f, 52f, 110f), (330f, 190f, 428f, 110f), (150f, 330f, 48f, 430f), (330f, 330f, 432f, 430f) })
            Leg(c, hx, hy, fx, fy, metal, plate);
        // torso and neck
        var torso = Shape.Ellipse(cx, 258, 122, 146).SmoothUnion(Shape.Tapered(cx, 330, 66, cx, 425, 50), 30);
        // The torso follows the legs because their hip points lie inside it and have to be
        // covered.
        Body(c, torso, metal, 16, 1.6f, 0.6f);
        Mark(c, torso, Plates(metal.Lighter(0.05f), 28, 22, c.Seed), 0.8f);
        c.Emboss(torso, 18, 0.5f);
        // overlapping crimson back plates
        for (int i = 0; i < 6; i++)
        {
            // The width peaks near the third plate: about 143 at i 0, 195 at i 2 and 127 at i 5.
            float y = 150 + i * 42, w = 200 - MathF.Abs(i - 2.2f) * 26;
            // Subtracting an ellipse set 16 px higher leaves a crescent that sags downward. The
            // next line clips it to 8 px inside the torso, so that no plate sticks out at the
            // sides.
            var band = Shape.Ellipse(cx, y, w / 2, 26) - Shape.Ellipse(cx, y - 16, w / 2 + 4, 22);
            var b2 = band & torso.Grow(-8);
            Body(c, b2, plate, 5);
        }
        // dorsal fins along the spine
        for (int i = 0; i < 8; i++)
        {
            // The two middle fins are the tallest at 22.75, and the first and last drop to 15.25.
            float y = 136 + i * 34, h = 24 - MathF.Abs(i - 3.5f) * 2.5f;
            var fin = Shape.Polygon(cx - 9, y + h * 0.6f, cx, y - h, cx + 9, y + h * 0.6f);
            c.Fill(fin, Lit(c, fin.Bounds, (0f, Rgba.Hex(0xe8e0d0)), (1f, Rgba.Hex(0x6a6258))));
            c.Stroke(fin, 1.2f, Rgba.Ink.Fade(0.85f));
        }
        // glowing reactor vents and shoulder missile pods
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 3; i++) Vent(c, cx + side * 60, 200 + i * 36, 26, 14, true);
            float px = cx + side * 84, py = 332;
            var pod = Shape.Box(px, py, 44, 40, 6);
            Body(c, pod, metal.Lighter(0.1f), 4);
            for (int i = 0; i < 3; i++) for (int j = 0; j < 2; j++)
                {
                    float mx = px - 12 + i * 12, my = py - 7 + j * 14;
                    c.Circle(mx, my, 4.2f, Rgba.Hex(0x0e0e10));
                    c.Circle(mx, my + 1, 2.4f, plate.Lighter(0.2f));
                }
        }
        // neck collar where the head turret sits
        var (hx2, hy2) = At(KlHeadSocket, KlW, KlH);
        // Comes after the plates and fins so that the collar stays whole where they meet it.
        Socket(c, hx2, hy2, 44);
        GlowDot(c, cx, 258, 16, Hot.Fade(0.5f), 0.25f);
        Specular(c, cx - 60, 200, 30, 60, 0.18f);
    }

    /// <summary>
    /// Goes from the hip (hx, hy) to the foot (fx, fy). The signs of their differences decide which
    /// way everything bends, so the same code serves all four legs.
    /// </summary>
    static void Leg(Canvas c, float hx, float hy, float fx, float fy, Rgba metal, Rgba plate)
    {
        // The knee is the midpoint moved 10 px outward and 24 px back towards the hip's height,
        // which puts a bend in the leg. Hip (150, 330) and foot (48, 430) give (89, 356).
        float kx = (hx + fx) / 2 + (fx > hx ? 10 : -10), ky = (hy + fy) / 2 + (fy > hy ? -24 : 24);
        var thigh = Shape.Tapered(hx, hy, 34, kx, ky, 22);
        Body(c, thigh, plate, 8);
        Mark(c, thigh, Plates(plate, 18, 14, c.Seed + 3), 0.5f);
        // hydraulic piston along the thigh
        c.Line(hx + (fy > hy ? 14 : -14) * 0.3f, hy, kx, ky, 6, Paint.Linear(hx, hy, kx, ky, Rgba.Hex(0xd0d4d8), Rgba.Hex(0x6a7078)));
        var shin = Shape.Tapered(kx, ky, 20, fx, fy, 14);
        Body(c, shin, metal.Lighter(0.08f), 6);
        c.Circle(kx, ky, 14, Paint.Radial(kx - 4, ky - 4, 16, Rgba.Hex(0x9aa0a8), Rgba.Hex(0x2a2e32)));
        c.Ring(kx, ky, 14, 1.4f, Rgba.Ink.Fade(0.8f));
        c.Circle(kx, ky, 5, Hot);
        // claws spread away from the body
        float a = MathF.Atan2(fy - ky, fx - kx);
        for (int k = -1; k <= 1; k++)
        {
            float ca = a + k * 0.5f;
            var claw = Shape.Tapered(fx, fy, 7, fx + MathF.Cos(ca) * 30, fy + MathF.Sin(ca) * 30, 1.2f);
            c.Fill(claw, Lit(c, claw.Bounds, (0f, Rgba.Hex(0xf0e8d8)), (1f, Rgba.Hex(0x7a7060))));
            c.Stroke(claw, 1.2f, Rgba.Ink.Fade(0.85f));
        }
        var foot = Shape.Circle(fx, fy, 16);
        Body(c, foot, metal, 5);
    }

    /// <summary>
    /// Drawn in its own 160 by 180 frame. KlDead calls it under a moved and turned canvas, so it
    /// must use only drawing calls that follow the transform. It also leaves out Light and Finish,
    /// which Register adds for the head alone and KlDead applies once to the whole hulk.
    /// </summary>
    static void KlHead(Canvas c)
    {
        const float cx = 80;
        var metal = Rgba.Hex(0x464a52);
        var plate = Rgba.Hex(0x8a242a);
        // horns sweeping back
        foreach (float side in new[] { -1f, 1f })
        {
            var horn = Shape.Tapered(cx + side * 34, 46, 10, cx + side * 62, 8, 2);
            c.Fill(horn, Lit(c, horn.Bounds, (0f, Rgba.Hex(0xf0e8d8)), (1f, Rgba.Hex(0x6a6050))));
            c.Stroke(horn, 1.2f, Rgba.Ink.Fade(0.85f));
        }
        var skull = Sym(cx, cx, 24, 46, 30, 26, 52, 24, 92, 34, 128, 48, 158, 62, 172, cx, 175);
        Body(c, skull, metal, 10, 1.6f, 0.6f);
        Mark(c, skull, Plates(metal, 18, 16, c.Seed), 0.7f);
        c.Emboss(skull, 10, 0.45f);
        // brow plates and snout armour
        var brow = Sym(cx, cx, 40, 40, 50, 32, 80, 44, 86, cx, 74);
        Body(c, brow, plate, 5);
        var snout = Sym(cx, cx, 110, 60, 112, 52, 150, 64, 168, cx, 170);
        Body(c, snout, plate.Darker(0.1f), 5);
        // teeth along the jaw line
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 6; i++)
            {
                // Each tooth moves 3.5 px inward to follow the narrowing jaw, from 46 px off the
                // axis at y 104 to 28.5 px at y 159.
                float y = 104 + i * 11, x = cx + side * (46 - i * 3.5f);
                c.Polygon(Rgba.Hex(0xf4eee0), x, y - 4, x + side * 7, y, x, y + 4);
            }
        // glowing eyes
        foreach (float side in new[] { -1f, 1f })
        {
            // Turned about its own centre, with opposite signs on the two sides, so the slant is
            // mirrored.
            var eye = Shape.Ellipse(cx + side * 27, 92, 9, 5.5f).Rotated(side * 0.35f, cx + side * 27, 92);
            c.Fill(eye, Rgba.Hex(0x1a0606));
            c.Fill(eye.Grow(-1.5f), Paint.Radial(cx + side * 27, 92, 9, Rgba.Hex(0xfff0a0), Rgba.Hex(0xff2a10)));
            GlowDot(c, cx + side * 27, 92, 14, Hot, 0.3f);
        }
        // the cannon in the mouth
        c.Circle(cx, 164, 9, Rgba.Hex(0x0c0c0e));
        c.Ring(cx, 164, 9, 2.5f, Rgba.Hex(0x8a9098));
        GlowDot(c, cx, 164, 10, Rgba.Hex(0xff6a20), 0.35f);
        Vent(c, cx, 40, 22, 10, true);
        Specular(c, cx - 22, 60, 12, 20, 0.25f);
    }

    /// <summary>
    /// Placed centre on centre over the head picture, the cannon at (80, 164) falls on (120, 214),
    /// 14 px above the middle of the orb. Keep ox and oy in step with KlHead.
    /// </summary>
    static void KlAttack(Canvas c)
    {
        // a charge of fire gathering in the jaws: halo around the head, arcs, a blazing orb ahead
        const float cx = 120, cy = 140, ox = 120, oy = 228;
        using (c.Save())
        {
            c.Blend = Blend.Add;
            // Transparent up to 0.45 of the radius, strongest at 0.75 and transparent again at the
            // rim, so the halo is a ring that leaves the middle clear.
            c.Fill(Shape.Circle(cx, cy, 118), Paint.Radial(cx, cy, 118, (0.45f, Hot.Fade(0f)), (0.75f, Hot.Fade(0.35f)), (1f, Hot.Fade(0f))));
            c.Soft = 2;
            c.Fill(Shape.Ring(cx, cy, 96, 5), Rgba.Hex(0xffb040).Fade(0.5f));
            c.Soft = 0;
            var rng = new Random(c.Seed);
            for (int k = 0; k < 10; k++)
            {
                float a = k * MathF.Tau / 10 + (float)rng.NextDouble() * 0.3f;
                float x = cx + MathF.Cos(a) * 96, y = cy + MathF.Sin(a) * 96;
                for (int s = 0; s < 4; s++)
                {
                    float t = (s + 1) / 4f;
                    // Each step covers a quarter of the remaining way to the orb, plus up to 8 px
                    // of jitter. After four steps about 0.32 of the distance is left, so the arcs
                    // reach towards the orb and end short of it. The line thins from 2.1 to 1.2 px
                    // on the way.
                    float nx = x + (ox - x) * 0.25f + ((float)rng.NextDouble() - 0.5f) * 16, ny = y + (oy - y) * 0.25f + ((float)rng.NextDouble() - 0.5f) * 16;
                    c.Line(x, y, nx, ny, 2.4f * (1 - t * 0.5f), Rgba.Hex(0xffe0a0));
                    x = nx; y = ny;
                }
            }
            c.Fill(Shape.Circle(ox, oy, 44), Paint.Radial(ox, oy, 44, (0f, Rgba.White), (0.3f, Rgba.Hex(0xfff0a0)), (0.6f, Rgba.Hex(0xff8a20).Fade(0.7f)), (1f, Hot.Fade(0f))));
        }
        // The two flames lean away from each other by 0.4 radians. They use the normal blend, and
        // the white core is added after them so that it shines through.
        Fire(c, ox - 14, oy - 10, 12, 28, -MathF.PI / 2 - 0.4f);
        Fire(c, ox + 14, oy - 10, 12, 28, -MathF.PI / 2 + 0.4f);
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Circle(ox, oy, 16, Rgba.White);
        }
    }

    static void KlDead(Canvas c)
    {
        const float cx = KlW / 2f;
        c.Composite(Base(A.BossKlBody, KlW, KlH, KlBody));
        // the head lies slumped at the collar, turned aside
        var (hx, hy) = At(KlHeadSocket, KlW, KlH);
        using (c.Save())
        {
            // Takes effect from last to first: the head's centre (80, 90) goes to the origin, the
            // head turns by 28 degrees and is then set down 20 px right of and 6 px below the
            // collar. Save undoes this before the next steps, which use body coordinates.
            c.Translate(hx + 20, hy + 6); c.RotateDeg(28); c.Translate(-80, -90);
            KlHead(c);
        }
        // a foreleg blown away
        using (c.Save())
        {
            c.Blend = Blend.Erase;
            // Follows the lower right leg of KlBody, whose foot is at (432, 430), and removes the
            // foot and shin. If that leg moves, this cut must move with it.
            c.Fill(Shape.Circle(432, 430, 60) | Shape.Tapered(432, 430, 40, 370, 370, 30), Rgba.White);
        }
        Ruin(c, new[] { (cx, 250f), (cx - 70, 180f), (cx + 80, 320f), (hx + 10, hy - 20) }, new[] { (cx + 40, 200f), (cx - 50, 310f), (370f, 350f) });
        Light(c);
        Finish(c, 2.5f, 8, 8, 0.35f);
    }

    // ------------------------------------------------------------------ boss fire

    static void Ready(Canvas c)
    {
        const float cx = 32, cy = 32;
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Fill(Shape.Circle(cx, cy, 31), Paint.Radial(cx, cy, 31, (0f, Rgba.Hex(0xffe0a0)), (0.35f, Rgba.Hex(0xff6a20).Fade(0.8f)), (1f, Rgba.Hex(0xff2010).Fade(0f))));
            c.Fill(Shape.Ring(cx, cy, 22, 3), Rgba.Hex(0xffb060).Fade(0.9f));
            for (int i = 0; i < 4; i++)
            {
                // Four markers on the diagonals, at 45, 135, 225 and 315 degrees. Each triangle
                // has its tip 26 px from the centre and its base 8 px further in, so it points
                // outward.
                float a = i * MathF.PI / 2 + MathF.PI / 4;
                float x = cx + MathF.Cos(a) * 26, y = cy + MathF.Sin(a) * 26;
                c.Fill(Shape.Polygon(x, y, x - MathF.Cos(a - 0.5f) * 8, y - MathF.Sin(a - 0.5f) * 8, x - MathF.Cos(a + 0.5f) * 8, y - MathF.Sin(a + 0.5f) * 8), Rgba.Hex(0xffd080));
            }
            c.Circle(cx, cy, 8, Rgba.White);
        }
    }

    static void Flash(Canvas c)
    {
        const float cx = 80, cy = 80;
        // Fades to nothing at 79 px, one pixel short of the picture's border, so the flash has no
        // visible square edge.
        c.Fill(Shape.Circle(cx, cy, 79), Paint.Radial(cx, cy, 79, (0f, Rgba.White), (0.35f, Rgba.Hex(0xfffbe8).Fade(0.85f)), (0.7f, Rgba.Hex(0xffe8c0).Fade(0.35f)), (1f, Rgba.Hex(0xffd8a0).Fade(0f))));
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Star(cx, cy, 76, 8, 4, Paint.Radial(cx, cy, 76, Rgba.White, Rgba.Hex(0xc8e8ff).Fade(0f)));
            // The smaller star is turned by 45 degrees, which puts its rays between those of the
            // larger one.
            c.Star(cx, cy, 44, 6, 4, Paint.Radial(cx, cy, 44, Rgba.White, Rgba.Hex(0xffe0a0).Fade(0f)), MathF.PI / 4);
        }
    }

    static void Laser(Canvas c)
    {
        // the profile across the beam, rippling with a period that divides the height so it tiles
        c.FillAll(Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            // The waves make 2 and 5 full turns over the height, so the bottom row joins the top
            // row. Use whole numbers only, or a seam will show between tiles. Together they vary
            // the beam's width by at most 13 percent.
            float ripple = 1 + 0.08f * MathF.Sin(y / c.Height * MathF.Tau * 2) + 0.05f * MathF.Sin(y / c.Height * MathF.Tau * 5 + 1);
            // Distance from the axis at x 24, half the picture's width. Dividing by the ripple
            // moves all the colour bands together.
            float d = MathF.Abs(x - 24) / ripple;
            if (d < 5) return Rgba.Lerp(Rgba.White, Rgba.Hex(0xffd0e0), d / 5);
            // Opacity falls from 1 at d 5 to 0.85 at d 11, which is exactly where the outer glow
            // starts, so no line shows between them. At d 8 it is 0.925.
            if (d < 11) return Rgba.Lerp(Rgba.Hex(0xffd0e0), Rgba.Hex(0xff3a6a), (d - 5) / 6).Fade(1 - (d - 5) / 6 * 0.15f);
            float t = Math.Clamp((d - 11) / 13, 0f, 1f);
            // The squared falloff reaches zero at d 24, the picture's edge when the ripple is 1.
            return Rgba.Hex(0xff2a50).Fade(0.85f * (1 - t) * (1 - t));
        }));
    }

    static void Rocket(Canvas c)
    {
        const float cx = 14;
        // exhaust at the top (the rocket flies nose down)
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Soft = 2;
            // The gradient runs upward from y 20 to y 0, hot at the tail and transparent at the
            // tip of the exhaust.
            c.Fill(Shape.Tapered(cx, 20, 5, cx, 1, 1.5f), Paint.Vertical(20, 0, Rgba.Hex(0xfff0b0), Rgba.Hex(0xff5010).Fade(0f)));
        }
        // The fins come before the body, which covers their inner edges.
        var fins = Shape.Polygon(cx - 3, 22, cx - 11, 16, cx - 11, 30, cx - 3, 34) | Shape.Polygon(cx + 3, 22, cx + 11, 16, cx + 11, 30, cx + 3, 34);
        Body(c, fins, DeepRed, 2);
        // A straight tube to y 60 joined to a cone that narrows from the same 4.2 radius to 0.5 at
        // y 70, so no step shows at the joint.
        var body = Shape.Tapered(cx, 22, 4.2f, cx, 60, 4.2f) | Shape.Tapered(cx, 60, 4.2f, cx, 70, 0.5f);
        Body(c, body, Rgba.Hex(0xd8dcd8), 3);
        Mark(c, Shape.Box(cx, 64, 12, 12), DeepRed);
        Mark(c, Shape.Box(cx, 40, 12, 3), Rgba.Hex(0x1c1c1c));
        Finish(c, 1.6f, 3, 3, 0.3f);
    }

    static void FireBlob(Canvas c)
    {
        // a rolling ball of flame falling down, tongues streaming up behind it
        Fire(c, 32, 42, 13, 38, -MathF.PI / 2);
        using (c.Save())
        {
            c.Blend = Blend.Add;
            // The ball is added over the root of the flame. Its gradient is centred 2 px lower
            // than the circle, which puts the hottest spot towards the falling side.
            c.Fill(Shape.Circle(32, 42, 16), Paint.Radial(32, 44, 16, (0f, Rgba.White), (0.4f, Rgba.Hex(0xffe070)), (1f, Rgba.Hex(0xff6010).Fade(0.2f))));
        }
    }

    /// <summary>The boss's orb: the enemy shot's colours, larger.</summary>
    static void Bullet(Canvas c) => Effects.DangerOrb(c, 15, 15, 14.6f);
}
