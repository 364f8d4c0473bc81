using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The loaded, validated content records of the game. <see cref="Load"/> reads and checks a
/// content folder; the records are installed only when it reports no problems.
/// </summary>
public static class GameContent
{
    public static MapData[] maps = Array.Empty<MapData>();
    /// <summary>The names of <see cref="maps"/>, in their order.</summary>
    public static string[] mapNames { get; private set; } = Array.Empty<string>();
    public static EnemiesData[] levels = Array.Empty<EnemiesData>();
    public static CharacterData[] characters = Array.Empty<CharacterData>();
    public static ItemData items = new();
    public static StarData stars = new();
    public static PlayerData player = new();

    /// <summary>True once a folder has loaded without problems.</summary>
    public static bool loaded { get; private set; }
    /// <summary>The folder the installed records came from.</summary>
    public static string? folder { get; private set; }
    /// <summary>A fingerprint of the content files (16 hex digits); empty for records installed by hand.</summary>
    public static string version
    {
        get
        {
            // Hashed when first asked for (a replay), from the texts as they were loaded: a level
            // flown without one never loads the hash library.
            if (_version == null)
            {
                _version = Fingerprint(_loadedTexts!);
                _loadedTexts = null;
            }
            return _version;
        }
    }

    private static string? _version = "";
    private static string[]? _loadedTexts;

    /// <summary>Reads and validates the folder; installs the records when there are no problems.</summary>
    public static List<string> Load(string folder)
    {
        var problems = Check(folder, out var set);
        if (problems.Count == 0)
        {
            Install(set);
            GameContent.folder = folder;
            _loadedTexts = FingerprintTexts(folder);
            _version = null;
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

    /// <summary>
    /// SHA-256 over the names and texts of the content files (line ends made alike, so a checkout
    /// with other line ends is the same content), cut to 16 hex digits.
    /// </summary>
    public static string VersionOf(string folder) => Fingerprint(FingerprintTexts(folder));

    private static string[] FingerprintTexts(string folder)
    {
        var texts = new string[ContentLoader.Files.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            var file = ContentLoader.Files[i];
            string text;
            try { text = File.ReadAllText(Path.Combine(folder, file)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { text = ""; }
            texts[i] = file + "\n" + text.Replace("\r\n", "\n") + "\n";
        }
        return texts;
    }

    private static string Fingerprint(string[] texts)
    {
        using var sha = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        foreach (var text in texts) sha.AppendData(System.Text.Encoding.UTF8.GetBytes(text));
        return Convert.ToHexString(sha.GetHashAndReset(), 0, 8).ToLowerInvariant();
    }

    /// <summary>Installs a record set as the game's content (tests build their own).</summary>
    public static void Install(ContentSet set)
    {
        _version = "";
        _loadedTexts = null;
        maps = set.maps;
        mapNames = set.maps.Select(m => m.mapName).ToArray();
        levels = set.levels;
        characters = set.characters;
        items = set.items;
        stars = set.stars;
        player = set.player;
        loaded = true;
        // A record made before the roster was known (the program's first one) grows to fit it.
        Profile.current.FitRoster();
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
    /// The content folder: "content" beside the executable, where the build puts the repository's
    /// content. Only that one: a folder found by searching from the working folder could be any
    /// other checkout's or a stranger's, and a missing file must be reported for this folder.
    /// </summary>
    public static string DefaultFolder() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Resource path under which boss bodies are registered.</summary>
    public const string BossFolder = "Boss/";

    /// <summary>
    /// Points every enemy kind at its plane template and checks that every boss body can be
    /// loaded, once the template families have registered their templates with Resources.
    /// Returns a problem for each name that no template answers to.
    /// </summary>
    public static List<string> ResolveTemplates()
    {
        var problems = new List<string>();
        foreach (var (_, problem) in ResolveTemplateNames()) problems.Add(problem);
        return problems;
    }

    /// <summary><see cref="ResolveTemplates"/> with the missing resource path beside each problem.</summary>
    internal static List<(string path, string problem)> ResolveTemplateNames()
    {
        // One line per missing name, at its first use, so a family that has not registered yet
        // reads as a handful of lines rather than one per level.
        var missing = new Dictionary<string, (string path, int uses)>(StringComparer.Ordinal);
        var order = new List<string>();
        void Miss(string name, string path)
        {
            if (missing.TryGetValue(name, out var m)) { missing[name] = (m.path, m.uses + 1); return; }
            missing[name] = (path, 1);
            order.Add(name);
        }

        for (int i = 0; i < levels.Length; i++)
        {
            var l = levels[i];
            for (int k = 0; k < l.enemies.Length; k++)
            {
                var e = l.enemies[k];
                e.enemyTemplate = Resources.Load<SceneObject>(e.enemyTemplateName);
                if (e.enemyTemplate == null) Miss(e.enemyTemplateName, $"[{i}].enemies[{k}].enemyTemplate");
            }
            if (l.boss.hasBoss && Resources.Load<SceneObject>(BossFolder + l.boss.templateName) == null)
                Miss(BossFolder + l.boss.templateName, $"[{i}].boss.templateName");
        }

        var problems = new List<(string, string)>();
        foreach (var name in order)
        {
            var (path, uses) = missing[name];
            var more = uses > 1 ? $" (and {uses - 1} more uses)" : "";
            problems.Add((name, $"{ContentLoader.LevelsFile}: {path}: no template answers to \"{name}\"{more}"));
        }
        return problems;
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
