/*
 * Pins the mapping from a map name and a level to one flat index, and from a map name to its
 * MapKind. The maps follow one another in blocks of nine, so ten maps fill the indices 0 to 89.
 * The overload without arguments reads the static selection in LevelManager, which is why the
 * class joins the World collection: xUnit does not run tests of one collection in parallel.
 */
using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Level;

[Collection("World")]
public class LevelIndexTests
{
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
        // Levels count from 1 and indices from 0, so the index is base + level - 1: Tha Desert
        // runs from 27 to 35.
        Assert.Equal(mapBase, LevelManager.LevelIndex(mapName, 1));
        Assert.Equal(mapBase + 8, LevelManager.LevelIndex(mapName, 9));
    }

    [Theory]
    [InlineData("Atlantis", 5)]
    [InlineData("duck island", 9)]
    [InlineData("Duck Island ", 9)]
    [InlineData("", 3)]
    [InlineData(null, 3)]
    public void A_name_outside_the_map_order_gives_index_0(string? mapName, int level)
    {
        // The match is exact, so other case or a trailing space already misses. The level is then
        // ignored: "duck island" with level 9 gives 0, not 89 or 8.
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

            LevelManager.map = null;
            Assert.Equal(0, LevelManager.LevelIndex());
        }
        finally
        {
            // The selection is static, so it is cleared even when an assertion throws; otherwise
            // Duck Island or Tha Desert would leak into later tests.
            LevelManager.Reset();
        }
    }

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
