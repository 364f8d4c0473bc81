using System.Globalization;

namespace SkyEscort.Game;

/// <summary>
/// Starting a level straight from the command line (--map NAME --level N --plane CharN): checks
/// the three values against the loaded content and, when all are good, sets the selection that
/// the "Game Play" scene reads.
/// </summary>
public static class LevelLaunch
{
    /// <summary>The plane record chosen by the last successful launch.</summary>
    public static CharacterData? character;

    /// <summary>
    /// Applies the choice; a missing level means 1 and a missing plane "Char0". Returns false with
    /// every problem in <paramref name="error"/> (one per line) and changes nothing when a value is bad.
    /// Content must be loaded first.
    /// </summary>
    public static bool TryApply(string? map, string? level, string? plane, out string error)
    {
        var errors = new List<string>();
        if (!GameContent.loaded)
        {
            error = "the content is not loaded";
            return false;
        }

        MapData? mapData = null;
        if (string.IsNullOrWhiteSpace(map))
            errors.Add("--map is required to start a level; the maps are " + Quoted(LevelManager.MapOrder));
        else
        {
            mapData = GameContent.MapByName(map)
                ?? GameContent.maps.FirstOrDefault(m => string.Equals(m.mapName, map.Trim(), StringComparison.OrdinalIgnoreCase));
            if (mapData == null)
                errors.Add($"unknown map \"{map}\"; the maps are " + Quoted(LevelManager.MapOrder));
        }

        int levelNumber = 1;
        if (level != null && !(int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out levelNumber)
                               && levelNumber >= 1 && levelNumber <= LevelManager.LevelsPerMap))
            errors.Add($"--level must be a whole number from 1 to {LevelManager.LevelsPerMap}, got \"{level}\"");

        var planeName = plane ?? "Char0";
        var planeData = GameContent.CharacterByName(planeName)
            ?? GameContent.characters.FirstOrDefault(c => string.Equals(c.name, planeName.Trim(), StringComparison.OrdinalIgnoreCase));
        if (planeData == null)
            errors.Add($"unknown plane \"{planeName}\"; the planes are " + Quoted(GameContent.characters.Select(c => c.name)));

        if (errors.Count > 0 || mapData == null || planeData == null)
        {
            error = string.Join("\n", errors);
            return false;
        }

        LevelManager.map = mapData;
        LevelManager.currentMap = LevelManager.MapNumber(mapData.mapName);
        LevelManager.currentLevel = levelNumber;
        character = planeData;
        UpgradeManager.character = planeData;
        Attributes.currentPlayer = planeData.name;
        error = "";
        return true;
    }

    private static string Quoted(IEnumerable<string> names) => string.Join(", ", names.Select(n => "\"" + n + "\""));
}
