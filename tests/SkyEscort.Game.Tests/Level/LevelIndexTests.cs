/*
 * Checks how a flat level index maps to a map and a level, when a map's reward opens, and which
 * kind each map name has. Maps count from 0 and levels from 1, nine to a map, so index = map * 9 +
 * level - 1. One test installs a larger content set to show that the counts follow the records.
 * The selection, the profile and the content are static, so the tests that change them put them
 * back in a finally block.
 */
using System.Text.Json.Nodes;
using SkyEscort.Game;
using SkyEscort.Game.Tests.Content;

namespace SkyEscort.Game.Tests.Level;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which the shared static
/// state needs.
/// </summary>
[Collection("World")]
public class LevelIndexTests
{
    public LevelIndexTests() => GameContent.EnsureLoaded();

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(8, 0, 9)]
    [InlineData(9, 1, 1)]
    [InlineData(44, 4, 9)]
    [InlineData(89, 9, 9)]
    public void A_level_index_is_a_map_and_a_level_and_back(int index, int map, int level)
    {
        // For example 44 = 4 * 9 + 8, which is map 4, level 9.
        Assert.Equal((map, level), LevelManager.MapAndLevel(index));
        Assert.Equal(index, LevelManager.IndexOf(map, level));
    }

    [Theory]
    [InlineData(0, 8, false)]
    [InlineData(0, 9, true)]
    [InlineData(3, 35, false)]
    [InlineData(3, 36, true)]
    [InlineData(9, 89, false)]
    [InlineData(9, 90, true)]
    public void A_maps_reward_opens_with_its_last_level(int map, int levelCanPlay, bool open)
    {
        // The threshold is (map + 1) * 9: map 3 owns indices 27 to 35, so 35 is still closed and
        // 36 opens it.
        Assert.Equal(open, LevelManager.RewardOpen(map, levelCanPlay));
    }

    [Fact]
    public void An_eleventh_map_in_the_records_gets_its_levels_reward_and_progress_without_a_count_changed()
    {
        using var fx = new ContentFixture();
        fx.Edit("maps.json", n =>
        {
            // A JsonNode can have one parent at a time, so the node must be cloned before it is
            // added to the array again.
            var extra = n[9]!.DeepClone();
            extra["mapName"] = "Gull Reef";
            n.AsArray().Add(extra);
        });
        fx.Edit("levels.json", n =>
        {
            // Indices 81 to 89 are the tenth map's nine levels; their copies become 90 to 98.
            for (int i = 81; i < 90; i++) n.AsArray().Add(n[i]!.DeepClone());
        });
        fx.Edit("player.json", n => n["moneyArchive"]!.AsArray().Add(50000));

        // The one limit left is the chart's room for places, a picture's layout rather than a count.
        var problems = GameContent.Check(fx.folder, out var set);
        // Check reports this problem and still hands out a set, which is installed below.
        Assert.Equal(new[] { "maps.json: $: holds 11 maps; the map chooser's chart has places for 10 (MapSelectorScene.MapPlaces)" }, problems);

        var before = Profile.current;
        try
        {
            // A fresh profile takes the place of the shared one, and after the install its arrays
            // must be 11 and 99 long.
            Profile.current = new Profile();
            GameContent.Install(set);
            Assert.Equal(11, LevelManager.MapCount);
            Assert.Equal(99, LevelManager.LevelCount);
            Assert.Equal(10, LevelManager.MapNumber("Gull Reef"));
            Assert.Equal(98, LevelManager.LevelIndex("Gull Reef", 9));
            Assert.Equal(11, Archivement.RewardCount);
            Assert.Equal(11, Profile.current.moneyRecived.Length);
            Assert.Equal(99, Profile.current.levelStar.Length);
            Assert.True(LevelLaunch.TryApply("Gull Reef", "9", "Char0", out var error), error);
            // TryApply made the selection that the overload without arguments reads: 10 * 9 + 8 =
            // 98.
            Assert.Equal(98, LevelManager.LevelIndex());
        }
        finally
        {
            LevelManager.Reset();
            Profile.current = before;
            // Later tests count on the default content, so it is loaded again even when an
            // assertion above failed.
            Assert.Empty(GameContent.Load(GameContent.DefaultFolder()));
        }
    }

    [Theory]
    [InlineData("Bird Small Island", 0)]
    [InlineData("Caribbean Bay", 9)]
    [InlineData("Pira Forest", 18)]
    [InlineData("Tha Desert", 27)]
    [InlineData("Death Lake", 36)]
    [InlineData("Ice Death", 45)]
    [InlineData("Polar Bears Island", 54)]
    [InlineData("Seal Island", 63)]
    [InlineData("Shark Peninsula", 72)]
    [InlineData("Duck Island", 81)]
    public void Each_map_owns_nine_consecutive_indices(string mapName, int mapBase)
    {
        Assert.Equal(mapBase, LevelManager.LevelIndex(mapName, 1));
        Assert.Equal(mapBase + 8, LevelManager.LevelIndex(mapName, 9));
    }

    /// <summary>
    /// Names match exactly, so a different case or a trailing space is already unknown. The level
    /// is then ignored, and the result equals the valid index of the first map's first level.
    /// </summary>
    [Theory]
    [InlineData("Atlantis", 5)]
    [InlineData("duck island", 9)]
    [InlineData("Duck Island ", 9)]
    [InlineData("", 3)]
    [InlineData(null, 3)]
    public void A_name_outside_the_map_order_gives_index_0(string? mapName, int level)
    {
        Assert.Equal(0, LevelManager.LevelIndex(mapName, level));
    }

    [Fact]
    public void The_current_selection_gives_its_index()
    {
        try
        {
            LevelManager.map = new MapData { mapName = "Duck Island" };
            LevelManager.currentLevel = 9;
            Assert.Equal(89, LevelManager.LevelIndex());

            LevelManager.map = new MapData { mapName = "Tha Desert" };
            LevelManager.currentLevel = 3;
            Assert.Equal(29, LevelManager.LevelIndex());

            // Without a map the index is 0, although currentLevel is still 3.
            LevelManager.map = null;
            Assert.Equal(0, LevelManager.LevelIndex());
        }
        finally
        {
            LevelManager.Reset();
        }
    }

    /// <summary>
    /// Atlantis is not a known map and falls back to Land.
    /// </summary>
    [Theory]
    [InlineData("Bird Small Island", MapKind.Sea)]
    [InlineData("Caribbean Bay", MapKind.Sea)]
    [InlineData("Polar Bears Island", MapKind.Sea)]
    [InlineData("Seal Island", MapKind.Sea)]
    [InlineData("Tha Desert", MapKind.LandWithTanks)]
    [InlineData("Shark Peninsula", MapKind.LandWithTanks)]
    [InlineData("Pira Forest", MapKind.Land)]
    [InlineData("Duck Island", MapKind.Land)]
    [InlineData("Atlantis", MapKind.Land)]
    public void Map_kinds(string mapName, MapKind kind)
    {
        GameContent.EnsureLoaded();
        Assert.Equal(kind, MapKinds.Of(mapName));
    }
}
