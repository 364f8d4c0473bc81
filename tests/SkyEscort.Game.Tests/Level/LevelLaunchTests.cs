/*
 * Covers LevelLaunch.TryApply, which turns the texts for map, level and plane into the static
 * selection that the game reads. It either accepts all three and writes LevelManager, Attributes
 * and LevelLaunch.character, or returns false with a message and writes none of the selection
 * checked here. The content has to be loaded first, because names are looked up in it.
 */
using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Level;

public class LevelLaunchTests : GameTest
{
    public LevelLaunchTests() => GameContent.EnsureLoaded();

    [Fact]
    public void Good_values_set_the_selection()
    {
        Assert.True(LevelLaunch.TryApply("Tha Desert", "3", "Char2", out var error), error);

        Assert.Same(GameContent.MapByName("Tha Desert"), LevelManager.map);
        Assert.Equal(3, LevelManager.currentLevel);
        // currentMap is the zero-based place in the map order: Tha Desert starts at index 27, and
        // 27 / 9 = 3. That it equals the level here is a coincidence.
        Assert.Equal(3, LevelManager.currentMap);
        Assert.Equal(29, LevelManager.LevelIndex());
        Assert.Same(GameContent.CharacterByName("Char2"), LevelLaunch.character);
        Assert.Equal("Char2", Attributes.currentPlayer);
    }

    [Fact]
    public void Names_are_matched_without_regard_to_case_and_level_and_plane_have_defaults()
    {
        Assert.True(LevelLaunch.TryApply("duck island", null, null, out _));

        Assert.Equal("Duck Island", LevelManager.map!.mapName);
        Assert.Equal(1, LevelManager.currentLevel);
        Assert.Equal("Char0", LevelLaunch.character!.name);
    }

    [Theory]
    [InlineData("Atlantis", "1", "Char0", "unknown map \"Atlantis\"")]
    [InlineData(null, "1", "Char0", "--map is required")]
    [InlineData("Seal Island", "0", "Char0", "--level must be a whole number from 1 to 9, got \"0\"")]
    [InlineData("Seal Island", "10", "Char0", "--level must be")]
    [InlineData("Seal Island", "two", "Char0", "--level must be")]
    [InlineData("Seal Island", "-1", "Char0", "--level must be")]
    [InlineData("Seal Island", "1", "Char4", "unknown plane \"Char4\"; the planes are \"Char0\", \"Char1\", \"Char2\", \"Char3\"")]
    public void A_bad_value_is_an_error_and_changes_nothing(string? map, string? level, string? plane, string expect)
    {
        Assert.False(LevelLaunch.TryApply(map, level, plane, out var error));

        Assert.Contains(expect, error);
        // These checks rely on an empty selection before the call; a selection left by an earlier
        // test would look like a partial write.
        Assert.Null(LevelManager.map);
        Assert.Equal(0, LevelManager.currentLevel);
        Assert.Null(LevelLaunch.character);
    }

    [Fact]
    public void Every_bad_value_is_reported()
    {
        Assert.False(LevelLaunch.TryApply("Atlantis", "12", "Jet", out var error));

        // Checking goes on after the first bad value, with one line per error: the map, a level
        // above 9 and the plane make three.
        Assert.Equal(3, error.Split('\n').Length);
    }
}
