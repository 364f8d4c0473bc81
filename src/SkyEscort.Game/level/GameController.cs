using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Prepares the player's plane for the chosen plane and its upgrades before play begins.</summary>
public class GameController : Behaviour
{
    public PlayerController? player;

    protected override void OnCreate()
    {
        GameTime.timeScale = 1f;
        LoadPlayerData();
    }

    public void StartGame()
    {
        GameTime.timeScale = 1f;
        LoadPlayerData();
    }

    /// <summary>
    /// The plane chosen for this level: in the upgrade scene, else on the command line, else the
    /// record of the current plane's name.
    /// </summary>
    public static CharacterData? CurrentCharacter()
        => UpgradeManager.character ?? LevelLaunch.character ?? GameContent.CharacterByName(Attributes.currentPlayer);

    public void LoadPlayerData()
    {
        var c = CurrentCharacter();
        var p = player;
        if (c == null || p == null)
        {
            Log.Write($"GameController: no {(c == null ? "plane record" : "player")} to set up");
            return;
        }
        p.spL = c.SPL;
        p.spR = c.SPR;

        int plane = Attributes.PlaneOf(Attributes.currentPlayer);
        if (plane < 0) return;
        int damage = Attributes.UpgradeNumber(plane, UpgradeTrack.Damage);
        int hp = Attributes.UpgradeNumber(plane, UpgradeTrack.Health);
        int time = Attributes.UpgradeNumber(plane, UpgradeTrack.TimeBullet);

        var view = p.GetBehaviour<SpriteView>();
        if (view != null) view.sprite = c.sprite;
        p.dam = Upgraded(c.damage, c.damageUpgrade, damage, c.name, "damage");
        p.maxhealthy = Upgraded(c.hp, c.hpUpgrade, hp, c.name, "hp");
        p.shotDelay = Upgraded(c.timeBullet, c.timeBulletUpgrade, time, c.name, "timeBullet");
    }

    /// <summary>
    /// The plain value for -1, else the upgrade entry. A number the table does not have (a broken
    /// save) flies the plain value rather than stopping the level.
    /// </summary>
    private static float Upgraded(float plain, float[] table, int number, string plane, string what)
    {
        if (number == -1) return plain;
        if (number >= 0 && number < table.Length) return table[number];
        Log.Write($"GameController: {plane} has no {what} upgrade {number}; using the plain value");
        return plain;
    }
}
