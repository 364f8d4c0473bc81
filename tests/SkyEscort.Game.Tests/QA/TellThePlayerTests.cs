/*
 * Checks the words that explain damage, losses and level rules on the result panel, the HUD and
 * the level cards. A result test opens a level with Start, may deal damage through
 * DamageTaken.Hit, then forces the end by setting isDead or by moving the level clock to
 * LevelLength. Three frames later the panel is filled, and its lines are read through Result and
 * Shown. The relaxed option is set before the level it should affect is opened. The card tests
 * need no level and call MissionEntry.RuleText directly.
 */
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.QA;

/// <summary>What the result panel, the HUD and the level cards tell the player about the damage and the rules.</summary>
public class TellThePlayerTests : BootedLevelTestBase
{
    /// <summary>
    /// The single frame lets the level's objects run once before a test changes health or the
    /// clock.
    /// </summary>
    private GamePlayObjects Start(string map, string level)
    {
        OpenLevel(map, level, "Char0");
        host.Frame(Dt);
        return GamePlayScene.last!;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Dt);
    }

    private static ResultController Result(GamePlayObjects s) => s.resultPanel.FindChild("Result")!.GetBehaviour<ResultController>()!;

    /// <summary>
    /// Reads activeInHierarchy, so a line inside a hidden parent counts as not shown. A line that
    /// is null fails the test even when it is expected to be hidden.
    /// </summary>
    private static void Shown(UiText? line, bool shown) => Assert.Equal(shown, line!.sceneObject.activeInHierarchy);

    /// <summary>
    /// The earlier hit is Ram when the last one is Shots and Shots otherwise, so the two sources
    /// differ in all three cases and the text shows which one was used.
    /// </summary>
    [Theory]
    [InlineData(DamageSource.Ram, "YOUR PLANE WAS RAMMED DOWN")]
    [InlineData(DamageSource.Shots, "YOUR PLANE WAS SHOT DOWN")]
    [InlineData(DamageSource.Boss, "THE BOSS SHOT YOUR PLANE DOWN")]
    public void The_loss_line_names_the_hit_that_brought_the_plane_down(DamageSource last, string expected)
    {
        var s = Start("Bird Small Island", "1");
        var plane = PlayerController.instance!;
        // Most of the health to another source: the line follows the final blow.
        DamageTaken.Hit(plane, last == DamageSource.Shots ? DamageSource.Ram : DamageSource.Shots, plane.maxhealthy * 0.9f);
        DamageTaken.Hit(plane, last, plane.maxhealthy);
        // The death flag is set by hand; the frames after it let the level end and the panel fill.
        PlayerController.isDead = true;
        Frames(3);
        var line = s.resultPanel.FindChild("Result")!.GetChild(ResultController.LossReasonLine);
        Assert.Equal(expected, line.GetBehaviour<UiText>()!.text);
    }

    [Theory]
    [InlineData("Bird Small Island", true)]
    [InlineData("Caribbean Bay", false)]
    public void The_panel_names_what_took_most_of_the_health_with_a_tip_on_the_first_map(string map, bool tip)
    {
        var s = Start(map, "1");
        var plane = PlayerController.instance!;
        // With 30 from ramming and 10 from shots, the ram share is 30 / 40 = 75%. The percentage
        // is of the damage taken, not of the 100 health, which would give 30%.
        plane.maxhealthy = plane.healthy = 100f;
        DamageTaken.Hit(plane, DamageSource.Ram, 30f);
        DamageTaken.Hit(plane, DamageSource.Shots, 10f);
        // Moving the clock to the end wins level 1, which asks only for survival.
        s.timeCounter.GetBehaviour<TimeCounter>()!.startTime = TimeCounter.LevelLength;
        Frames(3);

        Assert.Equal(State.Victory, GameState.instance!.gameState);
        var r = Result(s);
        Shown(r.damageLine, true);
        Assert.Equal("MOST DAMAGE: RAMMING PLANES (75%)", r.damageLine!.text);
        Shown(r.tipLine, tip);
        if (tip) Assert.Equal(PlayerTips.Tip(DamageSource.Ram), r.tipLine!.text);
        Shown(r.relaxedLine, false);
    }

    /// <summary>A target level lost on its kills gets a tip about the targets, not about the damage it also took.</summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("3", false)]
    public void A_target_loss_tips_the_targets_and_a_health_loss_the_damage(string level, bool targetLoss)
    {
        var s = Start("Bird Small Island", level);
        var plane = PlayerController.instance!;
        plane.maxhealthy = plane.healthy = 100f;
        // 60 of 100 leaves 40, under the half level 3 demands, so that level is lost on health.
        // Level 2 is lost because no target was destroyed. The damage is the same in both, so only
        // the reason for the loss can change the tip.
        DamageTaken.Hit(plane, DamageSource.Shots, 60f);
        s.timeCounter.GetBehaviour<TimeCounter>()!.startTime = TimeCounter.LevelLength;
        Frames(3);

        Assert.Equal(State.GameOver, GameState.instance!.gameState);
        var r = Result(s);
        Shown(r.tipLine, true);
        Assert.Equal(targetLoss ? PlayerTips.TargetTip : PlayerTips.Tip(DamageSource.Shots), r.tipLine!.text);
    }

    /// <summary>A health test's rule stands on the HUD from the start (it has no kills to show); a plain survival level shows none.</summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData("1", false)]
    public void A_health_test_shows_its_rule_in_flight(string level, bool shown)
    {
        var s = Start("Bird Small Island", level);
        Frames(2);
        var gui = s.hud.GetBehaviour<GUIController>()!;
        // Pins the premise of the test: if level 3 were given another goal, this line would fail
        // first and say why.
        Assert.Equal(LevelGoal.Health, LevelRules.Of(3).goal);
        Shown(gui.textTargetMet, shown);
        if (shown) Assert.Equal(PlayerTips.HealthRule, gui.textTargetMet!.text);
        // The bar marks the half the plane must keep.
        Assert.Equal(shown, gui.healthHalfMark!.activeInHierarchy);
    }

    /// <summary>What a lost try paid toward the next upgrade is said on the panel; a win says nothing of it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lost_try_says_what_it_earned_toward_an_upgrade(bool lost)
    {
        var s = Start("Bird Small Island", "1");
        var clock = s.timeCounter.GetBehaviour<TimeCounter>()!;
        // The loss comes 60 seconds in, and some payment is required for it below; the win jumps
        // to the full length instead.
        clock.startTime = lost ? 60f : TimeCounter.LevelLength;
        if (lost) PlayerController.isDead = true;
        Frames(3);

        var r = Result(s);
        Shown(r.salvageLine, lost);
        if (lost)
        {
            // Checked before the text, so that a line naming a payment of zero cannot pass.
            Assert.True(Salvage.lastPaid > 0);
            Assert.Equal(PlayerTips.SalvagePaid(Salvage.lastPaid), r.salvageLine!.text);
        }
    }

    /// <summary>
    /// The map is the first one, where a hit does bring up a damage tip, so here the tip is hidden
    /// because there was no damage.
    /// </summary>
    [Fact]
    public void A_level_without_damage_names_nothing()
    {
        var s = Start("Bird Small Island", "1");
        PlayerController.isDead = true;
        Frames(3);
        var r = Result(s);
        Shown(r.damageLine, false);
        Shown(r.tipLine, false);
    }

    [Fact]
    public void A_relaxed_level_says_so_on_the_hud_and_the_result_panel()
    {
        GameOptions.SetRelaxed(true);
        var s = Start("Bird Small Island", "4");
        Assert.True(s.hud.FindChild("Relaxed")!.activeInHierarchy);
        PlayerController.isDead = true;
        Frames(3);
        Shown(Result(s).relaxedLine, true);

        // The label belongs to the HUD of the opened level, so the level is opened again after the
        // switch and s is replaced.
        GameOptions.SetRelaxed(false);
        s = Start("Bird Small Island", "4");
        Assert.False(s.hud.FindChild("Relaxed")!.activeInHierarchy);
    }

    [Fact]
    public void A_player_who_keeps_losing_a_level_is_told_of_the_relaxed_mode()
    {
        // Opens the level afresh, loses it and returns that run's panel. The count of losses has
        // to outlive the level, or the hint could not build up over several calls. Damage tips
        // stay hidden on Caribbean Bay, which leaves the tip line free for this hint.
        ResultController Lose(string level)
        {
            var s = Start("Caribbean Bay", level);
            PlayerController.isDead = true;
            Frames(3);
            return Result(s);
        }
        // Loses AfterLosses - 1 times in silence, so the next loss is the one that reaches the
        // limit. With a limit of 3 that is two silent losses, then the hint.
        for (int i = 1; i < RelaxedHint.AfterLosses; i++) Shown(Lose("4").tipLine, false);
        var third = Lose("4");
        Shown(third.tipLine, true);
        Assert.Equal(RelaxedHint.Text, third.tipLine!.text);

        // Another level starts the count again; so does flying it Relaxed.
        Shown(Lose("5").tipLine, false);
        // The loss just above was the first on level 5, so these bring its count up to
        // AfterLosses. The loss after them is flown Relaxed and must stay silent although the
        // limit has been reached.
        for (int i = 1; i < RelaxedHint.AfterLosses; i++) Lose("5");
        GameOptions.SetRelaxed(true);
        Shown(Lose("5").tipLine, false);
    }

    /// <summary>
    /// Only a fragment of the card is matched, so the wording around it may change. Level 1 of the
    /// first map appears twice because its card must mention both the President and ramming.
    /// </summary>
    [Theory]
    [InlineData("Bird Small Island", 1, "President")]
    [InlineData("Bird Small Island", 1, "ram")]
    [InlineData("Caribbean Bay", 1, "alive until 1:30")]
    [InlineData("Bird Small Island", 2, "Destroy these, then hold on until 1:30")]
    [InlineData("Bird Small Island", 3, "half of your plane's health until 1:30")]
    public void The_card_of_a_level_says_its_whole_rule(string map, int level, string expected)
    {
        var record = GameContent.MapByName(map)!;
        Assert.Contains(expected, MissionEntry.RuleText(record, level, boss: false));
    }

    /// <summary>
    /// For a boss level 1:30 is when the boss arrives, not when the level is won, in line with the
    /// BOSS 1:30 form of the HUD clock.
    /// </summary>
    [Fact]
    public void A_boss_card_says_the_boss_comes_at_the_end_of_the_clock()
        => Assert.Contains("comes at 1:30", MissionEntry.RuleText(GameContent.MapByName("Bird Small Island"), 9, boss: true));
}
