namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The game state of the level.</summary>
    public static void State(GamePlayObjects s)
    {
        s.gameState.AddBehaviour<GameState>();
    }
}
