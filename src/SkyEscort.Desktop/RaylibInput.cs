using System.Numerics;
using Raylib_cs;
using SkyEscort.Engine;

namespace SkyEscort.Desktop;

/// <summary>
/// Reads the keyboard, mouse and first gamepad each frame into the engine's Input. Escape (and the
/// gamepad's B and back buttons) held for a moment is the back key, a short press of it a tap of
/// <see cref="Key.EscapeTap"/>. Keys and clicks that come and go between two polls still count.
/// </summary>
public sealed class RaylibInput
{
    private const float StickDeadZone = 0.2f;

    private static readonly (Key key, KeyboardKey[] keys)[] KeyMap =
    {
        (Key.Space, new[] { KeyboardKey.Space }),
        (Key.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }),
        (Key.Up, new[] { KeyboardKey.Up }),
        (Key.Down, new[] { KeyboardKey.Down }),
        (Key.Left, new[] { KeyboardKey.Left }),
        (Key.Right, new[] { KeyboardKey.Right }),
        (Key.W, new[] { KeyboardKey.W }),
        (Key.A, new[] { KeyboardKey.A }),
        (Key.S, new[] { KeyboardKey.S }),
        (Key.D, new[] { KeyboardKey.D }),
        (Key.P, new[] { KeyboardKey.P }),
        (Key.M, new[] { KeyboardKey.M }),
        (Key.F, new[] { KeyboardKey.F }),
        (Key.LeftShift, new[] { KeyboardKey.LeftShift }),
        (Key.LeftControl, new[] { KeyboardKey.LeftControl }),
        (Key.Tab, new[] { KeyboardKey.Tab }),
    };

    public readonly PointerMapper pointer = new();
    public readonly BackKey back = new();
    public readonly ClickQueue clicks = new();
    // Keys pressed since the last poll, also those already let go again.
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>F11, or Alt+Enter as on most desktop games, pressed since the last poll: full screen on or off.</summary>
    public bool fullScreenPressed
        => _pressed.Contains(KeyboardKey.F11)
           || (Held(KeyboardKey.LeftAlt, KeyboardKey.RightAlt) && (_pressed.Contains(KeyboardKey.Enter) || _pressed.Contains(KeyboardKey.KpEnter)));

    // Down now, or pressed since the last poll: a quick chord can be over before the frame looks.
    private bool Held(params KeyboardKey[] keys) => keys.Any(k => Raylib.IsKeyDown(k) || _pressed.Contains(k));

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
        _pressed.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)k);

        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (key, keys) in KeyMap)
        {
            bool held = false, tapped = false;
            foreach (var k in keys)
            {
                held |= Raylib.IsKeyDown(k);
                tapped |= _pressed.Contains(k);
            }
            Input.SetKey(key, held);
            if (tapped && !held) Input.TapKey(key);
        }

        // The gamepad's B and its back button count as Escape.
        bool escDown = Raylib.IsKeyDown(KeyboardKey.Escape)
            || (pad && (Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight) || Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleLeft)));
        back.Update(escDown, _pressed.Contains(KeyboardKey.Escape), realDt);
        Input.SetKey(Key.Back, back.held);
        if (back.tapped) Input.TapKey(Key.EscapeTap);
        Input.backKeyHold = back.progress;

        var move = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.A)) move.X -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || Raylib.IsKeyDown(KeyboardKey.D)) move.X += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.W)) move.Y += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.S)) move.Y -= 1f;
        bool hold = Raylib.IsKeyDown(KeyboardKey.Space);
        if (pad)
        {
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone) move += stick;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) move.Y += 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) move.Y -= 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) move.X -= 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) move.X += 1f;
            hold |= Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        }

        var mouse = Raylib.GetMousePosition();
        clicks.Next(Raylib.IsMouseButtonDown(MouseButton.Left), out bool mouseHeld, out bool mouseTapped);
        var frame = new DeviceFrame
        {
            Mouse = box.WindowToView(mouse),
            MouseHeld = mouseHeld,
            MouseTapped = mouseTapped,
            MouseInView = box.Contains(mouse),
            Move = move,
            Hold = hold,
        };
        pointer.Apply(frame, realDt, box.Width, box.Height);
    }
}
