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

    internal static void ResetForTests() => Reset();

    private static void Read()
    {
        var store = DataManager.instance;
        money = store.GetInt(Strings.DATA_MONEY, DefaultMoney);
        moneyRecived = RecordArrays.Pad(store.GetInts(DATA_MONEY_RECIVED, 0, MapCount), MapCount);

        number_damage_char_0 = store.GetInt(Strings.DATA_NUMBER_DAMAGE_CHAR_0, -1);
        number_hp_char_0 = store.GetInt(Strings.DATA_NUMBER_HP_CHAR_0, -1);
        number_time_bullet_char_0 = store.GetInt(Strings.DATA_NUMBER_TIME_BULLET_CHAR_0, -1);
        isBoughtChar0 = store.GetBool(Strings.DATA_ISBOUGHT_CHAR_0, true);

        number_damage_char_1 = store.GetInt(Strings.DATA_NUMBER_DAMAGE_CHAR_1, -1);
        number_hp_char_1 = store.GetInt(Strings.DATA_NUMBER_HP_CHAR_1, -1);
        number_time_bullet_char_1 = store.GetInt(Strings.DATA_NUMBER_TIME_BULLET_CHAR_1, -1);
        isBoughtChar1 = store.GetBool(Strings.DATA_ISBOUGHT_CHAR_1, false);

        number_damage_char_2 = store.GetInt(Strings.DATA_NUMBER_DAMAGE_CHAR_2, -1);
        number_hp_char_2 = store.GetInt(Strings.DATA_NUMBER_HP_CHAR_2, -1);
        number_time_bullet_char_2 = store.GetInt(Strings.DATA_NUMBER_TIME_BULLET_CHAR_2, -1);
        isBoughtChar2 = store.GetBool(Strings.DATA_ISBOUGHT_CHAR_2, false);

        number_damage_char_3 = store.GetInt(Strings.DATA_NUMBER_DAMAGE_CHAR_3, -1);
        number_hp_char_3 = store.GetInt(Strings.DATA_NUMBER_HP_CHAR_3, -1);
        number_time_bullet_char_3 = store.GetInt(Strings.DATA_NUMBER_TIME_BULLET_CHAR_3, -1);
        isBoughtChar3 = store.GetBool(Strings.DATA_ISBOUGHT_CHAR_3, false);
    }

    /// <summary>Stores the current <see cref="money"/>.</summary>
    public static void SetMoney() => DataManager.instance.AddInt(Strings.DATA_MONEY, money);

    /// <summary>Marks the reward of the map as paid and stores the whole array.</summary>
    public static void SetMoneyRecived(int mapIndex)
    {
        moneyRecived[mapIndex] = 1;
        DataManager.instance.AddInts(DATA_MONEY_RECIVED, moneyRecived);
    }

    public static void SetNumberDamageChar0(int number) => Store(Strings.DATA_NUMBER_DAMAGE_CHAR_0, number_damage_char_0 = number);
    public static void SetNumberHpChar0(int number) => Store(Strings.DATA_NUMBER_HP_CHAR_0, number_hp_char_0 = number);
    public static void SetNumberTimeBulletChar0(int number) => Store(Strings.DATA_NUMBER_TIME_BULLET_CHAR_0, number_time_bullet_char_0 = number);
    public static void SetIsBoughtChar0() => DataManager.instance.AddBool(Strings.DATA_ISBOUGHT_CHAR_0, isBoughtChar0);

    public static void SetNumberDamageChar1(int number) => Store(Strings.DATA_NUMBER_DAMAGE_CHAR_1, number_damage_char_1 = number);
    public static void SetNumberHpChar1(int number) => Store(Strings.DATA_NUMBER_HP_CHAR_1, number_hp_char_1 = number);
    public static void SetNumberTimeBulletChar1(int number) => Store(Strings.DATA_NUMBER_TIME_BULLET_CHAR_1, number_time_bullet_char_1 = number);
    public static void SetIsBoughtChar1() => DataManager.instance.AddBool(Strings.DATA_ISBOUGHT_CHAR_1, isBoughtChar1);

    public static void SetNumberDamageChar2(int number) => Store(Strings.DATA_NUMBER_DAMAGE_CHAR_2, number_damage_char_2 = number);
    public static void SetNumberHpChar2(int number) => Store(Strings.DATA_NUMBER_HP_CHAR_2, number_hp_char_2 = number);
    public static void SetNumberTimeBulletChar2(int number) => Store(Strings.DATA_NUMBER_TIME_BULLET_CHAR_2, number_time_bullet_char_2 = number);
    public static void SetIsBoughtChar2() => DataManager.instance.AddBool(Strings.DATA_ISBOUGHT_CHAR_2, isBoughtChar2);

    public static void SetNumberDamageChar3(int number) => Store(Strings.DATA_NUMBER_DAMAGE_CHAR_3, number_damage_char_3 = number);
    public static void SetNumberHpChar3(int number) => Store(Strings.DATA_NUMBER_HP_CHAR_3, number_hp_char_3 = number);
    public static void SetNumberTimeBulletChar3(int number) => Store(Strings.DATA_NUMBER_TIME_BULLET_CHAR_3, number_time_bullet_char_3 = number);
    public static void SetIsBoughtChar3() => DataManager.instance.AddBool(Strings.DATA_ISBOUGHT_CHAR_3, isBoughtChar3);

    private static void Store(string key, int number) => DataManager.instance.AddInt(key, number);
}
