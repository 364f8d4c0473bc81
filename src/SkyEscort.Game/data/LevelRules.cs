namespace SkyEscort.Game;

/// <summary>How a level without a boss is decided at the end of its clock.</summary>
public enum LevelGoal
{
    /// <summary>No timed end: only a death (or a boss's) ends the level.</summary>
    None,
    /// <summary>Won when the clock reaches the end.</summary>
    Survive,
    /// <summary>At the end: won when the destroyed counts reach the map's campaign targets.</summary>
    Targets,
    /// <summary>At the end: won when the plane keeps at least half of its health.</summary>
    Health,
}

/// <summary>The rules of one level number (1 to 9) of a map, the same on every map.</summary>
/// <param name="level">The level number within the map.</param>
/// <param name="goal">How the level is decided at the end of its clock.</param>
/// <param name="campaign">The entry of <see cref="MapData.campaigns"/> a target level is measured against; -1 otherwise.</param>
/// <param name="wingPods">The player's plane flies with its extra wing pods.</param>
/// <param name="needsBoss">The level's record must hold a boss: it is the level's only way to be won.</param>
public readonly record struct LevelRule(int level, LevelGoal goal, int campaign, bool wingPods, bool needsBoss)
{
    /// <summary>
    /// A boss arrives when the clock ends, so it may only stand on a level that the clock's end
    /// does not decide by a test (survival levels lose their timed win to it).
    /// </summary>
    public bool takesBoss => goal is LevelGoal.Survive or LevelGoal.None;
}

/// <summary>
/// The one table of level rules: which level numbers are survival, target or health levels, which
/// campaign entry a target level reads, and the times of the level's timeline. Every caller (the
/// timeline, the mission popup, the player's plane, the content check) asks here.
/// </summary>
public static class LevelRules
{
    private static readonly LevelRule[] Table =
    {
        new(1, LevelGoal.Survive, -1, wingPods: false, needsBoss: false),
        new(2, LevelGoal.Targets, 0, wingPods: false, needsBoss: false),
        new(3, LevelGoal.Health, -1, wingPods: false, needsBoss: false),
        new(4, LevelGoal.Survive, -1, wingPods: true, needsBoss: false),
        new(5, LevelGoal.Survive, -1, wingPods: false, needsBoss: false),
        new(6, LevelGoal.Targets, 1, wingPods: false, needsBoss: false),
        new(7, LevelGoal.Health, -1, wingPods: false, needsBoss: false),
        new(8, LevelGoal.Survive, -1, wingPods: true, needsBoss: false),
        new(9, LevelGoal.None, -1, wingPods: false, needsBoss: true),
    };

    /// <summary>Campaign entries a map needs: one per target level.</summary>
    public static int CampaignCount => Table.Count(r => r.goal == LevelGoal.Targets);

    /// <summary>The rule of level number <paramref name="level"/>; a number outside 1 to 9 has no timed end and nothing else.</summary>
    public static LevelRule Of(int level)
        => level >= 1 && level <= Table.Length ? Table[level - 1] : new LevelRule(level, LevelGoal.None, -1, false, false);

    /// <summary>Every rule, level 1 first.</summary>
    public static IReadOnlyList<LevelRule> All => Table;

    /// <summary>The level numbers that read campaign entry <paramref name="campaign"/>.</summary>
    public static IEnumerable<int> LevelsOfCampaign(int campaign) => Table.Where(r => r.campaign == campaign).Select(r => r.level);

    /// <summary>A health level is won with at least this share of the plane's maximum health.</summary>
    public const float HealthShare = 0.5f;
}

/// <summary>The times of a level's timeline on its clock, in seconds.</summary>
public static class LevelTimes
{
    /// <summary>Length of a level; the boss enters, survival is won and the tests run from here.</summary>
    public const float End = 90f;

    /// <summary>Sea maps: ships sail from, and stop coming at.</summary>
    public const float ShipsStart = 12f, ShipsStop = 80f;

    /// <summary>Land maps: bunkers, cannons, and the timeline's early stop of the plane spawner.</summary>
    public const float BunkersStart = 20f, BunkersStop = 60f, CannonsStart = 40f, CannonsStop = 60f, PlanesStop = 75f;

    /// <summary>Tank maps: tanks roll from, and stop coming at.</summary>
    public const float TanksStart = 3f, TanksStop = 60f;

    /// <summary>Boss levels: the danger warning.</summary>
    public const float Danger = 80f;
}
