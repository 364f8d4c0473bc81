using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The HUD: money and health bar, and the in-level shop's handlers.</summary>
public class GUIController : Behaviour
{
    /// <summary>The plane's maximum health when the HUD started: the bar's full length.</summary>
    public float originBlood;
    public UiImage? health;
    public UiText? textCurrentMoney;

    public const int RocketPrice = 1000;
    public const int SupportPrice = 1000;
    public const int RepairPrice = 2000;

    private int _shownMoney = int.MinValue;

    protected override void OnStart()
    {
        Log.Write(name + "________________________");
        originBlood = PlayerController.instance?.maxhealthy ?? 0f;
    }

    protected override void OnFrame()
    {
        UpdateMoneyText();
        var p = PlayerController.instance;
        if (health != null && p != null)
            health.fillAmount = originBlood > 0f ? Mathf.Clamp01(p.healthy / originBlood) : 0f;
    }

    /// <summary>Money with group separators; the text is rebuilt only when the amount changes.</summary>
    public void UpdateMoneyText()
    {
        if (textCurrentMoney == null || Attributes.money == _shownMoney) return;
        _shownMoney = Attributes.money;
        textCurrentMoney.text = Attributes.money.ToString("n0");
    }

    public void BuyRocket()
    {
        if (!Pay(RocketPrice)) return;
        NuclearGUIController.number++;
    }

    public void BuySupport()
    {
        if (!Pay(SupportPrice)) return;
        SupportGUIController.number++;
    }

    public void BuyHP()
    {
        var p = PlayerController.instance;
        if (p == null || Attributes.money < RepairPrice || !(p.maxhealthy > p.healthy)) return;
        Pay(RepairPrice);
        p.healthy = p.maxhealthy;
    }

    public void CheatMoney() { }

    private static bool Pay(int price)
    {
        if (Attributes.money < price) return false;
        Attributes.money -= price;
        Attributes.SetMoney();
        return true;
    }
}
