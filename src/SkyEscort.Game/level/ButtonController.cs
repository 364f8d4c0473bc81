using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The level's buttons: pause and resume, replay, home, map selection, nuclear strike and support call.</summary>
public class ButtonController : Behaviour
{
    public SceneObject? popupResult;
    public SceneObject? Shop;
    /// <summary>Seconds since the scene loaded or the last nuclear strike: the strike's cooldown.</summary>
    public float currentTime;

    public const float NuclearCooldown = 2f;
    public const float EscortHealth = 50f;

    protected override void OnFrame() => currentTime += GameTime.frameTime;

    private static State CurrentState => GameState.instance?.gameState ?? State.Playing;

    private static void SetState(State s)
    {
        if (GameState.instance != null) GameState.instance.gameState = s;
    }

    public void ClickPause()
    {
        var s = CurrentState;
        if (s != State.GameOver && s != State.Victory)
        {
            SetState(State.Pause);
            GameTime.timeScale = 0f;
            Shop?.SetActive(true);
        }
        Ads.ShowInterstitial();
    }

    /// <summary>Resume.</summary>
    public void ClickNext()
    {
        SetState(State.Playing);
        GameTime.timeScale = 1f;
        Shop?.SetActive(false);
    }

    public void ClickReplay()
    {
        SceneManager.LoadScene(Scenes.GAME_PLAY);
        SetState(State.Playing);
        GameTime.timeScale = 1f;
        popupResult?.SetActive(false);
        Shop?.SetActive(false);
        Ads.ShowInterstitial();
    }

    public void ClickHome() => LoadingScene.Load(Scenes.MAIN_MENU);

    public void BackToChooseMap() => LoadingScene.Load(Scenes.MAP_CHOOSER);

    /// <summary>
    /// The level after the current one (the next map's first after a ninth), when it is playable:
    /// selects it and goes to the hangar, so the player can spend before flying it. Otherwise nothing.
    /// </summary>
    public void ClickNextLevel()
    {
        if (!NextLevel(out var map, out int level)) return;
        LevelManager.map = map;
        LevelManager.currentLevel = level;
        LoadingScene.Load(Scenes.UPGRADE_SCEN);
    }

    /// <summary>The level after the current selection, if it exists and is unlocked.</summary>
    public static bool NextLevel(out MapData map, out int level)
    {
        map = null!;
        level = 0;
        if (LevelManager.MapNumber(LevelManager.map?.mapName) < 0 || LevelManager.currentLevel < 1) return false;
        int next = LevelManager.LevelIndex() + 1;
        if (next >= LevelManager.LevelCount || LevelPassManager.levelCanPlay < next + 1) return false;
        var (mapNumber, nextLevel) = LevelManager.MapAndLevel(next);
        var m = GameContent.MapByName(LevelManager.MapOrder[mapNumber]);
        if (m == null) return false;
        map = m;
        level = nextLevel;
        return true;
    }

    private static PlayerController? LivePlane()
    {
        var p = PlayerController.instance;
        return p != null && !p.isRemoved && p.sceneObject.isInScene ? p : null;
    }

    public void ClickNuclear()
    {
        var p = LivePlane();
        if (p == null || NuclearGUIController.number < 1 || currentTime < NuclearCooldown) return;
        NuclearGUIController.number--;
        p.NuclearAction();
        currentTime = 0f;
    }

    public void ClickSupport()
    {
        var p = LivePlane();
        if (p == null || SupportGUIController.number < 1) return;
        // A plane without its escort group has nobody to call: the stock stays.
        var t = p.transform;
        if (t.childCount <= PlayerController.SupportGroupChild) return;
        SupportGUIController.number--;
        var group = t.GetChild(PlayerController.SupportGroupChild);
        group.SetActive(false);
        group.SetActive(true);
        for (int i = 0; i < 2 && i < group.childCount; i++)
        {
            var escort = group.GetChild(i);
            escort.SetActive(true);
            var sc = escort.GetBehaviour<SupportController>();
            if (sc != null) sc.healthy = EscortHealth;
        }
    }
}
