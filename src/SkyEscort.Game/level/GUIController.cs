using System.Globalization;
using System.Text;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The HUD: money and health bar, the level clock and targets, and the in-level shop's handlers.</summary>
public class GUIController : Behaviour
{
    /// <summary>The plane's maximum health when the HUD started: the bar's full length.</summary>
    public float originBlood;
    public UiImage? health;
    /// <summary>The tick at half the health bar, shown on a health test.</summary>
    public SceneObject? healthHalfMark;
    public UiText? textCurrentMoney;
    /// <summary>The level clock, "m:ss" up to the level's length.</summary>
    public UiText? textClock;
    /// <summary>The target progress line, shown only on target levels.</summary>
    public UiText? textTargets;
    /// <summary>Shown under the target line once every target is met: the level is won by holding on.</summary>
    public UiText? textTargetMet;
    /// <summary>The object carrying the level's TimeCounter.</summary>
    public SceneObject? timeCounterHolder;

    public const int RocketPrice = 1000;
    public const int SupportPrice = 1000;
    public const int RepairPrice = 2000;

    private int _shownMoney = int.MinValue;
    private int _shownSeconds = -1;
    private TimeCounter? _timeCounter;
    private Campaign? _target;
    private bool _targetLooked;
    private int _shownPlanes = -1, _shownTanks = -1, _shownShips = -1, _shownBunkers = -1;

    protected override void OnStart()
    {
        Log.Write(name + "________________________");
        originBlood = PlayerController.instance?.maxhealthy ?? 0f;
    }

    protected override void OnFrame()
    {
        UpdateMoneyText();
        UpdateClockText();
        UpdateTargetText();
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

    private TimeCounter? Clock()
    {
        if (_timeCounter == null || _timeCounter.isRemoved) _timeCounter = timeCounterHolder?.GetBehaviour<TimeCounter>();
        return _timeCounter;
    }

    /// <summary>
    /// The clock in whole seconds, held at the level's length, with the level's end beside it
    /// ("0:35 / 1:30"; a boss level names what comes then); rebuilt only when the second changes.
    /// </summary>
    public void UpdateClockText()
    {
        var clock = Clock();
        if (textClock == null || clock == null) return;
        int seconds = (int)MathF.Floor(Math.Clamp(clock.startTime, 0f, TimeCounter.LevelLength));
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        textClock.text = ClockLine(seconds, EndOf(clock));
    }

    /// <summary>How the level's clock ends.</summary>
    public enum ClockEnd { None, Timed, Boss }

    public static ClockEnd EndOf(TimeCounter clock)
    {
        if (clock.enemiesData?.boss.hasBoss == true) return ClockEnd.Boss;
        return LevelRules.Of(LevelManager.currentLevel).goal == LevelGoal.None ? ClockEnd.None : ClockEnd.Timed;
    }

    public const string BossFight = "BOSS FIGHT";

    public static string ClockLine(int seconds, ClockEnd end)
    {
        int last = (int)TimeCounter.LevelLength;
        return end switch
        {
            ClockEnd.Timed => ClockText(seconds) + " / " + ClockText(last),
            ClockEnd.Boss => seconds >= last ? BossFight : ClockText(seconds) + " / BOSS " + ClockText(last),
            _ => ClockText(seconds),
        };
    }

    public static string ClockText(int seconds)
        => (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Kills against the level's non-zero targets; hidden on levels without targets.</summary>
    public void UpdateTargetText()
    {
        if (textTargets == null) return;
        if (!_targetLooked)
        {
            var clock = Clock();
            if (clock == null) return;
            _target = clock.CurrentTarget();
            _targetLooked = true;
            bool targets = _target != null && TargetText(_target, 0, 0, 0, 0).Length > 0;
            if (!targets) textTargets.sceneObject.SetActive(false);
            // The whole rule from the start: the kills are half of it, holding on to the end the rest.
            // A health test has no kills to show, so its rule alone stands there: a loss at the end
            // of the clock should never come as a surprise.
            bool health = !targets && LevelRules.Of(LevelManager.currentLevel).goal == LevelGoal.Health;
            healthHalfMark?.SetActive(health);
            if (textTargetMet != null)
            {
                textTargetMet.sceneObject.SetActive(targets || health);
                if (health)
                {
                    textTargetMet.text = PlayerTips.HealthRule;
                    textTargetMet.color = TargetRuleColour;
                }
            }
        }
        if (_target == null) return;
        if (ScoreManager.numberPlane == _shownPlanes && ScoreManager.numberTank == _shownTanks
            && ScoreManager.numberBoat == _shownShips && ScoreManager.numberLc == _shownBunkers) return;
        _shownPlanes = ScoreManager.numberPlane;
        _shownTanks = ScoreManager.numberTank;
        _shownShips = ScoreManager.numberBoat;
        _shownBunkers = ScoreManager.numberLc;
        textTargets.text = TargetText(_target, _shownPlanes, _shownTanks, _shownShips, _shownBunkers);
        bool met = TargetMet(_target, _shownPlanes, _shownTanks, _shownShips, _shownBunkers);
        textTargets.color = met ? TargetMetColour : Color.white;
        if (textTargetMet != null)
        {
            textTargetMet.text = met ? TargetMetText : PlayerTips.TargetRule;
            textTargetMet.color = met ? TargetMetColour : TargetRuleColour;
        }
    }

    public static readonly Color TargetMetColour = Color.Rgba(120, 236, 110);
    public static readonly Color TargetRuleColour = Color.Rgba(255, 236, 170);
    public const string TargetMetText = "TARGET MET - HOLD ON UNTIL 1:30";

    /// <summary>Every target of the level reached (the test the clock makes at the end).</summary>
    public static bool TargetMet(Campaign target, int planes, int tanks, int ships, int bunkers)
        => planes >= target.planes && tanks >= target.tanks && ships >= target.ships && bunkers >= target.bunkers;

    public static string TargetText(Campaign target, int planes, int tanks, int ships, int bunkers)
    {
        var sb = new StringBuilder();
        Part(sb, "Planes", planes, target.planes);
        Part(sb, "Tanks", tanks, target.tanks);
        Part(sb, "Ships", ships, target.ships);
        Part(sb, "Bunkers", bunkers, target.bunkers);
        return sb.ToString();
    }

    private static void Part(StringBuilder sb, string label, int done, int target)
    {
        if (target <= 0) return;
        if (sb.Length > 0) sb.Append("  ");
        sb.Append(label).Append(' ').Append(done.ToString(CultureInfo.InvariantCulture))
            .Append('/').Append(target.ToString(CultureInfo.InvariantCulture));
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
        // A repair at full health is not charged.
        if (!RepairWorthBuying() || !Pay(RepairPrice)) return;
        var p = PlayerController.instance!;
        p.healthy = p.maxhealthy;
    }

    /// <summary>The plane is below its full health, so a repair would mend something.</summary>
    public static bool RepairWorthBuying() => PlayerController.instance is { } p && p.maxhealthy > p.healthy;

    public void CheatMoney() { }

    private static bool Pay(int price)
    {
        if (Attributes.money < price)
        {
            Log.Write(PriceLook.NotEnoughMoney);
            return false;
        }
        Attributes.money -= price;
        Attributes.SetMoney();
        return true;
    }
}
