using System.Numerics;
using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the default window: no bars
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]  // exactly 9:16, larger
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // too tall: bars top and bottom
    [InlineData(541, 960, 0, 0, 540, 960)]      // one pixel wider: a pixel of bar, left over
    [InlineData(1, 1, 0, 0, 1, 1)]              // a minimised window still gives a view
    [InlineData(0, 0, 0, 0, 1, 1)]
    public void The_view_is_the_largest_centred_9_by_16_box(int w, int h, int x, int y, int bw, int bh)
    {
        Assert.Equal(new Letterbox(x, y, bw, bh), Letterbox.Fit(w, h));
    }

    [Fact]
    public void Window_points_map_back_into_view_pixels()
    {
        var box = Letterbox.Fit(1920, 1080);
        Assert.Equal(new Vector2(0, 0), box.WindowToView(new Vector2(656, 0)));
        Assert.Equal(new Vector2(304, 540), box.WindowToView(new Vector2(960, 540)));
        Assert.True(box.Contains(new Vector2(960, 540)));
        Assert.False(box.Contains(new Vector2(100, 540)));
        Assert.False(box.Contains(new Vector2(656 + 608, 540)));
        Assert.Equal(new Vector2(0, 540), box.WindowToViewClamped(new Vector2(100, 540)));
    }
}
