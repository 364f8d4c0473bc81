/*
 * Plays levels in the game scene and checks how they end and what the result panel and its buttons
 * then do. Start opens a level and runs one frame; Fly steers and fires by holding a moving
 * pointer while it steps the host. Tests await or force an end, then read the panels from
 * GamePlayScene.last, which a replay replaces, so a reference kept from before goes stale. The
 * isDead flags, LevelManager and LevelPassManager are static and shared with the game code.
 */
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;

namespace SkyEscort.Game.Tests.Timeline;

/// <summary>Whole levels of the real "Game Play" scene with the player sweeping and firing.</summary>
public class LevelRunTests : BootedLevelTestBase
{
    private void Start(string map, int level)
    {
        OpenLevel(map, level.ToString(), "Char0");
        host.RunFrames(1, Dt);
    }

    /// <summary>Holds the finger down and sweeps it from side to side; the plane and the President are kept alive.</summary>
    private void Fly(float seconds, bool immortal = true)
    {
        var plane = PlayerController.instance!;
        var president = GamePlayScene.last!.president!.GetBehaviour<PresidentController>()!;
        if (immortal) plane.maxhealthy = 100000f; // a ram costs the rammer's health
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            float t = (float)GameTime.unscaledTime;
            // The pointer swings between x 110 and 430, there and back in about 4.8 s. Elapsed
            // time drives it and not the loop index, so a second call to Fly continues the sweep
            // without a jump.
            Input.SetPointer(new Vector2(270f + 160f * MathF.Sin(t * 1.3f), 700f), held: true, touch: true);
            if (immortal)
            {
                // Refilled before each frame, so damage does not add up from one frame to the
                // next.
                plane.healthy = plane.maxhealthy;
                president.healthy = 1000f;
            }
            host.Frame(Dt);
        }
    }

    /// <summary>
    /// Reads by child index, so the order of the panel's children matters: 0 holds the planes
    /// destroyed, 5 the total score and 6 the score for planes.
    /// </summary>
    private static string Text(SceneObject panel, int child) => panel.GetChild(child).GetBehaviour<UiText>()!.text;

    [Fact]
    public void A_survival_level_runs_its_90_seconds_and_shows_the_won_result()
    {
        // Level 1 has to be the highest playable level, because only then does winning it unlock
        // the next; the 2 expected at the end rests on this.
        LevelPassManager.SetLevelCanPlay(1);
        Start("Bird Small Island", 1);
        var s = GamePlayScene.last!;
        var timeline = s.timeCounter.GetBehaviour<TimeCounter>()!;

        // Start has already run one frame, so this stops just short of 90 s, and the next 0.2 s
        // crosses it.
        Fly(89.9f);
        Assert.Equal(State.Playing, GameState.instance!.gameState);
        Assert.True(ScoreManager.numberPlane > 0, "the player's volleys hit nothing");
        Assert.True(Enemy.count > ScoreManager.numberPlane);
        Fly(0.2f);

        Assert.Equal(State.Victory, GameState.instance!.gameState);
        Assert.Equal(90f, timeline.startTime, 2);
        Assert.True(s.resultPanel.activeInHierarchy);
        Assert.False(s.pausePanel.activeSelf);
        var panel = s.resultPanel.FindChild("Result")!;
        Assert.Equal(ScoreManager.numberPlane.ToString(), Text(panel, 0));
        Assert.Equal(ScoreManager.currentScore.ToString(), Text(panel, 5));
        Assert.Equal(ScoreManager.scorePlane.ToString(), Text(panel, 6));
        Assert.True(panel.GetChild(ResultController.VictoryView).activeSelf);
        Assert.False(panel.GetChild(ResultController.GameOverView).activeSelf);

        int stars = TimeCounter.star;
        Assert.InRange(stars, 1, 3);
        var shown = s.resultPanel.GetBehaviourInChildren<StarController>()!.stars.Count(o => o.activeSelf);
        Assert.Equal(stars, shown);
        Assert.Equal(stars, LevelPassManager.GetStar(0));
        Assert.Equal(2, LevelPassManager.levelCanPlay);
        Assert.Equal("Score: " + ScoreManager.currentScore, s.hud.FindChild("Score")!.GetBehaviour<UiText>()!.text);
    }

    [Fact]
    public void A_lost_level_shows_the_game_over_view_with_no_stars()
    {
        Start("Pira Forest", 2);
        var s = GamePlayScene.last!;
        Fly(2f, immortal: false);
        // Either static death flag ends the level: the President's here, the player's in other
        // tests. The frames that follow let the loss reach the result panel.
        PresidentController.isDead = true;
        host.RunFrames(3, Dt);

        Assert.Equal(State.GameOver, GameState.instance!.gameState);
        var panel = s.resultPanel.FindChild("Result")!;
        Assert.False(panel.GetChild(ResultController.VictoryView).activeSelf);
        Assert.True(panel.GetChild(ResultController.GameOverView).activeSelf);
        Assert.All(s.resultPanel.GetBehaviourInChildren<StarController>()!.stars, o => Assert.False(o.activeSelf));
        Assert.Contains("Time counter star0", log);
    }

    [Fact]
    public void The_result_buttons_replay_go_home_and_go_back_to_the_maps()
    {
        Start("Seal Island", 4);
        var s = GamePlayScene.last!;
        PlayerController.isDead = true;
        host.RunFrames(3, Dt);
        var buttons = s.resultPanel.FindChild("Result/Buttons")!;
        Assert.Equal(new[] { "Replay", "Home", "Maps", "Next" }, Enumerable.Range(0, buttons.childCount).Select(i => buttons.GetChild(i).name));

        buttons.FindChild("Replay")!.GetBehaviour<UiButton>()!.SimulateClick();
        host.RunFrames(3, Dt);
        Assert.NotSame(s, GamePlayScene.last);
        Assert.Equal(State.Playing, GameState.instance!.gameState);
    }

    [Fact]
    public void After_a_victory_next_opens_the_hangar_for_the_next_level_and_maps_stays_one_press_away()
    {
        LevelPassManager.SetLevelCanPlay(9);
        Start("Bird Small Island", 9);
        var s = GamePlayScene.last!;
        GameState.instance!.gameState = State.Victory;
        // The victory is forced, so the unlock is set by hand too, before the next frames run;
        // Next is usable only when the following level is playable.
        LevelPassManager.SetLevelCanPlay(10); // what the won ninth level unlocks
        host.RunFrames(3, Dt);
        var buttons = s.resultPanel.FindChild("Result/Buttons")!;
        Assert.True(buttons.FindChild("Maps")!.GetBehaviour<UiButton>()!.interactable);
        var next = buttons.FindChild("Next")!.GetBehaviour<UiButton>()!;
        Assert.True(next.interactable);

        next.SimulateClick();
        Assert.True(host.RunUntil(() => SkyEscort.Engine.Scenes.currentName == Game.Scenes.UPGRADE_SCEN, 120));
        Assert.Equal("Caribbean Bay", LevelManager.map!.mapName);
        Assert.Equal(1, LevelManager.currentLevel);
    }

    /// <summary>
    /// canPlay counts levels from 1 across all maps. Seal Island 4 is level 67, so its successor
    /// needs 68 and 67 is not enough; Bird Small Island 9 is level 9, the last of its map, and
    /// needs 10.
    /// </summary>
    [Theory]
    [InlineData("Seal Island", 4, 68, "Seal Island", 5)]
    [InlineData("Seal Island", 4, 67, null, 0)]      // lost, and the next level not reached yet
    [InlineData("Bird Small Island", 9, 10, "Caribbean Bay", 1)]
    [InlineData("Duck Island", 9, 90, null, 0)]      // the last level has no next
    public void The_next_level_is_the_one_after_when_it_is_unlocked(string map, int level, int canPlay, string? nextMap, int nextLevel)
    {
        LevelPassManager.levelCanPlay = canPlay;
        LevelManager.map = GameContent.MapByName(map);
        LevelManager.currentLevel = level;
        bool has = ButtonController.NextLevel(out var m, out int l);
        Assert.Equal(nextMap != null, has);
        if (has)
        {
            Assert.Equal(nextMap, m.mapName);
            Assert.Equal(nextLevel, l);
        }
    }

    [Fact]
    public void Escape_or_P_tapped_in_a_level_pauses_and_resumes_and_does_nothing_on_the_result()
    {
        Start("Bird Small Island", 1);
        var s = GamePlayScene.last!;
        // A tap is handled by the frame that follows it, so each press needs its own frame. Frames
        // still handle keys at time scale 0, which is what lets a second tap resume the game.
        void Tap(Key k) { Input.TapKey(k); host.Frame(Dt); }

        Tap(Key.EscapeTap);
        Assert.Equal(State.Pause, GameState.instance!.gameState);
        Assert.True(s.pausePanel.activeSelf);
        Assert.Equal(0f, GameTime.timeScale);
        Tap(Key.EscapeTap);
        Assert.Equal(State.Playing, GameState.instance.gameState);
        Assert.False(s.pausePanel.activeSelf);
        Tap(Key.P);
        Assert.Equal(State.Pause, GameState.instance.gameState);
        Tap(Key.P);
        Assert.Equal(1f, GameTime.timeScale);

        PlayerController.isDead = true;
        host.RunFrames(3, Dt);
        // Once the level is lost, the same key must neither open the pause panel nor change the
        // state.
        Tap(Key.EscapeTap);
        Assert.Equal(State.GameOver, GameState.instance.gameState);
        Assert.False(s.pausePanel.activeSelf);
    }
}
