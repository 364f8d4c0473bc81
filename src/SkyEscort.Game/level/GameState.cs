using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The state of the running level.</summary>
public enum State
{
    Playing = 0,
    /// <summary>Defined; nothing enters it.</summary>
    Quit = 1,
    GameOver = 2,
    Pause = 3,
    Victory = 4,
}

/// <summary>
/// Holds the state of the running level. Everything that moves, fires, scrolls or counts in
/// "Game Play" reads <c>GameState.instance.gameState</c>; the timeline and the level's buttons write it.
/// </summary>
public sealed class GameState : Behaviour
{
    /// <summary>The state of the last "Game Play" scene that started; kept after the scene is left.</summary>
    public static GameState? instance { get => LevelSession.current.gameState; set => LevelSession.current.gameState = value; }

    public State gameState = State.Playing;

    protected override void OnStart() => instance = this;
}
