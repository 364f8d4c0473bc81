/*
 * Builds the main menu as a tree of canvas objects and wires its buttons to a Menu behaviour.
 * Build goes from the sound objects and the Menu object to the background and buttons, then the
 * quit hint with its hold bar, and last the rewards and options panels, both left inactive. The
 * order matters: click handlers are bound to behaviours that must already exist, and siblings made
 * later lie over earlier ones. Slider and Switch each make one captioned row and hand back the
 * control with its value text, which the options builder stores on its behaviour.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The "Menu" scene: title, a big PLAY button, rewards and quit, the mute toggle, and the rewards panel.</summary>
public static class MenuScene
{
    /// <summary>
    /// Null until the first Build, then replaced by each later one.
    /// </summary>
    public static Menu? last { get; internal set; }

    public static void Build()
    {
        MenuUi.SoundObjects();
        // Made ahead of the canvas because the buttons below take its methods as their click
        // handlers.
        var menu = World.NewObject("Menu").AddBehaviour<Menu>();
        last = menu;

        var canvas = MenuUi.Canvas();
        MenuUi.Picture(MenuUi.Stretched(canvas, "Background"), Art.UiMenuBack);
        var title = MenuUi.Image(canvas, "Title", Art.UiTitle, 360f, 300f, 640f, 360f);
        title.preserveAspect = true;

        MenuUi.Button(canvas, "PlayButton", "PLAY", 360f, 720f, 440f, 150f, menu.ClickPlay, 64);
        MenuUi.Button(canvas, "RewardsButton", "REWARDS", 360f, 890f, 380f, 110f, menu.ClickArchive);
        MenuUi.Button(canvas, "QuitButton", "QUIT", 360f, 1030f, 380f, 110f, menu.ClickQuit);
        MenuUi.MuteToggle(canvas, 648f, 72f);
        // The hold bar lies under the hint's words, which stay readable over it.
        var bar = HoldBar(canvas);
        var hint = MenuUi.Text(canvas, "Hint", "Hold ESC to quit", 26, 360f, 1230f, 600f, 40f, MenuUi.TextLight);
        var quitWords = hint.sceneObject.AddBehaviour<DeviceText>();
        // The replaces text below is the same literal the hint starts with, so the two have to
        // change together.
        quitWords.words = ControlPrompts.QuitHint;
        quitWords.replaces = "Hold ESC to quit";
        var fill = hint.sceneObject.AddBehaviour<BackHoldFill>();
        // HoldBar returns the inner fill image, so its parent is the whole bar, the object that
        // starts hidden.
        fill.bar = bar.sceneObject.parent;
        fill.fill = bar;
        // Only the recipe is stored here; the plate and its label come into being when make is
        // called. At y 1170 and 64 high the plate spans 1138 to 1202, between the QUIT button's
        // bottom edge (1085) and the hint's top (1210).
        canvas.AddBehaviour<SaveProblemLine>().make = () =>
        {
            // A dark plate under the words: the menu's clouds behind them are light.
            var line = MenuUi.At(canvas, "SaveProblem", 360f, 1170f, 700f, 64f);
            MenuUi.Picture(line, Art.UiWhite).color = SaveProblemLine.Plate;
            return MenuUi.Label(line, "", 26, SaveProblemLine.Colour);
        };

        // Before the panels, so that their veils cover it.
        OptionsPanel? options = null;
        // The lambda captures the variable, not its present null, so a click finds the panel
        // assigned at the end of Build; before that assignment a click would do nothing.
        MenuUi.IconButton(canvas, "OptionsButton", Art.UiGear, 540f, 72f, 96f, 96f, () => options?.Open());
        menu.archive = RewardsPanel(canvas, menu);
        options = OptionsPanel(canvas);
    }

    /// <summary>The bar behind the quit hint that fills while Escape is held; hidden until then. Returns its fill.</summary>
    private static UiImage HoldBar(SceneObject canvas)
    {
        // Same centre and height as the quit hint, so the words sit exactly over the bar.
        var bar = MenuUi.At(canvas, "HoldBar", 360f, 1230f, 300f, 40f);
        MenuUi.Picture(bar, Art.UiHpBarBack);
        var fill = MenuUi.Picture(MenuUi.Stretched(bar, "Fill", 5f), Art.UiLoadingBar);
        fill.fillAmount = 0f;
        bar.SetActive(false);
        return fill;
    }

    /// <summary>
    /// Top edge of the options frame in canvas pixels: the frame is centred 520 lower and is 1040
    /// high, so it spans 170 to 1210. The rows are placed relative to this value, so changing it
    /// moves the whole panel content together.
    /// </summary>
    public const float OptionsTop = 170f;

    /// <summary>The options: music and effects volume, full screen, the first level's hints, the Relaxed mode, shake and flashes.</summary>
    private static OptionsPanel OptionsPanel(SceneObject canvas)
    {
        var panel = MenuUi.Stretched(canvas, "Options");
        MenuUi.Veil(panel);
        MenuUi.Image(panel, "Frame", Art.UiPanel, 360f, OptionsTop + 520f, 640f, 1040f);
        MenuUi.Text(panel, "Title", "OPTIONS", 48, 360f, OptionsTop + 75f, 480f, 70f, MenuUi.TextGold);

        // Added before the controls, since the close button and the switches bind to this
        // instance's methods.
        var options = panel.AddBehaviour<OptionsPanel>();
        KeyShortcut.On(MenuUi.IconButton(panel, "CloseButton", Art.UiClose, 625f, OptionsTop + 55f, 80f, 80f, options.Close)).WithPrompt(Prompt.Back);
        options.switchOn = Art.UiSwitchOn;
        options.switchOff = Art.UiSwitchOff;
        (options.music, options.musicValue) = Slider(panel, "Music", "MUSIC", OptionsTop + 175f);
        (options.effects, options.effectsValue) = Slider(panel, "Effects", "EFFECTS", OptionsTop + 355f);
        (options.fullScreenSwitch, options.fullScreenValue) = Switch(panel, "FullScreen", "FULL SCREEN", OptionsTop + 545f, options.ToggleFullScreen);
        (options.hintSwitch, options.hintValue) = Switch(panel, "PilotHint", "PILOT HINT", OptionsTop + 665f, options.TogglePilotHint);
        (options.relaxedSwitch, options.relaxedValue) = Switch(panel, "Relaxed", "RELAXED", OptionsTop + 785f, options.ToggleRelaxed);
        MenuUi.Text(panel, "RelaxedExplain", "Half damage to your plane and the President", 26, 360f, OptionsTop + 840f, 600f, 36f);
        (options.shakeSwitch, options.shakeValue) = Switch(panel, "Shake", "SHAKE, FLASH", OptionsTop + 905f, options.ToggleShake);
        // The keys, on a panel of their own over this one.
        ControlsPanel? controls = null;
        // As with the gear button, controls is read at click time, which lets the button be made
        // before the panel it opens and so lie beneath it.
        MenuUi.Button(panel, "ControlsButton", "KEYS", 118f, OptionsTop + 55f, 130f, 64f, () => controls?.Open(), 30);
        controls = ControlsPanelUi.Build(panel);
        panel.SetActive(false);
        return options;
    }

    /// <summary>
    /// Takes about 100 pixels below y: the caption and value are centred on y, and the 44-high
    /// track on y + 75. The "100%" is only a starting text; the caller keeps the returned pair so
    /// that both can be updated.
    /// </summary>
    private static (UiSlider, UiText) Slider(SceneObject panel, string name, string caption, float y)
    {
        MenuUi.Text(panel, name + "Caption", caption, 34, 250f, y, 300f, 50f, MenuUi.TextLight, TextAnchor.MiddleLeft);
        var value = MenuUi.Text(panel, name + "Value", "100%", 34, 520f, y, 160f, 50f, MenuUi.TextGold, TextAnchor.MiddleRight);
        var track = MenuUi.At(panel, name + "Slider", 360f, y + 75f, 520f, 44f);
        MenuUi.Picture(track, Art.UiHpBarBack, raycast: true);
        var slider = track.AddBehaviour<UiSlider>();
        slider.inset = 24f;
        slider.fill = MenuUi.Picture(MenuUi.Stretched(track, "Fill", 5f), Art.UiLoadingBar);
        var knob = MenuUi.Node(track, "Knob", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        var rect = knob.GetBehaviour<UiRect>()!;
        // Node sets the pivot to the anchor, here the right edge; centring it makes the knob
        // straddle its point on the track instead of ending there.
        rect.pivot = new Vector2(0.5f, 0.5f);
        MenuUi.Picture(knob, Art.UiKnob);
        slider.knob = rect;
        return (slider, value);
    }

    /// <summary>
    /// Starts with the off picture and an empty value whatever the setting is, so both returned
    /// parts need setting from the real state. Caption (100 to 400), value (410 to 500) and switch
    /// (510 to 630) share the line without overlapping.
    /// </summary>
    private static (UiButton, UiText) Switch(SceneObject panel, string name, string caption, float y, Action toggle)
    {
        MenuUi.Text(panel, name + "Caption", caption, 34, 250f, y, 300f, 50f, MenuUi.TextLight, TextAnchor.MiddleLeft);
        var value = MenuUi.Text(panel, name + "Value", "", 30, 455f, y, 90f, 50f, MenuUi.TextGold, TextAnchor.MiddleRight);
        var button = MenuUi.IconButton(panel, name + "Switch", Art.UiSwitchOff, 570f, y, 120f, 62f, toggle);
        return (button, value);
    }

    /// <summary>The money rewards: one row per map, claimable once the map's ninth level is playable.</summary>
    private static SceneObject RewardsPanel(SceneObject canvas, Menu menu)
    {
        var panel = MenuUi.Stretched(canvas, "Archive");
        MenuUi.Veil(panel);
        MenuUi.Image(panel, "Frame", Art.UiPanel, 360f, 660f, 680f, 1160f);
        MenuUi.Text(panel, "Title", "MAP REWARDS", 48, 360f, 150f, 560f, 70f, MenuUi.TextGold);
        MenuUi.Text(panel, "Explain", "Reach level 9 of a map to collect its reward", 26, 360f, 200f, 620f, 36f);
        KeyShortcut.On(MenuUi.IconButton(panel, "CloseButton", Art.UiClose, 630f, 130f, 80f, 80f, menu.ClickBack)).WithPrompt(Prompt.Back);

        var list = MenuUi.At(panel, "Rewards", 360f, 690f, 620f, 960f);
        var rewards = list.AddBehaviour<Archivement>();
        // Read once while the scene is built, so the player data has to be in place before Build
        // runs.
        rewards.data = GameContent.player;
        // One index serves the amount text, the map name and the id passed to ClickMoney, so
        // MapOrder needs at least RewardCount names in reward order.
        var amounts = new UiText[Archivement.RewardCount];
        for (int i = 0; i < Archivement.RewardCount; i++)
        {
            // A for loop shares one i among its lambdas; without this copy each row would claim
            // with the final value, RewardCount.
            int id = i;
            // Rows are 92 high at a step of 96, leaving a gap of 4: row 0 spans -1 to 91 in the
            // list and row 1 spans 95 to 187.
            var row = MenuUi.At(list, "Reward" + i, 310f, 45f + i * 96f, 600f, 92f);
            // The picture and button are behaviours of the row itself and take no child number.
            // ButtonOn finds this picture and keeps it, so the null sprites passed next do not
            // blank the row.
            MenuUi.Picture(row, Art.UiRewardRow, raycast: true);
            MenuUi.ButtonOn(row, null, null, null, () => rewards.ClickMoney(id));
            // Child 0: the coin in the row's socket, greyed while locked.
            MenuUi.Image(row, "Coin", Art.UiCoin, 62f, 46f, 54f, 54f);
            // Child 1: the map's name; child 2: the amount.
            MenuUi.Text(row, "Name", LevelManager.MapOrder[i], 26, 250f, 46f, 250f, 40f, MenuUi.TextLight, TextAnchor.MiddleLeft);
            amounts[i] = MenuUi.Text(row, "Amount", "", 30, 410f, 46f, 110f, 40f, MenuUi.TextGold, TextAnchor.MiddleRight);
            // Child 3: the claim mark, hidden while locked and once claimed.
            var mark = MenuUi.At(row, "Claim", 527f, 46f, 110f, 56f);
            // Not a raycast target, so a press on the mark reaches the row, whose button does the
            // claiming. The caption is a child of the mark and leaves the row's child numbers
            // unchanged.
            MenuUi.Picture(mark, Art.UiButton);
            MenuUi.Caption(mark, "GET", 28, MenuUi.TextLight);
            // Child 4: once paid, the row says so where the claim mark was.
            var claimed = MenuUi.Text(row, "Claimed", "CLAIMED", 26, 527f, 46f, 116f, 40f, MenuUi.TextLight);
            claimed.sceneObject.SetActive(false);
            row.AddBehaviour<RewardClaimedMark>().Set(id, claimed.sceneObject);
        }
        rewards.goldRecieves = amounts;
        panel.SetActive(false);
        return panel;
    }
}
