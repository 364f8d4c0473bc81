namespace SkyEscort.Game;

/// <summary>Every tag the game compares. Units tell each other apart only by these.</summary>
public static class Tags
{
    /// <summary>The player's plane; its object is also named "Player".</summary>
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Boat = "Boat";
    public const string Phao = "Phao";
    public const string LoCot = "LoCot";
    public const string DanKhoan = "DanKhoan";
    /// <summary>Boss gun turrets.</summary>
    public const string Boss = "Boss";
    public const string BulletPlayer = "BulletPlayer";
    public const string BulletEnemy = "BulletEnemy";
    public const string BloodItem = "BloodItem";
    public const string ItemMonney = "ItemMonney";
    public const string ProtectItem = "ProtectItem";
    public const string CartriYellowItem = "Cartri_Yellow_Item";
    public const string CartriBlueItem = "Cartri_Blue_Item";
    public const string SupportItem = "Support_Item";
    public const string NuclearItem = "Nuclear_Item";
    /// <summary>The default tag; a pickup gets it the moment it is taken, so it is taken once.</summary>
    public const string Untagged = "Untagged";
    public const string PlayButton = "PlayButton";
    /// <summary>
    /// What only tells the player something (danger markers, the result panel's tip): no rule reads
    /// it, and the run fingerprints leave it out.
    /// </summary>
    public const string Presentation = "Presentation";

    /// <summary>The scene-object name of the player's plane.</summary>
    public const string PlayerName = "Player";

    /// <summary>The scene-object name of the President.</summary>
    public const string PresidentName = "President";

    /// <summary>Whether the player's projectiles strike a party with this tag.</summary>
    public static bool IsPlayerShotTarget(string tag)
        => tag == Enemy || tag == LoCot || tag == Phao || tag == DanKhoan || tag == Boat || tag == Boss;

    /// <summary>The seven pickup tags.</summary>
    public static bool IsPickup(string tag)
        => tag == BloodItem || tag == ItemMonney || tag == ProtectItem || tag == CartriYellowItem
        || tag == CartriBlueItem || tag == SupportItem || tag == NuclearItem;
}
