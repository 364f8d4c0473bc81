namespace SkyEscort.Game;

/// <summary>Names of every sound clip and music loop; the desktop synthesises each at start-up.</summary>
public static class Sounds
{
    public const string PlayerShot = "sfx/player_shot";
    public const string EnemyShot = "sfx/enemy_shot";
    public const string Hit = "sfx/hit";
    /// <summary>The player's own plane taking a hit: not the spark of our shots on an enemy.</summary>
    public const string PlayerHit = "sfx/player_hit";
    public const string ExplosionSmall = "sfx/explosion_small";
    public const string ExplosionMedium = "sfx/explosion_medium";
    public const string ExplosionLarge = "sfx/explosion_large";
    public const string PickupHealth = "sfx/pickup_health";
    public const string PickupMoney = "sfx/pickup_money";
    public const string PickupShield = "sfx/pickup_shield";
    public const string PickupCartridge = "sfx/pickup_cartridge";
    public const string PickupSupport = "sfx/pickup_support";
    public const string PickupNuclear = "sfx/pickup_nuclear";
    public const string Click = "sfx/click";
    public const string Siren = "sfx/siren";
    public const string Laser = "sfx/laser";
    public const string Nuke = "sfx/nuke";
    public const string MusicMenu = "music/menu";
    /// <summary>The level track of land maps.</summary>
    public const string MusicLevel = "music/level";
    public const string MusicLevelSea = "music/level_sea";
    public const string MusicLevelTanks = "music/level_tanks";
    public const string MusicBoss = "music/boss";
    /// <summary>Short pieces for the result panel, played once.</summary>
    public const string StingVictory = "music/victory";
    public const string StingDefeat = "music/defeat";

    /// <summary>
    /// Finds the names by reflection: GetFields returns the public fields, constants included, and
    /// GetValue takes null because they belong to no instance. A private constant, or one that is
    /// not a string, would be left out.
    /// </summary>
    public static IEnumerable<string> All()
    {
        foreach (var f in typeof(Sounds).GetFields())
            if (f.GetValue(null) is string s) yield return s;
    }
}
