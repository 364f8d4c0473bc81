using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.HudKit;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>
    /// The in-level HUD under s.hud: health bar and money top-left, pause top-right, nuclear and
    /// support buttons with their stock counters in the bottom corners; the level clock and, on
    /// target levels, the target progress under the score line.
    /// </summary>
    public static void Hud(GamePlayObjects s)
    {
        EnsureCanvas(s.canvas);
        if (s.hud.GetBehaviour<UiRect>() == null) s.hud.AddBehaviour<UiRect>().Stretch();
        var gui = s.hud.AddBehaviour<GUIController>();

        var bar = Node(s.hud, "HealthBar", TopLeft, new Vector2(24f, 28f), new Vector2(320f, 44f));
        Image(bar, Art.UiHpBarBack);
        var fill = Image(Stretched(bar, "Fill", 5f), Art.UiHpBarFill);
        fill.fillMode = UiFillMode.Horizontal;
        gui.health = fill;
        // On a health test, a tick at half the bar: the line the plane must stay above until the end.
        var half = Presentation(Node(bar, "HalfMark", Centre, Vector2.Zero, new Vector2(6f, 58f)));
        Image(half, Art.UiWhite).color = GUIController.TargetRuleColour;
        half.SetActive(false);
        gui.healthHalfMark = half;

        var moneyIcon = Node(s.hud, "MoneyIcon", TopLeft, new Vector2(24f, 84f), new Vector2(52f, 52f));
        Image(moneyIcon, Art.UiMoney);
        var money = Node(s.hud, "Money", TopLeft, new Vector2(86f, 84f), new Vector2(260f, 52f));
        gui.textCurrentMoney = Text(money, "", 36, TextAnchor.MiddleLeft);

        // Under the score line (top centre, y 150..198), clear of the bar, the money and the pause button.
        var clock = Node(s.hud, "Clock", TopCentre, new Vector2(0f, 200f), new Vector2(360f, 40f));
        gui.textClock = Text(clock, "0:00", 28);
        gui.timeCounterHolder = s.timeCounter;
        var targets = Node(s.hud, "Targets", TopCentre, new Vector2(0f, 242f), new Vector2(640f, 40f));
        gui.textTargets = Text(targets, "", 28);
        var met = Node(s.hud, "TargetMet", TopCentre, new Vector2(0f, 280f), new Vector2(640f, 36f));
        gui.textTargetMet = Text(met, GUIController.TargetMetText, 26);
        gui.textTargetMet.color = GUIController.TargetMetColour;
        met.SetActive(false);

        // A red wash over the view for a moment when the plane is hit.
        var flash = Stretched(s.hud, "HitFlash");
        var wash = Image(flash, Art.UiWhite);
        wash.color = HitFlash.Colour.WithAlpha(0f);
        flash.AddBehaviour<HitFlash>().image = wash;

        var hint = Node(s.hud, "Hint", Centre, new Vector2(0f, -80f), new Vector2(640f, 150f));
        Text(hint, FirstLevelHint.Hint, 34);
        var firstHint = hint.AddBehaviour<FirstLevelHint>();
        var pointer = Presentation(Node(s.hud, "PresidentPointer", TopLeft, Vector2.Zero, new Vector2(64f, 80f)));
        Image(pointer, Art.UiPointerDown);
        firstHint.presidentPointer = pointer;
        firstHint.president = s.president;
        // The controls line says the device's own controls.
        var hintWords = hint.AddBehaviour<DeviceText>();
        hintWords.words = ControlPrompts.Hint;
        hintWords.replaces = ControlPrompts.PointerHint;

        // Planes about to come at the plane: a few markers at the screen's edge, placed when shown.
        var danger = Presentation(Node(s.hud, "DangerMarkers", TopLeft, Vector2.Zero, Vector2.Zero));
        var markers = danger.AddBehaviour<DangerMarkers>();
        markers.markers = new SceneObject[4];
        for (int i = 0; i < markers.markers.Length; i++)
        {
            var m = Presentation(Node(s.hud, "Danger" + i, TopLeft, Vector2.Zero, new Vector2(88f, 88f)));
            Image(m, Art.UiDangerEdge[0]);
            markers.markers[i] = m;
        }

        // While the level is flown Relaxed, a quiet tag under the money.
        var relaxed = Presentation(Node(s.hud, "Relaxed", TopLeft, new Vector2(24f, 140f), new Vector2(220f, 32f)));
        Text(relaxed, PlayerTips.RelaxedLabel, 26, TextAnchor.MiddleLeft).color = RelaxedColour;
        relaxed.AddBehaviour<RelaxedTag>();

        var pause = Node(s.hud, "Pause", TopRight, new Vector2(-24f, 24f), new Vector2(96f, 96f));
        // P stays for replays recorded before the key map, whose pause key it was.
        var pauseButton = Button(pause, Art.UiPause, () => Buttons(s)?.ClickPause());
        pauseButton.focusable = false;
        KeyShortcut.On(pauseButton, Key.EscapeTap, Key.Pause, Key.P).WithPrompt(Prompt.Pause, hideWhilePaused: true);

        var nuclear = Node(s.hud, "Nuclear", BottomLeft, new Vector2(24f, -28f), new Vector2(140f, 140f));
        var nuclearButton = Button(nuclear, Art.UiNuclear, () => Buttons(s)?.ClickNuclear());
        nuclearButton.focusable = false;
        KeyShortcut.On(nuclearButton, Key.Nuke);
        PromptBadge(nuclear, "Prompt", Prompt.Nuke, TopRight, new Vector2(10f, -10f)).GetBehaviour<PromptGlyph>()!.hideWhilePaused = true;
        // The counters sit in the dark slot at the foot of their buttons.
        var nCount = Node(nuclear, "Count", BottomCentre, new Vector2(0f, -10f), new Vector2(80f, 36f));
        Text(nCount, "0", 30);
        nCount.AddBehaviour<NuclearGUIController>().itemData = GameContent.items;

        var support = Node(s.hud, "Support", BottomRight, new Vector2(-24f, -28f), new Vector2(140f, 140f));
        var supportButton = Button(support, Art.UiSupport, () => Buttons(s)?.ClickSupport());
        supportButton.focusable = false;
        KeyShortcut.On(supportButton, Key.Support);
        PromptBadge(support, "Prompt", Prompt.Support, TopLeft, new Vector2(-10f, -10f)).GetBehaviour<PromptGlyph>()!.hideWhilePaused = true;
        var sCount = Node(support, "Count", BottomCentre, new Vector2(0f, -10f), new Vector2(80f, 36f));
        Text(sCount, "0", 30);
        sCount.AddBehaviour<SupportGUIController>().itemData = GameContent.items;

        // The HUD's texts lie over the moving scene: outlined heavily, so they read on every ground.
        foreach (var t in s.hud.GetBehavioursInChildren<UiText>(includeInactive: true)) t.outline = true;
    }

    private static ButtonController? Buttons(GamePlayObjects s) => s.controller.GetBehaviour<ButtonController>();
}
