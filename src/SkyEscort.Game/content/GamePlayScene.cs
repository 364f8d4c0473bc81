using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

// The "Game Play" scene. Build() first makes the named holder objects that the subsystems refer
// to each other by (GamePlayObjects), then lets each subsystem fill its own part, each in its
// own file, in an order that puts every object before the behaviours that point at it:
//
//   GamePlayParts.State.cs        GameState on "GameState" (first, so it starts before its readers)
//   GamePlayParts.Camera.cs       "Main Camera": CameraController                (presentation)
//   GamePlayParts.Background.cs   "Background" and its tiles: BackgroundController (presentation)
//   GamePlayParts.Spawners.cs     "EnemyLevelManager", "EnemySpawn", "SelectAirLine": the plane
//                                 spawner, the level's records, the flight paths   (enemies, spawning)
//   GamePlayParts.Ground.cs       ship spawner on "EnemySpawn"; "LoCot", "Phao", "Tank" ground
//                                 spawners                                         (ships, ground units)
//   GamePlayParts.Player.cs       the player's plane "Player"                      (player side)
//   GamePlayParts.President.cs    the President's unit                             (player side)
//   GamePlayParts.Hud.cs          HUD under "Canvas": health, money, stocks, score, buttons (HUD)
//   GamePlayParts.PausePanel.cs   "Shop": the pause panel with the in-level shop   (HUD)
//   GamePlayParts.ResultPanel.cs  "PopupResult": counters, stars, victory / game-over views (score, result)
//   GamePlayParts.Bosses.cs       anything the boss fights need in the scene       (bosses)
//   GamePlayParts.Timeline.cs     TimeCounter on "TimeCounter", with the danger template (timeline)
//   GamePlayParts.Control.cs      GameController and ButtonController on "GameController" (level control)
//   GamePlayParts.Weather.cs      WeatherController on "Weather"                  (presentation)

/// <summary>The holder objects of the "Game Play" scene, shared by the part builders.</summary>
public sealed class GamePlayObjects
{
    public SceneObject gameState = null!;
    public SceneObject mainCamera = null!;
    public SceneObject background = null!;
    public SceneObject[] backgroundTiles = Array.Empty<SceneObject>();

    /// <summary>Carries the EnemyLevelManager (the timeline's and the spawner's enemyLevelManger).</summary>
    public SceneObject enemyLevelManager = null!;
    /// <summary>The timeline's spawnn: the plane spawner and the ship spawner.</summary>
    public SceneObject enemySpawn = null!;
    /// <summary>The plane spawner's SelectAirLine: the path selector with its path objects.</summary>
    public SceneObject selectAirLine = null!;
    /// <summary>Bunker, cannon and tank spawners (the timeline's loCot, phao and tank).</summary>
    public SceneObject loCot = null!, phao = null!, tank = null!;

    /// <summary>The player's plane, once the player part has made it.</summary>
    public SceneObject? player;
    public SceneObject? president;

    /// <summary>The UI canvas (720 x 1280 reference pixels) and its three layers.</summary>
    public SceneObject canvas = null!;
    public SceneObject hud = null!;
    /// <summary>The pause panel with the in-level shop ("Shop"); hidden until the game is paused.</summary>
    public SceneObject pausePanel = null!;
    /// <summary>The result panel ("PopupResult"); hidden until the level ends.</summary>
    public SceneObject resultPanel = null!;

    public SceneObject timeCounter = null!;
    /// <summary>Carries GameController and ButtonController.</summary>
    public SceneObject controller = null!;
    public SceneObject weather = null!;
}

public static class GamePlayScene
{
    /// <summary>The objects of the scene built last (tests and tools look at them).</summary>
    public static GamePlayObjects? last { get => LevelSession.current.objects; internal set => LevelSession.current.objects = value; }

    /// <summary>Builds the scene; registered with the SceneRegistry as "Game Play".</summary>
    public static void Build()
    {
        LevelSession.Begin();
        DamageTaken.Begin(GameOptions.relaxed);
        // Before anything of the level exists: a recording takes the level's start, a playback puts it back.
        ReplayDeck.OnLevelBuild();
        var s = Holders();
        last = s;
        // A level started straight from the command line has no music player yet.
        MenuUi.Music();
        GamePlayParts.State(s);
        GamePlayParts.Camera(s);
        GamePlayParts.Background(s);
        GamePlayParts.Spawners(s);
        GamePlayParts.Ground(s);
        GamePlayParts.Player(s);
        GamePlayParts.President(s);
        GamePlayParts.Hud(s);
        GamePlayParts.PausePanel(s);
        GamePlayParts.ResultPanel(s);
        GamePlayParts.Bosses(s);
        GamePlayParts.Timeline(s);
        GamePlayParts.Control(s);
        GamePlayParts.Weather(s);
    }

    private static GamePlayObjects Holders()
    {
        var s = new GamePlayObjects();
        s.gameState = World.NewObject("GameState");
        s.mainCamera = World.NewObject("Main Camera");
        s.mainCamera.position = new Vector3(0f, 0f, -10f);

        s.background = World.NewObject("Background");
        s.backgroundTiles = new SceneObject[GamePlayParts.BackgroundTileCount];
        for (int i = 0; i < s.backgroundTiles.Length; i++)
        {
            var tile = World.NewObject("Tile" + i, s.background);
            tile.localPosition = new Vector3(0f, i * GamePlayParts.BackgroundTileHeight, 0f);
            s.backgroundTiles[i] = tile;
        }

        s.enemyLevelManager = World.NewObject("EnemyLevelManager");
        // Spawner objects sit above the view so that the unit behaviours they share with the units
        // they make never count them as seen.
        s.enemySpawn = World.NewObject("EnemySpawn");
        s.enemySpawn.position = new Vector3(0f, GamePlayParts.SpawnerHolderY, 0f);
        s.selectAirLine = World.NewObject("SelectAirLine");
        s.loCot = World.NewObject("LoCot");
        s.loCot.position = new Vector3(0f, GamePlayParts.SpawnerHolderY, 0f);
        s.phao = World.NewObject("Phao");
        s.phao.position = new Vector3(0f, GamePlayParts.SpawnerHolderY, 0f);
        s.tank = World.NewObject("Tank");
        s.tank.position = new Vector3(0f, GamePlayParts.SpawnerHolderY, 0f);

        // The UI: the HUD below, the two panels over it, each stretched over the whole canvas.
        s.canvas = World.NewObject("Canvas");
        s.canvas.AddBehaviour<UiCanvas>();
        s.hud = World.NewObject("HUD", s.canvas);
        s.hud.AddBehaviour<UiRect>().Stretch();
        s.pausePanel = World.NewObject("Shop", s.canvas);
        s.pausePanel.AddBehaviour<UiRect>().Stretch();
        s.pausePanel.SetActive(false);
        s.resultPanel = World.NewObject("PopupResult", s.canvas);
        s.resultPanel.AddBehaviour<UiRect>().Stretch();
        s.resultPanel.SetActive(false);

        s.timeCounter = World.NewObject("TimeCounter");
        s.controller = World.NewObject("GameController");
        s.weather = World.NewObject("Weather");
        return s;
    }
}
