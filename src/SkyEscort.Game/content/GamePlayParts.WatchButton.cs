using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.HudKit;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    public const string WatchName = "Watch";
    /// <summary>Where WATCH lies inside the result panel: under the row of buttons, in the panel's foot.</summary>
    public static readonly Vector2 WatchOffset = new(0f, -28f), WatchSize = new(260f, 76f);

    /// <summary>
    /// "Watch" at the foot of the result panel, under its row of buttons: plays the run just
    /// recorded. Made only once the run is over and summed up, so a level's objects are the same
    /// whether it was recorded or not.
    /// </summary>
    public static void WatchButton(GamePlayObjects s, Action onClick)
    {
        var panel = s.resultPanel.FindChild(ResultName) ?? s.resultPanel;
        if (panel.FindChild(WatchName) != null) return;
        LabelButton(panel, WatchName, BottomCentre, WatchOffset, WatchSize, "WATCH", () =>
        {
            SoundButtonClick.PlayClick();
            onClick();
        });
    }
}
