using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>The keyboard's key map: swaps, what cannot be bound, the store, and a damaged store.</summary>
[Collection("World")]
public class KeyMapTests : GameTest
{
    private static string Keys(PlayerAction a) => KeyMap.Keys(a);

    [Theory]
    // A key another action has: that action gets the key it replaces.
    [InlineData(PlayerAction.Nuke, 0, 'W', "W", PlayerAction.Up, "UP / Q")]
    // A key of the same action's other slot: the two change places.
    [InlineData(PlayerAction.Up, 0, 'W', "W / UP", PlayerAction.Up, "W / UP")]
    // Taken into an empty slot from an action with no other key: that one gets this one's other key.
    [InlineData(PlayerAction.Fire, 1, 'Q', "Q", PlayerAction.Nuke, "SPACE")]
    // A free key into an empty slot: nobody else changes.
    [InlineData(PlayerAction.Fire, 1, 'F', "SPACE / F", PlayerAction.Nuke, "Q")]
    public void A_key_already_used_is_swapped_not_lost(PlayerAction action, int slot, int code, string now, PlayerAction other, string otherNow)
    {
        Assert.True(KeyMap.Set(action, slot, code));
        Assert.Equal(now, Keys(action));
        Assert.Equal(otherNow, Keys(other));
        // Every action keeps a key and no key is bound twice.
        var seen = new HashSet<int>();
        foreach (var a in KeyMap.Actions)
        {
            Assert.True(KeyMap.Get(a, 0) != 0 || KeyMap.Get(a, 1) != 0, $"{a} has no key");
            for (int s = 0; s < KeyMap.Slots; s++)
                if (KeyMap.Get(a, s) != 0) Assert.True(seen.Add(KeyMap.Get(a, s)), $"{KeyMap.KeyName(KeyMap.Get(a, s))} twice");
        }
    }

    [Theory]
    [InlineData(KeyMap.Escape)]
    [InlineData(KeyMap.Enter)]
    [InlineData(KeyMap.F11)]
    [InlineData(12345)]
    public void Escape_enter_full_screen_and_unknown_codes_are_not_bound(int code)
    {
        Assert.False(KeyMap.Set(PlayerAction.Fire, 0, code));
        Assert.Equal("SPACE", Keys(PlayerAction.Fire));
    }

    [Fact]
    public void Remapped_keys_survive_a_restart_and_reset_brings_the_defaults_back()
    {
        KeyMap.Set(PlayerAction.Nuke, 0, 'N');
        KeyMap.Set(PlayerAction.Pause, 1, KeyMap.Tab);
        Assert.Contains("\"key.Nuke.1\":78", File.ReadAllText(Prefs.filePath));

        GameRun.Reset();
        Assert.Equal("N", Keys(PlayerAction.Nuke));
        Assert.Equal("P / TAB", Keys(PlayerAction.Pause));

        KeyMap.ResetDefaults();
        GameRun.Reset();
        Assert.Equal("Q", Keys(PlayerAction.Nuke));
        Assert.Equal("P", Keys(PlayerAction.Pause));
    }

    [Theory]
    [InlineData("{\"key.Up.1\":99999}", "not a key that can be bound")]
    [InlineData("{\"key.Up.1\":87}", "W is bound twice")]
    [InlineData("{\"key.Fire.1\":0,\"key.Fire.2\":0}", "Fire has no key")]
    [InlineData("{\"key.Fire.1\":256}", "not a key that can be bound")]
    public void A_damaged_key_map_gives_the_defaults_and_is_kept_aside(string stored, string why)
    {
        File.WriteAllText(Prefs.filePath, stored.Replace("}", ",\"musicVolume\":40}"));
        GameRun.Reset();

        Assert.Equal("UP / W", Keys(PlayerAction.Up));
        Assert.Equal("SPACE", Keys(PlayerAction.Fire));
        Assert.Contains(log, l => l.Contains("key map is damaged") && l.Contains(why));
        var aside = File.ReadAllText(Path.Combine(Storage.persistentDataPath, KeyMap.BadFileName));
        Assert.Equal(stored, aside);
        // Out of the store; the other settings stay.
        var now = File.ReadAllText(Prefs.filePath);
        Assert.DoesNotContain("key.", now);
        Assert.Contains("\"musicVolume\":40", now);
    }
}

/// <summary>The options' controls panel: a key button takes the next key; Escape gives up without closing.</summary>
public class ControlsPanelTests : MenuTestBase
{
    private ControlsPanel OpenControls()
    {
        Open(Scenes.MAIN_MENU);
        Click("OptionsButton");
        Click("Options/ControlsButton");
        var panel = Find("Controls").GetBehaviour<ControlsPanel>()!;
        Assert.True(panel.sceneObject.activeInHierarchy);
        return panel;
    }

    private void KeyPressed(int code)
    {
        Input.keyCodeDown = code;
        host.Frame(Dt);
    }

    private static string Shown(string button) => FindPath("Controls/" + button).GetBehaviourInChildren<UiText>()!.text;

    [Fact]
    public void A_key_button_takes_the_next_key_but_not_the_one_that_pressed_it()
    {
        var panel = OpenControls();
        // Pressed by the keys: Space is the key of that very frame, and is not taken.
        Input.lastDevice = InputDevice.Keyboard;
        UiFocus.Focus(FindPath("Controls/NukeKey1").GetBehaviour<UiButton>());
        host.RunFrames(30);
        Input.SetKey(Key.Confirm, true);
        Input.keyCodeDown = KeyMap.Space;
        host.Frame(Dt);
        Input.SetKey(Key.Confirm, false);
        Assert.True(panel.waiting);
        Assert.Equal(ControlsPanel.Waiting, Shown("NukeKey1"));
        // The arrows are keys to bind now, not the focus's.
        KeyPressed(KeyMap.Up);
        Assert.False(panel.waiting);
        Assert.Equal("UP", Shown("NukeKey1"));
        Assert.Equal("Q", Shown("UpKey1"));
        Assert.Equal("UP", KeyMap.KeyName(KeyMap.Get(PlayerAction.Nuke, 0)));
    }

    [Fact]
    public void Escape_gives_up_waiting_and_leaves_the_panel_open_and_reset_brings_the_defaults()
    {
        var panel = OpenControls();
        Click("Controls/FireKey2");
        Assert.True(panel.waiting);
        KeyPressed(KeyMap.Escape);
        Assert.True(panel.waiting);
        Input.TapKey(Key.EscapeTap);
        host.Frame(Dt);
        Assert.False(panel.waiting);
        Assert.True(panel.sceneObject.activeInHierarchy);
        Assert.Equal("-", Shown("FireKey2"));

        Click("Controls/FireKey2");
        KeyPressed('F');
        Assert.Equal("SPACE / F", KeyMap.Keys(PlayerAction.Fire));
        Click("Controls/ResetButton");
        Assert.Equal("SPACE", KeyMap.Keys(PlayerAction.Fire));
        Assert.Equal("-", Shown("FireKey2"));
    }
}
