using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop;

/// <summary>A gamepad's buttons in the standard layout (A the lower face button, B the right, X the left, Y the upper).</summary>
[Flags]
public enum PadButtons
{
    None = 0, Up = 1, Down = 2, Left = 4, Right = 8, A = 16, B = 32, X = 64, Y = 128, Start = 256, Select = 512,
}

/// <summary>The first gamepad at a poll.</summary>
public struct PadFrame
{
    public bool Connected;
    /// <summary>The left stick, -1..1 each axis, y up.</summary>
    public Vector2 Stick;
    public PadButtons Held;
    /// <summary>Went down since the last poll (may be up again already).</summary>
    public PadButtons Pressed;

    public readonly bool IsHeld(PadButtons b) => Connected && (Held & b) != 0;
    public readonly bool WasPressed(PadButtons b) => Connected && (Pressed & b) != 0;
}

/// <summary>The keyboard at a poll: keys down now, and keys pressed since the last poll (in order, maybe let go again).</summary>
public sealed class KeyboardFrame
{
    public readonly HashSet<int> Down = new();
    public readonly List<int> Pressed = new();

    public bool IsDown(int code) => Down.Contains(code);
    public bool WasPressed(int code) => Pressed.Contains(code);
}

/// <summary>
/// Turns a poll of the keyboard, the first gamepad and the mouse into the engine's input: the
/// player's actions through the key map (<see cref="KeyMap"/>) and the pad's standard layout (d-pad
/// and stick move, A fires and presses the focus, B goes back, X the nuclear strike, Y the support
/// call, Start pauses), Enter and Space press the focus, Escape (and B, and the pad's back button)
/// held is the back key and tapped its shortcut; and which device was used last.
/// </summary>
public sealed class DeviceInput
{
    private const float StickDeadZone = 0.2f;
    private const float StickWakes = 0.5f;

    // Keys reported under their own names as before (replays name them). P is not among them: it
    // pauses through the key map now, so a P bound to something else does not pause too. Up, Down,
    // Left and Right are the direction actions (the key map's keys and the d-pad).
    private static readonly (Key key, int[] codes)[] Plain =
    {
        (Key.Space, new[] { KeyMap.Space }),
        (Key.Enter, new[] { KeyMap.Enter, KeyMap.KeypadEnter }),
        (Key.W, new[] { (int)'W' }),
        (Key.A, new[] { (int)'A' }),
        (Key.S, new[] { (int)'S' }),
        (Key.D, new[] { (int)'D' }),
        (Key.M, new[] { (int)'M' }),
        (Key.F, new[] { (int)'F' }),
        (Key.LeftShift, new[] { KeyMap.LeftShift }),
        (Key.LeftControl, new[] { KeyMap.LeftControl }),
        (Key.Tab, new[] { KeyMap.Tab }),
    };

    private static readonly (Key key, PlayerAction action, PadButtons pad)[] Actions =
    {
        (Key.Pause, PlayerAction.Pause, PadButtons.Start),
        (Key.Nuke, PlayerAction.Nuke, PadButtons.X),
        (Key.Support, PlayerAction.Support, PadButtons.Y),
    };

    public readonly PointerMapper pointer = new();
    public readonly BackKey back = new();
    private bool _stickWasOut;

    /// <param name="mouse">The mouse's part of the frame (position, buttons); Move and Hold are filled here.</param>
    /// <param name="mouseUsed">The mouse moved or was pressed since the last poll.</param>
    public void Apply(KeyboardFrame kb, in PadFrame pad, DeviceFrame mouse, bool mouseUsed, float realDt, int viewWidth, int viewHeight)
    {
        foreach (var (key, codes) in Plain) SetKey(key, Any(kb, codes, false), Any(kb, codes, true));

        bool Held(PlayerAction a) => Bound(kb, a, false);
        foreach (var (key, action, button) in Actions)
            SetKey(key, Bound(kb, action, false) || pad.IsHeld(button), Bound(kb, action, true) || pad.WasPressed(button));
        SetKey(Key.Confirm,
            kb.IsDown(KeyMap.Enter) || kb.IsDown(KeyMap.KeypadEnter) || kb.IsDown(KeyMap.Space) || pad.IsHeld(PadButtons.A),
            kb.WasPressed(KeyMap.Enter) || kb.WasPressed(KeyMap.KeypadEnter) || kb.WasPressed(KeyMap.Space) || pad.WasPressed(PadButtons.A));

        bool escDown = kb.IsDown(KeyMap.Escape) || pad.IsHeld(PadButtons.B) || pad.IsHeld(PadButtons.Select);
        back.Update(escDown, kb.WasPressed(KeyMap.Escape) || pad.WasPressed(PadButtons.B) || pad.WasPressed(PadButtons.Select), realDt);
        Input.SetKey(Key.Back, back.held);
        if (back.tapped) Input.TapKey(Key.EscapeTap);
        Input.backKeyHold = back.progress;

        var move = Vector2.Zero;
        if (Held(PlayerAction.Left)) move.X -= 1f;
        if (Held(PlayerAction.Right)) move.X += 1f;
        if (Held(PlayerAction.Up)) move.Y += 1f;
        if (Held(PlayerAction.Down)) move.Y -= 1f;
        bool hold = Held(PlayerAction.Fire);
        bool stickOut = false;
        if (pad.Connected)
        {
            if (pad.Stick.Length() > StickDeadZone) move += pad.Stick;
            stickOut = pad.Stick.Length() > StickWakes;
            if (pad.IsHeld(PadButtons.Up)) move.Y += 1f;
            if (pad.IsHeld(PadButtons.Down)) move.Y -= 1f;
            if (pad.IsHeld(PadButtons.Left)) move.X -= 1f;
            if (pad.IsHeld(PadButtons.Right)) move.X += 1f;
            hold |= pad.IsHeld(PadButtons.A);
        }
        // The directions as keys too, so the action is seen held whatever key it is on.
        Direction(kb, pad, Key.Up, PlayerAction.Up, PadButtons.Up);
        Direction(kb, pad, Key.Down, PlayerAction.Down, PadButtons.Down);
        Direction(kb, pad, Key.Left, PlayerAction.Left, PadButtons.Left);
        Direction(kb, pad, Key.Right, PlayerAction.Right, PadButtons.Right);

        if (kb.Pressed.Count > 0)
        {
            Input.lastDevice = InputDevice.Keyboard;
            Input.keyCodeDown = kb.Pressed[0];
        }
        else if (pad.Connected && (pad.Pressed != PadButtons.None || (stickOut && !_stickWasOut))) Input.lastDevice = InputDevice.Gamepad;
        else if (mouseUsed) Input.lastDevice = InputDevice.Pointer;
        _stickWasOut = stickOut;

        mouse.Move = move;
        mouse.Hold = hold;
        pointer.Apply(mouse, realDt, viewWidth, viewHeight);
    }

    /// <summary>A direction key: the action's keys or the pad's d-pad, held or tapped.</summary>
    private static void Direction(KeyboardFrame kb, in PadFrame pad, Key key, PlayerAction action, PadButtons button)
        => SetKey(key, Bound(kb, action, false) || pad.IsHeld(button), Bound(kb, action, true) || pad.WasPressed(button));

    private static void SetKey(Key key, bool held, bool tapped)
    {
        Input.SetKey(key, held);
        if (tapped && !held) Input.TapKey(key);
    }

    private static bool Any(KeyboardFrame kb, int[] codes, bool pressed)
    {
        foreach (var c in codes) if (pressed ? kb.WasPressed(c) : kb.IsDown(c)) return true;
        return false;
    }

    private static bool Bound(KeyboardFrame kb, PlayerAction a, bool pressed)
    {
        for (int s = 0; s < KeyMap.Slots; s++)
        {
            int c = KeyMap.Get(a, s);
            if (c != 0 && (pressed ? kb.WasPressed(c) : kb.IsDown(c))) return true;
        }
        return false;
    }
}
