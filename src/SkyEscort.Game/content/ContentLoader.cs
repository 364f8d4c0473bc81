/*
 * Turns the six JSON files of one content folder into a single ContentSet of typed records. Read
 * takes the files one after another through ReadFile, which loads and parses the text and hands
 * the root element to a callback; the callback builds records with ReadObject and the per-record
 * readers. Problems go into the caller's ContentProblems rather than stopping the load, so one run
 * can report faults from several files. The only state kept between calls is the read-only setup:
 * file names and parser options.
 */
using System.Text.Json;

namespace SkyEscort.Game;

/// <summary>Everything read from one content folder.</summary>
public sealed class ContentSet
{
    /// <summary>
    /// The fields start empty rather than null, so a file that could not be loaded leaves a value
    /// that can still be looped over.
    /// </summary>
    public MapData[] maps = Array.Empty<MapData>();
    public EnemiesData[] levels = Array.Empty<EnemiesData>();
    public CharacterData[] characters = Array.Empty<CharacterData>();
    public ItemData items = new();
    public StarData stars = new();
    public PlayerData player = new();
}

/// <summary>Reads the content files of a folder into records, reporting every problem by file and field.</summary>
public static class ContentLoader
{
    public const string MapsFile = "maps.json";
    public const string LevelsFile = "levels.json";
    public const string CharactersFile = "characters.json";
    public const string ItemsFile = "items.json";
    public const string StarsFile = "stars.json";
    public const string PlayerFile = "player.json";

    /// <summary>
    /// Read does not loop over this list: a new content file needs its constant, an entry here and
    /// its own ReadFile call.
    /// </summary>
    public static readonly string[] Files = { MapsFile, LevelsFile, CharactersFile, ItemsFile, StarsFile, PlayerFile };

    /// <summary>
    /// Nesting deeper than 32 makes the parser throw, which ReadFile reports as invalid JSON. The
    /// records need far less: an enemy sits at depth four (root array, level, enemies, enemy).
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>
    /// A bad file does not end the run and the set is returned regardless, so judge the result by
    /// the count in problems, not by the return value.
    /// </summary>
    public static ContentSet Read(string folder, ContentProblems problems)
    {
        var set = new ContentSet();
        // ToArray runs inside the callback, so the array is complete before ReadFile disposes the
        // document behind the elements.
        ReadFile(folder, MapsFile, problems, (r, root) => set.maps = r.AsArray(root, "$", (e, p) => ReadObject(r, e, p, ReadMap)).ToArray());
        ReadFile(folder, LevelsFile, problems, (r, root) => set.levels = r.AsArray(root, "$", (e, p) => ReadObject(r, e, p, ReadLevel)).ToArray());
        ReadFile(folder, CharactersFile, problems, (r, root) => set.characters = r.AsArray(root, "$", (e, p) => ReadObject(r, e, p, ReadCharacter)).ToArray());
        ReadFile(folder, ItemsFile, problems, (r, root) => set.items = ReadObject(r, root, "$", o => new ItemData
        {
            numberSupport = o.Int("numberSupport"),
            numberNuclear = o.Int("numberNuclear"),
        }));
        ReadFile(folder, StarsFile, problems, (r, root) => set.stars = ReadObject(r, root, "$", o => new StarData { star = o.Ints("star") }));
        ReadFile(folder, PlayerFile, problems, (r, root) => set.player = ReadObject(r, root, "$", o => new PlayerData { moneyArchive = o.Ints("moneyArchive") }));
        return set;
    }

    private static void ReadFile(string folder, string file, ContentProblems problems, Action<ContentJson, JsonElement> read)
    {
        var reader = new ContentJson(file, problems);
        var path = Path.Combine(folder, file);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (FileNotFoundException)
        {
            // The path "$" stands for the whole file: once ContentProblems has it marked unread,
            // IsUnread is true for any path in that file and later complaints about it are
            // dropped.
            reader.Unreadable("$", $"file not found in {folder}");
            return;
        }
        catch (DirectoryNotFoundException)
        {
            reader.Unreadable("$", $"file not found in {folder}");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Both not-found exceptions derive from IOException, so their catches must stay ahead
            // of this one to keep their plainer message. Exceptions of other kinds pass to the
            // caller.
            reader.Unreadable("$", $"cannot be read: {e.Message}");
            return;
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is long line ? $" at line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "";
            reader.Unreadable("$", $"not valid JSON{where}");
            return;
        }
        // The elements are views into doc and stop working once it is disposed, so read must copy
        // out what it needs and keep no JsonElement.
        using (doc) read(reader, doc.RootElement);
    }

    /// <summary>
    /// Gives a default record, not null, when the element is no object, so callers need no null
    /// check. Done comes last, after read has asked for its fields.
    /// </summary>
    private static T ReadObject<T>(ContentJson r, JsonElement e, string path, Func<ContentJson.Obj, T> read) where T : new()
    {
        var o = r.AsObject(e, path);
        if (o == null) return new T();
        var t = read(o);
        o.Done();
        return t;
    }

    private static MapData ReadMap(ContentJson.Obj o)
    {
        var m = new MapData
        {
            mapName = o.String("mapName"),
            kind = o.Choice("kind", MapKinds.Names, MapKind.Land),
            weather = o.Strings("weather"),
            backgroundTiles = o.Strings("backgroundTiles"),
            bossInfo = o.String("bossInfo"),
            campaigns = o.Objects("campaigns", c => new Campaign
            {
                ships = c.Int("ships"),
                planes = c.Int("planes"),
                tanks = c.Int("tanks"),
                bunkers = c.Int("bunkers"),
            }),
        };
        // Set after the initializer because it falls back on m.mapName, which must already be
        // read: a map with only "mapName" gets the same text as its name.
        m.name = o.StringOr("name", m.mapName);
        return m;
    }

    /// <summary>
    /// Has is tested first so that an absent optional field is never asked for. For ships, absent
    /// gives true and only a written false turns them off; for the numbers 0 means "not given", so
    /// writing 0 equals leaving the field out.
    /// </summary>
    private static EnemiesData ReadLevel(ContentJson.Obj o) => new()
    {
        name = o.String("name"),
        enemies = o.Objects("enemies", e => new EnemyInfoData
        {
            enemyTemplateName = e.String("enemyTemplate"),
            healthy = e.Float("healthy"),
            speed = e.Float("speed"),
            score = e.Float("score"),
        }),
        boss = o.Object("boss", ReadBoss),
        // Left out, a level flies every path, has the map's ships and the carrier's, ships' and ground units' own numbers.
        paths = o.Has("paths") ? o.Strings("paths") : Array.Empty<string>(),
        ships = !o.Has("ships") || o.Bool("ships"),
        carrierHealth = o.Has("carrierHealth") ? o.Float("carrierHealth") : 0f,
        shipHealth = o.Has("shipHealth") ? o.Float("shipHealth") : 0f,
        shipShotPeriod = o.Has("shipShotPeriod") ? o.Float("shipShotPeriod") : 0f,
        groundHealth = o.Has("groundHealth") ? o.Float("groundHealth") : 0f,
    };

    private static BossInfoData ReadBoss(ContentJson.Obj o)
    {
        // A level without a boss may leave out everything but "hasBoss".
        bool has = o.Bool("hasBoss");
        // The readers ending in Or take a fallback, so a boss entry of just "hasBoss": false is
        // complete.
        if (!has)
            return new BossInfoData
            {
                hasBoss = false,
                bossName = o.StringOr("bossName", ""),
                hp = o.IntOr("hp", 0),
                speed = o.IntOr("speed", 0),
                templateName = o.StringOr("templateName", ""),
                positionInit = o.Vector2Or("positionInit", default),
                positionMoveTo = o.Vector2Or("positionMoveTo", default),
            };
        // With a boss the same fields are read without fallbacks. Both branches name the same set,
        // so a field added to one belongs in the other too.
        return new BossInfoData
        {
            hasBoss = true,
            bossName = o.String("bossName"),
            hp = o.Int("hp"),
            speed = o.Int("speed"),
            templateName = o.String("templateName"),
            positionInit = o.Vector2("positionInit"),
            positionMoveTo = o.Vector2("positionMoveTo"),
        };
    }

    /// <summary>
    /// No field here has a fallback. The lengths of the upgrade arrays are not compared with each
    /// other at this point.
    /// </summary>
    private static CharacterData ReadCharacter(ContentJson.Obj o) => new()
    {
        name = o.String("name"),
        damageUpgrade = o.Floats("damageUpgrade"),
        hpUpgrade = o.Floats("hpUpgrade"),
        timeBulletUpgrade = o.Floats("timeBulletUpgrade"),
        goldNeedToUpgrades = o.Ints("goldNeedToUpgrades"),
        goldNeedToBuy = o.Int("goldNeedToBuy"),
        sprite = o.String("sprite"),
        SPL = o.String("SPL"),
        SPR = o.String("SPR"),
        damage = o.Float("damage"),
        hp = o.Float("hp"),
        timeBullet = o.Float("timeBullet"),
    };
}
