namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The pause panel s.pausePanel with the in-level shop.</summary>
    public static void PausePanel(GamePlayObjects s)
    {
    }
}
