namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The result panel s.resultPanel: children 0 to 10 the counters, 13 the victory view, 14 the game-over view.</summary>
    public static void ResultPanel(GamePlayObjects s)
    {
    }
}
