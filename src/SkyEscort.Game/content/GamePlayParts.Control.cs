namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The level control on s.controller: plane set-up and the level's buttons.</summary>
    public static void Control(GamePlayObjects s)
    {
        var game = s.controller.AddBehaviour<GameController>();
        game.player = s.player?.GetBehaviour<PlayerController>();
        var buttons = s.controller.AddBehaviour<ButtonController>();
        buttons.popupResult = s.resultPanel;
        buttons.Shop = s.pausePanel;
    }
}
