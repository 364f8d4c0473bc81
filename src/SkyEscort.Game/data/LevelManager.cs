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

    // The roster is the map records (content/maps.json) in their order: map m owns level indices
    // LevelsPerMap * m to LevelsPerMap * m + LevelsPerMap - 1. Every count below follows from them,
    // so a map added to the records needs no number changed in code.

    /// <summary>The map names in map order, as the loaded records give them.</summary>
    public static string[] MapOrder => GameContent.mapNames;

    public const int LevelsPerMap = 9;

    /// <summary>Maps in the loaded records.</summary>
    public static int MapCount => GameContent.maps.Length;

    /// <summary>Levels of the loaded records' maps, in level-index order.</summary>
    public static int LevelCount => LevelsFor(MapCount);

    /// <summary>Levels of a roster of <paramref name="maps"/> maps.</summary>
    public static int LevelsFor(int maps) => maps * LevelsPerMap;

    /// <summary>The map number and level number (1 to <see cref="LevelsPerMap"/>) of a level index.</summary>
    public static (int map, int level) MapAndLevel(int index) => (index / LevelsPerMap, index % LevelsPerMap + 1);

    /// <summary>The level index of a map number and level number (1 to <see cref="LevelsPerMap"/>).</summary>
    public static int IndexOf(int map, int level) => map * LevelsPerMap + level - 1;

    /// <summary>The index of a map's last level, the one its boss decides.</summary>
    public static int LastLevelOf(int map) => IndexOf(map, LevelsPerMap);

    /// <summary>
    /// A map's reward opens once its last level may be played (<paramref name="levelCanPlay"/> is
    /// the saved highest playable level, index + 1).
    /// </summary>
    public static bool RewardOpen(int map, int levelCanPlay) => levelCanPlay > LastLevelOf(map);

    /// <summary>Map number of the name (ordinal, case-sensitive), or -1 for a name outside the order.</summary>
    public static int MapNumber(string? mapName)
    {
        if (mapName == null) return -1;
        var order = MapOrder;
        for (int i = 0; i < order.Length; i++)
            if (string.Equals(order[i], mapName, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>First level index of the map, or -1 for a name outside the order.</summary>
    public static int MapBase(string? mapName)
    {
        int m = MapNumber(mapName);
        return m < 0 ? -1 : IndexOf(m, 1);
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
