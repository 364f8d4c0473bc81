/*
 * Walks the route a player takes on a first start, by clicks alone: loading scene, main menu, map
 * chooser, upgrade scene, level, and home again. Each step relies on the static choices left by
 * the one before, such as LevelManager's map and level and UpgradeManager's character.
 */
using SkyEscort.Engine;
using EngineScenes = SkyEscort.Engine.Scenes;

namespace SkyEscort.Game.Tests.Menus;

public class WholePathTests : MenuTestBase
{
    [Fact]
    public void From_the_loading_scene_through_the_menus_into_a_level_and_home_again_by_clicks()
    {
        Open(GameBoot.startScene);
        ArriveIn(Scenes.MAIN_MENU);

        Click("PlayButton");
        ArriveIn(Scenes.MAP_CHOOSER);
        Assert.False(Find("Map1").GetBehaviour<UiButton>()!.interactable);

        Click("Maps/Map0");
        host.Frame(Dt);
        Assert.Equal("Bird Small Island", LevelManager.map!.mapName);
        // A first start: the only playable level is chosen, and PLAY can be pressed at once.
        Assert.Equal(1, LevelManager.currentLevel);
        host.Frame(Dt);
        Assert.True(FindPath("MissionPopup/PlayButton").GetBehaviour<UiButton>()!.interactable);
        Click("MissionPopup/PlayButton");
        ArriveIn(Scenes.UPGRADE_SCEN);
        Assert.Equal("PLAY starts Bird Small Island, level 1", Find("LevelToPlay").GetBehaviour<UiText>()!.text);

        Click("TopChar0/PlayButton");
        ArriveIn(Scenes.GAME_PLAY);
        Assert.Equal("Char0", Attributes.currentPlayer);
        Assert.Equal("Char0", UpgradeManager.character!.name);
        host.RunFrames(30);

        Click("Pause");
        Click("Home");
        ArriveIn(Scenes.MAIN_MENU);
        // The main menu has now been entered twice, so a music manager that survives scene changes
        // must not have been joined by a second.
        Assert.Single(World.FindAllBehaviours<SoundBackgroundManager>());
    }
}
