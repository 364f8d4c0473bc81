using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

/// <summary>The window's size at start on screens of every size.</summary>
public class WindowPlacementTests
{
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]  // fits: left alone
    [InlineData(540, 960, 1280, 1024, 540, 960)]  // just fits under the title bar
    [InlineData(540, 960, 1366, 768, 398, 708)]   // a small laptop: shrunk, same shape
    [InlineData(540, 960, 1440, 900, 472, 840)]
    [InlineData(1200, 700, 1024, 768, 1004, 640)] // a wide window kept from a larger screen: the width decides, the minimum height holds
    [InlineData(540, 960, 0, 0, 540, 960)]        // screen not known
    [InlineData(540, 960, 300, 300, 360, 640)]    // never below the minimum
    [InlineData(50, 50, 1920, 1080, 360, 640)]
    [InlineData(200, 300, 1920, 1080, 360, 640)]
    public void The_window_fits_the_screen_and_keeps_its_shape(int wantW, int wantH, int screenW, int screenH, int w, int h)
        => Assert.Equal((w, h), WindowPlacement.Fit(wantW, wantH, screenW, screenH));
}
