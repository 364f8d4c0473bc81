/*
 * Tests how GameContent.Load installs checked records for the lookups by name and index, and how
 * the version fingerprint follows the loaded files. Load replaces static state, so a test that
 * loads an edited folder loads the shipped one again in a finally block. Check is used where
 * nothing should be installed.
 */
using System.Text.Json.Nodes;
using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Content;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which keeps others in "World" from
/// seeing content swapped in here.
/// </summary>
[Collection("World")]
public class GameContentTests
{
    [Fact]
    public void Loading_the_shipped_content_installs_its_records()
    {
        var problems = GameContent.Load(GameContent.DefaultFolder());

        Assert.Empty(problems);
        Assert.True(GameContent.loaded);
        // Assert.Same shows that the lookup returns the installed record itself. Names are matched
        // with case, and unknown ones give null.
        Assert.Same(GameContent.maps[7], GameContent.MapByName("Seal Island"));
        Assert.Null(GameContent.MapByName("seal island"));
        Assert.Same(GameContent.characters[2], GameContent.CharacterByName("Char2"));
        Assert.Null(GameContent.CharacterByName("Char4"));
        // The index counts from 0 across all maps, so 89 is the last level and 90 gives null, not
        // an exception.
        Assert.Equal("Level 90", GameContent.LevelAt(89)!.name);
        Assert.Null(GameContent.LevelAt(90));
    }

    [Fact]
    public void The_fingerprint_is_of_the_files_as_they_were_loaded()
    {
        using var fx = new ContentFixture();
        try
        {
            Assert.Empty(GameContent.Load(fx.folder));
            var loaded = GameContent.VersionOf(fx.folder);
            Assert.Matches("^[0-9a-f]{16}$", loaded);
            // An edit after the load is not what the game runs with.
            fx.Edit("stars.json", n => n["star"]![0] = 1);
            // VersionOf reads the folder as it is now, while version keeps the value from the
            // load, so the two part after the edit.
            Assert.NotEqual(loaded, GameContent.VersionOf(fx.folder));
            Assert.Equal(loaded, GameContent.version);
        }
        finally
        {
            Assert.Empty(GameContent.Load(GameContent.DefaultFolder()));
        }
        Assert.Equal(GameContent.VersionOf(GameContent.DefaultFolder()), GameContent.version);
    }

    [Fact]
    public void A_broken_folder_installs_nothing()
    {
        // Makes sure there are installed maps to compare with, whichever test ran first.
        GameContent.EnsureLoaded();
        var before = GameContent.maps;
        using var fx = new ContentFixture();
        fx.Edit("maps.json", n => n.AsArray().RemoveAt(0));

        var problems = GameContent.Load(fx.folder);

        Assert.NotEmpty(problems);
        Assert.Same(before, GameContent.maps);
    }

    [Fact]
    public void A_map_s_kind_weather_and_tile_set_come_from_its_record()
    {
        using var fx = new ContentFixture();
        fx.Edit("maps.json", n =>
        {
            n[2]!["kind"] = "land with tanks";
            n[2]!["weather"] = new JsonArray("Snow", "Clear");
            // The tile set is taken from the tile names, so "tile/ice_0" gives "ice". All tiles
            // are replaced together because a map may not mix sets.
            n[2]!["backgroundTiles"] = new JsonArray("tile/ice_0", "tile/ice_3");
        });
        try
        {
            Assert.Empty(GameContent.Load(fx.folder));

            Assert.Equal(MapKind.LandWithTanks, MapKinds.Of("Pira Forest"));
            Assert.Equal(new[] { "Snow", "Clear" }, WeatherTemplates.KindsFor("Pira Forest"));
            Assert.Equal("ice", GameContent.MapByName("Pira Forest")!.tileSet);
            // A map that was not edited keeps its own kind.
            Assert.Equal(MapKind.Land, MapKinds.Of("Death Lake"));
        }
        finally
        {
            Assert.Empty(GameContent.Load(GameContent.DefaultFolder()));
        }
    }

    [Fact]
    public void An_empty_folder_reports_every_file_missing()
    {
        // ContentFixture would fill the folder with files, so this test makes its own empty one.
        var dir = Path.Combine(Path.GetTempPath(), "sky-escort-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var problems = GameContent.Check(dir, out _);

            // Compares order as well: one line per file, in the order of ContentLoader.Files.
            Assert.Equal(ContentLoader.Files.Select(f => f + ": $: file not found in " + dir), problems);
        }
        finally
        {
            // A non-recursive delete throws if the folder is not empty, so this also fails if the
            // check leaves a file behind.
            Directory.Delete(dir);
        }
    }
}
