namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The level timeline on s.timeCounter, pointed at the spawners, the panels and the danger warning.</summary>
    public static void Timeline(GamePlayObjects s)
    {
    }
}
