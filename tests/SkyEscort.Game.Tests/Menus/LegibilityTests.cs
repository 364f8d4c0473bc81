using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>
/// Every text of every screen is big enough for a handheld: on a 720-pixel-high view (1280 x 720
/// full screen) the canvas is drawn at 720/1280, and the UI font's capitals came out 8.5 pixels tall
/// (rows at least half inked) at a size of 24 in a drawn frame; 26 gives 9 or more (1280 x 800: 10).
/// Texts that are shown later count too: a panel's texts are there, hidden, before it opens.
/// </summary>
public class LegibilityTests : MenuTestBase
{
    public const int MinFontSize = 26;

    /// <summary>The texts of the scene under the size, shown or not (a panel's texts count before it opens).</summary>
    private static List<string> TooSmall()
    {
        var all = new List<SceneObject>();
        World.AllObjects(all);
        var small = new List<string>();
        foreach (var o in all)
            foreach (var t in o.GetBehaviours<UiText>())
                if (t.fontSize < MinFontSize) small.Add($"{Path(o)} \"{t.text}\" {t.fontSize}");
        return small;
    }

    private static string Path(SceneObject o) => o.parent == null ? o.name : Path(o.parent) + "/" + o.name;

    [Theory]
    [InlineData(Scenes.MAIN_MENU)]
    [InlineData(Scenes.MAP_CHOOSER)]
    [InlineData(Scenes.UPGRADE_SCEN)]
    public void Every_menu_text_is_legible_on_a_handheld(string scene)
    {
        Open(scene);
        if (scene == Scenes.MAP_CHOOSER) Click("Maps/Map0");
        if (scene == Scenes.MAIN_MENU) Click("OptionsButton");
        host.RunFrames(3);
        var small = TooSmall();
        Assert.True(small.Count == 0, "too small for a handheld:\n" + string.Join("\n", small));
    }

    [Fact]
    public void Every_level_text_is_legible_on_a_handheld()
    {
        OpenLevel("Bird Small Island", "1");
        host.RunFrames(3);
        Input.lastDevice = InputDevice.Keyboard;
        host.RunFrames(2);
        var small = TooSmall();
        Assert.True(small.Count == 0, "too small for a handheld:\n" + string.Join("\n", small));
    }
}
