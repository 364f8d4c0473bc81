/*
 * Checks how PreparedArt paints named pictures and lays them out on atlas pages or keeps them
 * whole. The tests begin either with finished pictures (FromPictures) or with a painter callback
 * (Start), whose timing they control to see what is ready when. Solid makes one-colour pictures,
 * so a single pixel is enough to recognise one, and At reads that pixel back at the place the
 * packer chose. Pages are read only after done has completed; units taken earlier come from the
 * ready queue.
 */
using SkyEscort.Desktop;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Desktop.Tests;

public class PreparedArtTests
{
    private static Pixmap Solid(int w, int h, byte r, byte g, byte b, byte a)
    {
        var p = new Pixmap(w, h);
        for (int i = 0; i < p.Rgba.Length; i += 4) { p.Rgba[i] = r; p.Rgba[i + 1] = g; p.Rgba[i + 2] = b; p.Rgba[i + 3] = a; }
        return p;
    }

    /// <summary>
    /// Pixels lie row by row, four bytes each, so on a page 256 wide the pixel (3, 2) starts at
    /// byte (2 * 256 + 3) * 4 = 2060.
    /// </summary>
    private static (byte r, byte g, byte b, byte a) At(PreparedArt art, int page, int x, int y)
    {
        int o = (y * art.pageSize + x) * 4;
        var px = art.PagePixels(page);
        return (px[o], px[o + 1], px[o + 2], px[o + 3]);
    }

    [Fact]
    public async Task Pictures_land_premultiplied_in_their_place_with_their_edge_repeated_around_them()
    {
        var pictures = new Dictionary<string, Pixmap>
        {
            ["tile"] = Solid(30, 50, 40, 120, 200, 255),
            ["glass"] = Solid(10, 10, 200, 100, 50, 128),
        };
        var art = PreparedArt.FromPictures(pictures);
        await art.done;

        var t = art.pack.Places["tile"];
        Assert.Equal((40, 120, 200, 255), At(art, t.Page, t.X, t.Y));
        // The ring just outside the tile repeats its edge, corners included, so tiles meet without a seam.
        Assert.Equal((40, 120, 200, 255), At(art, t.Page, t.X - 1, t.Y + 10));
        // X + Width is the first column past the tile, as its own last column is X + Width - 1.
        Assert.Equal((40, 120, 200, 255), At(art, t.Page, t.X + t.Width, t.Y + 10));
        Assert.Equal((40, 120, 200, 255), At(art, t.Page, t.X + 5, t.Y - 1));
        Assert.Equal((40, 120, 200, 255), At(art, t.Page, t.X + t.Width, t.Y + t.Height));

        var g = art.pack.Places["glass"];
        // Colour is scaled by alpha: 200 * 128 / 255 = 100.4, which is stored as 100, and in the
        // same way 100 becomes 50 and 50 becomes 25.
        Assert.Equal((100, 50, 25, 128), At(art, g.Page, g.X + 3, g.Y + 3));
        Assert.Equal((100, 50, 25, 128), At(art, g.Page, g.X - 1, g.Y - 1));
    }

    [Fact]
    public async Task A_picture_asked_for_first_comes_on_its_own_before_the_rest_of_its_page()
    {
        // Holds back the painters of all but "bar" until Set, so the page cannot be finished
        // early. The time limit on each wait keeps a failing run from hanging.
        var rest = new ManualResetEventSlim();
        var items = new[] { new AtlasPacker.Item("bar", 40, 8), new AtlasPacker.Item("ship", 16, 16), new AtlasPacker.Item("tank", 16, 16) };
        var art = PreparedArt.Start(items, name =>
        {
            if (name != "bar") rest.Wait(TimeSpan.FromSeconds(20));
            var it = items.First(i => i.Name == name);
            return Solid(it.Width, it.Height, 9, 8, 7, 255);
        }, pageSize: 256, first: new HashSet<string> { "bar" });
        // Needed for the test to mean anything: on a page without the held pictures, "bar" would
        // not have to come ahead of its page.
        Assert.Equal(art.pack.Places["bar"].Page, art.pack.Places["ship"].Page);

        // The page still waits for the other two: the first picture (and the white block) come in stand-ins.
        await art.firstDone.WaitAsync(TimeSpan.FromSeconds(20));
        // Empties the queue, so that the unit taken after done below can only be one that became
        // ready later.
        var early = new List<PreparedArt.Unit>();
        while (art.TryTakeReady(out var u)) early.Add(u);
        Assert.Contains(early, u => u.standIn && u.alone == "bar" && u.pixels[..4].SequenceEqual(new byte[] { 9, 8, 7, 255 }));
        Assert.DoesNotContain(early, u => u.page >= 0);

        rest.Set();
        await art.done;
        Assert.True(art.TryTakeReady(out var page) && page.page == art.pack.Places["bar"].Page);
    }

    [Fact]
    public async Task Large_pictures_are_kept_whole_for_a_texture_of_their_own()
    {
        var art = PreparedArt.FromPictures(new Dictionary<string, Pixmap> { ["map"] = Solid(600, 1000, 10, 20, 30, 255) });
        await art.done;
        var place = art.pack.Places["map"];
        // A picture kept out of the atlas still has a place with its size, but its page is -1 and
        // its pixels are asked for by name.
        Assert.Equal((-1, 600, 1000), (place.Page, place.Width, place.Height));
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, art.StandalonePixels("map")[..4].ToArray());
    }

    [Fact]
    public async Task A_picture_that_comes_out_another_size_than_registered_is_an_error()
    {
        var art = PreparedArt.Start(new[] { new AtlasPacker.Item("odd", 16, 16) }, _ => Solid(8, 8, 0, 0, 0, 255));
        // The painter's failure surfaces through done, not from Start. The exception type is left
        // open, and ToString also covers a wrapped inner exception.
        var e = await Assert.ThrowsAnyAsync<Exception>(() => art.done);
        Assert.Contains("'odd' came out 8x8", e.ToString());
    }

    [Fact]
    public async Task Large_pictures_are_painted_a_few_at_a_time_under_the_budget_and_one_over_it_alone()
    {
        // Costs: 64x64 -> 128 KiB each, the 200x200 one alone is over the budget.
        var items = Enumerable.Range(0, 24).Select(i => new AtlasPacker.Item("p" + i, 64, 64))
            .Append(new AtlasPacker.Item("big", 200, 200)).ToList();
        // Room for exactly three small pictures: 3 * 128 = 384 KiB.
        long budget = PreparedArt.PaintCost(items[0]) * 3;
        int now = 0, most = 0, bigWithOthers = 0;
        var art = PreparedArt.Start(items, name =>
        {
            // Painters may run on several threads: n counts the pictures being painted, this one
            // included, and the lock makes the compare-and-store of the maximum one step. The
            // sleep keeps each painter busy long enough to overlap with others.
            int n = Interlocked.Increment(ref now);
            lock (items) most = Math.Max(most, n);
            if (name == "big" && n > 1) Interlocked.Increment(ref bigWithOthers);
            Thread.Sleep(5);
            Interlocked.Decrement(ref now);
            var (w, h) = name == "big" ? (200, 200) : (64, 64);
            return Solid(w, h, 1, 2, 3, 255);
        }, budget: budget);
        await art.done;

        // The peak may exceed the budget only by way of "big", the last item, which has to be let
        // through although it never fits.
        Assert.True(art.peakInFlight <= Math.Max(budget, PreparedArt.PaintCost(items[^1])), $"{art.peakInFlight} in flight against a budget of {budget}");
        Assert.True(most <= 3 || Environment.ProcessorCount < 3, $"{most} pictures painted at once under a budget of three");
        Assert.Equal(0, bigWithOthers);
        // 24 small pictures and "big"; the white block has a place too, though no item asked for
        // it.
        Assert.Equal(25, art.pack.Places.Count(p => p.Key != TextureStore.WhiteName));
    }
}
