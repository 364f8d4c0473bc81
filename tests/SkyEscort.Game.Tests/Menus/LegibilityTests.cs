using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>
/// Every text of every screen is big enough for a handheld: on a 720-pixel-high view (1280 x 720
/// full screen) the canvas is drawn at 720/1280. In drawn frames the UI font's capitals at a size of
/// 26 came out 11 to 12 pixels tall at 1280 x 720 (12 to 13 at 1280 x 800), about 0.44 pixels per
/// size step there; 22 keeps them near 10, clear of 9, where the hangar's old 18 gave about 8.
/// Texts shown later count too: a panel's texts are there, hidden, before it opens.
/// </summary>
public class LegibilityTests : MenuTestBase
{
    public const int MinFontSize = 22;

    /// <summary>The texts of the scene under the size, shown or not.</summary>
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
