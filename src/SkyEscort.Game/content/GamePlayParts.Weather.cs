namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The weather effect picked at level start.</summary>
    public static void Weather(GamePlayObjects s)
    {
    }
}
