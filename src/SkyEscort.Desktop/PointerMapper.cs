using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Desktop;

/// <summary>What the devices said this frame, in view pixels (y down).</summary>
public struct DeviceFrame
{
    /// <summary>The mouse in view pixels (may lie outside the view, on a bar).</summary>
    public Vector2 Mouse;
    public bool MouseHeld;
    /// <summary>The button went down and up again within this frame (MouseHeld is then false).</summary>
    public bool MouseTapped;
    /// <summary>The mouse is inside the view rather than on a letterbox bar.</summary>
    public bool MouseInView;
    /// <summary>Keys and the gamepad stick: -1..1 each axis, y up.</summary>
    public Vector2 Move;
    /// <summary>Space or the gamepad's A button: the finger held still.</summary>
    public bool Hold;
}

/// <summary>
/// Turns mouse, keys and stick into the engine's one pointer. The mouse wins; otherwise, while a
/// direction or the hold button is down and the level has a plane, a virtual finger is held down
/// and moved as a finger dragging the plane would be. A change of source lifts the pointer for one
/// frame first, so the relative drag takes a fresh offset instead of jumping.
/// </summary>
public sealed class PointerMapper
{
    private enum Source { None, Mouse, Finger }

    /// <summary>Virtual finger speed in view heights per second at full deflection.</summary>
    public const float FingerSpeed = 0.55f;

    private Source _source;
    private bool _ignoreMouseUntilUp;
    private bool _wasMouseHeld;
    private Vector2 _finger;
    private Vector2 _last;

    /// <summary>Where a new virtual finger goes down (the plane on screen); null means no plane, so no finger.</summary>
    public Func<Vector2?> fingerAnchor = DefaultAnchor;

    public Vector2 fingerPosition => _finger;
    public bool fingerDown => _source == Source.Finger;

    public void Apply(in DeviceFrame d, float realDt, int viewWidth, int viewHeight)
    {
        var move = d.Move;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        Input.stick = move;

        // A press that starts on a bar is not a press of the view.
        if (d.MouseHeld && !_wasMouseHeld && !d.MouseInView) _ignoreMouseUntilUp = true;
        if (!d.MouseHeld) _ignoreMouseUntilUp = false;
        _wasMouseHeld = d.MouseHeld;
        bool tap = d.MouseTapped && !d.MouseHeld && d.MouseInView;

        bool mouseWants = (d.MouseHeld && !_ignoreMouseUntilUp) || tap;
        bool fingerWants = !mouseWants && (d.Hold || move != Vector2.Zero);

        Source want = mouseWants ? Source.Mouse : fingerWants ? Source.Finger : Source.None;
        if (want != _source && _source != Source.None)
        {
            Input.SetPointer(_last, false);
            _source = Source.None;
            return;
        }

        if (want == Source.Finger && _source == Source.None)
        {
            var anchor = fingerAnchor();
            if (anchor == null) want = Source.None;
            else _finger = Clamp(anchor.Value, viewWidth, viewHeight);
        }
        else if (want == Source.Finger)
        {
            float step = FingerSpeed * viewHeight * Math.Clamp(realDt, 0f, 0.1f);
            _finger = Clamp(_finger + new Vector2(move.X, -move.Y) * step, viewWidth, viewHeight);
        }

        _source = want;
        switch (want)
        {
            case Source.Mouse:
                _last = new Vector2(Math.Clamp(d.Mouse.X, 0f, viewWidth - 1), Math.Clamp(d.Mouse.Y, 0f, viewHeight - 1));
                Input.SetPointer(_last, true);
                if (tap)
                {
                    // Down and up in one frame: the interface takes it as a whole click.
                    Input.SetPointer(_last, false);
                    _source = Source.None;
                }
                break;
            case Source.Finger:
                _last = _finger;
                Input.SetPointer(_last, true);
                break;
            default:
                _last = d.Mouse;
                Input.SetPointer(_last, false);
                break;
        }
    }

    private static Vector2 Clamp(Vector2 p, int w, int h)
        => new(Math.Clamp(p.X, 0f, Math.Max(0, w - 1)), Math.Clamp(p.Y, 0f, Math.Max(0, h - 1)));

    /// <summary>The plane ("Player") on screen, when the scene has one.</summary>
    public static Vector2? DefaultAnchor()
    {
        var player = World.FindByName("Player");
        return player == null ? null : Camera.main.WorldToScreen(player.position);
    }
}
