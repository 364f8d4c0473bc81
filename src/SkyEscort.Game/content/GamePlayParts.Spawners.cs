namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The enemy level manager, the plane spawner and the flight-path selector.</summary>
    public static void Spawners(GamePlayObjects s)
    {
    }
}
