namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>Scene objects the boss fights need; the boss itself is made by the timeline at 90 s.</summary>
    public static void Bosses(GamePlayObjects s)
    {
    }
}
