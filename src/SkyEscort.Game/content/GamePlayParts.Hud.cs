namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The in-level HUD under s.hud: health bar, money, nuclear and support stocks, score, buttons.</summary>
    public static void Hud(GamePlayObjects s)
    {
    }
}
