using System.Globalization;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// One plane's upgrade row ("BottomChar0" to "BottomChar3"): damage, health and fire delay, four
/// steps each, bought in order with money at the plane's step prices.
/// </summary>
public sealed class UpgradeController : Behaviour
{
    public const int MaxLevel = 3;
    public const string RowPrefix = "BottomChar";

    public CharacterData? characterData;
    public UiImage[] spriteUpgradeDamage = Array.Empty<UiImage>();
    public UiImage[] spriteUpgradeHealth = Array.Empty<UiImage>();
    public UiImage[] spriteUpgradeTimeBullet = Array.Empty<UiImage>();
    /// <summary>The picture of a bought step.</summary>
    public string? redImage;

    public int numberDamage, numberHP, numberTimeBullet;
    public int numberDamage1, numberHP1, numberTimeBullet1;
    public int numberDamage2, numberHP2, numberTimeBullet2;
    public int numberDamage3, numberHP3, numberTimeBullet3;

    public UiText? textGoldUpgradeDamage;
    public UiText? textGoldUpgradeHealth;
    public UiText? textGoldUpgradeTimeBullet;

    private static readonly string[] ButtonPaths =
    {
        "Damage/UpgradeDamageButton", "Health/UpgradeHealthButton", "TimeBullet/UpgradeTimeBulletButton",
    };

    // The row's "+" buttons, when the row has them: they look pressable only when a press can buy.
    private readonly UiButton?[] _buttons = new UiButton?[3];

    protected override void OnStart()
    {
        for (int t = 0; t < ButtonPaths.Length; t++) _buttons[t] = sceneObject.FindChild(ButtonPaths[t])?.GetBehaviour<UiButton>();
        int plane = PlaneOf(name);
        if (plane < 0) return;
        int damage = Attributes.UpgradeNumber(plane, UpgradeTrack.Damage), health = Attributes.UpgradeNumber(plane, UpgradeTrack.Health),
            timeBullet = Attributes.UpgradeNumber(plane, UpgradeTrack.TimeBullet);
        LoadStateCharacter(damage, textGoldUpgradeDamage, spriteUpgradeDamage);
        LoadStateCharacter(health, textGoldUpgradeHealth, spriteUpgradeHealth);
        LoadStateCharacter(timeBullet, textGoldUpgradeTimeBullet, spriteUpgradeTimeBullet);
        Counter(plane, UpgradeTrack.Damage) = damage;
        Counter(plane, UpgradeTrack.Health) = health;
        Counter(plane, UpgradeTrack.TimeBullet) = timeBullet;
    }

    /// <summary>Greys the "+" of a plane not owned yet and of a track at its limit.</summary>
    protected override void OnFrame()
    {
        int plane = PlaneOf(name);
        if (plane < 0) return;
        bool owned = Attributes.IsBought(plane);
        for (int t = 0; t < _buttons.Length; t++)
        {
            var b = _buttons[t];
            if (b == null) continue;
            int step = Counter(plane, (UpgradeTrack)t);
            b.interactable = owned && step < MaxLevel;
            // Still pressable (the press only logs), but it looks as unreachable as it is.
            if (b.interactable) PriceLook.Show(b, NextPrice(step));
            else b.looksDisabled = false;
        }
    }

    /// <summary>The price of the step after <paramref name="step"/>; none costs nothing.</summary>
    private int NextPrice(int step)
    {
        var prices = characterData?.goldNeedToUpgrades ?? Array.Empty<int>();
        int next = step + 1;
        return next >= 0 && next < prices.Length ? prices[next] : 0;
    }

    /// <summary>Plane number of a row name "BottomCharN", or -1.</summary>
    private static int PlaneOf(string rowName) => rowName switch
    {
        RowPrefix + "0" => 0,
        RowPrefix + "1" => 1,
        RowPrefix + "2" => 2,
        RowPrefix + "3" => 3,
        _ => -1,
    };

    /// <summary>Shows one track at level <paramref name="number"/>: its bought steps red and the next price, or "LIMIT".</summary>
    public void LoadStateCharacter(int number, UiText? textGold, UiImage[] spriteUpgrade)
    {
        if (number >= 0)
        {
            // A saved level past the limit (a hand-edited save) shows as full rather than failing.
            int last = Math.Min(number, spriteUpgrade.Length - 1);
            for (int j = 0; j <= last; j++) spriteUpgrade[j].sprite = redImage;
            if (number >= MaxLevel)
            {
                Log.Write("FULL POWER");
                if (textGold != null) textGold.text = "LIMIT";
                return;
            }
        }
        if (textGold != null) textGold.text = PriceText(number + 1);
    }

    /// <summary>Shows the price text of one track at level <paramref name="number"/>.</summary>
    public void CheckUpgradeMax(int number, UiText? textGold)
    {
        if (number >= MaxLevel)
        {
            Log.Write("FULL POWER");
            if (textGold != null) textGold.text = "LIMIT";
        }
        else if (textGold != null) textGold.text = PriceText(number + 1);
    }

    private string PriceText(int step)
    {
        var prices = characterData?.goldNeedToUpgrades ?? Array.Empty<int>();
        int index = Math.Max(0, step);
        return index < prices.Length ? prices[index].ToString(CultureInfo.InvariantCulture) + "$" : "";
    }

    public void UpgradeDamageChar0() => Upgrade(0, UpgradeTrack.Damage);
    public void UpgradeHealthChar0() => Upgrade(0, UpgradeTrack.Health);
    public void UpgradeTimeBulletChar0() => Upgrade(0, UpgradeTrack.TimeBullet);
    public void UpgradeDamageChar1() => Upgrade(1, UpgradeTrack.Damage);
    public void UpgradeHealthChar1() => Upgrade(1, UpgradeTrack.Health);
    public void UpgradeTimeBulletChar1() => Upgrade(1, UpgradeTrack.TimeBullet);
    public void UpgradeDamageChar2() => Upgrade(2, UpgradeTrack.Damage);
    public void UpgradeHealthChar2() => Upgrade(2, UpgradeTrack.Health);
    public void UpgradeTimeBulletChar2() => Upgrade(2, UpgradeTrack.TimeBullet);
    public void UpgradeDamageChar3() => Upgrade(3, UpgradeTrack.Damage);
    public void UpgradeHealthChar3() => Upgrade(3, UpgradeTrack.Health);
    public void UpgradeTimeBulletChar3() => Upgrade(3, UpgradeTrack.TimeBullet);

    private void Upgrade(int plane, UpgradeTrack track)
    {
        if (!Attributes.IsBought(plane)) return;
        ref int counter = ref Counter(plane, track);
        int next = counter + 1;
        if (next > MaxLevel) return;
        Log.Write(next.ToString(CultureInfo.InvariantCulture));
        var prices = characterData?.goldNeedToUpgrades ?? Array.Empty<int>();
        if (next < 0 || next >= prices.Length) return;
        int price = prices[next];
        if (Attributes.money < price)
        {
            Log.Write(PriceLook.NotEnoughMoney);
            return;
        }
        counter = next;
        var (text, images) = Display(track);
        CheckUpgradeMax(next, text);
        if (next < images.Length) images[next].sprite = redImage;
        using (DataManager.instance.BeginBatch())
        {
            Attributes.money -= price;
            Attributes.SetMoney();
            Attributes.SetUpgradeNumber(plane, track, next);
        }
    }

    private (UiText? text, UiImage[] images) Display(UpgradeTrack track) => track switch
    {
        UpgradeTrack.Damage => (textGoldUpgradeDamage, spriteUpgradeDamage),
        UpgradeTrack.Health => (textGoldUpgradeHealth, spriteUpgradeHealth),
        _ => (textGoldUpgradeTimeBullet, spriteUpgradeTimeBullet),
    };

    private ref int Counter(int plane, UpgradeTrack track)
    {
        switch (plane, track)
        {
            case (0, UpgradeTrack.Damage): return ref numberDamage;
            case (0, UpgradeTrack.Health): return ref numberHP;
            case (0, _): return ref numberTimeBullet;
            case (1, UpgradeTrack.Damage): return ref numberDamage1;
            case (1, UpgradeTrack.Health): return ref numberHP1;
            case (1, _): return ref numberTimeBullet1;
            case (2, UpgradeTrack.Damage): return ref numberDamage2;
            case (2, UpgradeTrack.Health): return ref numberHP2;
            case (2, _): return ref numberTimeBullet2;
            case (_, UpgradeTrack.Damage): return ref numberDamage3;
            case (_, UpgradeTrack.Health): return ref numberHP3;
            default: return ref numberTimeBullet3;
        }
    }
}

/// <summary>The upgrade scene: the money display, the plane choice that starts the level, and the way back.</summary>
public sealed class UpgradeManager : Behaviour
{
    /// <summary>The plane chosen for the next level.</summary>
    public static CharacterData? character;

    public UiText? textGold;
    /// <summary>Which level PLAY starts (optional).</summary>
    public UiText? textLevel;

    protected override void OnFrame()
    {
        if (textGold != null) textGold.text = Attributes.money.ToString("n0", CultureInfo.CurrentCulture) + "$";
        if (textLevel != null) textLevel.text = LevelLine();
    }

    /// <summary>The level the hangar's PLAY starts, in words; empty when none is chosen.</summary>
    public static string LevelLine()
        => LevelManager.map is { } map && LevelManager.currentLevel >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"PLAY starts {map.mapName}, level {LevelManager.currentLevel}")
            : "";

    public void Play(CharacterData charData)
    {
        Attributes.currentPlayer = charData.name;
        LastFlown.Remember(charData.name);
        Log.Write("char " + charData.name);
        character = charData;
        LoadingScene.Load(Scenes.GAME_PLAY);
    }

    public void Back() => LoadingScene.Load(Scenes.MAP_CHOOSER);

    public void HackMoney() { }
}
