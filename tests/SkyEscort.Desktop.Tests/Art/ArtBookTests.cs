/*
 * Paints the art book's pictures through a class fixture and checks them for size, opaque content,
 * transparent aircraft corners and repeatable bytes. Other tests look at the registry itself: each
 * known name has a painter, duplicate and unknown names are refused, and the family list matches
 * what reflection finds. The second test class uses the same pixels to check that turret offsets
 * from the layout fall on dark spots of the boss bodies. xUnit builds one fixture for each test
 * class, so the tests of a class share its pictures and must not change them.
 */
using SkyEscort.Desktop.Art;
using SkyEscort.Game;
using GameArt = SkyEscort.Game.Art;

namespace SkyEscort.Desktop.Tests.Art;

/// <summary>Paints every registered picture once for all the checks below.</summary>
public sealed class ArtFixture
{
    public IReadOnlyDictionary<string, Pixmap> Pictures { get; }

    public ArtFixture()
    {
        // Registration has to come before painting. The tests below call RegisterAll again in the
        // same process, so it must stay repeatable although Add refuses a name it already has.
        ArtBook.RegisterAll();
        Pictures = ArtBook.GenerateAll();
    }
}

public class ArtBookTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    /// <summary>Names painted by the unit families (everything but tiles, weather and the UI).</summary>
    public static bool IsUnitArt(string name) =>
        !name.StartsWith("tile/", StringComparison.Ordinal) &&
        !name.StartsWith("ui/", StringComparison.OrdinalIgnoreCase) &&
        name is not (GameArt.Rain or GameArt.Snow or GameArt.Fog) &&
        !GameArt.Cloud.Contains(name);

    /// <summary>
    /// Joins level, left-banked and right-banked planes with the enemy planes, then appends the
    /// enemy carrier, which is a single name rather than a list.
    /// </summary>
    static readonly string[] Aircraft =
        GameArt.Plane.Concat(GameArt.PlaneLeft).Concat(GameArt.PlaneRight).Concat(GameArt.EnemyPlane)
            .Append(GameArt.EnemyCarrier).ToArray();

    public static TheoryData<string> Names()
    {
        // xUnit reads this member to list the theory cases, which can happen before a fixture
        // exists, so the names are registered here too.
        ArtBook.RegisterAll();
        var d = new TheoryData<string>();
        // world and interface pictures (translucent weather, the plain white square) have their own checks
        foreach (var n in ArtBook.Names.Where(IsUnitArt)) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_picture_has_its_registered_size_and_real_content(string name)
    {
        var p = art.Pictures[name];
        // The expected size comes from the registration, so a painter that returns a picture of
        // other dimensions fails here.
        var (w, h) = ArtBook.SizeOf(name);
        Assert.Equal((w, h), (p.Width, p.Height));

        int opaque = 0;
        var colours = new HashSet<int>();
        for (int i = 0; i < p.Rgba.Length; i += 4)
        {
            // Rgba holds four bytes a pixel with alpha last. Pixels less than half opaque are
            // skipped, so soft edges and shadows add nothing to either count.
            if (p.Rgba[i + 3] < 128) continue;
            opaque++;
            // Keeps the top five bits of each channel, so nearly equal shades count as one: (255,
            // 128, 0) gives 31 | 16 << 5 | 0 = 543. The set stops growing at 64 entries, well
            // above the more than 8 needed below.
            if (colours.Count < 64) colours.Add(p.Rgba[i] >> 3 | (p.Rgba[i + 1] >> 3) << 5 | (p.Rgba[i + 2] >> 3) << 10);
        }
        Assert.True(opaque > 0, $"{name} has no opaque pixels");
        Assert.True(colours.Count > 8, $"{name} has only {colours.Count} distinct colours");
    }

    [Fact]
    public void Every_unit_picture_has_a_painter()
    {
        ArtBook.RegisterAll();
        var missing = GameArt.All().Where(IsUnitArt).Where(n => !ArtBook.Has(n)).ToList();
        Assert.True(missing.Count == 0, "no painter for: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Wider than the test above, as tiles, weather and interface names are included.
    /// </summary>
    [Fact]
    public void Every_named_picture_has_a_painter()
    {
        ArtBook.RegisterAll();
        var missing = GameArt.All().Where(n => !ArtBook.Has(n)).ToList();
        Assert.True(missing.Count == 0, "no painter for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Aircraft_have_transparent_corners()
    {
        foreach (var name in Aircraft)
        {
            var p = art.Pictures[name];
            // The last column and row are Width - 1 and Height - 1. Alpha must be exactly 0, so
            // even a faint shadow reaching a corner fails.
            foreach (var (x, y) in new[] { (0, 0), (p.Width - 1, 0), (0, p.Height - 1), (p.Width - 1, p.Height - 1) })
                Assert.True(p.AlphaAt(x, y) == 0, $"{name} corner ({x},{y}) is not transparent");
        }
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        // a dead boss is painted over its body's shared base: alone or in a full run it must come out the same
        foreach (var name in new[] { GameArt.Plane[0], GameArt.Explosion[3], GameArt.PlaneBreak3, GameArt.BossLcDead, GameArt.BossKlBody })
            Assert.Equal(art.Pictures[name].Rgba, ArtBook.Generate(name).Rgba);
    }

    [Fact]
    public void The_family_list_names_every_family_in_name_order()
    {
        // A family is a static class of the art namespace with a public static void Register().
        var found = typeof(ArtBook).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && t.IsClass && t.Namespace == typeof(ArtBook).Namespace)
            .Where(t => t.GetMethod("Register", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static, Type.EmptyTypes)?.ReturnType == typeof(void))
            .Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal);
        // The comparison is by position, so a family that is missing, extra or out of ordinal
        // order fails.
        Assert.Equal(found, ArtBook.FamilyList.Select(f => f.name));
        Assert.Equal(ArtBook.FamilyList.Select(f => f.name), ArtBook.Families);
    }

    [Fact]
    public void A_name_registered_twice_is_refused()
    {
        ArtBook.RegisterAll();
        // The name is taken because RegisterAll has just run, so Add must throw before the empty
        // painter matters.
        var ex = Assert.Throws<InvalidOperationException>(() => ArtBook.Add(GameArt.Plane[0], 10, 10, _ => { }));
        Assert.Contains(GameArt.Plane[0], ex.Message);
    }

    [Fact]
    public void An_unknown_name_is_reported_by_name()
    {
        var ex = Assert.Throws<KeyNotFoundException>(() => ArtBook.Generate("no/such_picture"));
        Assert.Contains("no/such_picture", ex.Message);
    }
}

public class BossLayoutTests(ArtFixture art) : IClassFixture<ArtFixture>
{
    public static TheoryData<string, float, float> Sockets()
    {
        // Each case pairs a body picture with one offset. The gun lists give one case for each
        // gun, while the last body has a single head position.
        var d = new TheoryData<string, float, float>();
        foreach (var (x, y) in ArtLayout.BossBoatGuns) d.Add(GameArt.BossBoatBody, x, y);
        foreach (var (x, y) in ArtLayout.BossKkcGuns) d.Add(GameArt.BossKkcBody, x, y);
        foreach (var (x, y) in ArtLayout.BossLcGuns) d.Add(GameArt.BossLcBody, x, y);
        d.Add(GameArt.BossKlBody, ArtLayout.BossKlHead.X, ArtLayout.BossKlHead.Y);
        return d;
    }

    /// <summary>A turret placed by the shared layout must land on the dark socket painted for it.</summary>
    [Theory]
    [MemberData(nameof(Sockets))]
    public void Each_turret_offset_lands_on_a_painted_socket(string body, float x, float y)
    {
        var p = art.Pictures[body];
        // Offsets are measured from the picture's centre at 100 pixels a unit, with y pointing up
        // while rows count down. On a 200 by 200 picture (0.5, 0.5) becomes pixel (150, 50).
        int px = (int)MathF.Round(p.Width / 2f + x * 100), py = (int)MathF.Round(p.Height / 2f - y * 100);
        Assert.InRange(px, 0, p.Width - 1);
        Assert.InRange(py, 0, p.Height - 1);
        var (r, g, b, a) = p[px, py];
        Assert.Equal(255, a);
        // Dark means that the three channels add up to less than 300, an average below 100 each.
        Assert.True(r + g + b < 300, $"{body} at ({x}, {y}) is not a socket: rgb {r},{g},{b}");
    }
}
