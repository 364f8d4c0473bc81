/*
 * Builds the pause screen as a tree of UI nodes under s.pausePanel, with a dim over the whole
 * view, a centred panel of shop rows and navigation buttons, and the control list below.
 * PausePanel lays out the frame and calls ShopRow once per item. Nothing is bought or resumed
 * here: each press looks up the GUIController on s.hud or the ButtonController on s.controller and
 * hands the action to it.
 */
using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.HudKit;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>
    /// The pause panel s.pausePanel ("Shop"): a dimmed screen, the shop's three items with their
    /// prices and buy buttons, and resume / home / replay.
    /// </summary>
    public static void PausePanel(GamePlayObjects s)
    {
        EnsureCanvas(s.canvas);
        var root = s.pausePanel;
        if (root.GetBehaviour<UiRect>() == null) root.AddBehaviour<UiRect>().Stretch();
        // The dim takes the pointer so nothing under the panel is pressed while paused.
        Image(root, Art.UiWhite, takesPointer: true).color = new Color(0f, 0f, 0f, 0.6f);

        var panel = Node(root, "Panel", Centre, Vector2.Zero, new Vector2(620f, 900f));
        Image(panel, Art.UiPanel, takesPointer: true);
        Text(Node(panel, "Title", TopCentre, new Vector2(0f, 40f), new Vector2(500f, 70f)), "PAUSED", 56);

        // Only the repair row passes a worthBuying test; the other two leave it null.
        ShopRow(s, panel, 0, "ItemRepair", Art.UiShopRepair, "Repair", GUIController.RepairPrice, g => g.BuyHP(), GUIController.RepairWorthBuying);
        ShopRow(s, panel, 1, "ItemNuclear", Art.UiShopNuclear, "Nuclear strike", GUIController.RocketPrice, g => g.BuyRocket());
        ShopRow(s, panel, 2, "ItemSupport", Art.UiShopSupport, "Support call", GUIController.SupportPrice, g => g.BuySupport());
        // Between the shop and the buttons: a purchase whose save failed says so where it was made.
        panel.AddBehaviour<SaveProblemLine>().make =
            () => Text(Node(panel, "SaveProblem", TopCentre, new Vector2(0f, 700f), new Vector2(580f, 52f)), "", 26);

        var row = Node(panel, "Buttons", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(540f, 120f));
        var resume = Node(row, "Resume", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 120f));
        // The controller is looked up at the press, not now, so this panel can be built before
        // Control adds it; without one the press does nothing.
        var resumeButton = Button(resume, Art.UiResume, () => Buttons(s)?.ClickNext());
        resumeButton.focusFirst = true;
        KeyShortcut.On(resumeButton, Key.EscapeTap, Key.Pause, Key.P).WithPrompt(Prompt.Pause);
        var home = Node(row, "Home", Centre, Vector2.Zero, new Vector2(150f, 120f));
        Button(home, Art.UiHome, () => Buttons(s)?.ClickHome());
        var replay = Node(row, "Replay", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(150f, 120f));
        Button(replay, Art.UiReplay, () => Buttons(s)?.ClickReplay());

        // Hung on the root rather than the panel, so it is anchored to the foot of the screen.
        ControlList(root);
    }

    private static void ShopRow(GamePlayObjects s, SceneObject panel, int index, string name, string icon, string label, int price, Action<GUIController> buy, Func<bool>? worthBuying = null)
    {
        // Rows are 170 high at a step of 190, leaving gaps of 20: index 2 spans 530 to 700, just
        // where the save problem line begins. A fourth would span 720 to 890 and cover the
        // buttons.
        var row = Node(panel, name, TopCentre, new Vector2(0f, 150f + index * 190f), new Vector2(560f, 170f));
        Image(Node(row, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(130f, 130f)), icon);
        Text(Node(row, "Name", new Vector2(0f, 0f), new Vector2(160f, 18f), new Vector2(215f, 60f)), label, 30, TextAnchor.MiddleLeft);
        Image(Node(row, "Coin", new Vector2(0f, 1f), new Vector2(160f, -26f), new Vector2(44f, 44f)), Art.UiCoin);
        Text(Node(row, "Price", new Vector2(0f, 1f), new Vector2(212f, -18f), new Vector2(170f, 60f)), price.ToString("n0"), 36, TextAnchor.MiddleLeft);
        var button = LabelButton(row, "Buy", new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(170f, 84f), "BUY", () =>
        {
            var g = s.hud.GetBehaviour<GUIController>();
            if (g != null) buy(g);
        });
        // The price feeds only the label and this look; buy is not given it.
        var look = button.sceneObject.AddBehaviour<PriceLook>();
        look.price = price;
        look.worthBuying = worthBuying;
    }
}
