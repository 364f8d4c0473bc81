/*
 * Follows the loading scene from a request to the arrival in the target scene, including start-up,
 * where it also waits for Preload. Stub scenes stand at both ends, so only the loading logic and
 * its bar are exercised. Each test steps the host with a frame limit, so a load that never
 * finishes fails instead of hanging.
 */
using SkyEscort.Engine;
using EngineScenes = SkyEscort.Engine.Scenes;

namespace SkyEscort.Game.Tests.Menus;

public class LoadingSceneTests : GameTest
{
    public LoadingSceneTests()
    {
        SceneRegistry.Register(Scenes.LOADING, LoadingSceneBuilder.Build);
        // One object is enough for a scene to count as loaded, and the tests only look at the
        // current scene's name.
        foreach (var name in new[] { Scenes.MAIN_MENU, Scenes.UPGRADE_SCEN })
            SceneRegistry.Register(name, () => World.NewObject("Stub"));
    }

    [Fact]
    public void A_request_for_the_loading_scene_ends_in_the_menu()
    {
        EngineScenes.LoadImmediately(Scenes.MAIN_MENU);
        host.Frame(1f / 60f);
        LoadingScene.Load(Scenes.LOADING);
        // Asking for the loading scene itself would make it its own target, so the request is
        // turned into one for the menu at once.
        Assert.Equal(Scenes.MAIN_MENU, LoadingScene.sceneName);

        host.Frame(1f / 60f);
        Assert.Equal(Scenes.LOADING, EngineScenes.currentName);
        Assert.True(host.RunUntil(() => EngineScenes.currentName == Scenes.MAIN_MENU, 60));
    }

    [Fact]
    public void Opening_the_loading_scene_without_a_request_leads_to_the_menu()
    {
        EngineScenes.LoadImmediately(Scenes.LOADING);
        Assert.True(host.RunUntil(() => EngineScenes.currentName == Scenes.MAIN_MENU, 60));
    }

    [Fact]
    public void At_start_up_the_loading_screen_waits_for_the_back_ends_pictures_and_its_bar_shows_them()
    {
        float up = 0.25f;
        // The lambda captures the variable, not its value, so setting up to 1 further down is what
        // lets the loading scene go on.
        Preload.Set(() => up);
        EngineScenes.LoadImmediately(Scenes.LOADING);
        for (int i = 0; i < 30; i++) host.Frame(1f / 60f);
        Assert.Equal(Scenes.LOADING, EngineScenes.currentName);
        Assert.Equal(0.25f, LoadingSceneBuilder.last!.progressBar!.fillAmount, 3);
        Assert.Equal("25%", LoadingSceneBuilder.last!.progressText!.text);

        up = 1f;
        Assert.True(host.RunUntil(() => EngineScenes.currentName == Scenes.MAIN_MENU, 5));
    }

    [Fact]
    public void The_progress_is_logged_each_frame_and_shown_on_the_bar()
    {
        // Spreads the background load over several frames so that values between 0% and 90% appear
        // in the log.
        EngineScenes.backgroundFrames = 9;
        EngineScenes.LoadImmediately(Scenes.MAIN_MENU);
        LoadingScene.Load(Scenes.UPGRADE_SCEN);
        host.Frame(1f / 60f);
        // The bar is fetched while the loading scene is showing and kept, because it is read after
        // that scene has been left.
        var bar = LoadingSceneBuilder.last!.progressBar!;

        Assert.True(host.RunUntil(() => EngineScenes.currentName == Scenes.UPGRADE_SCEN, 60));

        var lines = log.Where(l => l.StartsWith("Loading ", StringComparison.Ordinal)).ToList();
        Assert.Equal("Loading Upgrade : 0%", lines[0]);
        Assert.Contains("Loading Upgrade : 50%", lines);
        // The logged progress stops at 90% although the bar itself ends full, so the two must not
        // be compared with each other.
        Assert.Equal("Loading Upgrade : 90%", lines[^1]);
        Assert.Equal(1f, bar.fillAmount, 3);
    }
}
