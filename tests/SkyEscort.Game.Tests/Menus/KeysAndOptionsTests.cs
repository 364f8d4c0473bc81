/*
 * Drives the menu scenes with Escape taps and pointer clicks and checks which panel or scene is
 * left showing. The two options tests reach the preference file from opposite ends. One changes
 * settings through the panel, reads the stored text, then resets the host and calls
 * GameOptions.Apply; the other writes the file by hand and loads it with Prefs.Reload before the
 * same Apply. The mixer, screen and HitFeel values are static, so the order of reset, Apply and
 * assertion matters.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>Escape taps as shortcuts for the on-screen buttons, and the options panel with its stored settings.</summary>
public class KeysAndOptionsTests : MenuTestBase
{
    /// <summary>
    /// Sends one tap and runs the single frame that handles it. A scene change needs more frames
    /// than that, and callers run those themselves.
    /// </summary>
    private void Tap()
    {
        Input.TapKey(Key.EscapeTap);
        host.Frame(Dt);
    }

    [Fact]
    public void A_tap_closes_the_open_panel_and_in_the_menu_itself_does_nothing()
    {
        Open(Scenes.MAIN_MENU);
        Click("RewardsButton");
        Assert.True(MenuScene.last!.archive!.activeSelf);
        Tap();
        Assert.False(MenuScene.last.archive.activeSelf);
        // With no panel left to close, a second tap must neither quit the program nor leave the
        // scene.
        Tap();
        Assert.False(App.quitRequested);
        Assert.Equal(Scenes.MAIN_MENU, SkyEscort.Engine.Scenes.currentName);
    }

    [Theory]
    [InlineData(Scenes.UPGRADE_SCEN, Scenes.MAP_CHOOSER)]
    [InlineData(Scenes.MAP_CHOOSER, Scenes.MAIN_MENU)]
    public void A_tap_presses_the_back_button(string scene, string back)
    {
        Open(scene);
        Tap();
        ArriveIn(back);
    }

    [Fact]
    public void A_tap_closes_the_level_popup_before_it_leaves_the_map_chooser()
    {
        Open(Scenes.MAP_CHOOSER);
        Click("Maps/Map0");
        var popup = Find("MissionPopup");
        Assert.True(popup.activeSelf);
        Tap();
        // The extra frames give a scene change, had the tap started one as well, the chance to
        // show in currentName.
        host.RunFrames(10);
        Assert.False(popup.activeSelf);
        Assert.Equal(Scenes.MAP_CHOOSER, SkyEscort.Engine.Scenes.currentName);
    }

    [Fact]
    public void The_options_are_stored_beside_the_mute_setting_and_applied_at_the_next_start()
    {
        Open(Scenes.MAIN_MENU);
        Click("OptionsButton");
        var panel = Find("Options").GetBehaviour<OptionsPanel>()!;
        Assert.True(panel.sceneObject.activeSelf);
        Assert.Equal("100%", panel.musicValue!.text);
        Assert.Equal("OFF", panel.fullScreenValue!.text);
        Assert.Equal("ON", panel.hintValue!.text);
        Assert.Equal("ON", panel.shakeValue!.text);
        Assert.Equal("OFF", panel.relaxedValue!.text);

        // Press at the slider's left stop and let go: music to 0 %.
        var track = panel.music!.sceneObject.GetBehaviour<UiRect>()!.GetCanvasRect();
        var s = UiSystem.CanvasToScreen;
        // The rectangle is in canvas units and the pointer in screen pixels, hence the scaling.
        // The slider's zero lies inset from the track's left edge, not on the edge itself.
        var at = new System.Numerics.Vector2((track.x + panel.music.inset) * s.X, (track.y + track.height / 2) * s.Y);
        Input.PointerDown(at, touch: false);
        host.Frame(Dt);
        // Checked while the pointer is still down: the volume follows the press and does not wait
        // for the release.
        Assert.Equal(0f, AudioMixer.musicVolume);
        Input.PointerUp(at, touch: false);
        host.Frame(Dt);
        Click("Options/FullScreenSwitch");
        Click("Options/PilotHintSwitch");
        Click("Options/ShakeSwitch");
        Assert.Equal("OFF", panel.shakeValue.text);
        Assert.False(HitFeel.enabled);
        Click("Options/RelaxedSwitch");
        Assert.Equal("ON", panel.relaxedValue.text);
        Assert.True(Screen.fullScreen);
        Tap();
        Assert.False(panel.sceneObject.activeSelf);
        Click("SoundButton");

        var stored = File.ReadAllText(Prefs.filePath);
        Assert.Contains("\"musicVolume\":0", stored);
        Assert.Contains("\"fullScreen\":1", stored);
        Assert.Contains("\"pilotHint\":0", stored);
        Assert.Contains("\"shakeAndFlash\":0", stored);
        Assert.Contains("\"isMute\":1", stored);
        Assert.Contains("\"relaxed\":1", stored);

        // A new start: the mixer and the screen take the stored options.
        host.Reset();
        // The reset put the mixer back to full, so the 0 found after Apply can only have come from
        // the stored file.
        Assert.Equal(1f, AudioMixer.musicVolume);
        // Set against the stored value by hand, so that the false below proves Apply wrote it.
        HitFeel.enabled = true;
        GameOptions.Apply();
        Assert.False(HitFeel.enabled);
        Assert.Equal(0f, AudioMixer.musicVolume);
        Assert.Equal(1f, AudioMixer.effectsVolume);
        Assert.True(Screen.fullScreen);
        Assert.False(GameOptions.pilotHint);
        Assert.True(GameOptions.relaxed);
    }

    /// <summary>
    /// 250 is cut to 100 and -5 raised to 0, while a missing key takes its default of 100 or on.
    /// The last file lacks its closing brace, so even its readable 40 is dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"musicVolume\":40,\"effectsVolume\":250}", 40, 100, true)]
    [InlineData("{\"musicVolume\":-5,\"pilotHint\":0}", 0, 100, false)]
    [InlineData("{\"musicVolume\":40,", 100, 100, true)] // damaged: the defaults, as before
    public void Stored_options_are_clamped_and_a_damaged_file_gives_the_defaults(string file, int music, int effects, bool hint)
    {
        File.WriteAllText(Prefs.filePath, file);
        Prefs.Reload();
        GameOptions.Apply();
        // Volumes are stored as whole percents and the mixer takes fractions: 40 becomes 0.4.
        Assert.Equal(music / 100f, AudioMixer.musicVolume);
        Assert.Equal(effects / 100f, AudioMixer.effectsVolume);
        Assert.Equal(hint, GameOptions.pilotHint);
        Assert.False(Screen.fullScreen);
    }
}
