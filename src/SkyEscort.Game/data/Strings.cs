/*
 * Keeps the save keys as compile-time constants, seven for each of four planes, with the plane
 * number 0 to 3 as the last character. Nothing here builds a key from a number, so code that works
 * by plane index has to pick the matching constant itself. The text is the link to existing saves:
 * with a changed value, what was stored under the old key is no longer found.
 */
namespace SkyEscort.Game;

/// <summary>
/// Save-store keys of the per-plane values. Only the money, number and bought keys hold values;
/// the plain damage, hp and time-bullet keys are kept as names but nothing is stored under them.
/// </summary>
public static class Strings
{
    /// <summary>
    /// The one key without a plane number, so the balance is not split by plane.
    /// </summary>
    public const string DATA_MONEY = "money";
    public const string DATA_DAMAGE_CHAR_0 = "damage_char_0";
    public const string DATA_HP_CHAR_0 = "hp_char_0";
    public const string DATA_TIME_BULLET_CHAR_0 = "time_bullet_char_0";
    /// <summary>
    /// The "number_" prefix alone separates this key from the plain damage key above.
    /// </summary>
    public const string DATA_NUMBER_DAMAGE_CHAR_0 = "number_damage_char_0";
    public const string DATA_NUMBER_HP_CHAR_0 = "number_hp_char_0";
    public const string DATA_NUMBER_TIME_BULLET_CHAR_0 = "number_time_bullet_char_0";
    public const string DATA_ISBOUGHT_CHAR_0 = "isBought_char_0";
    public const string DATA_DAMAGE_CHAR_1 = "damage_char_1";
    public const string DATA_HP_CHAR_1 = "hp_char_1";
    public const string DATA_TIME_BULLET_CHAR_1 = "time_bullet_char_1";
    public const string DATA_NUMBER_DAMAGE_CHAR_1 = "number_damage_char_1";
    public const string DATA_NUMBER_HP_CHAR_1 = "number_hp_char_1";
    public const string DATA_NUMBER_TIME_BULLET_CHAR_1 = "number_time_bullet_char_1";
    public const string DATA_ISBOUGHT_CHAR_1 = "isBought_char_1";
    public const string DATA_DAMAGE_CHAR_2 = "damage_char_2";
    public const string DATA_HP_CHAR_2 = "hp_char_2";
    public const string DATA_TIME_BULLET_CHAR_2 = "time_bullet_char_2";
    public const string DATA_NUMBER_DAMAGE_CHAR_2 = "number_damage_char_2";
    public const string DATA_NUMBER_HP_CHAR_2 = "number_hp_char_2";
    public const string DATA_NUMBER_TIME_BULLET_CHAR_2 = "number_time_bullet_char_2";
    public const string DATA_ISBOUGHT_CHAR_2 = "isBought_char_2";
    /// <summary>
    /// Plane 3 ends the set; a further plane would need its own constants in the same pattern.
    /// </summary>
    public const string DATA_DAMAGE_CHAR_3 = "damage_char_3";
    public const string DATA_HP_CHAR_3 = "hp_char_3";
    public const string DATA_TIME_BULLET_CHAR_3 = "time_bullet_char_3";
    public const string DATA_NUMBER_DAMAGE_CHAR_3 = "number_damage_char_3";
    public const string DATA_NUMBER_HP_CHAR_3 = "number_hp_char_3";
    public const string DATA_NUMBER_TIME_BULLET_CHAR_3 = "number_time_bullet_char_3";
    public const string DATA_ISBOUGHT_CHAR_3 = "isBought_char_3";
}
