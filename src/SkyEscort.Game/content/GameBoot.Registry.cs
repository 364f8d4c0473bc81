using SkyEscort.Engine;

namespace SkyEscort.Game;

// What each subsystem registers at start-up. One line per template family and per scene.
public static partial class GameBoot
{
    /// <summary>Every template family registers its templates with Resources here.</summary>
    private static void RegisterTemplates()
    {
        Effects.Register();
        PlayerTemplates.Register();
        GroundTemplates.Register();
        PickupTemplates.Register();
        WeatherTemplates.Register();
    }

    /// <summary>Every scene builder, by scene name.</summary>
    private static void RegisterScenes()
    {
        SceneRegistry.Register(Scenes.GAME_PLAY, GamePlayScene.Build);
        SceneRegistry.Register(Scenes.LOADING, LoadingSceneBuilder.Build);
    }
}
