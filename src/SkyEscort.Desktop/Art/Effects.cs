/*
 * Paints the sprites for shots, explosions, debris, smoke and the nuclear strike by building
 * shapes from coordinates, gradients and noise. Register is the entry point: it pairs sprite ids
 * with a canvas size and a painter, and the painters then draw on the Canvas they are given.
 * Layers go on back to front, with blend and softness changes held inside Save scopes. The
 * painters share no mutable state, and their randomness comes from constant seeds, so a painter
 * repeats its picture. Explosion and NukeBlast describe ragged outlines as distance functions and
 * both take their fire colours from FireRamp.
 */
using System.Runtime.CompilerServices;
using A = SkyEscort.Game.Art;
using static SkyEscort.Desktop.Art.UnitKit;

namespace SkyEscort.Desktop.Art;

/// <summary>Shots, explosions, sparks and the nuclear strike.</summary>
public static class Effects
{
    public static void Register()
    {
        ArtBook.Add(A.ShotNormal, 14, 36, c => Bolt(c, Rgba.Hex(0x7fe6ff), Rgba.Hex(0x2a9df0), 1f));
        ArtBook.Add(A.ShotYellow, 14, 36, c => Tracer(c));
        ArtBook.Add(A.ShotBlue, 14, 36, c => Bolt(c, Rgba.Hex(0xa8b8ff), Rgba.Hex(0x3a48ff), 1.15f));
        ArtBook.Add(A.ShotEscort, 12, 30, c => Bolt(c, Rgba.Hex(0x9affc8), Rgba.Hex(0x1fb98a), 0.85f));
        ArtBook.Add(A.ShotEnemy, 22, 22, EnemyShot);
        for (int i = 0; i < A.Explosion.Length; i++)
        {
            // Runs from 0 to 1 inclusive, so five frames would get 0, 0.25, 0.5, 0.75 and 1. The
            // array needs at least two entries because of the division. Declaring t inside the
            // loop gives each painter its own captured value.
            float t = i / (float)(A.Explosion.Length - 1);
            ArtBook.Add(A.Explosion[i], 160, 160, c => Explosion(c, t));
        }
        ArtBook.Add(A.Spark, 48, 48, Spark);
        ArtBook.Add(A.Debris, 16, 16, Debris);
        ArtBook.Add(A.SmokePuff, 48, 48, SmokePuff);
        ArtBook.Add(A.NukeBomb, 60, 120, NukeBomb);
        ArtBook.Add(A.NukeBlast, 400, 400, NukeBlast);
    }

    // ------------------------------------------------------------------ shots (pointing up)

    static void Bolt(Canvas c, Rgba core, Rgba edge, float fat)
    {
        // Sizes follow the canvas, so one painter serves several shots: a width of 14 with fat 1
        // gives r = 3.64, and the glow below is 1.5 times that, 5.46, still inside the half width
        // of 7.
        float cx = c.Width / 2f, h = c.Height;
        float r = c.Width * 0.26f * fat;
        using (c.Save())
        {
            // Additive layers build up from a wide soft glow through a coloured body to a white
            // streak, which stops at 62% of the height so the tail stays coloured.
            c.Blend = Blend.Add;
            c.Soft = 4;
            c.Fill(Shape.Tapered(cx, r + 2, r * 1.5f, cx, h - 3, r * 0.5f), Paint.Vertical(0, h, edge.Fade(0.8f), edge.Fade(0.15f)));
            c.Soft = 1;
            c.Fill(Shape.Tapered(cx, r + 1.5f, r, cx, h - 5, r * 0.35f), Paint.Vertical(0, h, (0f, core.Lighter(0.4f)), (0.6f, core), (1f, edge.Fade(0.3f))));
            c.Fill(Shape.Tapered(cx, r + 1.5f, r * 0.5f, cx, h * 0.62f, r * 0.15f), Paint.Vertical(0, h * 0.7f, Rgba.White, core.Lighter(0.6f).Fade(0.2f)));
        }
    }

    static void Tracer(Canvas c)
    {
        // Half of the 14 wide canvas set in Register. Unlike Bolt, the coordinates here are fixed
        // numbers, so a change of sprite size means changing them too.
        float cx = 7;
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Soft = 4;
            c.Fill(Shape.Tapered(cx, 6, 6, cx, 34, 2), Paint.Vertical(0, 36, Rgba.Hex(0xffb020).Fade(0.85f), Rgba.Hex(0xff6010).Fade(0.1f)));
        }
        // a solid round-nosed slug with a hot tail
        c.Fill(Shape.Tapered(cx, 6.5f, 3.6f, cx, 22, 2.6f), Paint.Horizontal(cx - 3.6f, cx + 3.6f, (0f, Rgba.Hex(0xfff2a0)), (0.4f, Rgba.Hex(0xffd23a)), (1f, Rgba.Hex(0xc07810))));
        // Repeats the slug's exact shape so the outline sits on its edge; change both together.
        c.Stroke(Shape.Tapered(cx, 6.5f, 3.6f, cx, 22, 2.6f), 1, Rgba.Hex(0x7a4010).Fade(0.8f));
        using (c.Save())
        {
            c.Blend = Blend.Add;
            // Starts at y 20, above the slug's lower end, so the flame overlaps the metal and
            // leaves no gap.
            c.Fill(Shape.Tapered(cx, 20, 2.8f, cx, 33, 0.6f), Paint.Vertical(20, 34, Rgba.Hex(0xfff0b0), Rgba.Hex(0xff7010).Fade(0f)));
            c.Fill(Shape.Ellipse(cx - 1.2f, 9, 1.2f, 3), Rgba.White.Fade(0.8f));
        }
    }

    /// <summary>
    /// The colours of enemy fire and of nothing else: a near-black violet rim that reads on sand and
    /// snow, a pale pink-violet core that reads on forest and sea. Painted opaque, never added onto
    /// the ground, so the rim keeps its darkness on light ground.
    /// </summary>
    internal static readonly Rgba DangerInk = Rgba.Hex(0x1a0522), DangerRim = Rgba.Hex(0xff9cf0), DangerCore = Rgba.Hex(0xffd8fa);

    /// <summary>A round enemy shot: a soft dark halo, a solid dark ring, a bright core with a white-hot centre.</summary>
    internal static void DangerOrb(Canvas c, float cx, float cy, float r)
    {
        // Each smaller disc covers the middle of the one before, so the order matters. With r =
        // 10.6 the solid ink reaches 9.1 and the core 6.7, which leaves a dark ring about 2.4
        // wide.
        c.Circle(cx, cy, r, DangerInk.Fade(0.45f));
        c.Circle(cx, cy, r * 0.86f, DangerInk);
        float core = r * 0.63f;
        // The gradient centre is moved up and left by 15% of the core radius, on the same side as
        // the small highlight below, so the orb reads as lit from there.
        c.Circle(cx, cy, core, Paint.Radial(cx - core * 0.15f, cy - core * 0.15f, core * 1.05f, (0f, Rgba.White), (0.45f, DangerCore), (1f, DangerRim)));
        c.Ellipse(cx - core * 0.3f, cy - core * 0.33f, core * 0.26f, core * 0.18f, Rgba.White.Fade(0.9f));
    }

    static void EnemyShot(Canvas c) => DangerOrb(c, 11, 11, 10.6f);

    // ------------------------------------------------------------------ explosions

    static float Smooth(float a, float b, float x)
    {
        // Maps x to 0 at a and 1 at b, clamped outside, with zero slope at both ends. Smooth(0.15,
        // 0.5, 0.325) is halfway and gives 0.5. a and b must differ, as their difference is the
        // divisor.
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    /// <summary>One frame of the explosion, t from 0 (flash) to 1 (last wisps of smoke).</summary>
    static void Explosion(Canvas c, float t)
    {
        const float cx = 80, cy = 80;
        const int seed = 4242; // one seed for all frames so the billows evolve instead of jumping
        // Fast at first, then slowing: at t = 0.5 grow is already 0.75, so R is 47 on its way from
        // 14 to 58.
        float grow = 1 - (1 - t) * (1 - t);
        float R = 14 + 44 * grow;
        // Heat is gone by t = 0.85, which ends the fireball before the last frame. Smoke does not
        // use fade; it has its own curve.
        float heat = 1 - Smooth(0f, 0.85f, t);
        float fade = 1 - Smooth(0.55f, 1f, t);

        // smoke puffs: appear as the fire cools, drift out and thin away
        float smokeA = Smooth(0.15f, 0.5f, t) * (1 - Smooth(0.7f, 1f, t) * 0.85f);
        // Smoke is zero until t = 0.15 and falls to 0.15, not zero, at t = 1, so the final frame
        // still shows wisps.
        if (smokeA > 0.01f)
        {
            // Restarting the generator in each frame gives every puff the same angle and
            // proportions throughout, while R moves it outwards. Three numbers are drawn per puff;
            // an extra draw would shift all the puffs after it.
            var rng = new Random(seed);
            for (int i = 0; i < 9; i++)
            {
                float a = (float)(rng.NextDouble() * MathF.Tau);
                float dist = R * (0.25f + 0.3f * (float)rng.NextDouble());
                float pr = R * (0.36f + 0.16f * (float)rng.NextDouble());
                float px = cx + MathF.Cos(a) * dist, py = cy + MathF.Sin(a) * dist - t * 4;
                int s = seed + i;
                // A signed distance, negative inside: distance to the centre less the radius,
                // pushed in or out by noise. For noise in 0..1 the push is at most 0.3 pr, so
                // bounds of 1.4 pr hold the bulges. Raise them together.
                var puff = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
                {
                    float dx = x - px, dy = y - py;
                    return MathF.Sqrt(dx * dx + dy * dy) - pr + (Noise.Fbm(x * 0.08f, y * 0.08f, s, 3) - 0.5f) * pr * 0.6f;
                }, new Bounds(px - pr * 1.4f, py - pr * 1.4f, px + pr * 1.4f, py + pr * 1.4f));
                using (c.Save())
                {
                    c.Soft = 3;
                    c.Fill(puff, Paint.Radial(px - pr * 0.4f, py - pr * 0.45f, pr * 1.6f,
                        Rgba.Hex(0x8a8580).Fade(smokeA * 0.95f), Rgba.Hex(0x2c2624).Fade(smokeA * 0.9f)));
                }
            }
        }

        // fireball: ragged ball, hottest in the middle, cooling to red and brown at the rim
        if (heat > 0.02f)
        {
            float fr = R * (0.95f - 0.35f * t);
            // Ties the noise scale to the ball's size, so its diameter always spans 6.4 noise
            // units and the lumps grow with it.
            float nscale = 3.2f / fr;
            var ball = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float dx = x - cx, dy = y - cy;
                return MathF.Sqrt(dx * dx + dy * dy) - fr + (Noise.Fbm(x * nscale + 10, y * nscale + 10, seed + 99, 4) - 0.5f) * fr * 0.55f;
            }, new Bounds(cx - fr * 1.4f, cy - fr * 1.4f, cx + fr * 1.4f, cy + fr * 1.4f));
            using (c.Save())
            {
                c.Soft = 1.5f;
                c.Fill(ball, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
                {
                    float dx = x - cx, dy = y - cy;
                    float rr = MathF.Sqrt(dx * dx + dy * dy) / fr;
                    float n = Noise.Fbm(x * nscale * 1.7f, y * nscale * 1.7f, seed + 7, 3);
                    // Temperature falls with distance and with cooling. At full heat and n = 0.5
                    // the centre gets 1.05 * 1.2 + 0.25 = 1.51, white hot, and the rim 0.31, dull
                    // red to orange.
                    float T = (1.05f - rr) * (0.45f + 0.75f * heat) + (n - 0.5f) * 0.5f + heat * 0.25f;
                    return FireRamp(T).Fade(Math.Clamp(0.55f + heat, 0f, 1f) * fade);
                }));
            }
        }

        // flash, shock ring and flying sparks early on
        if (t < 0.45f)
        {
            // Falls from 1 at the first frame to 0 at t = 0.45, so the flash, ring and sparks fade
            // out without a jump when this block stops running.
            float k = 1 - t / 0.45f;
            using (c.Save())
            {
                c.Blend = Blend.Add;
                c.Fill(Shape.Circle(cx, cy, R * 1.5f), Paint.Radial(cx, cy, R * 1.5f, (0f, Rgba.Hex(0xfff4c0).Fade(0.9f * k)), (0.5f, Rgba.Hex(0xffa030).Fade(0.35f * k)), (1f, Rgba.Hex(0xff6010).Fade(0f))));
                float ring = R * 1.25f + 10;
                c.Soft = 3;
                c.Fill(Shape.Ring(cx, cy, ring, 3 + 4 * k), Rgba.Hex(0xffe6b0).Fade(0.45f * k));
                c.Soft = 0.5f;
                // A separate seed keeps the sparks independent of the puffs, and the restart keeps
                // their angles fixed from frame to frame.
                var rng = new Random(seed + 5);
                for (int i = 0; i < 12; i++)
                {
                    float a = (float)(rng.NextDouble() * MathF.Tau);
                    float d0 = R * (0.8f + 0.5f * (float)rng.NextDouble()), len = 6 + 10 * k;
                    float x0 = cx + MathF.Cos(a) * d0, y0 = cy + MathF.Sin(a) * d0;
                    c.Fill(Shape.Tapered(x0, y0, 1.8f, x0 + MathF.Cos(a) * len, y0 + MathF.Sin(a) * len, 0.3f), Rgba.Hex(0xffe08a).Fade(k));
                }
            }
            if (t < 0.1f) c.Star(cx, cy, 40, 6, 4, Paint.Radial(cx, cy, 40, Rgba.White, Rgba.Hex(0xffd060).Fade(0f)), 0.4f);
        }
    }

    /// <summary>Colour of fire by temperature: 0 dark ember brown, 1+ white hot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static Rgba FireRamp(float T)
    {
        // Stops must rise strictly and match the colours one for one. T = 0.52 lies midway between
        // 0.42 and 0.62, so it gives an even mix of the third and fourth colours.
        ReadOnlySpan<float> ts = [0f, 0.2f, 0.42f, 0.62f, 0.8f, 1f];
        var cs = new[] { Rgba.Hex(0x2a1a14), Rgba.Hex(0x8a2010), Rgba.Hex(0xe0501a), Rgba.Hex(0xff9a2a), Rgba.Hex(0xffd860), Rgba.Hex(0xfffbe6) };
        // Callers do pass negative values, at bulges beyond the rim; without this the first
        // segment would extrapolate past the darkest colour. Values above 1 fall through to the
        // last colour.
        if (T <= 0) return cs[0];
        for (int i = 1; i < ts.Length; i++)
            if (T <= ts[i]) return Rgba.Lerp(cs[i - 1], cs[i], (T - ts[i - 1]) / (ts[i] - ts[i - 1]));
        return cs[^1];
    }

    static void Spark(Canvas c)
    {
        float cx = 24, cy = 24;
        GlowDot(c, cx, cy, 20, Rgba.Hex(0xffb040), 0.3f);
        using (c.Save())
        {
            c.Blend = Blend.Add;
            c.Star(cx, cy, 22, 2.6f, 4, Paint.Radial(cx, cy, 22, Rgba.White, Rgba.Hex(0xffc040).Fade(0.1f)));
            // Turned by an eighth of a turn so its shorter rays fall between those of the larger
            // star.
            c.Star(cx, cy, 12, 2, 4, Paint.Radial(cx, cy, 12, Rgba.White, Rgba.Hex(0xffe080).Fade(0.2f)), MathF.PI / 4);
            c.Circle(cx, cy, 4, Rgba.White);
        }
    }

    /// <summary>A jagged chunk of dark metal with a lit edge; tinted and spun as it flies.</summary>
    static void Debris(Canvas c)
    {
        var chunk = Shape.Polygon(3, 5, 9, 2, 14, 6, 12, 12, 6, 14, 2, 10);
        c.Fill(chunk, Paint.Vertical(2, 14, Rgba.Hex(0x8a8680), Rgba.Hex(0x2a2624)));
        c.Stroke(chunk, 1, Rgba.Hex(0x141210));
        // Runs parallel to the chunk's upper left edge, one unit in on both axes, so it must move
        // with the polygon.
        c.Line(4, 6, 10, 3, 1, Rgba.Hex(0xd8d0c0).Fade(0.7f));
    }

    /// <summary>A soft grey puff, lighter on top; tinted, grown and faded as it drifts.</summary>
    static void SmokePuff(Canvas c)
    {
        using (c.Save())
        {
            c.Soft = 8;
            // The radius of 17 leaves 7 units to the canvas edge for the soft border to fade out.
            c.Fill(Shape.Circle(24, 24, 17), Paint.Radial(20, 19, 22, Rgba.Hex(0x9a9690).Fade(0.8f), Rgba.Hex(0x3a3634).Fade(0.55f)));
        }
    }

    // ------------------------------------------------------------------ nuclear strike

    static void NukeBomb(Canvas c)
    {
        const float cx = 30;
        var olive = Rgba.Hex(0x5b6440);
        // tail fins at the top (the bomb falls nose down)
        var fins = Shape.Polygon(cx - 4, 14, cx - 17, 6, cx - 17, 24, cx - 5, 32) | Shape.Polygon(cx + 4, 14, cx + 17, 6, cx + 17, 24, cx + 5, 32);
        // Fins go first so that the body, drawn later, covers their inner roots.
        Body(c, fins, Rgba.Hex(0x3a3f44), 3);
        c.RoundRect(cx, 8, 36, 4, 1.5f, Paint.Horizontal(cx - 18, cx + 18, (0f, Rgba.Hex(0x6a7078)), (1f, Rgba.Hex(0x2a2e34))));
        var body = Shape.Tapered(cx, 28, 10, cx, 84, 14).SmoothUnion(Shape.Ellipse(cx, 92, 14, 20), 6);
        Body(c, body, olive, 7);
        // hazard band with the trefoil
        Mark(c, Shape.Box(cx, 66, 40, 16), Stripes(9, Gold, Rgba.Hex(0x1c1c1c)));
        Mark(c, Shape.Box(cx, 66, 40, 17).Stroke(1.2f), Rgba.Ink.Fade(0.7f));
        c.Circle(cx, 92, 8.5f, Gold);
        Trefoil(c, cx, 92, 7.2f, Rgba.Hex(0x1c1c1c));
        Panel(c, cx - 12, 46, cx + 12, 46);
        RivetLine(c, cx - 9, 50, cx + 9, 50, 5, 0.7f, olive.Lighter(0.4f));
        RivetLine(c, cx - 12, 80, cx + 12, 80, 6, 0.7f, olive.Lighter(0.4f));
        Specular(c, cx - 5, 60, 3, 26, 0.4f);
        Finish(c, 2, 5, 5);
    }

    /// <summary>The radiation trefoil (three blades around a hub) filled with <paramref name="color"/>.</summary>
    internal static void Trefoil(Canvas c, float cx, float cy, float r, Rgba color)
    {
        var blades = Shape.Circle(cx, cy, r).Subtract(Shape.Circle(cx, cy, r * 0.3f));
        // The wedges reach 1.2 r so that their straight chords stay outside the circle, at about
        // 1.19 r, and the circle alone shapes the blades' outer edge.
        var wedges = Shape.Polygon(Wedges(cx, cy, r * 1.2f));
        c.Fill(blades & wedges, color);
        c.Circle(cx, cy, r * 0.18f, color);
    }

    static float[] Wedges(float cx, float cy, float r)
    {
        // three 60-degree wedges, one pointing up, as one non-convex polygon through the centre
        var pts = new List<float>();
        for (int k = 0; k < 3; k++)
        {
            // With y pointing down, -90 degrees is up. The wedges cover -120 to -60, 0 to 60 and
            // 120 to 180 degrees.
            float a0 = -MathF.PI / 2 - MathF.PI / 6 + k * MathF.Tau / 3, a1 = a0 + MathF.PI / 3;
            pts.Add(cx); pts.Add(cy);
            // Both ends are included, giving five arc points 15 degrees apart; with the centre
            // point that is six per wedge and 18 in all.
            for (int s = 0; s <= 4; s++)
            {
                float a = a0 + (a1 - a0) * s / 4;
                pts.Add(cx + MathF.Cos(a) * r); pts.Add(cy + MathF.Sin(a) * r);
            }
        }
        return pts.ToArray();
    }

    static void NukeBlast(Canvas c)
    {
        const float cx = 200, cy = 200;
        const int seed = 777;
        // shock wave
        using (c.Save())
        {
            c.Soft = 10;
            c.Fill(Shape.Ring(cx, cy, 176, 18), Rgba.Hex(0xfff0d0).Fade(0.35f));
            c.Soft = 3;
            c.Fill(Shape.Ring(cx, cy, 182, 4), Rgba.White.Fade(0.55f));
        }
        // dust ring rolling outwards
        var dust = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Distance to a band 26 either side of radius 140, so 114 to 166 before noise. At 150
            // the result is -16, inside; at 175 it is 9, outside. The inner edge lies under the
            // 118 fireball drawn next.
            float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 140) - 26;
            return d + (Noise.Fbm(x * 0.035f, y * 0.035f, seed, 4) - 0.5f) * 34;
        }, new Bounds(cx - 190, cy - 190, cx + 190, cy + 190));
        using (c.Save())
        {
            c.Soft = 4;
            c.Fill(dust, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float n = Noise.Fbm(x * 0.05f, y * 0.05f, seed + 3, 3);
                return Rgba.Lerp(Rgba.Hex(0x5a3a28), Rgba.Hex(0xd08a4a), n).Fade(0.8f);
            }));
        }
        // fireball
        var ball = Shape.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return MathF.Sqrt(dx * dx + dy * dy) - 118 + (Noise.Fbm(x * 0.03f, y * 0.03f, seed + 9, 4) - 0.5f) * 60;
        }, new Bounds(cx - 160, cy - 160, cx + 160, cy + 160));
        using (c.Save())
        {
            c.Soft = 2;
            c.Fill(ball, Paint.Custom([MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) =>
            {
                float dx = x - cx, dy = y - cy;
                // Uses the same 118 as the ball's outline, so 1 means the unroughened rim; keep
                // the two equal.
                float rr = MathF.Sqrt(dx * dx + dy * dy) / 118f;
                float n = Noise.Fbm(x * 0.045f, y * 0.045f, seed + 11, 4);
                // With n = 0.5 the centre gets 1.265, white hot, and the rim 0.165, dark red.
                return FireRamp((1.15f - rr) * 1.1f + (n - 0.5f) * 0.6f);
            }));
            // Set only after the fireball is filled, so the ball covers the dust while the white
            // core adds light on top of it.
            c.Blend = Blend.Add;
            c.Fill(Shape.Circle(cx, cy, 90), Paint.Radial(cx, cy, 90, (0f, Rgba.White), (0.4f, Rgba.Hex(0xfff2b0).Fade(0.8f)), (1f, Rgba.Hex(0xffa040).Fade(0f))));
        }
        c.Glow(18, Rgba.Hex(0xff8a30), 0.5f);
    }
}
