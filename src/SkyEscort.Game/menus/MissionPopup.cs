using System.Globalization;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The mission popup of one map: an entry per level with its lock and stars, the chosen level's
/// mission card, the kill quotas of the target levels and the boss card of the last level.
/// </summary>
public sealed class MissionPopup : Behaviour
{
    public string[] normalSprites = Array.Empty<string>();
    public string[] selectSprites = Array.Empty<string>();
    public string[] disableSprites = Array.Empty<string>();
    public string[] misionsInfo = Array.Empty<string>();
    public string? defaultMissionInfo;
    public MissionEntry[] missions = Array.Empty<MissionEntry>();
    public SceneObject? missionEntryTemplate;
    public SceneObject? container;
    /// <summary>The mission card display; its children are the extra card elements.</summary>
    public UiImage? missionInfo;
    private int missionCount;
    /// <summary>Quota texts: ships, planes, tanks, bunkers.</summary>
    public UiText[] campains = Array.Empty<UiText>();
    private SceneObject[] missionObjects = Array.Empty<SceneObject>();
    /// <summary>Shows the open map's name (optional).</summary>
    public UiText? title;
    /// <summary>The chosen level's rule in words (optional).</summary>
    public UiText? rule;

    public static MissionEntry? selectedMission;

    public int entryCount => missionCount;

    protected override void OnStart()
    {
        missionCount = Math.Max(normalSprites.Length, Math.Max(selectSprites.Length, disableSprites.Length));
        missions = new MissionEntry[missionCount];
        missionObjects = new SceneObject[missionCount];
        if (missionEntryTemplate == null || container == null) return;
        for (int i = 0; i < missionCount; i++)
        {
            var copy = World.Create(missionEntryTemplate, container);
            copy.localScale = System.Numerics.Vector3.One;
            copy.name = "Mission" + (i + 1);
            var entry = copy.GetBehaviour<MissionEntry>()!;
            entry.normalSprite = normalSprites[i];
            entry.selectedSprite = selectSprites[i];
            entry.ShowPicture(normalSprites[i]);
            entry.SetButtonSprite(selectSprites[i], disableSprites[i]);
            entry.missionInfoSprite = misionsInfo[i];
            entry.missionPopup = this;
            entry.id = i + 1;
            var number = copy.FindChild("Number")?.GetBehaviour<UiText>();
            if (number != null) number.text = entry.id.ToString(CultureInfo.InvariantCulture);
            if (entry.button != null)
            {
                entry.button.onClick.AddListener(SoundButtonClick.PlayClick);
                entry.button.onClick.AddListener(entry.Select);
            }
            missions[i] = entry;
            missionObjects[i] = copy;
        }
    }

    protected override void OnFrame()
    {
        int canPlay = LevelPassManager.levelCanPlay;
        for (int i = 0; i < missions.Length; i++)
        {
            var entry = missions[i];
            if (entry == null || entry.isRemoved) continue;
            int x = CalculateIndexLevel(i);
            var onOff = entry.GetBehaviour<ButtonOnOff>();
            if (canPlay >= x + 1) onOff?.SetInteractable();
            else onOff?.SetNonIteractable();
            // The keys' and pad's focus starts on the newest level open.
            if (entry.button != null) entry.button.focusFirst = canPlay >= x + 1 && (i + 1 >= missions.Length || canPlay < CalculateIndexLevel(i + 1) + 1);
            entry.star = LevelPassManager.GetStar(x);
            entry.SetStars(entry.star);
        }
        // The level chosen on opening, once its entry exists (the entries are made at the first opening).
        if (_choose >= 1 && _choose <= missions.Length && missions[_choose - 1] is { isRemoved: false } chosen)
        {
            _choose = 0;
            chosen.Select();
        }
    }

    private int _choose;

    /// <summary>The level index of entry <paramref name="id"/> (0-based) in the current map; 0 for a map outside the map order.</summary>
    public int CalculateIndexLevel(int id)
    {
        int mapBase = LevelManager.MapBase(LevelManager.map?.mapName);
        return mapBase < 0 ? 0 : mapBase + id;
    }

    /// <summary>Shows the popup for the map with level <paramref name="level"/> (1 to 9) chosen; 0 chooses none.</summary>
    public void Open(MapData map, int level = 0)
    {
        _choose = level;
        sceneObject.SetActive(true);
        if (title != null) title.text = map.mapName.ToUpperInvariant();
        if (rule != null) rule.text = "";
        if (missionInfo != null)
        {
            var card = missionInfo.sceneObject;
            for (int i = 0; i < card.childCount; i++) card.GetChild(i).SetActive(false);
        }
    }

    /// <summary>Moves on to the plane and upgrade choice when a level is chosen; an advert is asked for either way.</summary>
    public void Play()
    {
        if (LevelManager.currentLevel != 0) LoadingScene.Load(Scenes.UPGRADE_SCEN);
        Adverts.ShowInterstitial();
    }

    public void Close()
    {
        sceneObject.SetActive(false);
        selectedMission?.Deselect();
        if (missionInfo != null) missionInfo.sprite = defaultMissionInfo;
        if (rule != null) rule.text = "";
        Adverts.ShowInterstitial();
    }
}

/// <summary>One level entry of the mission popup.</summary>
public sealed class MissionEntry : Behaviour
{
    /// <summary>The star icons.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();
    /// <summary>Level number within the map, 1 to 9.</summary>
    public int id;
    public string? normalSprite;
    public string? selectedSprite;
    public string? missionInfoSprite;
    public UiImage? image;
    public UiButton? button;
    public MissionPopup? missionPopup;
    /// <summary>Stars earned, 0 to 3.</summary>
    public int star;

    protected override void OnStart()
    {
        SetStars(star);
        SetStatusLevel(false);
    }

    public void Select()
    {
        if (MissionPopup.selectedMission != null) MissionPopup.selectedMission.Deselect();
        LevelManager.currentLevel = id;
        MissionPopup.selectedMission = this;
        ShowPicture(selectedSprite);
        var card = missionPopup?.missionInfo;
        if (card != null) card.sprite = missionInfoSprite;

        var rule = LevelRules.Of(id);
        var map = LevelManager.map;
        if (rule.goal == LevelGoal.Targets && map != null && rule.campaign < map.campaigns.Length)
        {
            SetStatusLevel(true);
            var campaign = map.campaigns[rule.campaign];
            var texts = missionPopup!.campains;
            texts[0].text = campaign.ships.ToString(CultureInfo.InvariantCulture);
            texts[1].text = campaign.planes.ToString(CultureInfo.InvariantCulture);
            texts[2].text = campaign.tanks.ToString(CultureInfo.InvariantCulture);
            texts[3].text = campaign.bunkers.ToString(CultureInfo.InvariantCulture);
        }
        else SetStatusLevel(false);

        var bossCard = map != null ? BossCard(map, id) : null;
        if (card != null && bossCard != null) card.sprite = bossCard;
        if (missionPopup?.rule != null) missionPopup.rule.text = RuleText(map, id, bossCard != null);
    }

    /// <summary>The level's rule under its card; the very first level also names the President and the rams.</summary>
    public static string RuleText(MapData? map, int level, bool boss)
        => !boss && FirstLevelHint.AppliesTo(map?.mapName, level) ? PlayerTips.FirstCardRule : PlayerTips.CardRule(LevelRules.Of(level), boss);

    /// <summary>
    /// The boss card of a level that ends in a boss fight, or null: the map's own boss picture for
    /// its last level, the card of the boss's kind for a boss on any other level (such a level is
    /// won only by the boss's death, whatever its number's card says).
    /// </summary>
    public static string? BossCard(MapData map, int level)
    {
        if (LevelRules.Of(level).needsBoss) return map.bossInfo;
        int mapBase = LevelManager.MapBase(map.mapName);
        var record = mapBase < 0 ? null : GameContent.LevelAt(mapBase + level - 1);
        if (record == null || !record.boss.hasBoss) return null;
        int kind = Array.IndexOf(ContentValidator.BossKinds, record.boss.bossName);
        return kind >= 0 && kind < Art.UiBossCard.Length ? Art.UiBossCard[kind] : map.bossInfo;
    }

    public void Deselect()
    {
        ShowPicture(normalSprite);
        MissionPopup.selectedMission = null;
    }

    /// <summary>Shows the first <paramref name="ammount"/> star icons, when there are that many.</summary>
    public void SetStars(int ammount)
    {
        if (stars.Length < ammount) return;
        for (int j = 0; j < stars.Length; j++) stars[j].SetActive(j < ammount);
    }

    /// <summary>Shows or hides the popup's quota texts.</summary>
    public void SetStatusLevel(bool value)
    {
        if (missionPopup == null) return;
        foreach (var t in missionPopup.campains) t.sceneObject.SetActive(value);
    }

    /// <summary>The pressed and locked pictures of the entry's button; no highlighted one.</summary>
    public void SetButtonSprite(string? pressed, string? disable)
    {
        if (button == null) return;
        button.pressedSprite = pressed;
        button.disabledSprite = disable;
    }

    /// <summary>The entry's resting picture (the button's normal state shows it too).</summary>
    internal void ShowPicture(string? sprite)
    {
        if (image != null) image.sprite = sprite;
        if (button != null) button.normalSprite = sprite;
    }
}
