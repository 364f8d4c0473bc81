/*
 * Pins the numeric values of State, the life of the GameState behaviour and the objects a built
 * game play scene must hold. The constructor loads the content and registers the scene's builder,
 * so each test can load the scene by name. The tests then step the inherited host frame by frame,
 * because some effects, such as GameState.instance being set, come with a frame and not with the
 * load. They reach the scene through the statics GamePlayScene.last and GameState.instance.
 */
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Game.Tests.Level;

public class GameStateTests : GameTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this runs before every one of
    /// them.
    /// </summary>
    public GameStateTests()
    {
        GameContent.EnsureLoaded();
        SceneRegistry.Register(Game.Scenes.GAME_PLAY, GamePlayScene.Build);
    }

    [Fact]
    public void The_state_is_defined_with_its_stored_values()
    {
        // GetValues and GetNames both order by value, so the two lists pair up: 0 is Playing, 3 is
        // Pause. Inserting or reordering a member breaks one of them.
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Enum.GetValues<State>().Select(v => (int)v));
        Assert.Equal(new[] { "Playing", "Quit", "GameOver", "Pause", "Victory" }, Enum.GetNames<State>());
        Assert.Equal(sizeof(int), System.Runtime.InteropServices.Marshal.SizeOf(Enum.GetUnderlyingType(typeof(State))));
    }

    [Fact]
    public void A_freshly_loaded_level_reads_Playing_and_publishes_itself_at_its_first_frame()
    {
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        // Reached through the scene's object, since the static instance is still null at this
        // point.
        var state = GamePlayScene.last!.gameState.GetBehaviour<GameState>()!;

        Assert.Equal(State.Playing, state.gameState);
        Assert.Null(GameState.instance); // not before its first-frame start

        host.RunFrames(1);

        Assert.Same(state, GameState.instance);
        Assert.Equal(State.Playing, GameState.instance!.gameState);
    }

    [Theory]
    [InlineData(State.Pause)]
    [InlineData(State.GameOver)]
    [InlineData(State.Victory)]
    public void A_replay_starts_the_new_level_in_Playing_whatever_the_old_one_held(State old)
    {
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        host.RunFrames(1);
        var first = GameState.instance!;
        first.gameState = old;

        // Unlike LoadImmediately, this leaves the old level in place until a frame has run.
        SkyEscort.Engine.Scenes.LoadNow(Game.Scenes.GAME_PLAY);
        host.RunFrames(1); // the switch happens at the end of this frame
        Assert.NotSame(first, GameState.instance); // the new level's session never reads the old state
        // The new GameState publishes itself in its own first frame, so a second frame is needed
        // before instance can be read.
        host.RunFrames(1);

        Assert.NotSame(first, GameState.instance);
        Assert.Equal(State.Playing, GameState.instance!.gameState);
        // The old object keeps its value, which shows that the new level got an object of its own
        // and not the old one set back.
        Assert.Equal(old, first.gameState);
    }

    [Fact]
    public void The_scene_holds_the_named_objects_the_subsystems_attach_to()
    {
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        host.RunFrames(1);

        // The pattern fails for a missing object as well as for an inactive one, and the name is
        // the failure message.
        foreach (var name in new[] { "GameState", "Main Camera", "Background", "EnemyLevelManager", "EnemySpawn", "SelectAirLine",
                     "LoCot", "Phao", "Tank", "Canvas", "HUD", "TimeCounter", "GameController", "Weather" })
            Assert.True(World.FindByName(name) is { activeInHierarchy: true }, name);

        var s = GamePlayScene.last!;
        Assert.Equal(GamePlayParts.BackgroundTileCount, s.background.childCount);
        Assert.False(s.pausePanel.activeSelf);
        Assert.False(s.resultPanel.activeSelf);
        Assert.Equal("Shop", s.pausePanel.name);
        Assert.Equal("PopupResult", s.resultPanel.name);
        Assert.Same(s.canvas, s.pausePanel.parent);
        Assert.NotNull(s.canvas.GetBehaviour<UiCanvas>());
        Assert.Equal(new Rect(0, 0, 720, 1280), s.resultPanel.GetBehaviour<UiRect>()!.GetCanvasRect());
    }
}
