/*
 * Checks the path rules for the data and cache folders on Linux, Windows and macOS, and the move
 * of an earlier data folder to its new place. The path tests pass the platform, the environment
 * value and the home folder as arguments, so the rules of all three can be checked on one machine.
 * The move tests work on real folders below a temporary root. AdoptEarlierFolder returns the
 * folder to use from then on and a note on what happened, which is null when there was nothing to
 * move.
 */
namespace SkyEscort.Engine.Tests;

/// <summary>Where each platform keeps the game's data, and the earlier builds' folder moving there.</summary>
public class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes one instance per test, so the new Guid gives each test its own root and nothing
    /// is shared with another test or run.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyescort-datafolder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(_root);
    /// <summary>
    /// Runs after each test, passed or failed; recursive because the tests leave files and
    /// subfolders behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A trailing separator must not be doubled, and an empty value counts as not set. On Windows
    /// an empty application data folder is rebuilt from the home folder, so C:\Users\me gives
    /// C:\Users\me\AppData\Roaming.
    /// </summary>
    [Theory]
    // Linux: an absolute XDG_DATA_HOME, else ~/.local/share; a relative one is ignored, as the XDG rules say.
    [InlineData(HostOs.Linux, "/data/me", "/home/me", "", "/data/me/sky-escort")]
    [InlineData(HostOs.Linux, "/data/me/", "/home/me", "", "/data/me/sky-escort")]
    [InlineData(HostOs.Linux, null, "/home/me", "", "/home/me/.local/share/sky-escort")]
    [InlineData(HostOs.Linux, "", "/home/me", "", "/home/me/.local/share/sky-escort")]
    [InlineData(HostOs.Linux, "data", "/home/me", "", "/home/me/.local/share/sky-escort")]
    // Windows: the roaming application data folder, whatever XDG_DATA_HOME says.
    [InlineData(HostOs.Windows, null, @"C:\Users\me", @"C:\Users\me\AppData\Roaming", @"C:\Users\me\AppData\Roaming\Sky Escort")]
    [InlineData(HostOs.Windows, @"D:\xdg", @"C:\Users\me", @"C:\Users\me\AppData\Roaming\", @"C:\Users\me\AppData\Roaming\Sky Escort")]
    [InlineData(HostOs.Windows, null, @"C:\Users\me", "", @"C:\Users\me\AppData\Roaming\Sky Escort")]
    // macOS: Application Support in the home folder, whatever XDG_DATA_HOME says.
    [InlineData(HostOs.MacOS, null, "/Users/me", "/Users/me/.config", "/Users/me/Library/Application Support/Sky Escort")]
    [InlineData(HostOs.MacOS, "/Users/me/.xdg", "/Users/me/", "", "/Users/me/Library/Application Support/Sky Escort")]
    public void Each_platform_has_its_own_data_folder(HostOs os, string? xdg, string home, string appData, string expected)
    {
        // The separator has to follow the platform passed in. Path.Combine would use that of the
        // machine running the test and break the other platforms' cases.
        Assert.Equal(expected, Storage.DataFolderFor(os, xdg, home, appData));
    }

    /// <summary>
    /// On Windows the cache sits under Local and not Roaming, in a Cache subfolder. Linux ignores a
    /// relative XDG value here too, and macOS ignores even an absolute one.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "/cache/me", "/home/me", "", "/cache/me/sky-escort")]
    [InlineData(HostOs.Linux, null, "/home/me", "", "/home/me/.cache/sky-escort")]
    [InlineData(HostOs.Linux, "cache", "/home/me", "", "/home/me/.cache/sky-escort")]
    [InlineData(HostOs.Windows, null, @"C:\Users\me", @"C:\Users\me\AppData\Local", @"C:\Users\me\AppData\Local\Sky Escort\Cache")]
    [InlineData(HostOs.Windows, null, @"C:\Users\me", "", @"C:\Users\me\AppData\Local\Sky Escort\Cache")]
    [InlineData(HostOs.MacOS, "/Users/me/.xdg", "/Users/me", "", "/Users/me/Library/Caches/Sky Escort")]
    public void Each_platform_has_its_own_cache_folder_apart_from_the_data(HostOs os, string? xdgCache, string home, string localAppData, string expected)
        => Assert.Equal(expected, Storage.CacheFolderFor(os, xdgCache, home, localAppData));

    [Fact]
    public void The_earlier_folder_moves_to_the_new_place_with_everything_in_it()
    {
        var earlier = Path.Combine(_root, ".local", "share", "sky-escort");
        // Neither Library nor Application Support exists yet. Directory.Move does not create
        // missing parents, so they have to be made before the move.
        var current = Path.Combine(_root, "Library", "Application Support", "Sky Escort");
        Directory.CreateDirectory(Path.Combine(earlier, "replays", "best"));
        // The content is only a marker: the test compares the text and never parses it.
        File.WriteAllText(Path.Combine(earlier, "game_data.xml"), "{\"coin\":12}");
        File.WriteAllText(Path.Combine(earlier, "replays", "best", "run.json"), "r");

        var (folder, note) = Storage.AdoptEarlierFolder(earlier, current);

        Assert.Equal(current, folder);
        Assert.Equal($"moved the data folder from {earlier} to {current}", note);
        // The earlier folder must be gone, which tells a move from a copy.
        Assert.False(Directory.Exists(earlier));
        Assert.Equal("{\"coin\":12}", File.ReadAllText(Path.Combine(current, "game_data.xml")));
        Assert.Equal("r", File.ReadAllText(Path.Combine(current, "replays", "best", "run.json")));
    }

    [Fact]
    public void A_folder_already_in_the_new_place_wins_and_the_earlier_one_is_left_alone()
    {
        var earlier = Path.Combine(_root, "old");
        var current = Path.Combine(_root, "new");
        Directory.CreateDirectory(earlier);
        Directory.CreateDirectory(current);
        File.WriteAllText(Path.Combine(earlier, "game_data.xml"), "old");
        File.WriteAllText(Path.Combine(current, "game_data.xml"), "new");

        // The cast gives the null a type, so that both tuples have the same one. A null note means
        // there is nothing to report.
        Assert.Equal((current, (string?)null), Storage.AdoptEarlierFolder(earlier, current));
        // The two files hold different text, so a merge or an overwrite in either direction would
        // show.
        Assert.Equal("old", File.ReadAllText(Path.Combine(earlier, "game_data.xml")));
        Assert.Equal("new", File.ReadAllText(Path.Combine(current, "game_data.xml")));
    }

    [Fact]
    public void With_no_earlier_folder_nothing_is_made()
    {
        var current = Path.Combine(_root, "new");
        // The returned path is the place to use, not a promise that it exists; creating it is left
        // for later.
        Assert.Equal((current, (string?)null), Storage.AdoptEarlierFolder(Path.Combine(_root, "old"), current));
        Assert.False(Directory.Exists(current));
    }

    [Fact]
    public void A_move_that_fails_keeps_the_earlier_folder_in_use_and_says_why()
    {
        var earlier = Path.Combine(_root, "old");
        Directory.CreateDirectory(earlier);
        File.WriteAllText(Path.Combine(earlier, "game_data.xml"), "kept");
        // A file where the new folder's parent should be: nothing can be made there.
        var blocker = Path.Combine(_root, "Application Support");
        File.WriteAllText(blocker, "");
        // No folder can be made below a plain file on any platform, so the move fails without the
        // test having to change permissions.
        var current = Path.Combine(blocker, "Sky Escort");

        var (folder, note) = Storage.AdoptEarlierFolder(earlier, current);

        // Falling back to the earlier folder keeps the player's saved data in use although the
        // move failed.
        Assert.Equal(earlier, folder);
        // The reason in the brackets differs between systems, so only the text before and after it
        // is compared.
        Assert.StartsWith($"warning: cannot move the data folder from {earlier} to {current} (", note);
        Assert.EndsWith($"); using {earlier}", note);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(earlier, "game_data.xml")));
    }
}
