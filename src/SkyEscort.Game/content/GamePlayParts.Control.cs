namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The level control on s.controller: plane set-up and the level's buttons.</summary>
    public static void Control(GamePlayObjects s)
    {
    }
}
