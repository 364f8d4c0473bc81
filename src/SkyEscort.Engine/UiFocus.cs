using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>A control the focus can change with left and right instead of leaving it (a slider).</summary>
public interface IUiAdjustable
{
    /// <summary>One step to the right (+1) or to the left (-1).</summary>
    void Adjust(int step);
}

/// <summary>
/// The keys' and the pad's focus: one button (or adjustable control) of what the player could click
/// now — shown, usable, focusable and not covered at its centre — moved by the direction
/// (a direction key going down, or <see cref="Input.stick"/> held: arrows, d-pad, stick) to the nearest one that way on screen, pressed by
/// <see cref="Key.Confirm"/>. It shows only while the last device is not the pointer; the first key
/// after the mouse only brings it back where it was. When its control goes (a panel opened over it,
/// closed, a scene changed) it goes back to the newest one it was on that can be reached again, else
/// to the screen's first: a <see cref="UiButton.focusFirst"/> one, else the largest.
/// </summary>
public static class UiFocus
{
    /// <summary>A direction held this far (0..1) moves the focus.</summary>
    public const float Threshold = 0.5f;
    /// <summary>A held direction moves again after this long, then every <see cref="RepeatSeconds"/> (real time).</summary>
    public const float FirstRepeatSeconds = 0.4f, RepeatSeconds = 0.14f;
    /// <summary>A press right after the focus came to a new panel by itself is not taken: it was meant for what was there before.</summary>
    public const float ArrivalGuardSeconds = 0.25f;
    private const int HistorySize = 16;

    private readonly struct Target
    {
        public readonly Behaviour owner;
        public readonly Rect rect;
        public readonly int order;
        public Target(Behaviour owner, Rect rect, int order) { this.owner = owner; this.rect = rect; this.order = order; }
        public Vector2 centre => new(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
    }

    private static readonly List<Target> Targets = new();
    private static readonly List<Behaviour> History = new();
    private static Behaviour? _current;
    private static bool _shownLastFrame;
    private static Vector2 _heldDir;
    private static bool _armed;
    private static float _repeatIn;
    // Counted down in real frame time rather than kept as a moment: a replay puts the clock back.
    private static float _guardLeft;
    private static bool _placedFirst;
    private static Rect? _lastRect;

    /// <summary>The focused control (a <see cref="UiButton"/> or an <see cref="IUiAdjustable"/> behaviour), shown or not.</summary>
    public static Behaviour? current => _current != null && !_current._gone ? _current : null;

    /// <summary>While set the focus neither moves nor presses (a key being bound takes the keys).</summary>
    public static bool suspended;

    /// <summary>The focus is drawn now.</summary>
    public static bool visible => current != null && Input.lastDevice != InputDevice.Pointer;

    /// <summary>Puts the focus on a control (a scene that knows better, tests).</summary>
    public static void Focus(Behaviour? target)
    {
        if (target != null && target is not UiButton && target is not IUiAdjustable)
            throw new ArgumentException("The focus goes on a button or an adjustable control.", nameof(target));
        _placedFirst = false;
        SetCurrent(target);
    }

    internal static void Reset()
    {
        Targets.Clear();
        History.Clear();
        _current = null;
        _shownLastFrame = false;
        _heldDir = Vector2.Zero;
        _armed = false;
        _repeatIn = 0f;
        _guardLeft = 0f;
        _placedFirst = false;
        _lastRect = null;
        suspended = false;
    }

    /// <summary>Focus handling, run with the frame updates (so it works at a time scale of 0).</summary>
    internal static void Process()
    {
        if (UiSystem.Canvases.Count == 0) { _current = null; _shownLastFrame = false; return; }
        UiSystem.BuildNow();
        Collect();

        if (!IsTarget(_current))
        {
            // A button that took the old one's very place (PLAY after BUY) keeps the focus there.
            var back = InPlaceOf(_lastRect) ?? FromHistory();
            _placedFirst = back == null;
            back ??= First();
            if (back != _current && _current != null) _guardLeft = ArrivalGuardSeconds;
            SetCurrent(back);
        }
        else if (_guardLeft > 0f)
        {
            _guardLeft -= GameTime.unscaledFrameTime;
            // A panel marks its first control in its own first frame, after the focus came: it
            // moves there while the player has not moved it yet.
            if (_placedFirst && First() is UiButton { focusFirst: true } first && first != _current) SetCurrent(first);
        }
        _lastRect = null;
        foreach (var t in Targets) if (t.owner == _current) { _lastRect = t.rect; break; }
        bool shown = visible;
        bool wasShown = _shownLastFrame;
        _shownLastFrame = shown;

        var dir = Direction(Input.stick);
        var keyDir = KeyDirection();
        bool step = false;
        if (keyDir != Vector2.Zero)
        {
            // A key pressed (perhaps let go again before the frame): one step, and a repeat while it stays held.
            step = Targets.Count > 0;
            _heldDir = dir;
            _armed = step && dir == keyDir;
            _repeatIn = FirstRepeatSeconds;
            dir = keyDir;
        }
        else if (dir == Vector2.Zero) { _heldDir = Vector2.Zero; _armed = false; }
        else if (dir != _heldDir)
        {
            _heldDir = dir;
            _armed = Targets.Count > 0;
            _repeatIn = FirstRepeatSeconds;
            step = _armed;
        }
        else if (_armed)
        {
            _repeatIn -= GameTime.unscaledFrameTime;
            if (_repeatIn <= 0f) { step = true; _repeatIn = RepeatSeconds; }
        }

        bool confirm = Input.IsKeyDown(Key.Confirm);
        if (!shown || _current == null) return;
        // The first key after the mouse only shows where the focus is.
        if (!wasShown || suspended) return;

        if (step)
        {
            _placedFirst = false;
            if (_current is IUiAdjustable adjustable && dir.Y == 0f) adjustable.Adjust(dir.X > 0f ? 1 : -1);
            else Move(dir);
        }
        if (confirm && _guardLeft <= 0f && _current is UiButton button)
        {
            Input.UseKeyDown(Key.Confirm);
            button.SimulateClick();
        }
    }

    /// <summary>The rectangle to draw the focus around now (canvas pixels), after the frame's changes; null when hidden.</summary>
    internal static Rect? DrawRect()
    {
        if (!visible) return null;
        var c = _current!;
        if (!c.isActiveAndEnabled) return null;
        var r = RectOf(c, null);
        if (r == null) return null;
        var at = new Vector2(r.Value.x + r.Value.width / 2f, r.Value.y + r.Value.height / 2f);
        return OwnerOf(UiSystem.HitTestBuilt(at)) == c ? r : null;
    }

    private static Behaviour? InPlaceOf(Rect? was)
    {
        if (was == null) return null;
        var r = was.Value;
        foreach (var t in Targets)
            if (MathF.Abs(t.rect.x - r.x) < 2f && MathF.Abs(t.rect.y - r.y) < 2f
                && MathF.Abs(t.rect.width - r.width) < 2f && MathF.Abs(t.rect.height - r.height) < 2f) return t.owner;
        return null;
    }

    private static void SetCurrent(Behaviour? b)
    {
        _current = b;
        if (b == null) return;
        History.Remove(b);
        History.Add(b);
        if (History.Count > HistorySize) History.RemoveAt(0);
    }

    /// <summary>The screen direction of a direction key that went down this frame, or zero.</summary>
    private static Vector2 KeyDirection()
    {
        if (Input.IsKeyDown(Key.Up)) return new Vector2(0f, -1f);
        if (Input.IsKeyDown(Key.Down)) return new Vector2(0f, 1f);
        if (Input.IsKeyDown(Key.Left)) return new Vector2(-1f, 0f);
        if (Input.IsKeyDown(Key.Right)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    /// <summary>Screen direction (y down) of a stick (y up): the stronger axis, when past the threshold.</summary>
    private static Vector2 Direction(Vector2 stick)
    {
        float ax = MathF.Abs(stick.X), ay = MathF.Abs(stick.Y);
        if (MathF.Max(ax, ay) < Threshold) return Vector2.Zero;
        return ax > ay ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
    }

    /// <summary>The control a graphic belongs to for the focus: its button, else an adjustable control on its object.</summary>
    private static Behaviour? OwnerOf(UiGraphic? g)
    {
        if (g == null) return null;
        var button = g.sceneObject.GetBehaviourInParent<UiButton>();
        if (button != null) return button;
        var list = g.sceneObject._behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IUiAdjustable && !list[i]._gone) return list[i];
        return null;
    }

    private static bool Usable(Behaviour b)
        => !b._gone && b.isActiveAndEnabled && (b is not UiButton u || (u.interactable && u.focusable));

    private static Rect? RectOf(Behaviour owner, Rect? fallback)
    {
        var r = owner.sceneObject.GetBehaviour<UiRect>();
        return r != null ? r.GetCanvasRect() : fallback;
    }

    private static void Collect()
    {
        Targets.Clear();
        var items = UiSystem.BuiltItems;
        for (int i = 0; i < items.Length; i++)
        {
            var g = items[i].element;
            if (!g.raycastTarget) continue;
            var owner = OwnerOf(g);
            if (owner == null || !Usable(owner)) continue;
            bool seen = false;
            foreach (var t in Targets) if (t.owner == owner) { seen = true; break; }
            if (seen) continue;
            var rect = RectOf(owner, items[i].rect)!.Value;
            if (rect.width <= 0f || rect.height <= 0f) continue;
            var at = new Vector2(rect.x + rect.width / 2f, rect.y + rect.height / 2f);
            if (OwnerOf(UiSystem.HitTestBuilt(at)) != owner) continue;
            Targets.Add(new Target(owner, rect, i));
        }
    }

    private static bool IsTarget(Behaviour? b)
    {
        if (b == null) return false;
        foreach (var t in Targets) if (t.owner == b) return true;
        return false;
    }

    private static Behaviour? FromHistory()
    {
        for (int i = History.Count - 1; i >= 0; i--)
            if (History[i]._gone) History.RemoveAt(i);
            else if (IsTarget(History[i])) return History[i];
        return null;
    }

    private static Behaviour? First()
    {
        Target? best = null;
        foreach (var t in Targets)
        {
            if (best == null) { best = t; continue; }
            bool tFirst = t.owner is UiButton { focusFirst: true }, bFirst = best.Value.owner is UiButton { focusFirst: true };
            if (tFirst != bFirst) { if (tFirst) best = t; continue; }
            if (t.rect.width * t.rect.height > best.Value.rect.width * best.Value.rect.height + 0.5f) best = t;
        }
        return best?.owner;
    }

    /// <summary>
    /// To the nearest target whose centre lies that way: the distance along the direction, plus a
    /// heavy cost for the gap across it (none where the two overlap across), so a row or a column is
    /// followed before a diagonal is taken.
    /// </summary>
    private static void Move(Vector2 dir)
    {
        Target? from = null;
        foreach (var t in Targets) if (t.owner == _current) { from = t; break; }
        if (from == null) return;
        var c = from.Value.centre;
        Target? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in Targets)
        {
            if (t.owner == _current) continue;
            var v = t.centre - c;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float gap, off;
            if (dir.X != 0f)
            {
                gap = Gap(from.Value.rect.y, from.Value.rect.y + from.Value.rect.height, t.rect.y, t.rect.y + t.rect.height);
                off = MathF.Abs(v.Y);
            }
            else
            {
                gap = Gap(from.Value.rect.x, from.Value.rect.x + from.Value.rect.width, t.rect.x, t.rect.x + t.rect.width);
                off = MathF.Abs(v.X);
            }
            // Out of line and more across than along: that one lies another way.
            if (gap > 0f && off > 2f * along) continue;
            float score = along + 4f * gap + 0.5f * off;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best != null) SetCurrent(best.Value.owner);
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(a0, b0) - MathF.Min(a1, b1));
}
