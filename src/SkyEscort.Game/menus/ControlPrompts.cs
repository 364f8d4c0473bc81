using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>What a prompt names: the level's actions and the menus' two.</summary>
public enum Prompt { Fly, Fire, Nuke, Support, Pause, Confirm, Back }

/// <summary>
/// The words and glyphs that tell the player the controls of the device they use last
/// (<see cref="Input.lastDevice"/>): the pad's buttons in the standard layout, the keyboard's keys
/// from the key map, the pointer's drag and press.
/// </summary>
public static class ControlPrompts
{
    public const string PointerHint = "Drag to fly - hold to fire";

    /// <summary>The first level's controls line for the device.</summary>
    public static string Hint(InputDevice device) => device switch
    {
        InputDevice.Gamepad => "Stick to fly - hold A to fire",
        InputDevice.Keyboard => $"{FlyKeys()} to fly - {First(PlayerAction.Fire)} to fire",
        _ => PointerHint,
    };

    /// <summary>The menu's quit line for the device.</summary>
    public static string QuitHint(InputDevice device) => device == InputDevice.Gamepad ? "Hold B to quit" : "Hold ESC to quit";

    /// <summary>The four direction keys said short: "Arrows/WASD" for the defaults, else their names.</summary>
    public static string FlyKeys()
    {
        var dirs = new[] { PlayerAction.Up, PlayerAction.Left, PlayerAction.Down, PlayerAction.Right };
        bool arrows = true, wasd = true;
        int[] arrowKeys = { KeyMap.Up, KeyMap.Left, KeyMap.Down, KeyMap.Right };
        int[] wasdKeys = { 'W', 'A', 'S', 'D' };
        for (int i = 0; i < 4; i++)
        {
            arrows &= KeyMap.Has(dirs[i], arrowKeys[i]);
            wasd &= KeyMap.Has(dirs[i], wasdKeys[i]);
        }
        if (arrows && wasd) return "Arrows/WASD";
        if (arrows) return "Arrows";
        if (wasd) return "WASD";
        return string.Join(" ", dirs.Select(d => KeyMap.KeyName(KeyMap.Get(d, 0) != 0 ? KeyMap.Get(d, 0) : KeyMap.Get(d, 1))));
    }

    /// <summary>What a prompt's words say it does.</summary>
    public static string Label(Prompt p) => p switch
    {
        Prompt.Fly => "FLY",
        Prompt.Fire => "FIRE",
        Prompt.Nuke => "NUKE",
        Prompt.Support => "SUPPORT",
        Prompt.Pause => "PAUSE",
        Prompt.Confirm => "PRESS",
        _ => "BACK",
    };

    /// <summary>
    /// The glyph of a prompt on a device: its picture and the words on it (a key's name on a key cap;
    /// empty on the pad's own pictures). No picture for the pointer, which has no buttons to show.
    /// </summary>
    public static (string? sprite, string caption) Glyph(Prompt p, InputDevice device)
    {
        if (device == InputDevice.Gamepad)
            return p switch
            {
                Prompt.Fly => (Art.UiPadStick, ""),
                Prompt.Fire or Prompt.Confirm => (Art.UiPadA, ""),
                Prompt.Nuke => (Art.UiPadX, ""),
                Prompt.Support => (Art.UiPadY, ""),
                Prompt.Pause => (Art.UiPadStart, ""),
                _ => (Art.UiPadB, ""),
            };
        if (device == InputDevice.Keyboard)
        {
            string name = p switch
            {
                Prompt.Fly => FlyKeys().ToUpperInvariant(),
                Prompt.Fire => First(PlayerAction.Fire),
                Prompt.Nuke => First(PlayerAction.Nuke),
                Prompt.Support => First(PlayerAction.Support),
                Prompt.Pause => First(PlayerAction.Pause),
                Prompt.Confirm => "ENTER",
                _ => "ESC",
            };
            return (name.Length <= 2 ? Art.UiKeyCap : Art.UiKeyCapWide, name);
        }
        return (null, "");
    }

    private static string First(PlayerAction a)
        => KeyMap.KeyName(KeyMap.Get(a, 0) != 0 ? KeyMap.Get(a, 0) : KeyMap.Get(a, 1));
}

/// <summary>
/// A glyph that follows the device in use: the picture and the words on it for its prompt, its
/// <see cref="glyph"/> object hidden while the pointer is used (or always shown, with the
/// <see cref="pointerText"/> instead, for a control list).
/// </summary>
public sealed class PromptGlyph : Behaviour
{
    public Prompt prompt;
    /// <summary>Shown for the keyboard and the pad; holds the picture.</summary>
    public SceneObject? glyph;
    public UiImage? image;
    /// <summary>The key's name on a key cap.</summary>
    public UiText? caption;
    /// <summary>The glyph's rectangle: square for a key or a pad button, wide for a long key name.</summary>
    public UiRect? rect;
    public float squareWidth = 56f;
    /// <summary>Hidden while the time stands still (a HUD glyph under the pause panel's dim, where the panel lists the controls).</summary>
    public bool hideWhilePaused;

    private InputDevice? _shown;
    private string? _sprite, _caption;

    protected override void OnFrame()
    {
        var device = Input.lastDevice;
        var (sprite, words) = ControlPrompts.Glyph(prompt, device);
        if (hideWhilePaused && GameTime.timeScale == 0f) sprite = null;
        if (_shown == device && sprite == _sprite && words == _caption) return;
        _shown = device;
        _sprite = sprite;
        _caption = words;
        glyph?.SetActive(sprite != null);
        if (sprite == null) return;
        if (image != null) image.sprite = sprite;
        if (caption != null)
        {
            caption.text = words;
            // A long name ("ARROWS/WASD") is set smaller to stay on its cap.
            caption.fontSize = 26;
        }
        if (rect != null) rect.size = rect.size with { X = sprite == Art.UiKeyCapWide ? WideFor(words) : squareWidth };
    }

    private float WideFor(string words) => MathF.Max(squareWidth * 1.4f, 20f + words.Length * 17f);
}

/// <summary>A text that says what its function gives for the device in use, rewritten when the device changes.</summary>
public sealed class DeviceText : Behaviour
{
    public Func<InputDevice, string>? words;
    /// <summary>Only a text that is one of this function's own (or <see cref="replaces"/>) is rewritten: another line put there by someone else stays.</summary>
    public string? replaces;

    private string? _written;

    protected override void OnFrame()
    {
        var text = GetBehaviour<UiText>();
        if (text == null || words == null) return;
        if (text.text != _written && text.text != replaces) return;
        var now = words(Input.lastDevice);
        if (text.text == now) return;
        text.text = now;
        _written = now;
    }
}
