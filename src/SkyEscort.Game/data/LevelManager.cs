namespace SkyEscort.Game;

/// <summary>
/// The player's current choice of map and level, carried from the selection scenes into
/// "Game Play". Lives for the program run; not saved.
/// </summary>
public static class LevelManager
{
    /// <summary>0 = none chosen, 1 to 9 = level number within the map.</summary>
    public static int currentLevel;
    public static MapData? map;
    /// <summary>Map number passed by the map selector; only logged.</summary>
    public static int currentMap;

    /// <summary>The ten map names in map order; map m owns level indices 9m to 9m + 8.</summary>
    public static readonly string[] MapOrder =
    {
        "Bird Small Island", "Caribbean Bay", "Pira Forest", "Tha Desert", "Death Lake",
        "Ice Death", "Polar Bears Island", "Seal Island", "Shark Peninsula", "Duck Island",
    };

    public const int LevelsPerMap = 9;
    public const int LevelCount = 90;

    /// <summary>Map number of the name (ordinal, case-sensitive), or -1 for a name outside the order.</summary>
    public static int MapNumber(string? mapName)
    {
        if (mapName == null) return -1;
        for (int i = 0; i < MapOrder.Length; i++)
            if (string.Equals(MapOrder[i], mapName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>First level index of the map, or -1 for a name outside the order.</summary>
    public static int MapBase(string? mapName)
    {
        int m = MapNumber(mapName);
        return m < 0 ? -1 : m * LevelsPerMap;
    }

    /// <summary>Map base + level - 1; a map name outside the order gives 0.</summary>
    public static int LevelIndex(string? mapName, int level)
    {
        int b = MapBase(mapName);
        return b < 0 ? 0 : b + level - 1;
    }

    /// <summary>The level index of the current selection.</summary>
    public static int LevelIndex() => LevelIndex(map?.mapName, currentLevel);

    /// <summary>Clears the selection to its program-start values.</summary>
    public static void Reset()
    {
        currentLevel = 0;
        map = null;
        currentMap = 0;
    }
}

/// <summary>How the level timeline treats a map: ships at sea, bunkers and cannons on land, tanks on some land maps.</summary>
public enum MapKind
{
    Sea,
    Land,
    LandWithTanks,
}

public static class MapKinds
{
    /// <summary>The names of the kinds in the content files.</summary>
    public static readonly IReadOnlyDictionary<string, MapKind> Names = new Dictionary<string, MapKind>(StringComparer.Ordinal)
    {
        ["sea"] = MapKind.Sea,
        ["land"] = MapKind.Land,
        ["land with tanks"] = MapKind.LandWithTanks,
    };

    /// <summary>The kind of the map record of that name in the loaded content; land for any other name.</summary>
    public static MapKind Of(string? mapName) => GameContent.MapByName(mapName)?.kind ?? MapKind.Land;

    public static bool IsSea(string? mapName) => Of(mapName) == MapKind.Sea;
}
