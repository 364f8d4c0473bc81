/*
 * Checks the painted tile, weather, HUD and menu pictures for size, visible content, opacity,
 * seamless joins between tiles and repeatable painting. The fixture registers the painters and
 * generates the pictures once; xunit hands that one instance to the test class, and the tests only
 * read from its dictionary. WorldNames decides which names are painted and which must have a
 * painter, while Maps turns the tile sets into theory cases by index.
 */
using SkyEscort.Desktop.Art;
using Names = SkyEscort.Game.Art;

namespace SkyEscort.Desktop.Tests.Art;

/// <summary>Paints the world and interface pictures once for all the tests of this class.</summary>
public sealed class WorldArtFixture
{
    public IReadOnlyDictionary<string, Pixmap> Pictures { get; }

    /// <summary>
    /// Names without a painter are filtered out here, so they are reported by name in
    /// Every_world_and_interface_name_has_a_painter instead of being asked of Generate.
    /// </summary>
    public WorldArtFixture()
    {
        ArtBook.RegisterAll();
        Pictures = ArtBook.Generate(WorldArtTests.WorldNames().Where(ArtBook.Has));
    }
}

public sealed class WorldArtTests(WorldArtFixture fx) : IClassFixture<WorldArtFixture>
{
    /// <summary>Every name of the background, weather, HUD and menu groups.</summary>
    public static IEnumerable<string> WorldNames()
    {
        for (int m = 0; m < Names.TileSets.Length; m++)
            foreach (var t in Names.Tiles(m)) yield return t;
        yield return Names.Rain;
        yield return Names.Snow;
        foreach (var c in Names.Cloud) yield return c;
        yield return Names.Fog;
        // The comparison is ordinal, so exactly the two spellings "ui/" and "UI/" match; a name
        // starting "Ui/" would not be covered.
        foreach (var n in Names.All())
            if (n.StartsWith("ui/", StringComparison.Ordinal) || n.StartsWith("UI/", StringComparison.Ordinal)) yield return n;
    }

    public static TheoryData<int> Maps()
    {
        var d = new TheoryData<int>();
        for (int m = 0; m < Names.TileSets.Length; m++) d.Add(m);
        return d;
    }

    [Fact]
    public void Every_tile_set_has_its_own_painter_and_a_set_without_one_is_named()
    {
        Assert.Empty(Tiles.Unpainted(Names.TileSets));
        // Shows that the check above is able to fail: an unknown set between two painted ones must
        // come back, and alone.
        Assert.Equal(new[] { "moon" }, Tiles.Unpainted(new[] { "bird", "moon", "duck" }));
    }

    [Fact]
    public void Every_world_and_interface_name_has_a_painter()
    {
        ArtBook.RegisterAll();
        var missing = WorldNames().Where(n => !ArtBook.Has(n)).ToList();
        Assert.True(missing.Count == 0, "no painter for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Each_picture_has_its_registered_size_and_is_not_blank()
    {
        foreach (var (name, p) in fx.Pictures)
        {
            Assert.Equal(ArtBook.SizeOf(name), (p.Width, p.Height));
            int opaque = 0;
            int minL = 255, maxL = 0;
            for (int y = 0; y < p.Height; y++)
                for (int x = 0; x < p.Width; x++)
                {
                    var (r, g, b, a) = p[x, y];
                    if (a < 8) continue;
                    opaque++;
                    // Brightness weighted 3:6:1 and scaled by alpha. White at alpha 20 gives 20
                    // and at alpha 60 gives 60, so a one-colour layer that varies only in alpha
                    // still passes the contrast check below.
                    int l = (r * 3 + g * 6 + b) / 10 * a / 255; // premultiplied: translucent layers vary in alpha
                    minL = Math.Min(minL, l); maxL = Math.Max(maxL, l);
                }
            // More than a fiftieth of the pixels must count as visible: a 64 by 64 picture gives
            // 4096 / 50 = 81, so it needs at least 82.
            Assert.True(opaque > p.Width * p.Height / 50, $"{name} is (nearly) transparent");
            // a plain fill is only right for the white square
            if (name != Names.UiWhite) Assert.True(maxL - minL > 10, $"{name} is one flat colour");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Tiles_are_opaque(int map)
    {
        foreach (var name in Names.Tiles(map))
        {
            var p = fx.Pictures[name];
            for (int y = 0; y < p.Height; y += 7)
                for (int x = 0; x < p.Width; x += 5)
                    Assert.Equal(255, p.AlphaAt(x, y));
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Tiles_of_a_map_join_without_a_seam(int map)
    {
        var tiles = Names.Tiles(map).Select(n => fx.Pictures[n]).ToArray();
        // the usual change from one row to the next inside a tile, as a yardstick
        double inner = tiles.Average(t => Enumerable.Range(1, t.Height - 1).Average(y => RowDifference(t, y - 1, t, y)));
        // Walks the tiles as a ring, so the last one is also joined to the first. Both directions
        // of a pair are checked, since either tile may stand above the other.
        for (int i = 0; i < tiles.Length; i++)
        {
            var upper = tiles[i];
            var lower = tiles[(i + 1) % tiles.Length];
            double down = RowDifference(upper, upper.Height - 1, lower, 0);
            double up = RowDifference(lower, lower.Height - 1, upper, 0);
            // The limit grows with the tile's own roughness but never drops below 6: an inner
            // difference of 2 allows 6, one of 4 allows 10.
            Assert.True(down < Math.Max(6, inner * 2.5), $"map {map}: tile {i} bottom to tile {(i + 1) % 4} top differs by {down:F1} (rows inside differ by {inner:F1})");
            Assert.True(up < Math.Max(6, inner * 2.5), $"map {map}: tile {(i + 1) % 4} bottom to tile {i} top differs by {up:F1}");
        }
    }

    [Fact]
    public void Maps_look_different_from_each_other()
    {
        var means = Enumerable.Range(0, Names.TileSets.Length).Select(m => MeanColour(fx.Pictures[Names.Tiles(m)[0]])).ToArray();
        for (int a = 0; a < means.Length; a++)
            for (int b = a + 1; b < means.Length; b++)
            {
                // Sum over three channels, so a shift of 4 in each gives 12 and still fails. Only
                // the first tile stands for its map.
                double d = Math.Abs(means[a].R - means[b].R) + Math.Abs(means[a].G - means[b].G) + Math.Abs(means[a].B - means[b].B);
                Assert.True(d > 12, $"maps {Names.TileSets[a]} and {Names.TileSets[b]} have nearly the same colours");
            }
    }

    [Fact]
    public void Painting_is_repeatable()
    {
        // Needs at least three tile sets and two tiles in the third. The picture is painted alone
        // here but among many in the fixture, so dependence on painting order would show.
        var name = Names.Tiles(2)[1];
        var again = ArtBook.Generate(name);
        Assert.Equal(fx.Pictures[name].Rgba, again.Rgba);
    }

    /// <summary>Mean absolute channel difference between row ya of a and row yb of b.</summary>
    static double RowDifference(Pixmap a, int ya, Pixmap b, int yb)
    {
        long sum = 0;
        for (int x = 0; x < a.Width; x++)
        {
            var (r1, g1, b1, _) = a[x, ya];
            var (r2, g2, b2, _) = b[x, yb];
            sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
        }
        // Three channels per pixel put the result between 0 and 255. Alpha is ignored, and b must
        // be at least as wide as a.
        return sum / (3.0 * a.Width);
    }

    /// <summary>
    /// Steps four bytes per pixel and skips alpha, so the result is the mean of the stored colour
    /// bytes; n is the pixel count, not the byte count.
    /// </summary>
    static (double R, double G, double B) MeanColour(Pixmap p)
    {
        double r = 0, g = 0, b = 0;
        int n = p.Width * p.Height;
        for (int i = 0; i < p.Rgba.Length; i += 4) { r += p.Rgba[i]; g += p.Rgba[i + 1]; b += p.Rgba[i + 2]; }
        return (r / n, g / n, b / n);
    }
}
