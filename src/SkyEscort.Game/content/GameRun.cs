using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Everything a run of the game owns, put back as a new process has it. The game itself never
/// calls this between levels (its statics live for the program); it is for starting a fresh run
/// in the same process: tests, the campaign simulation, the balance workers.
/// </summary>
public static class GameRun
{
    /// <summary>
    /// Resets the engine (scene, time, input, scenes, services and every registry) and every static
    /// of the game to its program-start value, and reads the save again from
    /// <see cref="Storage.persistentDataPath"/> (point it at the run's data folder first). Content
    /// is not loaded: boot it (<see cref="Start"/> does both) before a scene is opened.
    /// </summary>
    public static void Reset()
    {
        if (EngineHost.current != null) EngineHost.current.Reset(clearRegistries: true);
        else EngineState.ResetAll(clearRegistries: true);
        ResetLevel();
        ResetMenus();
        ReloadSave();
    }

    /// <summary><see cref="Reset"/>, then the content booted from the folder (null: the default one). Returns the boot's problems.</summary>
    public static List<string> Start(string? contentFolder = null)
    {
        Reset();
        return GameBoot.Boot(contentFolder);
    }

    /// <summary>The level: its choice, and its session (counters, loss, singletons, shared flags, the last built scene).</summary>
    private static void ResetLevel()
    {
        LevelManager.Reset();
        LevelSession.current = new LevelSession();
        HitFeel.Reset();
        RelaxedHint.Reset();
    }

    /// <summary>The menus: choices carried between scenes, their singletons and last built scenes.</summary>
    private static void ResetMenus()
    {
        LoadingScene.sceneName = Scenes.MAIN_MENU;
        Attributes.currentPlayer = null;
        UpgradeManager.character = null;
        LevelLaunch.character = null;
        MissionPopup.selectedMission = null;
        MapSelector.instance = null;
        MapSelector.unlockedAtLastOpen = 0;
        SoundBackgroundManager.instance = null;
        SoundButtonClick.instance = null;
        MenuScene.last = null;
        MapSelectorScene.last = null;
        UpgradeScene.last = null;
        LoadingSceneBuilder.last = null;
        ReplayDeck.Reset();
        KeyMap.Forget();
    }

    /// <summary>The save store and the progression record read from it, read again from the data folder, as at a program start.</summary>
    public static void ReloadSave()
    {
        DataManager.Load();
        Profile.current = Profile.Read(DataManager.instance);
    }
}
