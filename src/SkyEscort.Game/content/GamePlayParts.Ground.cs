namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The ship spawner on the plane spawner's object and the bunker, cannon and tank spawners.</summary>
    public static void Ground(GamePlayObjects s)
    {
    }
}
