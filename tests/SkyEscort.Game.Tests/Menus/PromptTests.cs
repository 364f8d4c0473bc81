/*
 * Sets Input.lastDevice by hand, runs a frame or two and reads what the prompts show. A
 * PromptGlyph has a glyph object that is switched on or off, and an image and a caption that are
 * checked only while it is on. Keyboard names come from KeyMap, which one test changes while the
 * level is running to see the prompts follow.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>The level's hint and glyphs say the controls of the device used last, keys from the key map.</summary>
public class PromptTests : MenuTestBase
{
    private static UiText HintText() => World.FindByName("Hint")!.GetBehaviour<UiText>()!;

    /// <summary>
    /// A null glyph means the badge is hidden. Gamepad pictures already name their button, so their
    /// caption is empty.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Pointer, "Drag to fly - hold to fire", null, "")]
    [InlineData(InputDevice.Keyboard, "Arrows/WASD to fly - SPACE to fire", Art.UiKeyCap, "Q")]
    [InlineData(InputDevice.Gamepad, "Stick to fly - hold A to fire", Art.UiPadX, "")]
    public void The_first_levels_hint_and_the_nuke_glyph_follow_the_device(InputDevice device, string hint, string? glyph, string key)
    {
        OpenLevel("Bird Small Island", "1");
        Input.lastDevice = device;
        host.RunFrames(2);
        Assert.Equal(hint, HintText().text);
        var badge = World.FindByName("Nuclear")!.FindChild("Prompt")!;
        var g = badge.GetBehaviour<PromptGlyph>()!;
        Assert.Equal(glyph != null, g.glyph!.activeSelf);
        // With the pointer the badge is off, and its picture and caption have nothing to be
        // compared with.
        if (glyph == null) return;
        Assert.Equal(glyph, g.image!.sprite);
        Assert.Equal(key, g.caption!.text);
    }

    [Fact]
    public void A_remapped_key_shows_at_once_on_the_glyph_and_in_the_hint()
    {
        OpenLevel("Bird Small Island", "1");
        Input.lastDevice = InputDevice.Keyboard;
        host.RunFrames(2);
        // The level is not loaded again after the change. A long name such as SHIFT also needs the
        // wide key cap in place of the square one.
        KeyMap.Set(PlayerAction.Nuke, 0, KeyMap.LeftShift);
        KeyMap.Set(PlayerAction.Fire, 0, 'J');
        host.RunFrames(2);
        var g = World.FindByName("Nuclear")!.FindChild("Prompt")!.GetBehaviour<PromptGlyph>()!;
        Assert.Equal(Art.UiKeyCapWide, g.image!.sprite);
        Assert.Equal("SHIFT", g.caption!.text);
        Assert.Equal("Arrows/WASD to fly - J to fire", HintText().text);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, Art.UiKeyCapWide, "ESC")]
    [InlineData(InputDevice.Gamepad, Art.UiPadB, "")]
    public void The_back_buttons_show_the_devices_back_key(InputDevice device, string glyph, string key)
    {
        Open(Scenes.UPGRADE_SCEN);
        Input.lastDevice = device;
        host.RunFrames(2);
        var g = FindPath("BackButton/Prompt").GetBehaviour<PromptGlyph>()!;
        Assert.True(g.glyph!.activeSelf);
        Assert.Equal(glyph, g.image!.sprite);
        Assert.Equal(key, g.caption!.text);
        // Going back to the pointer must hide a glyph that is already showing, within one frame.
        Input.lastDevice = InputDevice.Pointer;
        host.RunFrames(1);
        Assert.False(g.glyph.activeSelf);
    }
}
