/*
 * Feeds hand-made keyboard, pad and mouse frames to DeviceInput and checks which keys and which
 * last device the static Input then reports. The tests that send input go through the Apply
 * helper, and the remapping test also runs an engine frame between taps. Input, KeyMap and the
 * storage path are static, so the class sits in the "World" collection and resets the game both
 * before and after a test. One test sends no input and compares the key map's codes with Raylib's
 * enum instead.
 */
using System.Numerics;
using Raylib_cs;
using SkyEscort.Desktop;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Tests;

/// <summary>The keyboard and the pad into the engine's keys, through the key map.</summary>
[Collection("World")]
public class DeviceInputTests : IDisposable
{
    private readonly string _dir = GameProcess.TempFolder();
    private readonly EngineHost _host;
    private readonly DeviceInput _devices = new();

    public DeviceInputTests()
    {
        // Set before the host is built and the game is reset, so that whatever they read or write
        // under the data path stays in this test's folder.
        Storage.persistentDataPath = _dir;
        _host = new EngineHost();
        GameRun.Reset();
    }

    public void Dispose()
    {
        GameRun.Reset();
        // A folder that can't be deleted because of an IOException is left behind rather than
        // failing the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The mouse rests at the same point inside the view in every call, so only mouseUsed tells a
    /// test's pointer use from a mouse lying still.
    /// </summary>
    private void Apply(KeyboardFrame? kb = null, PadFrame pad = default, bool mouseUsed = false)
        => _devices.Apply(kb ?? new KeyboardFrame(), pad, new DeviceFrame { Mouse = new Vector2(10, 10), MouseInView = true }, mouseUsed, 1f / 60f, 540, 960);

    private static KeyboardFrame Tap(int code)
    {
        var kb = new KeyboardFrame();
        kb.Pressed.Add(code);
        return kb;
    }

    private static PadFrame Pad(PadButtons b) => new() { Connected = true, Held = b, Pressed = b };

    [Theory]
    [InlineData(PadButtons.X, Key.Nuke)]
    [InlineData(PadButtons.Y, Key.Support)]
    [InlineData(PadButtons.Start, Key.Pause)]
    [InlineData(PadButtons.A, Key.Confirm)]
    [InlineData(PadButtons.Down, Key.Down)]
    public void The_pad_buttons_are_the_actions_of_the_standard_layout(PadButtons button, Key key)
    {
        Apply(pad: Pad(button));
        Assert.True(Input.IsKeyDown(key));
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
    }

    [Fact]
    public void A_remapped_key_does_the_action_and_the_old_one_no_longer_does()
    {
        Apply(Tap('Q'));
        Assert.True(Input.IsKeyDown(Key.Nuke));
        // Ends the frame before the next tap, so that the checks below see the new tap and not the
        // key-down of the previous one.
        _host.Frame(1f / 60f);

        // Slot 0 is the one Q was answering from: once N takes it, Q finds no binding to Nuke.
        KeyMap.Set(PlayerAction.Nuke, 0, 'N');
        Apply(Tap('Q'));
        Assert.False(Input.IsKeyDown(Key.Nuke));
        _host.Frame(1f / 60f);
        Apply(Tap('N'));
        Assert.True(Input.IsKeyDown(Key.Nuke));
        Assert.Equal('N', Input.keyCodeDown);
        Assert.Equal(InputDevice.Keyboard, Input.lastDevice);
    }

    [Fact]
    public void The_last_device_follows_the_keyboard_the_pad_and_the_mouse()
    {
        Apply(Tap(KeyMap.Space));
        Assert.Equal(InputDevice.Keyboard, Input.lastDevice);
        // A pad lying connected with nothing pressed changes nothing.
        Apply(pad: new PadFrame { Connected = true });
        Assert.Equal(InputDevice.Keyboard, Input.lastDevice);
        // No button is held here; the stick's deflection alone has to claim the device.
        Apply(pad: new PadFrame { Connected = true, Stick = new Vector2(0.9f, 0f) });
        Assert.Equal(InputDevice.Gamepad, Input.lastDevice);
        Apply(mouseUsed: true);
        Assert.Equal(InputDevice.Pointer, Input.lastDevice);
    }

    [Fact]
    public void The_key_maps_codes_are_the_window_librarys()
    {
        foreach (var (code, name) in KeyMap.KnownKeys)
        {
            // Names that differ from Raylib's are translated, and a single letter is its own enum
            // name: "N" parses to KeyboardKey.N, which is 78, the same as 'N'. Anything else, such
            // as a digit, gives "" and is skipped below.
            string raylib = name switch
            {
                "SPACE" => nameof(KeyboardKey.Space), "ESC" => nameof(KeyboardKey.Escape), "ENTER" => nameof(KeyboardKey.Enter),
                "UP" => nameof(KeyboardKey.Up), "LEFT" => nameof(KeyboardKey.Left), "SHIFT" => nameof(KeyboardKey.LeftShift),
                "CTRL" => nameof(KeyboardKey.LeftControl), "F11" => nameof(KeyboardKey.F11), "KP ENTER" => nameof(KeyboardKey.KpEnter),
                "PAGE DOWN" => nameof(KeyboardKey.PageDown), "KP 7" => nameof(KeyboardKey.Kp7), "F3" => nameof(KeyboardKey.F3),
                _ => name.Length == 1 && char.IsLetter(name[0]) ? name : "",
            };
            if (raylib.Length == 0) continue;
            Assert.Equal((int)Enum.Parse<KeyboardKey>(raylib), code);
        }
    }
}
