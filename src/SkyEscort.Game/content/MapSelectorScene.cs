using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The "MapSelector" scene: the ten maps as places on one chart (locked ones greyed with the
/// locked picture), and the mission popup of an opened map with its nine level entries, their
/// stars, the mission card with the kill quotas, and the play button.
/// </summary>
public static class MapSelectorScene
{
    /// <summary>Where the world chart picture lies on the canvas (centre and size, canvas pixels).</summary>
    public static readonly Vector2 ChartCentre = new(360f, 700f), ChartSize = new(680f, 1000f);

    /// <summary>
    /// The ten map places in the chart picture's own pixels, in map order; the map buttons sit on
    /// them and the chart is painted with its islands there.
    /// </summary>
    public static readonly Vector2[] MapPlaces =
    {
        new(190f, 880f), new(470f, 820f), new(250f, 700f), new(500f, 590f), new(200f, 500f),
        new(470f, 400f), new(220f, 300f), new(480f, 220f), new(240f, 120f), new(520f, 70f),
    };

    public const float MapIconSize = 140f;

    /// <summary>Mission cards by level number 1 to 9, from each level's goal (a boss level shows its boss card once chosen).</summary>
    public static readonly string[] MissionCards = LevelRules.All.Select(r => r.goal switch
    {
        LevelGoal.Targets => Art.UiCardTargets,
        LevelGoal.Health => Art.UiCardHealth,
        _ => Art.UiCardSurvive,
    }).ToArray();

    public static MapSelector? last { get; internal set; }

    public static void Build()
    {
        MenuUi.SoundObjects();
        var selector = World.NewObject("MapSelector").AddBehaviour<MapSelector>();
        last = selector;

        var canvas = MenuUi.Canvas();
        MenuUi.Picture(MenuUi.Stretched(canvas, "Background"), Art.UiMenuBack);
        var chart = MenuUi.At(canvas, "Chart", ChartCentre.X, ChartCentre.Y, ChartSize.X, ChartSize.Y);
        MenuUi.Picture(chart, Art.UiWorldMap);
        MenuUi.Text(canvas, "Title", "CHOOSE A MAP", 48, 360f, 96f, 480f, 70f, MenuUi.TextGold);
        KeyShortcut.On(MenuUi.IconButton(canvas, "BackButton", Art.UiBack, 70f, 96f, 100f, 100f, selector.BackToMenu)).WithPrompt(Prompt.Back);
        MenuUi.MuteToggle(canvas, 650f, 96f, 92f);

        var maps = MenuUi.Stretched(chart, "Maps");
        maps.AddBehaviour<MapCanPlayManager>();
        for (int k = 0; k < LevelManager.MapOrder.Length; k++)
        {
            var mapName = LevelManager.MapOrder[k];
            var p = MapPlaces[k] * (ChartSize / new Vector2(680f, 1000f));
            var button = MenuUi.At(maps, "Map" + k, p.X, p.Y, MapIconSize, MapIconSize);
            var icon = Art.MapIcon(GameContent.MapByName(mapName)?.tileSet);
            MenuUi.Picture(button, icon, raycast: true);
            MenuUi.ButtonOn(button, icon, icon, Art.UiMapLocked, () =>
            {
                var map = GameContent.MapByName(mapName);
                if (map != null) selector.OpenMission(map);
            });
            button.AddBehaviour<ButtonOnOff>();
            // Just below the round icon, so the name does not cut across its rim.
            var label = MenuUi.Node(button, "Name", new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(280f, 36f));
            MenuUi.Label(label, mapName, 26, MenuUi.TextLight);
        }

        selector.mission = MissionPopupPanel(canvas);
    }

    private static MissionPopup MissionPopupPanel(SceneObject canvas)
    {
        var panel = MenuUi.Stretched(canvas, "MissionPopup");
        var popup = panel.AddBehaviour<MissionPopup>();
        MenuUi.Veil(panel);
        MenuUi.Image(panel, "Frame", Art.UiPanel, 360f, 660f, 680f, 1180f);
        popup.title = MenuUi.Text(panel, "MapName", "", 44, 360f, 140f, 520f, 64f, MenuUi.TextGold);
        MenuUi.Text(panel, "Hint", "Pick a level, then press PLAY", 26, 360f, 196f, 560f, 34f);
        KeyShortcut.On(MenuUi.IconButton(panel, "CloseButton", Art.UiClose, 630f, 120f, 80f, 80f, popup.Close)).WithPrompt(Prompt.Back);

        var container = MenuUi.At(panel, "Missions", 360f, 490f, 560f, 560f);
        var grid = container.AddBehaviour<UiGrid>();
        grid.columns = 3;
        grid.cellSize = new Vector2(EntrySize, EntrySize);
        grid.spacing = new Vector2(50f, 64f);
        popup.container = container;
        popup.missionEntryTemplate = EntryTemplate();

        int count = MissionCards.Length;
        popup.normalSprites = Enumerable.Repeat(Art.UiEntry, count).ToArray();
        popup.selectSprites = Enumerable.Repeat(Art.UiEntrySelected, count).ToArray();
        popup.disableSprites = Enumerable.Repeat(Art.UiEntryLocked, count).ToArray();
        popup.misionsInfo = (string[])MissionCards.Clone();
        popup.defaultMissionInfo = Art.UiPanel;

        // The card is shown at its picture's own size so that the quotas land in the target card's slots.
        var card = MenuUi.At(panel, "MissionInfo", 360f, 930f, 560f, 220f);
        popup.missionInfo = MenuUi.Picture(card, Art.UiPanel);
        string[] quotaNames = { "Ships", "Planes", "Tanks", "Bunkers" };
        var quotas = new UiText[quotaNames.Length];
        for (int j = 0; j < quotaNames.Length; j++)
        {
            var q = MenuUi.At(card, "Quota" + quotaNames[j], 292f + (j % 2) * 160f, 126f + (j / 2) * 52f, 88f, 38f);
            quotas[j] = MenuUi.Label(q, "0", 30, MenuUi.TextGold);
        }
        popup.campains = quotas;
        // The chosen level's whole rule in words, between the card and PLAY.
        popup.rule = MenuUi.Text(panel, "MissionRule", "", 26, 360f, 1068f, 640f, 60f);

        var play = MenuUi.Button(panel, "PlayButton", "PLAY", 360f, 1152f, 340f, 110f, popup.Play, 56);
        play.tag = ButtonManager.PlayButtonTag;
        play.interactable = false;
        play.sceneObject.AddBehaviour<ButtonManager>();

        panel.SetActive(false);
        return popup;
    }

    public const float EntrySize = 140f;

    /// <summary>One level entry: its picture with the level number on it, and three stars under it.</summary>
    private static SceneObject EntryTemplate()
    {
        var entry = new SceneObject("Mission");
        var rect = entry.AddBehaviour<UiRect>();
        rect.size = new Vector2(EntrySize, EntrySize);
        var image = entry.AddBehaviour<UiImage>();
        image.sprite = Art.UiEntry;
        var button = entry.AddBehaviour<UiButton>();
        entry.AddBehaviour<ButtonOnOff>();
        var me = entry.AddBehaviour<MissionEntry>();
        me.image = image;
        me.button = button;

        var number = Child(entry, "Number", new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(100f, 80f));
        var numberText = number.AddBehaviour<UiText>();
        numberText.fontSize = 60;
        numberText.color = MenuUi.TextLight;

        var stars = new SceneObject[3];
        for (int j = 0; j < 3; j++)
        {
            var slot = Child(entry, "StarSlot" + j, new Vector2(0.5f, 1f), new Vector2((j - 1) * 44f, 24f), new Vector2(42f, 42f));
            var off = slot.AddBehaviour<UiImage>();
            off.sprite = Art.UiStarOff;
            off.raycastTarget = false;
            var on = Child(slot, "Star", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42f, 42f));
            var onImage = on.AddBehaviour<UiImage>();
            onImage.sprite = Art.UiStarOn;
            onImage.raycastTarget = false;
            stars[j] = on;
        }
        me.stars = stars;
        return entry;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, false);
        o.AddBehaviour<UiRect>().Anchor(anchor, offset, size);
        return o;
    }
}
