using Pelmor.Utils;

namespace SkyEscort.Game;

/// <summary>
/// The player's money, claimed map rewards, bought planes and per-plane upgrade numbers, as held
/// by <see cref="Profile.current"/>. Read from the save store by <see cref="Load"/> (until then
/// they hold a first start's values); every setter writes its value back at once. Callers change
/// <see cref="money"/> or a bought flag first and then call its setter.
/// </summary>
public static class Attributes
{
    private const string DATA_MONEY_RECIVED = "MoneyRecived";

    /// <summary>Asset name of the current plane, "Char0" to "Char3". Not saved.</summary>
    public static string? currentPlayer;

    private static Profile P => Profile.current;

    public static int money { get => P.money; set => P.money = value; }
    /// <summary>Entry k is 1 once the reward of map k has been paid.</summary>
    public static int[] moneyRecived { get => P.moneyRecived; set => P.moneyRecived = value; }

    public static int number_damage_char_0 { get => P.upgrades[0, 0]; set => P.upgrades[0, 0] = value; }
    public static int number_hp_char_0 { get => P.upgrades[0, 1]; set => P.upgrades[0, 1] = value; }
    public static int number_time_bullet_char_0 { get => P.upgrades[0, 2]; set => P.upgrades[0, 2] = value; }
    public static bool isBoughtChar0 { get => P.bought[0]; set => P.bought[0] = value; }

    public static int number_damage_char_1 { get => P.upgrades[1, 0]; set => P.upgrades[1, 0] = value; }
    public static int number_hp_char_1 { get => P.upgrades[1, 1]; set => P.upgrades[1, 1] = value; }
    public static int number_time_bullet_char_1 { get => P.upgrades[1, 2]; set => P.upgrades[1, 2] = value; }
    public static bool isBoughtChar1 { get => P.bought[1]; set => P.bought[1] = value; }

    public static int number_damage_char_2 { get => P.upgrades[2, 0]; set => P.upgrades[2, 0] = value; }
    public static int number_hp_char_2 { get => P.upgrades[2, 1]; set => P.upgrades[2, 1] = value; }
    public static int number_time_bullet_char_2 { get => P.upgrades[2, 2]; set => P.upgrades[2, 2] = value; }
    public static bool isBoughtChar2 { get => P.bought[2]; set => P.bought[2] = value; }

    public static int number_damage_char_3 { get => P.upgrades[3, 0]; set => P.upgrades[3, 0] = value; }
    public static int number_hp_char_3 { get => P.upgrades[3, 1]; set => P.upgrades[3, 1] = value; }
    public static int number_time_bullet_char_3 { get => P.upgrades[3, 2]; set => P.upgrades[3, 2] = value; }
    public static bool isBoughtChar3 { get => P.bought[3]; set => P.bought[3] = value; }

    /// <summary>Reads this part of the record from the save store again (loading the store if nothing has yet).</summary>
    public static void Load() => ReadInto(P, DataManager.instance);

    /// <summary>
    /// Back to a fresh start of the program over the current store: no plane chosen, every field
    /// read from the store again. Call <see cref="DataManager.Reset"/> first to read another folder.
    /// </summary>
    public static void Reset()
    {
        currentPlayer = null;
        Load();
    }

    public const int PlaneCount = 4;
    /// <summary>The highest upgrade number of a track: -1 is none bought, 3 the fourth and last step.</summary>
    public const int MaxUpgrade = 3;

    // The one place that ties a plane and a track to its store key; every reader and writer of an
    // upgrade number or a bought flag goes through these two tables and the profile's arrays.
    private static readonly string[,] UpgradeKeys =
    {
        { Strings.DATA_NUMBER_DAMAGE_CHAR_0, Strings.DATA_NUMBER_HP_CHAR_0, Strings.DATA_NUMBER_TIME_BULLET_CHAR_0 },
        { Strings.DATA_NUMBER_DAMAGE_CHAR_1, Strings.DATA_NUMBER_HP_CHAR_1, Strings.DATA_NUMBER_TIME_BULLET_CHAR_1 },
        { Strings.DATA_NUMBER_DAMAGE_CHAR_2, Strings.DATA_NUMBER_HP_CHAR_2, Strings.DATA_NUMBER_TIME_BULLET_CHAR_2 },
        { Strings.DATA_NUMBER_DAMAGE_CHAR_3, Strings.DATA_NUMBER_HP_CHAR_3, Strings.DATA_NUMBER_TIME_BULLET_CHAR_3 },
    };

    private static readonly string[] BoughtKeys =
    {
        Strings.DATA_ISBOUGHT_CHAR_0, Strings.DATA_ISBOUGHT_CHAR_1, Strings.DATA_ISBOUGHT_CHAR_2, Strings.DATA_ISBOUGHT_CHAR_3,
    };

    internal static void ReadInto(Profile p, DataManager store)
    {
        p.money = store.GetIntInRange(Strings.DATA_MONEY, Profile.DefaultMoney, 0, int.MaxValue);
        p.moneyRecived = RecordArrays.Pad(store.GetInts(DATA_MONEY_RECIVED, 0, LevelManager.MapCount), LevelManager.MapCount);
        for (int plane = 0; plane < PlaneCount; plane++)
        {
            for (int track = 0; track < 3; track++) p.upgrades[plane, track] = store.GetIntInRange(UpgradeKeys[plane, track], -1, -1, MaxUpgrade);
            p.bought[plane] = store.GetBool(BoughtKeys[plane], plane == 0);
        }
    }

    /// <summary>Plane number of an asset name "Char0" to "Char3", or -1 for any other name.</summary>
    public static int PlaneOf(string? assetName) => assetName switch
    {
        "Char0" => 0,
        "Char1" => 1,
        "Char2" => 2,
        "Char3" => 3,
        _ => -1,
    };

    /// <summary>The saved upgrade number of one track of a plane (0 to 3).</summary>
    public static int UpgradeNumber(int plane, UpgradeTrack track) => P.upgrades[plane, (int)track];

    /// <summary>Sets and stores the upgrade number of one track of a plane.</summary>
    public static void SetUpgradeNumber(int plane, UpgradeTrack track, int number)
    {
        P.upgrades[plane, (int)track] = number;
        DataManager.instance.AddInt(UpgradeKeys[plane, (int)track], number);
    }

    /// <summary>The store key (without its type suffix) of one track of a plane.</summary>
    public static string UpgradeKey(int plane, UpgradeTrack track) => UpgradeKeys[plane, (int)track];

    /// <summary>The store key (without its type suffix) of a plane's bought flag.</summary>
    public static string BoughtKey(int plane) => BoughtKeys[plane];

    /// <summary>Whether the plane (0 to 3) is owned.</summary>
    public static bool IsBought(int plane) => P.bought[plane];

    /// <summary>Marks the plane (0 to 3) as owned and stores the flag.</summary>
    public static void SetBought(int plane)
    {
        P.bought[plane] = true;
        SetIsBought(plane);
    }

    private static void SetIsBought(int plane)
    {
        DataManager.instance.AddBool(BoughtKeys[plane], P.bought[plane]);
    }

    /// <summary>
    /// Adds to <see cref="money"/> without storing it; the sum stops at the largest int rather
    /// than wrapping round to a negative amount.
    /// </summary>
    public static void AddMoney(int amount) => money = (int)Math.Clamp((long)money + amount, int.MinValue, int.MaxValue);

    /// <summary>Stores the current <see cref="money"/>.</summary>
    public static void SetMoney() => DataManager.instance.AddInt(Strings.DATA_MONEY, money);

    /// <summary>Marks the reward of the map as paid and stores the whole array.</summary>
    public static void SetMoneyRecived(int mapIndex)
    {
        moneyRecived[mapIndex] = 1;
        DataManager.instance.AddInts(DATA_MONEY_RECIVED, moneyRecived);
    }

    public static void SetNumberDamageChar0(int number) => SetUpgradeNumber(0, UpgradeTrack.Damage, number);
    public static void SetNumberHpChar0(int number) => SetUpgradeNumber(0, UpgradeTrack.Health, number);
    public static void SetNumberTimeBulletChar0(int number) => SetUpgradeNumber(0, UpgradeTrack.TimeBullet, number);
    public static void SetIsBoughtChar0() => SetIsBought(0);

    public static void SetNumberDamageChar1(int number) => SetUpgradeNumber(1, UpgradeTrack.Damage, number);
    public static void SetNumberHpChar1(int number) => SetUpgradeNumber(1, UpgradeTrack.Health, number);
    public static void SetNumberTimeBulletChar1(int number) => SetUpgradeNumber(1, UpgradeTrack.TimeBullet, number);
    public static void SetIsBoughtChar1() => SetIsBought(1);

    public static void SetNumberDamageChar2(int number) => SetUpgradeNumber(2, UpgradeTrack.Damage, number);
    public static void SetNumberHpChar2(int number) => SetUpgradeNumber(2, UpgradeTrack.Health, number);
    public static void SetNumberTimeBulletChar2(int number) => SetUpgradeNumber(2, UpgradeTrack.TimeBullet, number);
    public static void SetIsBoughtChar2() => SetIsBought(2);

    public static void SetNumberDamageChar3(int number) => SetUpgradeNumber(3, UpgradeTrack.Damage, number);
    public static void SetNumberHpChar3(int number) => SetUpgradeNumber(3, UpgradeTrack.Health, number);
    public static void SetNumberTimeBulletChar3(int number) => SetUpgradeNumber(3, UpgradeTrack.TimeBullet, number);
    public static void SetIsBoughtChar3() => SetIsBought(3);
}

/// <summary>The three upgrade tracks of every plane; time bullet is the fire delay.</summary>
public enum UpgradeTrack { Damage, Health, TimeBullet }
