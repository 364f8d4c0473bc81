using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Best stars per level (by level index) and the highest playable level, as held by
/// <see cref="Profile.current"/>. Read from the save store by <see cref="Load"/> (until then they
/// hold a first start's values); every setter writes its value back at once.
/// </summary>
public static class LevelPassManager
{
    private const string DATA_LEVEL_STAR = "LevelStar";
    private const string DATA_LEVEL_CAN_PLAY = "LevelCanPlay";
    private static int LevelCount => LevelManager.LevelCount;

    /// <summary>Best stars, 0 to 3, by level index.</summary>
    public static int[] levelStar { get => Profile.current.levelStar; set => Profile.current.levelStar = value; }

    /// <summary>The level with index i can be played when this is at least i + 1.</summary>
    public static int levelCanPlay { get => Profile.current.levelCanPlay; set => Profile.current.levelCanPlay = value; }

    /// <summary>Reads this part of the record from the store again, as a fresh start of the program would.</summary>
    public static void Load() => ReadInto(Profile.current, DataManager.instance);

    internal static void ReadInto(Profile p, DataManager store)
    {
        p.levelStar = RecordArrays.Pad(store.GetIntsInRange(DATA_LEVEL_STAR, 0, LevelCount, 0, 3), LevelCount);
        p.levelCanPlay = store.GetInt(DATA_LEVEL_CAN_PLAY, 1);
        // The first level is always playable: a stored value below it (a hand-edited or damaged
        // save) would lock every level for good.
        if (p.levelCanPlay < 1)
        {
            Log.Write($"LevelPassManager: stored LevelCanPlay {p.levelCanPlay} is below 1; level 1 stays playable");
            p.levelCanPlay = 1;
        }
    }

    /// <summary>Sets the level's stars and stores the whole array.</summary>
    public static void SetStar(int level, int starNumber)
    {
        levelStar[level] = starNumber;
        DataManager.instance.AddInts(DATA_LEVEL_STAR, levelStar);
    }

    public static void SetLevelCanPlay(int level)
    {
        levelCanPlay = level;
        DataManager.instance.AddInt(DATA_LEVEL_CAN_PLAY, levelCanPlay);
    }

    public static int GetStar(int level) => levelStar[level];

    public static int GetLevelCanPlay() => levelCanPlay;
}
