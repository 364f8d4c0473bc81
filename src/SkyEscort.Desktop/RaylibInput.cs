using System.Numerics;
using Raylib_cs;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad each frame and hands them to <see cref="DeviceInput"/>,
/// which makes the engine's Input of them. Keys and clicks that come and go between two polls still count.
/// </summary>
public sealed class RaylibInput
{
    private static readonly (GamepadButton raylib, PadButtons pad)[] PadMap =
    {
        (GamepadButton.LeftFaceUp, PadButtons.Up), (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left), (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.RightFaceDown, PadButtons.A), (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X), (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.MiddleRight, PadButtons.Start), (GamepadButton.MiddleLeft, PadButtons.Select),
    };

    public readonly DeviceInput devices = new();
    public PointerMapper pointer => devices.pointer;
    public BackKey back => devices.back;
    public readonly ClickQueue clicks = new();
    private readonly KeyboardFrame _kb = new();
    private Vector2? _lastMouse;

    private readonly FullScreenChord _fullScreen = new();

    /// <summary>F11, or Alt+Enter as on most desktop games, pressed since the last poll: full screen on or off.</summary>
    public bool fullScreenPressed { get; private set; }

    /// <summary>
    /// Whether Escape went down since the last frame, from raylib's queue of presses, so a tap
    /// shorter than a frame counts too; for a frame whose input comes from elsewhere (a replay),
    /// where <see cref="Update"/> does not read the queue.
    /// </summary>
    public bool EscapeTapped()
    {
        bool escape = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) escape |= k == (int)KeyboardKey.Escape;
        return escape;
    }

    // Down now, or pressed since the last poll: a quick chord can be over before the frame looks.
    private bool Held(params KeyboardKey[] keys) => keys.Any(k => Raylib.IsKeyDown(k) || _kb.WasPressed((int)k));

    /// <summary>Hears the mouse button from the window library; false (and why) when clicks must be polled.</summary>
    public bool CatchShortClicks(out string? why)
    {
        why = MouseButtonHook.Install(clicks);
        return why == null;
    }

    /// <summary>A frame whose input comes from elsewhere (a replay): the clicks heard meanwhile are not kept for later.</summary>
    public void Skip() => clicks.Drop(Raylib.IsMouseButtonDown(MouseButton.Left));

    public void Update(Letterbox box, float realDt)
    {
        // raylib queues each frame's key presses, so a press released before the poll is still there.
        _kb.Pressed.Clear();
        _kb.Down.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _kb.Pressed.Add(k);
        foreach (var code in KeyMap.KnownKeys.Keys)
            if (Raylib.IsKeyDown((KeyboardKey)code)) _kb.Down.Add(code);
        fullScreenPressed = _fullScreen.Poll(_kb.WasPressed((int)KeyboardKey.F11), Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
            _kb.WasPressed((int)KeyboardKey.Enter) || _kb.WasPressed((int)KeyboardKey.KpEnter));

        var pad = new PadFrame { Connected = Raylib.IsGamepadAvailable(0) };
        if (pad.Connected)
        {
            pad.Stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            foreach (var (raylib, b) in PadMap)
            {
                if (Raylib.IsGamepadButtonDown(0, raylib)) pad.Held |= b;
                if (Raylib.IsGamepadButtonPressed(0, raylib)) pad.Pressed |= b;
            }
        }

        var mouse = Raylib.GetMousePosition();
        clicks.Next(Raylib.IsMouseButtonDown(MouseButton.Left), out bool mouseHeld, out bool mouseTapped);
        // The first poll only learns where the mouse is: a window opening under it is no move.
        bool moved = _lastMouse != null && Vector2.Distance(_lastMouse.Value, mouse) > 2f;
        _lastMouse = mouse;
        var frame = new DeviceFrame
        {
            Mouse = box.WindowToView(mouse),
            MouseHeld = mouseHeld,
            MouseTapped = mouseTapped,
            MouseInView = box.Contains(mouse),
        };
        devices.Apply(_kb, pad, frame, moved || mouseHeld || mouseTapped, realDt, box.Width, box.Height);
    }
}
