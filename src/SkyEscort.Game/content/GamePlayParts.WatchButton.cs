using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.HudKit;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    public const string WatchName = "Watch";

    /// <summary>
    /// "Watch" on the result panel, above its buttons: plays the run just recorded. Made only once
    /// the run is over and summed up, so a level's objects are the same whether it was recorded or not.
    /// </summary>
    public static void WatchButton(GamePlayObjects s, Action onClick)
    {
        var panel = s.resultPanel.FindChild("Result");
        if (panel == null || panel.FindChild(WatchName) != null) return;
        LabelButton(panel, WatchName, BottomCentre, new Vector2(0f, -200f), new Vector2(260f, 84f), "WATCH", () =>
        {
            SoundButtonClick.PlayClick();
            onClick();
        });
    }
}
