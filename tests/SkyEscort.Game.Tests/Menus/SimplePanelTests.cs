/*
 * Exercises single menu behaviours on objects built by hand inside an opened map chooser scene.
 * Each test creates the objects, fills the fields the behaviour works on, and then either runs
 * frames or calls the button methods directly. Results are read from the objects themselves, and
 * from the engine's current scene name and load count where a scene change is expected.
 */
using System.Numerics;
using SkyEscort.Engine;
using EngineScenes = SkyEscort.Engine.Scenes;

namespace SkyEscort.Game.Tests.Menus;

public class SimplePanelTests : MenuTestBase
{
    [Theory]
    [InlineData(0.4f, 0f)]
    [InlineData(-2.4f, -2f)]
    [InlineData(-2.6f, -3f)]
    [InlineData(-9f, -3f)]
    [InlineData(3f, 0f)]
    public void The_scroll_list_settles_on_the_nearest_entry(float startX, float settled)
    {
        Open(Scenes.MAP_CHOOSER);
        var container = World.NewObject("List");
        foreach (var x in new[] { 0f, 2f, 3f })
            World.NewObject("Item", container).localPosition = new Vector3(x, 0f, 0f);
        // The list moves opposite to its items, so items at 0, 2 and 3 give stops at 0, -2 and -3.
        // A start at -2.4 is 0.4 from -2 and 0.6 from -3 and settles on -2; starts at -9 and 3 lie
        // past the ends and return to the end stop.
        container.localPosition = new Vector3(startX, 1f, 0f);
        var scroll = World.NewObject("Scroll").AddBehaviour<ScrollController>();
        scroll.container = container;

        host.RunFrames(1200);

        Assert.Equal(new[] { 0f, -2f, -3f }, scroll.positions);
        Assert.Equal(settled, container.localPosition.X, 2);
        // The height set above must survive, as the scroll works along X only.
        Assert.Equal(1f, container.localPosition.Y);
    }

    [Fact]
    public void The_level_buttons_show_their_pictures_and_back_reloads_the_selector_directly()
    {
        Open(Scenes.MAP_CHOOSER);
        var bg = World.NewObject("Bg").AddBehaviour<UiImage>();
        var levels = World.NewObject("Levels").AddBehaviour<ChooseLevelManager>();
        levels.bgLevel = bg;
        levels.spriteLevel = Enumerable.Range(1, 9).Select(i => "level" + i).ToArray();

        levels.Btn1();
        Assert.Equal("level1", bg.sprite);
        levels.Btn9();
        Assert.Equal("level9", bg.sprite);

        // The map chooser is already the current scene, so its name alone cannot prove a reload. A
        // rise of exactly one also rules out a detour through the loading scene.
        int loads = EngineScenes.loadCount;
        levels.Back();
        host.Frame(Dt);
        Assert.Equal(Scenes.MAP_CHOOSER, EngineScenes.currentName);
        Assert.Equal(loads + 1, EngineScenes.loadCount);
    }

    [Fact]
    public void The_simple_map_panel_opens_its_popup_and_starts_through_the_loading_scene()
    {
        Open(Scenes.MAP_CHOOSER);
        var popup = World.NewObject("Popup");
        popup.SetActive(false);
        var maps = World.NewObject("MapController").AddBehaviour<MapController>();
        maps.popup_Choose_Level = popup;

        maps.SelectMap(4);
        Assert.Equal(4, LevelManager.currentMap);
        Assert.True(popup.activeSelf);
        Assert.Contains("map 4", log);
        maps.ClickBack();
        Assert.False(popup.activeSelf);

        maps.ClickStart();
        // The loading scene is current after one frame; the upgrade scene follows from there.
        host.Frame(Dt);
        Assert.Equal(Scenes.LOADING, EngineScenes.currentName);
        ArriveIn(Scenes.UPGRADE_SCEN);
    }

    [Fact]
    public void The_content_control_turns_off_its_first_child_and_greys_its_picture()
    {
        Open(Scenes.MAP_CHOOSER);
        var holder = World.NewObject("Content");
        var buttons = new UiButton[2];
        for (int i = 0; i < 2; i++)
        {
            var child = World.NewObject("Item" + i, holder);
            buttons[i] = child.AddBehaviour<UiButton>();
            World.NewObject("Picture", child).AddBehaviour<UiImage>();
        }
        var control = holder.AddBehaviour<ContentControler>();
        // Nothing here has called SetInteractable yet, so the control itself turns off child 0.
        // The children are added before it so that it has them to work on.
        host.Frame(Dt);

        Assert.False(buttons[0].interactable);
        Assert.Equal(ButtonOnOff.Grey, holder.GetChild(0).GetChild(0).GetBehaviour<UiImage>()!.color);
        Assert.True(buttons[1].interactable);
        control.SetInteractable(1);
        Assert.False(buttons[1].interactable);
    }
}
