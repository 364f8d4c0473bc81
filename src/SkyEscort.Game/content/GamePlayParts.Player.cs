namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The player's plane, named and tagged "Player"; sets s.player.</summary>
    public static void Player(GamePlayObjects s)
    {
    }
}
