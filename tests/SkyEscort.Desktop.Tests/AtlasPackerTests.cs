/*
 * Checks the atlas packer through its one entry point, Pack, and the result it returns: a place
 * for each item name and a count of shared pages. Random but seeded sizes test the geometry, and
 * small hand-made inputs test oversized, absent and empty pictures. A page of -1 marks a picture
 * left out of the shared pages.
 */
using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

public class AtlasPackerTests
{
    private static List<AtlasPacker.Item> Items(int n, int seed, int max)
    {
        // Sides run from 1 to max - 1, since the upper bound of Next is exclusive. ToList draws
        // the sizes once, so later passes see the same items.
        var rng = new Random(seed);
        return Enumerable.Range(0, n).Select(i => new AtlasPacker.Item("p" + i, rng.Next(1, max), rng.Next(1, max))).ToList();
    }

    [Theory]
    [InlineData(300, 1, 200, 1024)]
    [InlineData(60, 2, 512, 2048)]
    [InlineData(500, 3, 64, 512)]
    public void Packed_pictures_stay_inside_their_page_and_never_touch(int n, int seed, int max, int page)
    {
        const int gutter = 2;
        var items = Items(n, seed, max);
        var r = AtlasPacker.Pack(items, page, maxPacked: 512, gutter: gutter);
        Assert.Equal(n, r.Places.Count);
        var placed = r.Places.Values.Where(p => p.Page >= 0).ToList();
        foreach (var p in placed)
        {
            Assert.InRange(p.Page, 0, r.PageCount - 1);
            Assert.True(p.X >= gutter && p.Y >= gutter && p.X + p.Width + gutter <= page && p.Y + p.Height + gutter <= page, $"{p} outside");
        }
        foreach (var g in placed.GroupBy(p => p.Page))
        {
            var list = g.ToList();
            for (int i = 0; i < list.Count; i++)
                for (int j = i + 1; j < list.Count; j++)
                {
                    var a = list[i];
                    var b = list[j];
                    // One clear axis is enough. With a gutter of 2, a picture at X 2 and 10 wide
                    // lets its neighbour start at X 14 or later.
                    bool apart = a.X + a.Width + gutter <= b.X || b.X + b.Width + gutter <= a.X
                        || a.Y + a.Height + gutter <= b.Y || b.Y + b.Height + gutter <= a.Y;
                    Assert.True(apart, $"{a} and {b} overlap or share a gutter");
                }
        }
    }

    [Fact]
    public void Pictures_too_large_for_a_page_share_get_their_own_texture()
    {
        // The 600 by 1000 tile exceeds maxPacked although it would fit the 2048 page.
        var r = AtlasPacker.Pack(new[] { new AtlasPacker.Item("tile", 600, 1000), new AtlasPacker.Item("shot", 20, 40) }, 2048, maxPacked: 512);
        Assert.Equal(-1, r.Places["tile"].Page);
        Assert.Equal(0, r.Places["shot"].Page);
        Assert.Equal(1, r.PageCount);
    }

    [Fact]
    public void Nothing_to_pack_gives_no_pages()
    {
        Assert.Equal(0, AtlasPacker.Pack(Array.Empty<AtlasPacker.Item>()).PageCount);
    }

    [Fact]
    public void A_picture_without_pixels_is_refused()
    {
        Assert.Throws<ArgumentException>(() => AtlasPacker.Pack(new[] { new AtlasPacker.Item("empty", 0, 10) }));
    }
}
