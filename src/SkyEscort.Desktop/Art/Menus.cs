/*
 * Draws the menu pictures in code from shapes, gradients and noise, and books each one under its
 * name with a fixed pixel size. Control starts in Register, which gives ArtBook a painter per
 * picture; a painter gets a Canvas and works from back to front, later fills covering earlier
 * ones. The two large scenes, SkyScene and WorldMap, are shaded in parallel into a half-size
 * colour array that Upsample spreads over the canvas, and sharp details go on top afterwards. The
 * goal and boss cards share the backdrop made by Card. MapTileSets is the one replaceable piece of
 * state, and WorldMap reads it while painting.
 */
using System.Runtime.CompilerServices;
using static SkyEscort.Desktop.Art.UiKit;
using static SkyEscort.Desktop.Art.WorldKit;
using Names = SkyEscort.Game.Art;

namespace SkyEscort.Desktop.Art;

/// <summary>
/// The menu scenes' pictures: title logo, menu and loading backgrounds, the world chart of the ten
/// maps with their round icons, locks, level entries (their centre left free for the number), the
/// mission and boss cards, upgrade steps and icons, the plane card, the reward row, the coin, the
/// sound buttons and the loading bar.
/// </summary>
static class Menus
{
    /// <summary>
    /// Pairs each name with a width, a height and a painter. Most painters use literal coordinates
    /// that fit the size given here, such as a disc centred at (80, 78) for a 160 by 160 icon, so
    /// changing a size means reworking its painter too.
    /// </summary>
    public static void Register()
    {
        ArtBook.Add(Names.UiTitle, 680, 380, Title);
        ArtBook.Add(Names.UiMenuBack, 720, 1280, c => SkyScene(c, dusk: false));
        ArtBook.Add(Names.UiLoadingBack, 720, 1280, c => SkyScene(c, dusk: true));
        ArtBook.Add(Names.UiWorldMap, 680, 1000, WorldMap);
        for (int m = 0; m < Names.UiMapIcon.Length; m++)
        {
            // The copy gives each lambda its own number. A C# for loop has one variable for the
            // whole loop, so lambdas capturing m itself would see its final value, Length, when
            // run after the loop. The number goes to MapIcon as a tile set index, without the
            // lookup that PlaceSet does for the chart.
            int set = m;
            ArtBook.Add(Names.UiMapIcon[m], 160, 160, c => MapIcon(c, set));
        }
        ArtBook.Add(Names.UiMapLocked, 160, 160, MapLocked);
        ArtBook.Add(Names.UiLock, 64, 80, c => Padlock(c, 32, 44, 26));
        ArtBook.Add(Names.UiEntry, 120, 120, c => Entry(c, Blue, false));
        ArtBook.Add(Names.UiEntrySelected, 120, 120, c => Entry(c, Orange, true));
        ArtBook.Add(Names.UiEntryLocked, 120, 120, EntryLocked);
        ArtBook.Add(Names.UiCardSurvive, 560, 220, CardSurvive);
        ArtBook.Add(Names.UiCardTargets, 560, 220, CardTargets);
        ArtBook.Add(Names.UiCardHealth, 560, 220, CardHealth);
        for (int b = 0; b < Names.UiBossCard.Length; b++)
        {
            // Copied for the same reason as in the map icon loop. The number selects the
            // silhouette, scale and height in BossCard.
            int kind = b;
            ArtBook.Add(Names.UiBossCard[b], 560, 220, c => BossCard(c, kind));
        }
        ArtBook.Add(Names.UiStepEmpty, 56, 28, c => Step(c, false));
        ArtBook.Add(Names.UiStepRed, 56, 28, c => Step(c, true));
        ArtBook.Add(Names.UiIconDamage, 88, 88, IconDamage);
        ArtBook.Add(Names.UiIconHealth, 88, 88, IconHealth);
        ArtBook.Add(Names.UiIconFireRate, 88, 88, IconFireRate);
        ArtBook.Add(Names.UiPlaneCard, 640, 280, PlaneCard);
        ArtBook.Add(Names.UiRewardRow, 600, 110, RewardRow);
        ArtBook.Add(Names.UiCoin, 64, 64, c => Coin(c, 32, 32, 27));
        ArtBook.Add(Names.UiSoundOff, 110, 110, c => SoundButton(c, false));
        ArtBook.Add(Names.UiSoundOn, 110, 110, c => SoundButton(c, true));
        ArtBook.Add(Names.UiLoadingBar, 500, 40, LoadingBar);
        ArtBook.Add(Names.UiGear, 110, 110, c => { RoundButton(c, 55, 53, 50, Blue); Glyph(c, Gear(55, 52, 28), 3.5f); });
        ArtBook.Add(Names.UiKnob, 72, 72, c => RoundButton(c, 36, 35, 32, Gold));
        ArtBook.Add(Names.UiSwitchOn, 140, 72, c => Switch(c, true));
        ArtBook.Add(Names.UiSwitchOff, 140, 72, c => Switch(c, false));
    }

    /// <summary>An on/off switch: a rounded groove, green when on, with the steel knob at that end.</summary>
    static void Switch(Canvas c, bool on)
    {
        const float w = 140, h = 72;
        // The corner radius is half the groove's height (60 high, radius 30), which makes both
        // ends full half circles.
        var groove = Shape.Box(w / 2, h / 2, w - 8, h - 12, (h - 12) / 2);
        Shadow(c, groove, 3, 4, 0.4f);
        c.Fill(groove, Ink);
        var inner = groove.Grow(-4);
        var face = on ? Green : Grey;
        // The gradient runs the other way from a raised button, with the darkened bottom colour at
        // the top. Together with the negative emboss this makes the face look sunk into the panel.
        c.Fill(inner, Paint.Vertical(8, h - 8, Mul(face.Bottom, 0.8f), face.Top));
        c.Emboss(inner, 8, -0.4f);
        // The two knob positions mirror each other about the middle at 70: on gives 140 - 36 - 2 =
        // 102 and off gives 36 + 2 = 38. The switch pictures can therefore be swapped without the
        // groove appearing to move.
        float kx = on ? w - h / 2 - 2 : h / 2 + 2;
        var knob = Shape.Circle(kx, h / 2 - 1, h / 2 - 8);
        Shadow(c, knob, 3, 3, 0.45f);
        c.Fill(knob.Grow(2), Ink);
        c.Fill(knob, Paint.Vertical(10, h - 10, Hex(0xf6f9fc), Hex(0x98a4b4)));
        c.Emboss(knob, 8, 0.4f);
    }

    static readonly TextStyle GoldText = new(Hex(0xfffbe0), Hex(0xb8660c), InkSolid, 6, 0.55f, new Rgba(0.02f, 0.05f, 0.15f, 0.65f), 4, 8, Hex(0xffcc33));

    // ------------------------------------------------------------------ title

    static void Title(Canvas c)
    {
        const float w = 680;
        // a swoosh of sky behind the letters
        var swoosh = Shape.Ellipse(w / 2, 196, 318, 128);
        c.Fill(swoosh, Paint.Radial(w / 2, 170, 330, Hex(0x4fb8ff, 0.55f), Hex(0x1a4a9a, 0)));
        // the jet crossing behind the words, with its contrails
        using (c.Save())
        {
            // Moving and turning the canvas first lets the jet be drawn around (0, 0), so the
            // shape, gradient and cockpit coordinates below are relative to the jet. Save undoes
            // the transform before the words are laid out in canvas pixels.
            c.Translate(548, 96); c.Rotate(0.9f);
            c.Soft = 4;
            c.Fill(Shape.Tapered(-14, 60, 3, -16, 330, 10) | Shape.Tapered(14, 60, 3, 16, 330, 10), new Rgba(1, 1, 1, 0.35f));
            // Softness stays in force for later fills, so it goes back to zero here; otherwise the
            // jet's outline would be blurred like its trails.
            c.Soft = 0;
            var jet = Jet(0, 0, 70);
            c.Fill(jet.Grow(4).Moved(6, 8), new Rgba(0, 0, 0, 0.3f));
            c.Fill(jet.Grow(4), InkSolid);
            c.Fill(jet, Paint.Linear(-60, -60, 60, 60, Hex(0xe8f2ff), Hex(0x4a6a94)));
            c.Emboss(jet, 8, 0.4f);
            c.Fill(Shape.Ellipse(0, -38, 7, 16), Paint.Vertical(-54, -22, Hex(0x9ae8ff), Hex(0x1a5a8a)));
        }
        // Both words are laid out before either is painted, because the loop needs their distance
        // functions for the backing as well as their letters.
        var sky = ArtFont.Layout("SKY", w / 2 - 10, 118, 150, 38, 14, 0.14f, 30);
        var escort = ArtFont.Layout("ESCORT", w / 2, 268, 108, 27, 10, 0.14f, 30);
        foreach (var word in new[] { sky, escort })
        {
            // a thick navy backing makes the letters read on any background
            c.Fill(Shape.Custom((x, y) => word.Distance(x - 4, y - 9) - 15, word.Bounds), new Rgba(0, 0.02f, 0.08f, 0.5f));
            c.Fill(Shape.Custom((x, y) => word.Distance(x, y) - 13, word.Bounds), Paint.Vertical(word.Y0, word.Y1, Hex(0x2a6ad0), Hex(0x0c2260)));
            c.Fill(Shape.Custom((x, y) => word.Distance(x, y) - 13, word.Bounds).Stroke(2.5f), InkSolid);
            ArtFont.Paint(c, word, GoldText);
        }
        // a glint on the first letter
        c.Star(214, 62, 22, 3, 4, new Rgba(1, 1, 1, 0.9f));
        // The radial fill fades to transparent white at its own edge, so the glow has no visible
        // rim around the star.
        c.Fill(Shape.Circle(214, 62, 6), Paint.Radial(214, 62, 6, new Rgba(1, 1, 1, 1), new Rgba(1, 1, 1, 0)));
    }

    // ------------------------------------------------------------------ backgrounds

    /// <summary>Sea and islands far below, a layer of clouds, a vignette. The loading screen is the
    /// same scene at dusk with a formation of jets.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void SkyScene(Canvas c, bool dusk)
    {
        // Sizes come from the canvas here, so the sea, clouds and vignette follow the registered
        // size. The dusk jets further down use fixed positions instead.
        int w = c.Width, h = c.Height;
        int s = c.Seed;
        // Neighbouring seeds give four separate noise fields, so coastlines, waves and clouds do
        // not line up, while the same canvas seed repeats the same scene.
        var land = Fbm.Get(s, 4, 5, 1f, w, h);
        var waves = Fbm.Get(s + 1, 60, 2, 0.5f, w, h);
        var cloud = Fbm.Get(s + 2, 5, 5, 0.8f, w, h);
        var cloudFine = Fbm.Get(s + 3, 24, 2, 1f, w, h);
        Rgba deep = dusk ? Hex(0x0c1a36) : Hex(0x0f3f78), shallow = dusk ? Hex(0x1f4a6a) : Hex(0x2a9ab0);
        Rgba sand = dusk ? Hex(0x8a7a6a) : Hex(0xd8c690), grass = dusk ? Hex(0x2a4a3a) : Hex(0x4f8a44);
        Rgba cloudLit = dusk ? Hex(0xffd2a8) : Hex(0xffffff), cloudDark = dusk ? Hex(0x4a3a60) : Hex(0x8a9cb8);
        // soft, large features: shade every second pixel and interpolate
        int hw = w / 2 + 1, hh = h / 2 + 1;
        var half = new Rgba[hw * hh];
        var dens = new float[hw * hh];
        // Cloud density gets a pass of its own because the shading pass looks at neighbours up to
        // 20 rows away. Parallel.For returns only when its rows are done, so those neighbours are
        // ready, and each worker writes just its own row, so no lock is needed.
        Parallel.For(0, hh, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            for (int i = 0; i < hw; i++)
                dens[j * hw + i] = cloud.At(i * 2 + 0.5f, j * 2 + 0.5f) * 0.78f + cloudFine.At(i * 2 + 0.5f, j * 2 + 0.5f) * 0.22f;
        });
        // Looks up density with the indices clamped, so a neighbour beyond the border repeats the
        // edge sample instead of reading outside the array or wrapping into another row.
        float D(int i, int j) => dens[Math.Clamp(j, 0, hh - 1) * hw + Math.Clamp(i, 0, hw - 1)];
        Parallel.For(0, hh, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            for (int i = 0; i < hw; i++)
            {
                float fx = i * 2 + 0.5f, fy = j * 2 + 0.5f;
                float v = land.At(fx, fy);
                Rgba col;
                // Land noise below 0.6 is sea and the rest is island, so raising this threshold
                // shrinks the islands. The same 0.6 must be used in the depth and height formulas
                // below, or the shore colours would jump.
                if (v < 0.6f)
                {
                    // Depth is 0 at the shore and reaches 1 once the noise is 0.18 below the
                    // threshold. For v = 0.555, d is 0.25 and its square root 0.5, already halfway
                    // to the deep colour, which keeps the shallow strip narrow.
                    float d = Math.Clamp((0.6f - v) / 0.18f, 0, 1);
                    col = Mix(shallow, deep, MathF.Sqrt(d));
                    float wv = waves.At(fx, fy);
                    col = Mul(col, 0.9f + 0.2f * wv);
                    // Surf appears only in the first 8% of depth, at most half strength, fading
                    // away from the shore. The wave noise breaks it into patches, since values
                    // below 0.4 give none.
                    if (d < 0.08f) col = Mix(col, Hex(0xe8f4f4), (1 - d / 0.08f) * 0.5f * Smooth(0.4f, 0.6f, wv));
                }
                else
                {
                    float e = v - 0.6f;
                    // The first 0.015 above the threshold is beach. Grass then starts at its plain
                    // colour and darkens to 70% by 0.08, so the middle of an island looks higher.
                    col = e < 0.015f ? sand : Mix(grass, Mul(grass, 0.7f), Smooth(0.02f, 0.08f, e));
                }
                // haze towards the top of the picture: further away
                col = Mix(col, dusk ? Hex(0x3a2a4a) : Hex(0x8ac8ea), (1 - fy / h) * 0.35f);
                // clouds between us and the sea: puffy tops lit from the upper left, shadows below right
                float cd = dens[j * hw + i];
                // Cover rises from none at density 0.53 to full at 0.585. The narrow range gives
                // the puffs a fairly firm edge; widening it would turn them into mist.
                float ca = Smooth(0.53f, 0.585f, cd);
                if (ca > 0)
                {
                    // Density rising towards the lower right means this point lies on the upper
                    // left side of a puff, the side facing the light. With no thickness, a rise of
                    // 0.04 gives 0.5 + 0.36 = 0.86, nearly the lit colour, and a fall of 0.04
                    // gives 0.14, nearly the dark one.
                    float inward = D(i + 3, j + 3) - D(i - 3, j - 3);
                    float thick = Smooth(0.55f, 0.72f, cd);
                    Rgba cc = Mix(cloudDark, cloudLit, Math.Clamp(0.5f + inward * 9f + thick * 0.35f, 0, 1));
                    col = Mix(col, cc, ca * (0.82f + 0.15f * thick));
                }
                else col = Mul(col, 1 - Smooth(0.5f, 0.58f, D(i - 15, j - 20)) * 0.3f);
                // The vignette grows with squared distance from the middle. In a corner dx is
                // about 0.67 and dy about 0.71, a sum near 0.95, so daylight loses about 38% there
                // and dusk about 57%.
                float dx = (fx - w * 0.5f) / (w * 0.75f), dy = (fy - h * 0.5f) / (h * 0.7f);
                col = Mul(col, 1 - Math.Clamp(dx * dx + dy * dy, 0, 1) * (dusk ? 0.6f : 0.4f));
                // Alpha is forced to 1, so the background is opaque whatever the colour arithmetic
                // did to that channel.
                half[j * hw + i] = col with { A = 1 };
            }
        });
        Upsample(c, half, hw, hh);
        // The jets come after the upsampling for two reasons: it sets every pixel and would erase
        // them, and their edges stay sharp at full resolution.
        if (dusk)
        {
            // a formation of escorts climbing through the clouds
            foreach (var (x, y, r) in new[] { (360f, 560f, 80f), (240f, 700f, 56f), (480f, 700f, 56f) })
            {
                using (c.Save())
                {
                    c.Soft = 5;
                    // The trails start one size unit below the jet's centre and end at five,
                    // widening from 2 to 8. They are drawn first so that the jet covers their
                    // upper ends.
                    c.Fill(Shape.Tapered(x - r * 0.25f, y + r, 2, x - r * 0.27f, y + r * 5, 8) | Shape.Tapered(x + r * 0.25f, y + r, 2, x + r * 0.27f, y + r * 5, 8), new Rgba(1, 0.9f, 0.8f, 0.3f));
                    c.Soft = 0;
                }
                var jet = Jet(x, y, r);
                c.Fill(jet.Moved(r * 0.25f, r * 0.35f), new Rgba(0, 0, 0, 0.3f));
                c.Fill(jet.Grow(3), InkSolid);
                c.Fill(jet, Paint.Linear(x - r, y - r, x + r, y + r, Hex(0xc8d6e8), Hex(0x2a3a52)));
                c.Emboss(jet, r * 0.12f, 0.4f);
            }
        }
    }

    /// <summary>Fills the canvas from a half-resolution picture (sample i at pixel 2i), bilinearly.</summary>
    static void Upsample(Canvas c, Rgba[] half, int hw, int hh)
    {
        // Each worker sets pixels of its own row and only reads the half-size array. At least two
        // samples are needed in each direction, because a blend takes sample i and the next one.
        Parallel.For(0, c.Height, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (y) =>
        {
            // An even pixel lies exactly on a sample and an odd one halfway to the next. Pixel (5,
            // 2) takes row 1 unblended and mixes columns 2 and 3 equally. The upper limit keeps j
            // + 1 inside the array.
            int j = Math.Min(y >> 1, hh - 2);
            float fv = (y & 1) * 0.5f;
            for (int x = 0; x < c.Width; x++)
            {
                int i = Math.Min(x >> 1, hw - 2);
                float fu = (x & 1) * 0.5f;
                Rgba top = Rgba.Lerp(half[j * hw + i], half[j * hw + i + 1], fu), bottom = Rgba.Lerp(half[(j + 1) * hw + i], half[(j + 1) * hw + i + 1], fu);
                c.SetPixel(x, y, Rgba.Lerp(top, bottom, fv));
            }
        });
    }

    // ------------------------------------------------------------------ world chart and map icons

    /// <summary>The map places, where the map selector puts its buttons.</summary>
    static readonly (float X, float Y)[] Places = SkyEscort.Game.MapSelectorScene.MapPlaces.Select(p => (p.X, p.Y)).ToArray();

    /// <summary>
    /// The tile set of each map place on the chart, in map order. The map records name it; the
    /// program points this at them before the chart is painted (by default the sets in order).
    /// </summary>
    internal static Func<IReadOnlyList<string?>> MapTileSets = () => Names.TileSets;

    /// <summary>The index in <see cref="Names.TileSets"/> of map place <paramref name="m"/>'s ground.</summary>
    static int PlaceSet(IReadOnlyList<string?> sets, int m)
    {
        // A place beyond the end of the list, a null entry and a name missing from TileSets all
        // end up as -1. The next line then picks a set by position, wrapping round, so the chart
        // gets some ground for each place: with ten sets, place 12 would get set 2.
        int i = m < sets.Count && sets[m] is { } set ? Array.IndexOf(Names.TileSets, set) : -1;
        return i >= 0 ? i : m % Names.TileSets.Length;
    }

    /// <summary>
    /// Shades sea and islands at half resolution, then draws the dotted route and the compass at
    /// full size. Places are used directly as chart pixels, so moving a map button in the selector
    /// scene moves its island and the route with it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void WorldMap(Canvas c)
    {
        int w = c.Width, h = c.Height, s = c.Seed;
        var waves = Fbm.Get(s, 40, 2, 0.5f, w, h);
        var depthN = Fbm.Get(s + 1, 4, 3, 1f, w, h);
        var coastN = Fbm.Get(s + 2, 14, 3, 1f, w, h);
        var prev = new Pixmap[Places.Length];
        var sets = MapTileSets();
        // The previews are fetched once, before the parallel loop, so the workers only read from
        // this array and do not repeat the lookup for each pixel.
        for (int m = 0; m < Places.Length; m++) prev[m] = Tiles.Preview(PlaceSet(sets, m));
        // Radius of an island before the coast noise is applied. The route also uses it to decide
        // how far its dots stay from a place.
        const float R = 62;
        // shaded every second pixel and interpolated; the route and the compass are drawn sharp on top
        int hw = w / 2 + 1, hh = h / 2 + 1;
        var half = new Rgba[hw * hh];
        Parallel.For(0, hh, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (j) =>
        {
            for (int i = 0; i < hw; i++)
            {
                float fx = i * 2 + 0.5f, fy = j * 2 + 0.5f;
                // the nearest place decides the ground
                int best = 0; float bd = float.MaxValue;
                // Squared distances are enough for the comparison, so the square root is taken
                // once, for the winner. On a tie the earlier place wins.
                for (int m = 0; m < Places.Length; m++)
                {
                    float dx = fx - Places[m].X, dy = fy - Places[m].Y, d = dx * dx + dy * dy;
                    if (d < bd) { bd = d; best = m; }
                }
                // Signed distance to the coast: negative on land, positive at sea. Noise of 0.5
                // leaves the radius at 62, while 0.75 pushes the coast out by 9 px to 71, which
                // makes the circle ragged.
                float dist = MathF.Sqrt(bd) - R - (coastN.At(fx, fy) - 0.5f) * 36f;
                Rgba sea = Mix(Hex(0x2a7ab0), Hex(0x12386a), depthN.At(fx, fy) * 0.8f + 0.1f);
                Rgba col = Mul(sea, 0.92f + 0.16f * waves.At(fx, fy));
                if (dist < 14) col = Mix(col, Hex(0x4ab0c0), (1 - Smooth(0, 14, dist)) * 0.6f); // shallows
                if (dist < 0)
                {
                    var p = prev[best];
                    // Centres the preview picture on the place and steps 0.9 of its pixels per
                    // chart pixel, so the ground appears slightly enlarged.
                    float u = (fx - Places[best].X) * 0.9f + p.Width / 2f, v = (fy - Places[best].Y) * 0.9f + p.Height / 2f;
                    // A dark rim follows the coast on the land side and gives way to the ground
                    // between 1.5 and 4 px inland. This replaces the sea colour computed above.
                    col = Mix(Hex(0x1a2a3a), Mul(Tiles.Sample(p, u, v), 1.12f), Smooth(-1.5f, -4f, dist));
                }
                else if (dist < 4) col = Mix(Hex(0xf0f6f6), col, dist / 4);
                if (fx % 85 < 2f || fy % 85 < 2f) col = Mix(col, Hex(0xbfe6ff), 0.14f);
                float vx = (fx - w / 2f) / (w * 0.7f), vy = (fy - h / 2f) / (h * 0.7f);
                half[j * hw + i] = Mul(col, 1 - Math.Clamp(vx * vx + vy * vy, 0, 1) * 0.4f) with { A = 1 };
            }
        });
        Upsample(c, half, hw, hh);
        // the route from place to place, dotted
        for (int m = 0; m + 1 < Places.Length; m++)
        {
            var (x0, y0) = Places[m]; var (x1, y1) = Places[m + 1];
            float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
            // One dot about every 18 px, leaving out both ends: 180 px gives 10 steps and dots 1
            // to 9. Places less than 36 px apart get none, so two places at the same spot never
            // reach the division by len below.
            int dots = (int)(len / 18);
            for (int i = 1; i < dots; i++)
            {
                float t = (float)i / dots;
                // The sine is zero at both places and 1 midway, so the route bows sideways by up
                // to 30 px. Odd and even legs bow to opposite sides, which makes the whole route
                // wind.
                float bend = MathF.Sin(t * MathF.PI) * 30 * (m % 2 == 0 ? 1 : -1);
                // A point on the straight line plus the bend along the line's unit normal. On a
                // leg running straight down, the normal points left, so the middle dot of an even
                // leg sits 30 px to the left.
                float px = x0 + (x1 - x0) * t - (y1 - y0) / len * bend, py = y0 + (y1 - y0) * t + (x1 - x0) / len * bend;
                var dot = Shape.Circle(px, py, 4.5f);
                // Drops dots within 70 px of either end, where they would run onto the island and
                // its icon.
                if (MathF.Sqrt((px - x0) * (px - x0) + (py - y0) * (py - y0)) < R + 8 || MathF.Sqrt((px - x1) * (px - x1) + (py - y1) * (py - y1)) < R + 8) continue;
                if (UnderName(px, py, m) || UnderName(px, py, m + 1)) continue;
                c.Fill(dot.Grow(2), Ink);
                c.Fill(dot, Hex(0xffe070));
            }
        }
        Compass(c, 600, 930, 50);
    }

    /// <summary>Whether a route dot at (px, py) would fall on the name written under place m's icon
    /// (the map chooser's label: about 12 px a letter at its size, its middle 68 px below the place).</summary>
    static bool UnderName(float px, float py, int m)
    {
        var names = SkyEscort.Game.LevelManager.MapOrder;
        // A place without a map in the order has no name to avoid. The check also keeps the index
        // below valid.
        if (m >= names.Length) return false;
        // Half the name's estimated width plus an 18 px margin. Eight letters give 8 * 6.5 + 18 =
        // 70, so dots closer than 70 px to the place's x are dropped if they are also within 24 px
        // of the label's height.
        float half = names[m].Length * 6.5f + 18f;
        return MathF.Abs(px - Places[m].X) < half && MathF.Abs(py - (Places[m].Y + 68f)) < 24f;
    }

    /// <summary>
    /// Draws a ring and four triangular needles. Needle 0 starts at minus a quarter turn, which
    /// points up because y grows downwards; it is the long red one under the N. With r = 50 it
    /// reaches 50 px and the others 35.
    /// </summary>
    static void Compass(Canvas c, float x, float y, float r)
    {
        c.Fill(Shape.Ring(x, y, r * 0.8f, 3), new Rgba(1, 1, 1, 0.5f));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2 - MathF.PI / 2;
            float l = i == 0 ? r : r * 0.7f;
            // The tip lies along the needle's angle and the two base corners a quarter turn to
            // either side of the centre (1.57 is close to half of pi), so needles meet in the
            // middle.
            var p = Shape.Polygon(x + MathF.Cos(a) * l, y + MathF.Sin(a) * l, x + MathF.Cos(a + 1.57f) * r * 0.14f, y + MathF.Sin(a + 1.57f) * r * 0.14f,
                x - MathF.Cos(a + 1.57f) * r * 0.14f, y - MathF.Sin(a + 1.57f) * r * 0.14f);
            c.Fill(p.Grow(1.5f), Ink);
            c.Fill(p, i == 0 ? Hex(0xff5a4a) : Hex(0xf0f4f8));
        }
        ArtFont.Draw(c, "N", x, y - r - 12, 20, new TextStyle(Hex(0xffffff), Hex(0xd0d8e0), InkSolid, 2.5f), thickness: 4.5f);
    }

    /// <summary>
    /// Shows the ground of a tile set through a round window in a gold rim. The argument is an
    /// index for Tiles.Preview, not a place on the chart.
    /// </summary>
    static void MapIcon(Canvas c, int map)
    {
        const float cx = 80, cy = 78, r = 70;
        var p = Tiles.Preview(map);
        var disc = Shape.Circle(cx, cy, r - 8);
        Shadow(c, Shape.Circle(cx, cy, r), 4, 6, 0.45f);
        c.Fill(Shape.Circle(cx, cy, r), Ink);
        c.Fill(Shape.Circle(cx, cy, r - 3), Paint.Vertical(cy - r, cy + r, Hex(0xfff0a0), Hex(0xb8700c)));
        c.Emboss(Shape.Circle(cx, cy, r - 3), 6, 0.5f);
        c.Fill(disc.Grow(2), InkSolid);
        // Preview pixels per icon pixel, chosen so that the window's 124 px diameter spans 95% of
        // the preview's width. One factor serves both directions, so the ground is not stretched.
        float k = p.Width / (2f * (r - 8)) * 0.95f;
        c.Fill(disc, Paint.Custom((x, y) => Mul(Tiles.Sample(p, (x - cx) * k + p.Width / 2f, (y - cy) * k + p.Height / 2f), 1.15f)));
        c.Emboss(disc, 14, -0.45f);
        Gloss(c, Shape.Ellipse(cx - 8, cy - 34, 44, 22), cy - 56, cy - 12, 0.4f);
    }

    static void MapLocked(Canvas c)
    {
        const float cx = 80, cy = 78, r = 70;
        Shadow(c, Shape.Circle(cx, cy, r), 4, 6, 0.45f);
        c.Fill(Shape.Circle(cx, cy, r), Ink);
        c.Fill(Shape.Circle(cx, cy, r - 3), Paint.Vertical(cy - r, cy + r, Hex(0xb8c0ca), Hex(0x4a525c)));
        c.Emboss(Shape.Circle(cx, cy, r - 3), 6, 0.5f);
        var disc = Shape.Circle(cx, cy, r - 8);
        c.Fill(disc.Grow(2), InkSolid);
        // The noise is made for 160 by 160, the size this icon is registered with; keep the two
        // equal.
        var fog = Fbm.Get(c.Seed, 4, 4, 1f, 160, 160);
        c.Fill(disc, Paint.Custom((x, y) => Mix(Hex(0x1c2430), Hex(0x56606e), fog.At(x, y))));
        c.Emboss(disc, 14, -0.45f);
        Padlock(c, cx, cy + 6, 30);
    }

    /// <summary>
    /// Draws a lock whose measures are all fractions of r, apart from the outline and the shackle's
    /// bevel. The body goes on after the shackle because it hides the lower ends of the legs.
    /// </summary>
    public static void Padlock(Canvas c, float cx, float cy, float r)
    {
        // The box keeps the upper part of the ring and cuts off the rest, leaving an arch. The
        // straight legs then carry it down into the body.
        var shackle = Shape.Ring(cx, cy - r * 0.55f, r * 0.58f, r * 0.24f) & Shape.Box(cx, cy - r * 0.9f, r * 2, r * 1.1f);
        var legs = Shape.Box(cx - r * 0.58f, cy - r * 0.4f, r * 0.24f, r * 0.5f) | Shape.Box(cx + r * 0.58f, cy - r * 0.4f, r * 0.24f, r * 0.5f);
        Badge(c, shackle | legs, Hex(0xf0f4f8), Hex(0x76828f), 3, 4);
        var body = Shape.Box(cx, cy + r * 0.28f, r * 1.7f, r * 1.3f, r * 0.22f);
        Badge(c, body, Hex(0xffe27a), Hex(0xc07a10), 3, r * 0.25f);
        c.Fill(Shape.Circle(cx, cy + r * 0.16f, r * 0.17f) | Shape.Tapered(cx, cy + r * 0.2f, r * 0.08f, cx, cy + r * 0.58f, r * 0.12f), InkSolid);
    }

    // ------------------------------------------------------------------ level entries

    static void Entry(Canvas c, (Rgba Top, Rgba Bottom) face, bool selected)
    {
        var tile = Shape.Box(60, 58, 104, 104, 24);
        // The glow is painted before the tile, so it shows only around the edge. The bright
        // outline at the end marks the same state and must come last to stay visible.
        if (selected) c.Fill(Shape.Box(60, 58, 118, 118, 30), Paint.Radial(60, 58, 66, Hex(0xfff0a0, 0.9f), Hex(0xffb020, 0)));
        Shadow(c, tile, 4, 5, 0.45f);
        c.Fill(tile, Ink);
        var body = Shape.Box(60, 58, 98, 98, 21);
        c.Fill(body, Paint.Linear(30, 8, 70, 108, face.Top, face.Bottom));
        c.Emboss(body, 12, 0.45f);
        c.Fill(Shape.Box(60, 80, 78, 42, 14), new Rgba(0, 0, 0, 0.1f));
        Gloss(c, Shape.Box(60, 30, 80, 34, 14), 12, 48, 0.45f);
        if (selected) c.Fill(Shape.Box(60, 58, 104, 104, 24).Stroke(3), Hex(0xfff6c0));
    }

    static void EntryLocked(Canvas c)
    {
        Entry(c, (Hex(0x8a929c), Hex(0x3e454e)), false);
        Padlock(c, 92, 92, 14);
    }

    // ------------------------------------------------------------------ cards

    static void Card(Canvas c, (Rgba Top, Rgba Bottom) accent, bool boss = false)
    {
        const float w = 560, h = 220;
        var card = Shape.Box(w / 2, h / 2, w - 12, h - 12, 26);
        Shadow(c, card, 5, 8, 0.45f);
        c.Fill(card, Ink);
        var inner = card.Grow(-4);
        c.Fill(inner, Paint.Vertical(8, h - 8, boss ? Hex(0x3a1216) : Hex(0x1e3a62), boss ? Hex(0x12060a) : Hex(0x0c1a34)));
        using (c.Save())
        {
            // Atop paints only where the canvas already has paint, so the square-ended grid lines
            // and strip cannot spill past the rounded corners. Save brings back the normal blend
            // for what follows.
            c.Blend = Blend.Atop;
            for (float gx = 30; gx < w; gx += 30) c.Fill(Shape.Box(gx, h / 2, 1.2f, h), new Rgba(1, boss ? 0.4f : 0.8f, boss ? 0.4f : 1f, 0.05f));
            for (float gy = 20; gy < h; gy += 30) c.Fill(Shape.Box(w / 2, gy, w, 1.2f), new Rgba(1, boss ? 0.4f : 0.8f, boss ? 0.4f : 1f, 0.05f));
            c.Fill(Shape.Box(w / 2, 8, w, 10), Paint.Vertical(4, 14, accent.Top, accent.Bottom));
        }
        c.Emboss(inner, 10, 0.35f);
        c.Fill(Shape.Box(w / 2, h / 2, w - 12, h - 12, 26).Stroke(2), accent.Top.Fade(0.5f));
    }

    static void IconDisc(Canvas c, float cx, float cy, float r, (Rgba Top, Rgba Bottom) face)
    {
        RoundButton(c, cx, cy, r, face);
    }

    static TextStyle CardTitle(Rgba top, Rgba bottom) => new(top, bottom, InkSolid, 4, 0.45f, new Rgba(0, 0, 0, 0.5f), 2, 4);

    static void CardSurvive(Canvas c)
    {
        Card(c, Green);
        IconDisc(c, 104, 112, 72, Green);
        // a stopwatch
        var face = Shape.Circle(104, 118, 36);
        Badge(c, face, Hex(0xffffff), Hex(0xb8c4d2), 3.5f, 6);
        Badge(c, Shape.Box(104, 72, 18, 12, 3) | Shape.Box(104, 80, 8, 10), Hex(0xf0f4f8), Hex(0x808a96), 3, 3);
        for (int i = 0; i < 12; i++)
        {
            // Twelve ticks, 30 degrees apart, running from 28 to 32 px from the centre, which
            // keeps them inside the face of radius 36.
            float a = i * MathF.Tau / 12;
            c.Fill(Shape.Capsule(104 + MathF.Cos(a) * 28, 118 + MathF.Sin(a) * 28, 104 + MathF.Cos(a) * 32, 118 + MathF.Sin(a) * 32, 1.4f), InkSolid);
        }
        c.Fill(Shape.Capsule(104, 118, 104, 94, 3.2f) | Shape.Capsule(104, 118, 122, 126, 3.2f), InkSolid);
        c.Fill(Shape.Circle(104, 118, 4.5f), Hex(0xe0302a));
        ArtFont.Draw(c, "SURVIVE", 360, 96, 52, CardTitle(Hex(0xe8ffd0), Hex(0x7ad040)), thickness: 11, slant: 0.08f);
        // The duration is painted into the picture as fixed text, so it does not follow any value
        // from the game.
        ArtFont.Draw(c, "90 SECONDS", 360, 160, 28, CardTitle(Hex(0xffffff), Hex(0xb0c8e0)), thickness: 6, slant: 0.08f);
    }

    static void CardTargets(Canvas c)
    {
        Card(c, Red);
        IconDisc(c, 104, 112, 72, Red);
        Glyph(c, Crosshair(104, 112, 44, 6), 3.5f);
        ArtFont.Draw(c, "DESTROY", 360, 64, 46, CardTitle(Hex(0xffe0d0), Hex(0xff5a3a)), thickness: 10, slant: 0.08f);
        // the four kinds to count, each with a slot beside it for the quota
        var kinds = new Func<float, float, Shape>[] { ShipIcon, (x, y) => Jet(x, y, 17), TankIcon, BunkerIcon };
        for (int i = 0; i < 4; i++)
        {
            // Remainder and quotient turn the index into column and row, so icon 3 is at (382,
            // 178). The slots beside the icons stay empty here.
            float x = 222 + (i % 2) * 160, y = 126 + (i / 2) * 52;
            Glyph(c, kinds[i](x, y), 2.5f);
            var slot = Shape.Box(x + 70, y, 88, 38, 12);
            c.Fill(slot.Grow(2), Ink);
            c.Fill(slot, Paint.Vertical(y - 19, y + 19, Hex(0x060a12), Hex(0x1a2436)));
            c.Emboss(slot, 4, -0.4f);
        }
    }

    static Shape ShipIcon(float x, float y) =>
        Shape.Polygon(x - 22, y - 6, x + 14, y - 6, x + 24, y, x + 14, y + 6, x - 22, y + 6).Grow(1)
        | Shape.Box(x - 2, y, 14, 6, 2) | Shape.Circle(x + 10, y, 3.5f);

    /// <summary>
    /// Minus binds tighter than the bar operator, so the hole is cut from the hull first and the
    /// turret and gun are then laid across it. BunkerIcon relies on the same order for its slit.
    /// </summary>
    static Shape TankIcon(float x, float y) =>
        Shape.Box(x, y, 30, 22, 4) - Shape.Box(x, y, 22, 10) | Shape.Circle(x, y, 7) | Shape.Capsule(x, y, x + 22, y, 2.5f);

    static Shape BunkerIcon(float x, float y) =>
        Shape.RegularPolygon(x, y, 16, 6, MathF.PI / 6) - Shape.Box(x, y + 6, 14, 4) | Shape.Capsule(x, y, x + 20, y - 8, 2.5f);

    static void CardHealth(Canvas c)
    {
        Card(c, Blue);
        IconDisc(c, 104, 112, 72, Blue);
        Badge(c, Heart(104, 116, 40), Hex(0xff9a8a), Hex(0xc8161e), 3.5f, 9);
        c.Fill(Plus(104, 112, 15, 5.5f), new Rgba(1, 1, 1, 0.95f));
        ArtFont.Draw(c, "KEEP HEALTH", 358, 84, 40, CardTitle(Hex(0xe0f4ff), Hex(0x4aa8ff)), thickness: 8.5f, slant: 0.08f);
        // a health bar half full: the mark to stay above
        var back = Shape.Box(358, 152, 300, 30, 12);
        c.Fill(back.Grow(3), Ink);
        c.Fill(back, Paint.Vertical(137, 167, Hex(0x080c12), Hex(0x242c38)));
        // The bar's back runs from 208 to 508, with its middle at 358. This fill ends at 283 + 72
        // = 355, just short of the 4 px mark drawn there, so the bar reads as half full.
        var fill = Shape.Box(283, 152, 144, 22, 9);
        c.Fill(fill, Paint.Vertical(141, 163, Hex(0xb6ff6a), Hex(0x1f8a2a)));
        c.Fill(Shape.Box(358, 152, 4, 40), Hex(0xffe070));
        ArtFont.Draw(c, "50%", 358, 192, 20, CardTitle(Hex(0xffffff), Hex(0xffe070)), thickness: 4.5f);
    }

    static void BossCard(Canvas c, int kind)
    {
        Card(c, Red, boss: true);
        // warning glow behind the silhouette
        c.Fill(Shape.Ellipse(360, 116, 190, 92), Paint.Radial(360, 116, 190, Hex(0xff3020, 0.45f), Hex(0xff3020, 0)));
        // Body is the large dark silhouette and parts the lighter pieces on top. Any kind from 3
        // upwards, or below 0, gets the war machine.
        var (body, parts) = kind switch
        {
            0 => Battleship(),
            1 => Fortress(),
            2 => FlyingFortress(),
            _ => WarMachine(),
        };
        // Scales the wide silhouettes to fit beside the word BOSS. The battleship reaches about
        // 184 units each way, and 184 * 0.82 is about 151, so around x = 380 it spans 229 to 531
        // on a card 560 wide.
        float k = kind switch { 0 => 0.82f, 1 => 0.9f, 2 => 0.72f, _ => 0.74f };
        // The war machine's guns reach up to -124 while its tracks end at 85. Placing it 10 px
        // lower keeps the scaled gun tips about 30 px from the card's top.
        float oy = kind == 3 ? 122 : 112;
        // Scaling comes before moving because the silhouettes are built around (0, 0); the other
        // way round, the offset would be scaled too.
        body = Bake(body.Scaled(k).Moved(380, oy));
        parts = Bake(parts.Scaled(k).Moved(380, oy));
        // Three fills of the same outline, each smaller than the last, leave a 3 px glowing rim
        // around a 2 px dark line.
        c.Fill(body.Grow(5), Hex(0xff5a3a, 0.9f));
        c.Fill(body.Grow(2), InkSolid);
        c.Fill(body, Paint.Vertical(40, 200, Hex(0x3a3f4a), Hex(0x14161c)));
        c.Fill(parts.Grow(1.5f), InkSolid);
        c.Fill(parts, Paint.Vertical(40, 200, Hex(0x5e6572), Hex(0x262a32)));
        c.Emboss(parts, 3, 0.45f);
        ArtFont.Draw(c, "BOSS", 100, 110, 50, new TextStyle(Hex(0xffe0c0), Hex(0xe01a10), InkSolid, 4.5f, 0.5f, new Rgba(0, 0, 0, 0.6f), 2, 5, Hex(0xff5a2a)),
            thickness: 12, slant: 0.1f);
        WarningStripes(c, 100, 164, 150, 16);
    }

    /// <summary>
    /// Draws a yellow bar with slanted dark bands. The height also sets the slant and spacing, so
    /// it must be above zero, or the loop would not advance.
    /// </summary>
    static void WarningStripes(Canvas c, float cx, float cy, float w, float h)
    {
        var bar = Shape.Box(cx, cy, w, h, 3);
        c.Fill(bar.Grow(2), Ink);
        c.Fill(bar, Hex(0xffc21a));
        // Bands are 0.8 of the height wide and repeat every 1.6, so dark and yellow get equal
        // shares. The loop starts well left of the bar because the bands lean right, and the
        // intersection trims whatever lies outside.
        for (float x = cx - w; x < cx + w; x += h * 1.6f)
            c.Fill(Shape.Polygon(x, cy + h, x + h * 0.8f, cy + h, x + h * 1.8f, cy - h, x + h, cy - h) & bar, InkSolid);
    }

    static (Shape Body, Shape Parts) Battleship()
    {
        var hull = Shape.Polygon(-170, -24, 130, -26, 182, 0, 130, 26, -170, 24, -182, 0).Grow(2);
        var bridge = Shape.Box(-4, 0, 58, 30, 6) | Shape.Box(14, 0, 22, 40, 5) | Shape.Circle(-44, 0, 9);
        Shape turrets = bridge;
        foreach (float tx in new[] { -128f, -84f, 74f, 118f })
        {
            // Turrets left of the middle fire left and the others right, so the twin barrels point
            // away from the bridge: the one at -128 reaches -164.
            float dir = tx > 0 ? 1 : -1;
            turrets |= Shape.Circle(tx, 0, 13) | Shape.Capsule(tx, -4.5f, tx + dir * 36, -4.5f, 2.6f) | Shape.Capsule(tx, 4.5f, tx + dir * 36, 4.5f, 2.6f);
        }
        return (hull, turrets);
    }

    static (Shape Body, Shape Parts) Fortress()
    {
        var wall = Shape.RegularPolygon(0, 0, 88, 8, MathF.PI / 8) - Shape.RegularPolygon(0, 0, 60, 8, MathF.PI / 8);
        Shape body = wall | Shape.Circle(0, 0, 36) | Shape.Capsule(0, 0, 0, 74, 6);
        Shape parts = Shape.Circle(0, 0, 24) | Shape.Capsule(0, 10, 0, 70, 4);
        for (int i = 0; i < 4; i++)
        {
            // Corner towers sit on the diagonals, 88 units out. Each barrel follows the same angle
            // for another 38, so it always points away from the centre.
            float a = MathF.PI / 4 + i * MathF.PI / 2;
            float tx = MathF.Cos(a) * 88, ty = MathF.Sin(a) * 88;
            body |= Shape.Circle(tx, ty, 22);
            parts |= Shape.Circle(tx, ty, 13) | Shape.Capsule(tx, ty, tx + MathF.Cos(a) * 38, ty + MathF.Sin(a) * 38, 4);
        }
        return (body, parts);
    }

    static (Shape Body, Shape Parts) FlyingFortress()
    {
        var fuselage = Shape.Capsule(0, -80, 0, 80, 16);
        var wing = Shape.Polygon(-190, 10, -20, -26, 20, -26, 190, 10, 190, 26, 20, 14, -20, 14, -190, 26);
        var tail = Shape.Polygon(-60, 82, 0, 66, 60, 82, 60, 92, -60, 92);
        Shape parts = Shape.Ellipse(0, -62, 8, 14);
        // Four engines, two on each wing, each with a thin crossbar ahead of it as the propeller.
        // They belong to the parts, so they stand out against the darker wing.
        foreach (float ex in new[] { -130f, -70f, 70f, 130f })
            parts |= Shape.Capsule(ex, -30, ex, 12, 9) | Shape.Box(ex, -36, 32, 3.5f);
        return (fuselage | wing | tail, parts);
    }

    static (Shape Body, Shape Parts) WarMachine()
    {
        var tracks = Shape.Box(-86, 0, 44, 170, 10) | Shape.Box(86, 0, 44, 170, 10);
        var hull = Shape.Box(0, 0, 150, 150, 18);
        var turret = Shape.RegularPolygon(0, -6, 54, 6, 0);
        var guns = Shape.Box(-18, -78, 12, 92, 4) | Shape.Box(18, -78, 12, 92, 4);
        // A starting shape for the loop to add to. It is smaller than the bar that the loop puts
        // at the same spot when ty is 0, so it does not show.
        Shape treads = Shape.Box(-86, 0, 30, 3, 1);
        // Steps of 19 from -76 to 76 give nine bars on each track, evenly placed about the middle.
        for (float ty = -76; ty <= 76; ty += 19) treads |= Shape.Box(-86, ty, 34, 4, 1) | Shape.Box(86, ty, 34, 4, 1);
        return (tracks | hull, turret | guns | treads | Shape.Circle(0, 50, 14));
    }

    // ------------------------------------------------------------------ upgrades

    static void Step(Canvas c, bool on)
    {
        var seg = Shape.Box(28, 14, 52, 24, 7);
        c.Fill(seg, Ink);
        var inner = seg.Grow(-3);
        if (on)
        {
            // The faint red glow lies over the dark frame but under the lit face, so it tints the
            // frame alone.
            c.Fill(Shape.Box(28, 14, 56, 28, 9), new Rgba(1, 0.2f, 0.1f, 0.25f));
            c.Fill(inner, Paint.Vertical(3, 25, Hex(0xff8a6a), Hex(0xb0100c)));
            c.Emboss(inner, 4, 0.45f);
            c.Fill(Shape.Box(28, 9, 38, 5, 2.5f), new Rgba(1, 1, 1, 0.45f));
        }
        else
        {
            c.Fill(inner, Paint.Vertical(3, 25, Hex(0x0c1018), Hex(0x2a323e)));
            c.Emboss(inner, 4, -0.45f);
        }
    }

    static void IconDamage(Canvas c)
    {
        var burst = Shape.Star(44, 44, 40, 22, 10, 0.15f);
        Badge(c, burst, Hex(0xfff06a), Hex(0xe8500e), 3, 8);
        // a shell bursting through
        var shell = (Shape.Capsule(30, 58, 52, 36, 8) | Shape.Circle(56, 32, 8)) - Shape.Box(36, 52, 30, 4).Rotated(-MathF.PI / 4, 36, 52);
        Badge(c, shell, Hex(0xf4f8fc), Hex(0x8894a6), 2.5f, 4);
    }

    static void IconHealth(Canvas c)
    {
        Badge(c, Heart(44, 46, 38), Hex(0xff9a8a), Hex(0xc8161e), 3, 9);
        c.Fill(Plus(44, 42, 14, 5), new Rgba(1, 1, 1, 0.95f));
        c.Fill(Shape.Ellipse(28, 26, 8, 5).Rotated(-0.6f, 28, 26), new Rgba(1, 1, 1, 0.6f));
    }

    static void IconFireRate(Canvas c)
    {
        // three rounds in a row with speed lines
        for (int i = 0; i < 3; i++)
        {
            // Rounds stand at x = 22, 44 and 66, which centres the row on the 88 px icon.
            float x = 22 + i * 22;
            var round = Shape.Capsule(x, 34, x, 68, 7.5f) | Shape.Tapered(x, 34, 7.5f, x, 16, 2);
            Badge(c, round, Hex(0xfff0a0), Hex(0xc88012), 2.5f, 4);
            c.Fill(Shape.Box(x, 60, 15, 4), new Rgba(0.5f, 0.3f, 0.05f, 0.6f));
        }
        foreach (float y in new[] { 74f, 82f })
            c.Fill(Shape.Capsule(12, y, 76, y, 2), new Rgba(0.6f, 0.9f, 1f, 0.8f));
    }

    // ------------------------------------------------------------------ plane card, rewards, sound, loading

    static void PlaneCard(Canvas c)
    {
        const float w = 640, h = 280;
        Panel(c, 4, 4, w - 8, h - 10, 14);
        // hangar floor: a lit platform for the plane on the left, hazard stripes along the foot
        c.Fill(Shape.Ellipse(160, 150, 126, 104), Paint.Radial(160, 130, 130, Hex(0x6ac8ff, 0.45f), Hex(0x6ac8ff, 0)));
        var pad = Shape.Ellipse(160, 190, 112, 34);
        c.Fill(pad.Grow(3), Ink);
        c.Fill(pad, Paint.Vertical(156, 224, Hex(0x5a6a7e), Hex(0x242c38)));
        c.Fill(Shape.Ellipse(160, 186, 96, 24).Stroke(3), Hex(0x8ae0ff, 0.8f));
        // The stripes run from 50 to 270, staying left of the divider at 322. Nothing but the
        // panel is painted to the right of it, where the plane's numbers go.
        WarningStripes(c, 160, 252, 220, 8);
        // a divider between the plane and its numbers
        c.Fill(Shape.Box(322, 140, 3, 200, 1.5f), new Rgba(0.6f, 0.85f, 1f, 0.3f));
    }

    static void RewardRow(Canvas c)
    {
        const float w = 600, h = 110;
        var row = Shape.Box(w / 2, h / 2, w - 10, h - 16, 24);
        Shadow(c, row, 4, 6, 0.4f);
        c.Fill(row, Ink);
        c.Fill(row.Grow(-3), Paint.Vertical(8, h - 8, Hex(0x2c4a72), Hex(0x10213e)));
        c.Emboss(row.Grow(-3), 8, 0.35f);
        // The coin's hollow has radius 36 and the coin 27, which leaves a dark ring around it. The
        // faint line further down starts at 155, clear of the hollow.
        var socket = Shape.Circle(62, h / 2, 36);
        c.Fill(socket.Grow(2), Ink);
        c.Fill(socket, Paint.Vertical(20, 90, Hex(0x0a0f18), Hex(0x24304a)));
        c.Emboss(socket, 6, -0.4f);
        Coin(c, 62, h / 2, 27);
        c.Fill(Shape.Box(w / 2 + 50, 28, w - 210, 6, 3), new Rgba(1, 1, 1, 0.08f));
    }

    /// <summary>
    /// Both states draw the same button and speaker at the same place, so swapping the pictures
    /// changes just the colour and the waves or cross.
    /// </summary>
    static void SoundButton(Canvas c, bool on)
    {
        RoundButton(c, 55, 53, 50, on ? Blue : Grey);
        Glyph(c, Speaker(44, 52, 24), 3.5f);
        if (on) Glyph(c, Waves(50, 52, 30, 5), 3);
        else Badge(c, Cross(78, 52, 10, 4.5f), Hex(0xff7a6a), Hex(0xc41e1a), 3, 3);
    }

    static void LoadingBar(Canvas c)
    {
        var bar = Shape.Box(250, 20, 494, 34, 14);
        c.Fill(bar.Grow(2), Ink);
        // The middle stop at 0.45 falls at about y = 18, slightly above the bar's centre, which
        // gives the rounded surface a bright upper part and a longer shaded lower one.
        c.Fill(bar, Paint.Vertical(3, 37, (0f, Hex(0xaaf4ff)), (0.45f, Hex(0x2ac0e8)), (1f, Hex(0x0a5a9a))));
        using (c.Save())
        {
            c.Blend = Blend.Atop;
            // The bands lean right and repeat every 28 px. Starting at -20 covers the left end,
            // and the Atop blend trims what passes the rounded ends. The bar is painted at full
            // length and takes no progress value.
            for (float x = -20; x < 520; x += 28)
                c.Fill(Shape.Polygon(x, 37, x + 12, 37, x + 26, 3, x + 14, 3), new Rgba(1, 1, 1, 0.16f));
        }
        c.Emboss(bar, 6, 0.35f);
        c.Fill(Shape.Box(250, 11, 470, 6, 3), new Rgba(1, 1, 1, 0.45f));
    }
}
