using System.Globalization;

namespace SkyEscort.Game;

/// <summary>The words the level uses to tell the player what happened and what to do about it.</summary>
public static class PlayerTips
{
    public const string RelaxedLabel = "RELAXED";
    public const string RelaxedResult = "RELAXED MODE: HALF DAMAGE";

    /// <summary>The lines of the first level's hint, one after another.</summary>
    public static readonly string[] FirstLevelPages =
    {
        "Drag to fly - hold to fire",
        "Guard the President:\nthe boat at the bottom.\nIf it is lost, the level is lost",
        "Enemy planes ram you:\nsteer out of their way",
    };

    /// <summary>The line under the game-over banner when the plane went down, by the hit that did it.</summary>
    public static string PlaneDown(DamageSource? finalBlow) => finalBlow switch
    {
        DamageSource.Ram => "YOUR PLANE WAS RAMMED DOWN",
        DamageSource.Boss => "THE BOSS SHOT YOUR PLANE DOWN",
        _ => "YOUR PLANE WAS SHOT DOWN",
    };

    /// <summary>What most of the lost health went to, with its share: "MOST DAMAGE: RAMMING PLANES (62%)".</summary>
    public static string MostDamage(DamageSource source, float share)
    {
        string what = source switch
        {
            DamageSource.Ram => "RAMMING PLANES",
            DamageSource.Boss => "THE BOSS'S FIRE",
            _ => "SHOTS FROM GUNS",
        };
        int percent = (int)MathF.Round(Math.Clamp(share, 0f, 1f) * 100f);
        return "MOST DAMAGE: " + what + " (" + percent.ToString(CultureInfo.InvariantCulture) + "%)";
    }

    /// <summary>One short tip against the source that took most of the health.</summary>
    public static string Tip(DamageSource source) => source switch
    {
        DamageSource.Ram => "TIP: SLIDE OUT OF A PLANE'S PATH",
        DamageSource.Boss => "TIP: STAY OUT OF THE BOSS GUNS' LINE",
        _ => "TIP: KEEP MOVING SO AIMED SHOTS MISS",
    };

    /// <summary>The tip after a target level lost on its kills: the plane's guns fire straight up.</summary>
    public const string TargetTip = "TIP: STEER UNDER A TARGET TO SHOOT IT";

    /// <summary>The whole rule of a target level: the kills, then holding on to the end of the clock.</summary>
    public static string TargetRule => "DESTROY THESE, THEN HOLD ON UNTIL " + GUIController.ClockText((int)LevelTimes.End);

    /// <summary>What a lost try paid, on the result panel.</summary>
    public static string SalvagePaid(int money) => "THIS TRY EARNED " + money.ToString(CultureInfo.InvariantCulture) + "$ TOWARD AN UPGRADE";

    /// <summary>The rule of a health test, shown in flight.</summary>
    public static string HealthRule => "KEEP HALF YOUR HEALTH UNTIL " + End;

    /// <summary>The rule under a level's card in the map's level list.</summary>
    public static string CardRule(LevelRule rule, bool boss) => boss
        ? "Destroy the boss's guns. It comes at " + End + "; keep the President alive"
        : rule.goal switch
        {
            LevelGoal.Targets => "Destroy these, then hold on until " + End,
            LevelGoal.Health => "Keep at least half of your plane's health until " + End,
            LevelGoal.Survive => "Keep your plane and the President alive until " + End,
            _ => "Keep your plane and the President alive",
        };

    /// <summary>The first level's card adds who the President is and that planes ram.</summary>
    public static string FirstCardRule => "Guard the President: the boat at the bottom\nEnemy planes ram you - hold on until " + End;

    private static string End => GUIController.ClockText((int)LevelTimes.End);
}
