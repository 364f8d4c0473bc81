using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>
/// Keys the game asks about. <see cref="Back"/> is the device back key (on the desktop, Escape held
/// for a moment). <see cref="EscapeTap"/> is a short press of Escape, sent as a tap (down and up in one
/// frame) when the key is let go before it became the back key: the keyboard shortcut for the
/// on-screen pause, back and close buttons.
/// The last four are the player's actions, whatever keys or pad buttons the back end maps to them:
/// <see cref="Confirm"/> presses the focused button, <see cref="Pause"/>, <see cref="Nuke"/> and
/// <see cref="Support"/> the level's own buttons. <see cref="Up"/> .. <see cref="Right"/> are the
/// direction actions too (arrows and WASD by default). New keys go last: replays name them, and
/// keep a bit each of 32.
/// </summary>
public enum Key
{
    None, Back, Space, Enter, Up, Down, Left, Right, W, A, S, D, P, M, F, LeftShift, LeftControl, Tab,
    EscapeTap,
    Confirm, Pause, Nuke, Support,
    Count
}

/// <summary>What the player touched last: the pointer (mouse or finger), the keyboard or a gamepad.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }

/// <summary>Phase of a touch, as the first touch reports it.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// Input state, filled once per frame (before the frame) by the back end, a test or the autoplay
/// pilot. Edges (went down, went up, key down) clear after each frame; held state stays.
/// </summary>
public static class Input
{
    private static readonly bool[] Held = new bool[(int)Key.Count];
    private static readonly bool[] Down = new bool[(int)Key.Count];
    private static readonly bool[] Up = new bool[(int)Key.Count];

    /// <summary>The primary button (or a finger) went down this frame.</summary>
    public static bool pointerWentDown { get; set; }
    public static bool pointerHeld { get; set; }
    public static bool pointerWentUp { get; set; }
    /// <summary>Screen pixels, y down.</summary>
    public static Vector2 pointerPosition { get; set; }
    public static int touchCount { get; set; }
    public static TouchPhase firstTouchPhase { get; set; } = TouchPhase.Ended;
    public static Vector2 firstTouchPosition { get; set; }
    /// <summary>True when this frame's pointer came from a touch screen rather than a mouse.</summary>
    public static bool pointerIsTouch { get; set; }
    /// <summary>Analog stick or pad direction (-1..1 each axis, y up), set by back ends with a gamepad.</summary>
    public static Vector2 stick { get; set; }
    /// <summary>How far a held back key is toward counting as held, 0..1 (1 while <see cref="Key.Back"/> is held); for a visible fill.</summary>
    public static float backKeyHold { get; set; }
    /// <summary>
    /// The device the player used last, set by the back end: prompts follow it, and the UI focus shows
    /// only while it is not the pointer.
    /// </summary>
    public static InputDevice lastDevice { get; set; }
    /// <summary>The back end's code of a keyboard key pressed this frame (0 for none): for binding keys.</summary>
    public static int keyCodeDown { get; set; }

    public static bool IsKeyHeld(Key key) => Held[(int)key];
    public static bool IsKeyDown(Key key) => Down[(int)key];
    public static bool IsKeyUp(Key key) => Up[(int)key];

    /// <summary>Sets a key's held state; a change makes the down or up edge for this frame.</summary>
    public static void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if (held && !Held[k]) Down[k] = true;
        if (!held && Held[k]) Up[k] = true;
        Held[k] = held;
    }

    /// <summary>Takes this frame's down edge of the key: whoever asks later in the frame sees no press.</summary>
    public static void UseKeyDown(Key key) => Down[(int)key] = false;

    /// <summary>A press and release within one frame (a tap of a key).</summary>
    public static void TapKey(Key key)
    {
        Down[(int)key] = true;
        Up[(int)key] = true;
    }

    /// <summary>The pointer (mouse or single touch) at a screen point, held or not; edges come from the change.</summary>
    public static void SetPointer(Vector2 screenPx, bool held, bool touch = false)
    {
        bool was = pointerHeld;
        pointerPosition = screenPx;
        pointerIsTouch = touch;
        if (held && !was) pointerWentDown = true;
        if (!held && was) pointerWentUp = true;
        pointerHeld = held;
        if (touch)
        {
            firstTouchPosition = screenPx;
            if (held) { touchCount = 1; firstTouchPhase = was ? TouchPhase.Moved : TouchPhase.Began; }
            else if (was) { touchCount = 1; firstTouchPhase = TouchPhase.Ended; }
            else touchCount = 0;
        }
    }

    public static void PointerDown(Vector2 screenPx, bool touch = true) => SetPointer(screenPx, true, touch);
    public static void PointerMove(Vector2 screenPx, bool touch = true) => SetPointer(screenPx, pointerHeld, touch);
    public static void PointerUp(Vector2 screenPx, bool touch = true) => SetPointer(screenPx, false, touch);

    /// <summary>After the frame: edges clear; a touch that began is now stationary, one that ended is gone.</summary>
    internal static void EndFrame()
    {
        pointerWentDown = false;
        pointerWentUp = false;
        keyCodeDown = 0;
        Array.Clear(Down);
        Array.Clear(Up);
        if (touchCount > 0)
        {
            if (firstTouchPhase == TouchPhase.Began || firstTouchPhase == TouchPhase.Moved) firstTouchPhase = TouchPhase.Stationary;
            else if (firstTouchPhase == TouchPhase.Ended || firstTouchPhase == TouchPhase.Canceled) touchCount = 0;
        }
    }

    public static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        pointerWentDown = pointerHeld = pointerWentUp = pointerIsTouch = false;
        pointerPosition = Vector2.Zero;
        touchCount = 0;
        firstTouchPhase = TouchPhase.Ended;
        firstTouchPosition = Vector2.Zero;
        stick = Vector2.Zero;
        backKeyHold = 0f;
        lastDevice = InputDevice.Pointer;
        keyCodeDown = 0;
    }
}
