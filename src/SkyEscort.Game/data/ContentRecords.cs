using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

// Content records: plain data authored by designers (content/*.json), shared by every object that
// references them and never written while the game runs. Sprites are sprite names (see Art);
// object templates are named by resource path in the files and resolved once the templates exist.

/// <summary>One map: its kind, weather, background, the boss picture of its mission panel and its targets.</summary>
public sealed class MapData
{
    /// <summary>The asset's own name (the file key); equal to <see cref="mapName"/> in the shipped content.</summary>
    public string name = "";
    public string mapName = "";
    /// <summary>Which ground or sea units the level timeline schedules on the map.</summary>
    public MapKind kind = MapKind.Land;
    /// <summary>The weather a level of the map may start with (names of <see cref="WeatherTemplates.Kinds"/>).</summary>
    public string[] weather = Array.Empty<string>();
    /// <summary>Tile pictures, all of one tile set (<see cref="tileSet"/>).</summary>
    public string[] backgroundTiles = Array.Empty<string>();
    public string bossInfo = "";
    /// <summary>Entry 0 is the target of level 2, entry 1 of level 6.</summary>
    public Campaign[] campaigns = Array.Empty<Campaign>();

    /// <summary>The tile set the map's ground is painted in, read from its first tile; null when it names none.</summary>
    public string? tileSet => backgroundTiles.Length > 0 ? Art.TileSetOf(backgroundTiles[0]) : null;

    public override string ToString() => mapName;
}

/// <summary>Destruction targets of a target level; 0 is met by any count.</summary>
public sealed class Campaign
{
    public int ships;
    public int planes;
    public int tanks;
    public int bunkers;
}

/// <summary>The enemy record of one level: its plane kinds, easiest first, and its boss.</summary>
public sealed class EnemiesData
{
    /// <summary>The asset's own name, e.g. "Level 1"; logged when the level starts.</summary>
    public string name = "";
    public EnemyInfoData[] enemies = Array.Empty<EnemyInfoData>();
    public BossInfoData boss = new();
    /// <summary>
    /// The flight paths (by name) the level's planes may fly; empty for every path. An opening level
    /// keeps its planes off the lanes that come at the plane from below or dive through it.
    /// </summary>
    public string[] paths = Array.Empty<string>();
    /// <summary>Whether ships sail on the level (a sea map's timeline brings them only then).</summary>
    public bool ships = true;
    /// <summary>Health of the level's item carriers, and so what a ram by one costs; 0 for the carrier's own.</summary>
    public float carrierHealth;
    /// <summary>Health of the level's ships; 0 for the ship's own.</summary>
    public float shipHealth;
    /// <summary>Seconds between a ship gun's aimed shots (or bursts); 0 for the gun's own.</summary>
    public float shipShotPeriod;
    /// <summary>Health of the level's bunkers, cannons, tanks and rigs; 0 for the units' own. A unit shot down sooner fires fewer shots.</summary>
    public float groundHealth;

    public override string ToString() => name;
}

/// <summary>One enemy plane kind of a level.</summary>
public sealed class EnemyInfoData
{
    /// <summary>The plane template; filled from <see cref="enemyTemplateName"/> by GameContent.ResolveTemplates.</summary>
    public SceneObject? enemyTemplate;
    /// <summary>Resource path of the plane template, e.g. "Enemies/plane0".</summary>
    public string enemyTemplateName = "";
    public float healthy;
    public float speed;
    public float score;
}

/// <summary>The boss of a level, or a record with <see cref="hasBoss"/> false.</summary>
public sealed class BossInfoData
{
    public bool hasBoss;
    /// <summary>"Boat", "LoCot", "KKC" or "KL".</summary>
    public string bossName = "";
    public int hp;
    public int speed;
    /// <summary>Template name under the resource path "Boss/".</summary>
    public string templateName = "";
    public Vector2 positionInit;
    public Vector2 positionMoveTo;
}

/// <summary>One of the four planes: its plain values, upgrade tables, prices and pictures.</summary>
public sealed class CharacterData
{
    /// <summary>The asset's own name: "Char0" to "Char3".</summary>
    public string name = "";
    public float[] damageUpgrade = Array.Empty<float>();
    public float[] hpUpgrade = Array.Empty<float>();
    public float[] timeBulletUpgrade = Array.Empty<float>();
    public int[] goldNeedToUpgrades = Array.Empty<int>();
    public int goldNeedToBuy;
    public string sprite = "";
    public string SPL = "";
    public string SPR = "";
    public float damage;
    public float hp;
    public float timeBullet;

    public override string ToString() => name;
}

/// <summary>Money paid by each of the ten map rewards.</summary>
public sealed class PlayerData
{
    public string name = "PlayerData";
    public int[] moneyArchive = Array.Empty<int>();
}

/// <summary>The stocks of support calls and nuclear strikes a level starts with.</summary>
public sealed class ItemData
{
    public string name = "ItemData";
    public int numberSupport;
    public int numberNuclear;
}

/// <summary>Three ascending score-percentage thresholds for two and three stars.</summary>
public sealed class StarData
{
    public string name = "StarData";
    public int[] star = Array.Empty<int>();
}
