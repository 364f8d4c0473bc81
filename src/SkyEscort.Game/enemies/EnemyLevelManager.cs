using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Hands out the enemy record of the current level, by level index.</summary>
public sealed class EnemyLevelManager : Behaviour
{
    /// <summary>One record per level of the game, by level index.</summary>
    public EnemiesData[] enemiesData = Array.Empty<EnemiesData>();

    /// <summary>The current level index: map base plus level − 1; 0 for a map outside the ten.</summary>
    public static int CalculateIndexLevel() => LevelManager.LevelIndex();

    /// <summary>
    /// The current level's record, or null (logged) when the index lies outside the list, so that
    /// the spawns that ask for it are skipped rather than failing.
    /// </summary>
    public EnemiesData? GetEnemyData()
    {
        int index = CalculateIndexLevel();
        Log.Write($"{LevelManager.currentLevel} Level selected: {index}");
        if (index < 0 || index >= enemiesData.Length)
        {
            Log.Write($"EnemyLevelManager: no enemy record for level index {index}");
            return null;
        }
        return enemiesData[index];
    }
}
