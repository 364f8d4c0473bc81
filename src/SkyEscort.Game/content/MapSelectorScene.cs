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
    /// <summary>Centres of the ten map places on the chart, in canvas pixels, in map order (the chart picture follows them).</summary>
    public static readonly Vector2[] MapPlaces =
    {
        new(180f, 1090f), new(520f, 1030f), new(220f, 890f), new(540f, 820f), new(190f, 680f),
        new(510f, 610f), new(230f, 470f), new(540f, 400f), new(200f, 270f), new(510f, 210f),
    };

    public const float MapIconSize = 150f;

    /// <summary>Mission cards by level number 1 to 9 (level 9 shows the map's boss card once chosen).</summary>
    public static readonly string[] MissionCards =
    {
        Art.UiCardSurvive, Art.UiCardTargets, Art.UiCardHealth, Art.UiCardSurvive, Art.UiCardSurvive,
        Art.UiCardTargets, Art.UiCardHealth, Art.UiCardSurvive, Art.UiCardSurvive,
    };

    public static MapSelector? last { get; private set; }

    public static void Build()
    {
        MenuUi.SoundObjects();
        var selector = World.NewObject("MapSelector").AddBehaviour<MapSelector>();
        last = selector;

        var canvas = MenuUi.Canvas();
        MenuUi.Picture(MenuUi.Stretched(canvas, "Chart"), Art.UiWorldMap);
        MenuUi.Text(canvas, "Title", "CHOOSE A MAP", 48, 360f, 80f, 520f, 70f, MenuUi.TextGold);
        MenuUi.IconButton(canvas, "BackButton", Art.UiBack, 70f, 80f, 96f, 96f, selector.BackToMenu);
        MenuUi.MuteToggle(canvas, 650f, 80f, 84f);

        var maps = MenuUi.Stretched(canvas, "Maps");
        maps.AddBehaviour<MapCanPlayManager>();
        for (int k = 0; k < LevelManager.MapOrder.Length; k++)
        {
            var mapName = LevelManager.MapOrder[k];
            var p = MapPlaces[k];
            var button = MenuUi.At(maps, "Map" + k, p.X, p.Y, MapIconSize, MapIconSize);
            MenuUi.Picture(button, Art.UiMapIcon[k], raycast: true);
            MenuUi.ButtonOn(button, Art.UiMapIcon[k], Art.UiMapIcon[k], Art.UiMapLocked, () =>
            {
                var map = GameContent.MapByName(mapName);
                if (map != null) selector.OpenMission(map);
            });
            button.AddBehaviour<ButtonOnOff>();
            var label = MenuUi.Node(button, "Name", new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(260f, 36f));
            MenuUi.Label(label, mapName, 24, MenuUi.TextLight);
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
        MenuUi.Text(panel, "Hint", "Pick a level, then press PLAY", 24, 360f, 196f, 560f, 34f);
        MenuUi.IconButton(panel, "CloseButton", Art.UiClose, 630f, 120f, 80f, 80f, popup.Close);

        var container = MenuUi.At(panel, "Missions", 360f, 450f, 600f, 490f);
        var grid = container.AddBehaviour<UiGrid>();
        grid.columns = 3;
        grid.cellSize = new Vector2(180f, 150f);
        grid.spacing = new Vector2(20f, 20f);
        popup.container = container;
        popup.missionEntryTemplate = EntryTemplate();

        int count = MissionCards.Length;
        popup.normalSprites = Enumerable.Repeat(Art.UiEntry, count).ToArray();
        popup.selectSprites = Enumerable.Repeat(Art.UiEntrySelected, count).ToArray();
        popup.disableSprites = Enumerable.Repeat(Art.UiEntryLocked, count).ToArray();
        popup.misionsInfo = (string[])MissionCards.Clone();
        popup.defaultMissionInfo = Art.UiPanel;

        var card = MenuUi.At(panel, "MissionInfo", 360f, 860f, 600f, 260f);
        popup.missionInfo = MenuUi.Picture(card, Art.UiPanel);
        string[] quotaNames = { "SHIPS", "PLANES", "TANKS", "BUNKERS" };
        var quotas = new UiText[quotaNames.Length];
        for (int j = 0; j < quotaNames.Length; j++)
        {
            var q = MenuUi.At(card, "Quota" + quotaNames[j], 90f + j * 140f, 205f, 130f, 48f);
            quotas[j] = MenuUi.Label(q, "0", 38, MenuUi.TextGold);
            var caption = MenuUi.Node(q, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, -22f), new Vector2(130f, 28f));
            MenuUi.Label(caption, quotaNames[j], 20, MenuUi.TextLight);
        }
        popup.campains = quotas;

        var play = MenuUi.Button(panel, "PlayButton", "PLAY", 360f, 1120f, 380f, 124f, popup.Play, 56);
        play.tag = ButtonManager.PlayButtonTag;
        play.interactable = false;
        play.sceneObject.AddBehaviour<ButtonManager>();

        panel.SetActive(false);
        return popup;
    }

    /// <summary>One level entry: its picture, the level number and three stars.</summary>
    private static SceneObject EntryTemplate()
    {
        var entry = new SceneObject("Mission");
        var rect = entry.AddBehaviour<UiRect>();
        rect.size = new Vector2(180f, 150f);
        var image = entry.AddBehaviour<UiImage>();
        image.sprite = Art.UiEntry;
        var button = entry.AddBehaviour<UiButton>();
        entry.AddBehaviour<ButtonOnOff>();
        var me = entry.AddBehaviour<MissionEntry>();
        me.image = image;
        me.button = button;

        var number = Child(entry, "Number", new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(120f, 80f));
        var numberText = number.AddBehaviour<UiText>();
        numberText.fontSize = 56;
        numberText.color = MenuUi.TextLight;

        var stars = new SceneObject[3];
        for (int j = 0; j < 3; j++)
        {
            var off = Child(entry, "StarSlot" + j, new Vector2(0.5f, 0.85f), new Vector2((j - 1) * 44f, 0f), new Vector2(40f, 40f));
            off.AddBehaviour<UiImage>().sprite = Art.UiStarOff;
            off.GetBehaviour<UiImage>()!.raycastTarget = false;
            var on = Child(off, "Star", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 40f));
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
