using Pelmor.Utils;

namespace SkyEscort.Game;

/// <summary>
/// The player's progression record: money, claimed map rewards, bought planes, upgrade numbers,
/// best stars per level and the highest playable level. Read whole from the save store by
/// <see cref="Read"/>; <see cref="Attributes"/> and <see cref="LevelPassManager"/> read it and
/// write each change back to the store at once. Until a save is read it holds a first start's values.
/// </summary>
public sealed class Profile
{
    /// <summary>The record of the save the game runs on.</summary>
    public static Profile current = new();

    public const int DefaultMoney = 5000;

    public int money = DefaultMoney;
    /// <summary>Entry k is 1 once the reward of map k has been paid.</summary>
    public int[] moneyRecived = new int[LevelManager.MapCount];
    /// <summary>Upgrade number by plane and <see cref="UpgradeTrack"/>, -1 (none) to 3.</summary>
    public readonly int[,] upgrades = NoUpgrades();
    /// <summary>Owned planes; the first is owned from the start.</summary>
    public readonly bool[] bought = { true, false, false, false };

    /// <summary>Best stars, 0 to 3, by level index.</summary>
    public int[] levelStar = new int[LevelManager.LevelCount];
    /// <summary>The level with index i can be played when this is at least i + 1.</summary>
    public int levelCanPlay = 1;

    /// <summary>The record as the store holds it (keys it lacks keep a first start's values).</summary>
    public static Profile Read(DataManager store)
    {
        var p = new Profile();
        Attributes.ReadInto(p, store);
        LevelPassManager.ReadInto(p, store);
        return p;
    }

    /// <summary>
    /// Pads the per-map and per-level arrays to the loaded roster (a record made before the
    /// content was installed has none); a longer array keeps its entries.
    /// </summary>
    public void FitRoster()
    {
        moneyRecived = RecordArrays.Pad(moneyRecived, LevelManager.MapCount);
        levelStar = RecordArrays.Pad(levelStar, LevelManager.LevelCount);
    }

    /// <summary>A copy that shares nothing with this one (a playback flies on one).</summary>
    public Profile Copy()
    {
        var p = new Profile
        {
            money = money,
            moneyRecived = (int[])moneyRecived.Clone(),
            levelStar = (int[])levelStar.Clone(),
            levelCanPlay = levelCanPlay,
        };
        Array.Copy(upgrades, p.upgrades, upgrades.Length);
        Array.Copy(bought, p.bought, bought.Length);
        return p;
    }

    private static int[,] NoUpgrades()
    {
        var u = new int[Attributes.PlaneCount, 3];
        for (int plane = 0; plane < Attributes.PlaneCount; plane++)
            for (int track = 0; track < 3; track++) u[plane, track] = -1;
        return u;
    }
}
