namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The President's unit; sets s.president.</summary>
    public static void President(GamePlayObjects s)
    {
    }
}
