using SkyEscort.Engine;

namespace SkyEscort.Game;

// What each subsystem registers at start-up. One line per template family and per scene.
public static partial class GameBoot
{
    /// <summary>The scene the program opens on: the loading scene, which goes on to the menu.</summary>
    public const string startScene = Scenes.LOADING;

    /// <summary>Every template family registers its templates with Resources here.</summary>
    private static void RegisterTemplates()
    {
        Effects.Register();
        PlayerTemplates.Register();
        GroundTemplates.Register();
        PickupTemplates.Register();
        WeatherTemplates.Register();
        NuclearTemplate.Register();
        FlightPaths.Register();
        EnemyPlaneTemplates.Register();
        BossTemplates.Register();
        MenuUi.RegisterResources();
    }

    /// <summary>Every scene builder, by scene name.</summary>
    private static void RegisterScenes()
    {
        SceneRegistry.Register(Scenes.GAME_PLAY, GamePlayScene.Build);
        SceneRegistry.Register(Scenes.LOADING, LoadingSceneBuilder.Build);
        SceneRegistry.Register(Scenes.MAIN_MENU, MenuScene.Build);
        SceneRegistry.Register(Scenes.MAP_CHOOSER, MapSelectorScene.Build);
        SceneRegistry.Register(Scenes.UPGRADE_SCEN, UpgradeScene.Build);
    }
}
