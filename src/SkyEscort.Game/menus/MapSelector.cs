using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The map selector scene: opens a map's mission popup, or goes back to the menu.</summary>
public sealed class MapSelector : Behaviour
{
    public static MapSelector? instance;
    /// <summary>The unlock progress when a map's popup last opened: a rise since means a level was won open.</summary>
    public static int unlockedAtLastOpen;

    public MissionPopup? mission;

    protected override void OnCreate() => instance = this;

    /// <summary>Opens the popup for the map with a level chosen (<see cref="LevelOnOpen"/>), so PLAY can be pressed at once.</summary>
    public void OpenMission(MapData map)
    {
        int level = LevelOnOpen(map);
        mission?.Open(map, level);
        LevelManager.map = map;
        LevelManager.currentLevel = level;
        unlockedAtLastOpen = LevelPassManager.levelCanPlay;
    }

    /// <summary>
    /// The level the popup opens with: the one last chosen on this map in this run (the level
    /// just flown) while it is playable and nothing new was unlocked since, else the map's highest
    /// unlocked level (so a won level moves on to the one it opened, a lost one is offered again).
    /// </summary>
    public static int LevelOnOpen(MapData map)
    {
        int mapBase = LevelManager.MapBase(map.mapName);
        if (mapBase < 0) return 1;
        int unlocked = Math.Clamp(LevelPassManager.levelCanPlay - mapBase, 1, LevelManager.LevelsPerMap);
        int last = LevelManager.currentLevel;
        bool sameMap = LevelManager.map?.mapName == map.mapName && last >= 1 && last <= unlocked;
        return sameMap && LevelPassManager.levelCanPlay == unlockedAtLastOpen ? last : unlocked;
    }

    public void BackToMenu() => LoadingScene.Load(Scenes.MAIN_MENU);
}

/// <summary>On the parent of the ten map buttons (child k is map number k): locks the maps not reached yet.</summary>
public sealed class MapCanPlayManager : Behaviour
{
    protected override void OnStart() => CheckMapCanPlay();

    /// <summary>A map opens once its first level is playable; the first map is always open.</summary>
    public void CheckMapCanPlay()
    {
        int canPlay = LevelPassManager.levelCanPlay;
        int count = Math.Min(sceneObject.childCount, LevelManager.MapOrder.Length);
        int newest = 0;
        for (int k = 1; k < count; k++)
            if (canPlay <= LevelManager.IndexOf(k, 1))
                sceneObject.GetChild(k).GetBehaviour<ButtonOnOff>()?.SetNonIteractable();
            else newest = k;
        // The keys' and pad's focus starts on the newest map open.
        var button = count > 0 ? sceneObject.GetChild(newest).GetBehaviour<UiButton>() : null;
        if (button != null) button.focusFirst = true;
    }
}
