/*
 * Checks the HUD text of a running level: the clock line, the kill targets and the opening hints.
 * Both classes open a level through their own Start, step the game frame by frame, then read text
 * components reached through GamePlayScene.last. Start has to come first, because those reads and
 * PlayerController.instance rely on the level it opens. The static formatters ClockText, ClockLine
 * and TargetText are also called directly, so their wording is tested apart from scene timing.
 */
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.QA;

/// <summary>The level clock and the target progress line of the in-level HUD.</summary>
public class HudClockTests : BootedLevelTestBase
{
    private GUIController Start(string map, string level)
    {
        OpenLevel(map, level, "Char0");
        // The huge maximum keeps enemy fire from ending the level before the clock reaches the
        // value under test.
        PlayerController.instance!.maxhealthy = 100000f;
        return GamePlayScene.last!.hud.GetBehaviour<GUIController>()!;
    }

    [Fact]
    public void The_clock_shows_the_whole_seconds_of_the_level_clock()
    {
        var gui = Start("Bird Small Island", "1");
        RunKeptAlive(0.2f);
        Assert.Equal("0:00 / 1:30", gui.textClock!.text);
        RunKeptAlive(45.2f);
        var clock = GamePlayScene.last!.timeCounter.GetBehaviour<TimeCounter>()!;
        // The runs add up to 45.4 seconds. The expected text is built from the real startTime cut
        // to whole seconds, and the pattern below then pins it to 0:44 or 0:45, so a clock running
        // at the wrong speed cannot pass.
        Assert.Equal(GUIController.ClockText((int)clock.startTime) + " / 1:30", gui.textClock.text);
        Assert.Matches(@"^0:4[45] / 1:30$", gui.textClock.text);
    }

    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(75, "1:15")]
    [InlineData(90, "1:30")]
    public void Clock_text_is_minutes_and_two_digit_seconds(int seconds, string expected)
        => Assert.Equal(expected, GUIController.ClockText(seconds));

    [Fact]
    public void The_clock_stops_at_the_level_length()
    {
        var gui = Start("Bird Small Island", "1");
        RunKeptAlive(0.1f);
        // Pushes the clock 40 seconds past the 90 second level; one frame later the HUD must show
        // 1:30, not 2:10.
        GamePlayScene.last!.timeCounter.GetBehaviour<TimeCounter>()!.startTime = 130f;
        host.Frame(Dt);
        Assert.Equal("1:30 / 1:30", gui.textClock!.text);
    }

    /// <summary>
    /// At 35 seconds Timed appends the level length, Boss puts BOSS before it and None leaves the
    /// time alone. At 90 seconds Boss replaces the whole line with BossFight.
    /// </summary>
    [Theory]
    [InlineData(35, GUIController.ClockEnd.Timed, "0:35 / 1:30")]
    [InlineData(35, GUIController.ClockEnd.Boss, "0:35 / BOSS 1:30")]
    [InlineData(90, GUIController.ClockEnd.Boss, GUIController.BossFight)]
    [InlineData(35, GUIController.ClockEnd.None, "0:35")]
    public void The_clock_shows_how_the_level_ends(int seconds, GUIController.ClockEnd end, string expected)
        => Assert.Equal(expected, GUIController.ClockLine(seconds, end));

    /// <summary>
    /// Level 3 is a health test, yet its clock still counts as Timed; level 9 is the one that ends
    /// in a boss.
    /// </summary>
    [Theory]
    [InlineData("Bird Small Island", "1", GUIController.ClockEnd.Timed)]
    [InlineData("Bird Small Island", "3", GUIController.ClockEnd.Timed)]
    [InlineData("Bird Small Island", "9", GUIController.ClockEnd.Boss)]
    public void Each_level_gets_the_end_of_its_own_rule(string map, string level, GUIController.ClockEnd expected)
    {
        Start(map, level);
        RunKeptAlive(0.1f);
        Assert.Equal(expected, GUIController.EndOf(GamePlayScene.last!.timeCounter.GetBehaviour<TimeCounter>()!));
    }

    /// <summary>
    /// The second value is an index into the map's campaigns, not a level number: level 2 uses
    /// entry 0 and level 6 entry 1.
    /// </summary>
    [Theory]
    [InlineData("2", 0)]
    [InlineData("6", 1)]
    public void A_target_level_shows_its_non_zero_targets_and_follows_the_kills(string level, int campaign)
    {
        var gui = Start("Bird Small Island", level);
        var target = GameContent.maps.First(m => m.mapName == "Bird Small Island").campaigns[campaign];
        RunKeptAlive(0.2f);
        Assert.True(gui.textTargets!.sceneObject.activeInHierarchy);
        Assert.Equal(GUIController.TargetText(target, ScoreManager.numberPlane, ScoreManager.numberTank, ScoreManager.numberBoat, ScoreManager.numberLc), gui.textTargets.text);

        // The counts are static and set by hand in place of real kills; the next frame rebuilds
        // the line. It names only planes and ships, so both campaigns must have zero tank and
        // bunker targets.
        ScoreManager.numberPlane = 7;
        ScoreManager.numberBoat = 1;
        host.Frame(Dt);
        Assert.Equal($"Planes 7/{target.planes}  Ships 1/{target.ships}", gui.textTargets.text);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    [InlineData("9")]
    public void Other_levels_show_no_target_line(string level)
    {
        var gui = Start("Bird Small Island", level);
        RunKeptAlive(0.2f);
        Assert.False(gui.textTargets!.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void The_target_line_leaves_out_zero_targets()
    {
        var target = new Campaign { planes = 20, tanks = 0, ships = 0, bunkers = 3 };
        // The counts go in as planes, tanks, ships, bunkers. The 5 tanks and 2 ships drop out
        // because their targets are 0, and two spaces join the rest. A campaign without targets
        // gives an empty string whatever the kills.
        Assert.Equal("Planes 12/20  Bunkers 1/3", GUIController.TargetText(target, 12, 5, 2, 1));
        Assert.Equal("", GUIController.TargetText(new Campaign(), 1, 1, 1, 1));
    }
}

/// <summary>The controls hint of the very first level.</summary>
public class FirstLevelHintTests : BootedLevelTestBase
{
    private SceneObject Start(string map, string level)
    {
        OpenLevel(map, level, "Char0");
        PlayerController.instance!.maxhealthy = 100000f;
        return GamePlayScene.last!.hud.FindChild("Hint")!;
    }

    private void Run(float seconds)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame. Health is
        // refilled before each frame, so damage cannot add up over a long run.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            PlayerController.instance!.healthy = PlayerController.instance.maxhealthy;
            host.Frame(Dt);
        }
    }

    /// <summary>
    /// Times add up across the Run calls: full strength at 1 s, fading at 3.5 s, the President at
    /// 4.5 s, ramming at 8.5 s, and the last call ends 0.1 s after TotalSeconds. Changing one
    /// duration shifts the checks after it.
    /// </summary>
    [Fact]
    public void The_hints_show_one_after_another_on_the_first_level_each_fading_and_then_are_gone()
    {
        var hint = Start("Bird Small Island", "1");
        var text = hint.GetBehaviour<UiText>()!;
        Run(1f);
        Assert.True(hint.activeInHierarchy);
        Assert.Equal("Drag to fly - hold to fire", text.text);
        Assert.Equal(255, text.color.a);
        Run(2.5f);
        Assert.InRange(text.color.a, 1, 254);

        // Then who the President is, with a pointer over it, then that planes ram, each at full strength first.
        var pointer = GamePlayScene.last!.hud.FindChild("PresidentPointer")!;
        Assert.False(pointer.activeSelf);
        Run(1f);
        Assert.Contains("President", text.text);
        Assert.Contains("bottom", text.text);
        Assert.Equal(255, text.color.a);
        Assert.True(pointer.activeSelf);
        // The president stands in world space and the pointer in canvas space, so the position
        // goes through the screen to the canvas first. Canvas Y grows downward, so a pointer above
        // gives a positive difference.
        var president = UiSystem.ScreenToCanvas(Camera.main.WorldToScreen(GamePlayScene.last.president!.position));
        var at = pointer.GetBehaviour<UiRect>()!.offset;
        Assert.InRange(at.X, president.X - 1f, president.X + 1f);
        Assert.InRange(president.Y - at.Y, 100f, 300f); // above it, over its bar
        Run(4f);
        Assert.Contains("ram", text.text);
        Assert.False(pointer.activeSelf);
        Run(FirstLevelHint.TotalSeconds - 8.5f + 0.1f);
        Assert.False(hint.activeInHierarchy);
    }

    [Theory]
    [InlineData("Bird Small Island", "2")]
    [InlineData("Caribbean Bay", "1")]
    public void Other_levels_have_no_hint(string map, string level)
    {
        var hint = Start(map, level);
        Run(0.2f);
        Assert.False(hint.activeInHierarchy);
    }

    [Fact]
    public void Turned_off_in_the_options_the_first_level_has_no_hint_either()
    {
        // Set before Start, so the level opens with the option already off.
        GameOptions.SetPilotHint(false);
        var hint = Start("Bird Small Island", "1");
        Run(0.2f);
        Assert.False(hint.activeInHierarchy);
    }
}
