/*
 * Checks what the screen tells the player about a fight: the reason for a loss, the target line,
 * the President's health bar and the flash on a hit. Start opens a level and runs one frame, then
 * a test writes health, kill counts, death flags or the clock directly and lets Frames carry the
 * change to the display. Setting the clock to TimeCounter.LevelLength ends a level at once instead
 * of playing it through.
 */
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.QA;

/// <summary>What the player reads of the fight: the President's bar, what lost a level, a met target, a hit.</summary>
public class FightReadingTests : BootedLevelTestBase
{
    private GamePlayObjects Start(string level, string map = "Bird Small Island")
    {
        OpenLevel(map, level, "Char0");
        host.Frame(Dt);
        return GamePlayScene.last!;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Frame(Dt);
    }

    private static SceneObject ResultPanel(GamePlayObjects s) => s.resultPanel.FindChild("Result")!;

    /// <summary>
    /// The ways in which the test below brings about a loss; the game's own answer is the separate
    /// LossCause.
    /// </summary>
    public enum Loss { Plane, President, Target, Health }

    /// <summary>
    /// The clock losses need a level whose rule can fail, level 2 for targets and level 3 for
    /// health. The two falls are tried on level 1.
    /// </summary>
    [Theory]
    [InlineData(Loss.Plane, "1", "YOUR PLANE WAS SHOT DOWN")]
    [InlineData(Loss.President, "1", "THE PRESIDENT WAS LOST")]
    [InlineData(Loss.Target, "2", "TARGETS NOT MET BY 1:30")]
    [InlineData(Loss.Health, "3", "PLANE BELOW HALF HEALTH AT 1:30")]
    public void The_game_over_panel_says_what_was_lost(Loss loss, string level, string expected)
    {
        var s = Start(level);
        var plane = PlayerController.instance!;
        var clock = s.timeCounter.GetBehaviour<TimeCounter>()!;
        // Each case changes only what its own loss depends on. Target runs the clock out with
        // nothing destroyed, and Health does so with the plane at 20 percent, below the required
        // half.
        switch (loss)
        {
            case Loss.Plane: plane.healthy = -1f; PlayerController.isDead = true; break;
            case Loss.President: PresidentController.isDead = true; break;
            case Loss.Target: clock.startTime = TimeCounter.LevelLength; break;
            case Loss.Health: plane.healthy = plane.maxhealthy * 0.2f; clock.startTime = TimeCounter.LevelLength; break;
        }
        // Gives the game a few frames to decide the result and fill in the panel.
        Frames(3);

        Assert.Equal(State.GameOver, GameState.instance!.gameState);
        var line = ResultPanel(s).GetChild(ResultController.LossReasonLine);
        Assert.True(line.activeInHierarchy);
        Assert.Equal(expected, line.GetBehaviour<UiText>()!.text);
    }

    [Fact]
    public void A_won_level_shows_no_loss_line()
    {
        var s = Start("3");
        var clock = s.timeCounter.GetBehaviour<TimeCounter>()!;
        // Level 3 is also the level of the health loss above. Full health when the clock runs out
        // is what turns it into a win.
        PlayerController.instance!.healthy = PlayerController.instance.maxhealthy;
        clock.startTime = TimeCounter.LevelLength;
        Frames(3);
        Assert.Equal(State.Victory, GameState.instance!.gameState);
        Assert.False(ResultPanel(s).GetChild(ResultController.LossReasonLine).activeInHierarchy);
        Assert.Equal(LossCause.None, clock.lossCause);
    }

    /// <summary>
    /// The first flag that is true decides, in the order plane, President, target. With none set
    /// the answer is Health, so Decide gives a cause even then and suits only a level already lost.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, LossCause.Plane)]
    [InlineData(false, true, true, LossCause.President)]
    [InlineData(false, false, true, LossCause.Target)]
    [InlineData(false, false, false, LossCause.Health)]
    public void A_fall_outranks_the_clock_test_and_the_plane_outranks_the_President(bool plane, bool president, bool target, LossCause expected)
        => Assert.Equal(expected, LossCauses.Decide(plane, president, target));

    [Fact]
    public void A_met_target_is_marked_until_the_level_ends()
    {
        var s = Start("2");
        var gui = s.hud.GetBehaviour<GUIController>()!;
        var target = GameContent.maps.First(m => m.mapName == "Bird Small Island").campaigns[0];
        Frames(1);
        // The whole rule from the start, not only once the kills are in.
        Assert.True(gui.textTargetMet!.sceneObject.activeInHierarchy);
        Assert.Equal("DESTROY THESE, THEN HOLD ON UNTIL 1:30", gui.textTargetMet.text);

        ScoreManager.numberPlane = target.planes;
        ScoreManager.numberTank = target.tanks;
        ScoreManager.numberBoat = target.ships;
        // Stops one bunker short of the target, and Max keeps the count from going below zero on a
        // map without bunkers.
        ScoreManager.numberLc = Math.Max(0, target.bunkers - 1);
        Frames(1);
        // With no bunkers required the target is already met at this point, so the rule text is
        // expected only when bunkers is above zero.
        Assert.Equal(target.bunkers > 0, gui.textTargetMet.text == PlayerTips.TargetRule);

        ScoreManager.numberLc = target.bunkers;
        Frames(1);
        Assert.True(gui.textTargetMet.sceneObject.activeInHierarchy);
        Assert.Equal(GUIController.TargetMetText, gui.textTargetMet.text);
        Assert.Equal(GUIController.TargetMetColour, gui.textTargets!.color);
    }

    [Fact]
    public void The_Presidents_bar_follows_its_health_from_the_left()
    {
        var s = Start("1");
        var president = s.president!.GetBehaviour<PresidentController>()!;
        var bar = s.president.FindChild("HealthBar")!.GetBehaviour<PresidentHealthBar>()!;
        // Taken before any change, so the fractions below relate to full health.
        float full = president.healthy;
        Frames(1);
        Assert.Equal(PresidentHealthBar.Width, bar.fill!.size!.Value.X, 3);

        president.healthy = full * 0.4f;
        Frames(1);
        Assert.Equal(PresidentHealthBar.Width * 0.4f, bar.fill.size!.Value.X, 3);
        // A centred fill has to shift as it shrinks to keep its left end still. At 0.4 of the
        // width that end stays at -0.5, so the centre lies at -0.5 + 0.2 = -0.3 widths.
        Assert.Equal(-PresidentHealthBar.Width * 0.3f, bar.fill.sceneObject.localPosition.X, 3);
        Assert.Equal(PresidentHealthBar.ColourFor(0.4f), bar.fill.color);

        // Health below zero must hide the fill, not give it a negative width.
        president.healthy = -5f;
        Frames(1);
        Assert.False(bar.fill.isDrawn);
    }

    [Fact]
    public void A_hit_flashes_the_view_and_the_flash_fades()
    {
        var s = Start("1");
        var flash = s.hud.FindChild("HitFlash")!.GetBehaviour<HitFlash>()!;
        var plane = PlayerController.instance!;
        // Maximum and current health are set together and two frames run, so the flash starts at
        // zero before the hit.
        plane.maxhealthy = plane.healthy = 100f;
        Frames(2);
        Assert.Equal(0f, flash.alpha);

        plane.healthy -= 20f;
        Frames(1);
        // The lower limit is 0.9 of MinAlpha, which leaves room for a little fading before the
        // value is read.
        Assert.InRange(flash.alpha, HitFlash.MinAlpha * 0.9f, HitFlash.MaxAlpha);
        plane.healthy = 100f;   // a repair is not a hit
        // The cast drops any part of a frame, and the two extra frames make sure the fade has
        // ended.
        Frames((int)(HitFlash.FadeSeconds / Dt) + 2);
        Assert.Equal(0f, flash.alpha);
    }
}
