using Pelmor.Utils;

namespace SkyEscort.Game;

/// <summary>
/// The player's money, claimed map rewards, bought planes and per-plane upgrade numbers. Read
/// from the save store by <see cref="Load"/> (until then the fields hold a first start's values);
/// every setter writes its value back at once. Callers change <see cref="money"/> or a bought flag
/// first and then call its setter.
/// </summary>
public static class Attributes
{
    private const string DATA_MONEY_RECIVED = "MoneyRecived";
    private const int MapCount = 10;
    private const int DefaultMoney = 5000;

    /// <summary>Asset name of the current plane, "Char0" to "Char3". Not saved.</summary>
    public static string? currentPlayer;

    public static int money = DefaultMoney;
    /// <summary>Entry k is 1 once the reward of map k has been paid.</summary>
    public static int[] moneyRecived = new int[MapCount];

    public static int number_damage_char_0 = -1;
    public static int number_hp_char_0 = -1;
    public static int number_time_bullet_char_0 = -1;
    public static bool isBoughtChar0 = true;

    public static int number_damage_char_1 = -1;
    public static int number_hp_char_1 = -1;
    public static int number_time_bullet_char_1 = -1;
    public static bool isBoughtChar1;

    public static int number_damage_char_2 = -1;
    public static int number_hp_char_2 = -1;
    public static int number_time_bullet_char_2 = -1;
    public static bool isBoughtChar2;

    public static int number_damage_char_3 = -1;
    public static int number_hp_char_3 = -1;
    public static int number_time_bullet_char_3 = -1;
    public static bool isBoughtChar3;

    /// <summary>Reads the record from the save store (loading the store if nothing has yet).</summary>
    public static void Load() => Read();

    /// <summary>
    /// Back to a fresh start of the program over the current store: no plane chosen, every field
    /// read from the store again. Call <see cref="DataManager.Reset"/> first to read another folder.
    /// </summary>
    public static void Reset()
    {
        currentPlayer = null;
        Read();
    }

    // The one place that ties a plane and a track to its field and its store key; every
    // reader and writer of an upgrade number or a bought flag goes through these two tables.
    private delegate ref int NumberField();
    private delegate ref bool FlagField();
    private readonly record struct Upgrade(string key, NumberField field);
    private readonly record struct Ownership(string key, FlagField field, bool initial);

    public const int PlaneCount = 4;

    private static readonly Upgrade[,] Upgrades =
    {
        {
            new(Strings.DATA_NUMBER_DAMAGE_CHAR_0, () => ref number_damage_char_0),
            new(Strings.DATA_NUMBER_HP_CHAR_0, () => ref number_hp_char_0),
            new(Strings.DATA_NUMBER_TIME_BULLET_CHAR_0, () => ref number_time_bullet_char_0),
        },
        {
            new(Strings.DATA_NUMBER_DAMAGE_CHAR_1, () => ref number_damage_char_1),
            new(Strings.DATA_NUMBER_HP_CHAR_1, () => ref number_hp_char_1),
            new(Strings.DATA_NUMBER_TIME_BULLET_CHAR_1, () => ref number_time_bullet_char_1),
        },
        {
            new(Strings.DATA_NUMBER_DAMAGE_CHAR_2, () => ref number_damage_char_2),
            new(Strings.DATA_NUMBER_HP_CHAR_2, () => ref number_hp_char_2),
            new(Strings.DATA_NUMBER_TIME_BULLET_CHAR_2, () => ref number_time_bullet_char_2),
        },
        {
            new(Strings.DATA_NUMBER_DAMAGE_CHAR_3, () => ref number_damage_char_3),
            new(Strings.DATA_NUMBER_HP_CHAR_3, () => ref number_hp_char_3),
            new(Strings.DATA_NUMBER_TIME_BULLET_CHAR_3, () => ref number_time_bullet_char_3),
        },
    };

    private static readonly Ownership[] Owned =
    {
        new(Strings.DATA_ISBOUGHT_CHAR_0, () => ref isBoughtChar0, true),
        new(Strings.DATA_ISBOUGHT_CHAR_1, () => ref isBoughtChar1, false),
        new(Strings.DATA_ISBOUGHT_CHAR_2, () => ref isBoughtChar2, false),
        new(Strings.DATA_ISBOUGHT_CHAR_3, () => ref isBoughtChar3, false),
    };

    private static void Read()
    {
        var store = DataManager.instance;
        money = store.GetInt(Strings.DATA_MONEY, DefaultMoney);
        moneyRecived = RecordArrays.Pad(store.GetInts(DATA_MONEY_RECIVED, 0, MapCount), MapCount);
        for (int plane = 0; plane < PlaneCount; plane++)
        {
            for (int track = 0; track < 3; track++)
            {
                var u = Upgrades[plane, track];
                u.field() = store.GetInt(u.key, -1);
            }
            var o = Owned[plane];
            o.field() = store.GetBool(o.key, o.initial);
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
    public static int UpgradeNumber(int plane, UpgradeTrack track) => Upgrades[plane, (int)track].field();

    /// <summary>Sets and stores the upgrade number of one track of a plane.</summary>
    public static void SetUpgradeNumber(int plane, UpgradeTrack track, int number)
    {
        var u = Upgrades[plane, (int)track];
        u.field() = number;
        DataManager.instance.AddInt(u.key, number);
    }

    /// <summary>The store key (without its type suffix) of one track of a plane.</summary>
    public static string UpgradeKey(int plane, UpgradeTrack track) => Upgrades[plane, (int)track].key;

    /// <summary>The store key (without its type suffix) of a plane's bought flag.</summary>
    public static string BoughtKey(int plane) => Owned[plane].key;

    /// <summary>Whether the plane (0 to 3) is owned.</summary>
    public static bool IsBought(int plane) => Owned[plane].field();

    /// <summary>Marks the plane (0 to 3) as owned and stores the flag.</summary>
    public static void SetBought(int plane)
    {
        Owned[plane].field() = true;
        SetIsBought(plane);
    }

    private static void SetIsBought(int plane)
    {
        var o = Owned[plane];
        DataManager.instance.AddBool(o.key, o.field());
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
