using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The loaded, validated content records of the game. <see cref="Load"/> reads and checks a
/// content folder; the records are installed only when it reports no problems.
/// </summary>
public static class GameContent
{
    public static MapData[] maps = Array.Empty<MapData>();
    public static EnemiesData[] levels = Array.Empty<EnemiesData>();
    public static CharacterData[] characters = Array.Empty<CharacterData>();
    public static ItemData items = new();
    public static StarData stars = new();
    public static PlayerData player = new();

    /// <summary>True once a folder has loaded without problems.</summary>
    public static bool loaded { get; private set; }
    /// <summary>The folder the installed records came from.</summary>
    public static string? folder { get; private set; }

    /// <summary>Reads and validates the folder; installs the records when there are no problems.</summary>
    public static List<string> Load(string folder)
    {
        var problems = Check(folder, out var set);
        if (problems.Count == 0)
        {
            Install(set);
            GameContent.folder = folder;
        }
        return problems;
    }

    /// <summary>Reads and validates the folder without installing anything.</summary>
    public static List<string> Check(string folder, out ContentSet set)
    {
        var problems = new ContentProblems();
        set = ContentLoader.Read(folder, problems);
        ContentValidator.Validate(set, problems);
        return problems.lines.ToList();
    }

    /// <summary>Installs a record set as the game's content (tests build their own).</summary>
    public static void Install(ContentSet set)
    {
        maps = set.maps;
        levels = set.levels;
        characters = set.characters;
        items = set.items;
        stars = set.stars;
        player = set.player;
        loaded = true;
    }

    /// <summary>Loads the default folder unless content is already loaded; throws with every problem otherwise.</summary>
    public static void EnsureLoaded()
    {
        if (loaded) return;
        var dir = DefaultFolder();
        var problems = Load(dir);
        if (problems.Count > 0)
            throw new InvalidOperationException("The content in " + dir + " has problems:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The content folder: "content" next to the executable, else the first "content" folder
    /// holding maps.json found walking up from the executable or the working folder (a checkout).
    /// </summary>
    public static string DefaultFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, ContentLoader.MapsFile))) return beside;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, ContentLoader.MapsFile))) return candidate;
            }
        }
        return beside;
    }

    /// <summary>The map record of that exact name, or null.</summary>
    public static MapData? MapByName(string? name)
    {
        foreach (var m in maps)
            if (string.Equals(m.mapName, name, StringComparison.Ordinal)) return m;
        return null;
    }

    /// <summary>The plane record of that exact asset name ("Char0" to "Char3"), or null.</summary>
    public static CharacterData? CharacterByName(string? name)
    {
        foreach (var c in characters)
            if (string.Equals(c.name, name, StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>The level record of a level index, or null outside 0 to 89.</summary>
    public static EnemiesData? LevelAt(int index) => index >= 0 && index < levels.Length ? levels[index] : null;
}
