using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.HudKit;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    public const string WatchName = "Watch";

    /// <summary>
    /// "Watch" under the result panel, on the dimmed screen (the panel itself is full): plays the
    /// run just recorded. Made only once the run is over and summed up, so a level's objects are
    /// the same whether it was recorded or not.
    /// </summary>
    public static void WatchButton(GamePlayObjects s, Action onClick)
    {
        var root = s.resultPanel;
        if (root.FindChild(WatchName) != null) return;
        LabelButton(root, WatchName, BottomCentre, new Vector2(0f, -13f), new Vector2(280f, 84f), "WATCH", () =>
        {
            SoundButtonClick.PlayClick();
            onClick();
        });
    }
}
