using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>
/// Root of a UI: a canvas of 720 x 1280 reference pixels (y down from the top), stretched over the
/// game view. Canvases draw after the scene, lowest <see cref="sortingOrder"/> first.
/// </summary>
public sealed class UiCanvas : Behaviour
{
    public static readonly Vector2 referenceSize = new(720f, 1280f);
    public int sortingOrder;

    internal override void EnterWorld() => UiSystem.Canvases.Add(this);
}

/// <summary>
/// A rectangle laid out in its parent's rectangle (or the canvas). Everything is y down: anchor and
/// pivot (0,0) are the top-left corner and a positive offset y moves down. Equal anchors give a fixed
/// <see cref="size"/>; spread anchors stretch, and size is then added to the anchored span.
/// The object's own x/y scale scales the size about the pivot.
/// </summary>
public sealed class UiRect : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 size = new(100f, 100f);
    public Vector2 offset;

    /// <summary>Anchors at a corner or edge, for scene builders: (0,0) top-left .. (1,1) bottom-right.</summary>
    public UiRect Anchor(Vector2 anchor, Vector2 offsetPx, Vector2 sizePx)
    {
        anchorMin = anchorMax = pivot = anchor;
        offset = offsetPx;
        size = sizePx;
        return this;
    }

    /// <summary>Stretches over the parent with a margin in pixels.</summary>
    public UiRect Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        offset = Vector2.Zero;
        size = new Vector2(-2f * margin, -2f * margin);
        return this;
    }

    /// <summary>The rectangle in canvas pixels, through the parent chain.</summary>
    public Rect GetCanvasRect()
    {
        var so = sceneObject;
        if (so.GetBehaviour<UiCanvas>() != null) return UiSystem.CanvasRect;
        return UiSystem.Layout(this, UiSystem.ParentRect(so));
    }
}

/// <summary>Base of drawn UI elements. Its rectangle is the object's <see cref="UiRect"/>, else the parent's.</summary>
public abstract class UiGraphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether the element takes the pointer (and hides what is below it from it).</summary>
    public bool raycastTarget = true;

    public Rect GetCanvasRect()
    {
        var r = sceneObject.GetBehaviour<UiRect>();
        return r != null ? r.GetCanvasRect() : UiSystem.ParentRect(sceneObject);
    }
}

/// <summary>How a UiImage's fill amount cuts the picture.</summary>
public enum UiFillMode { Horizontal, Vertical, Radial }

/// <summary>A picture in a rectangle, with a fill amount (horizontal from the left, vertical from the bottom, or radial clockwise from the top).</summary>
public sealed class UiImage : UiGraphic
{
    public string? sprite;
    public float fillAmount = 1f;
    public UiFillMode fillMode = UiFillMode.Horizontal;
    public bool preserveAspect;
}

/// <summary>Where a UiText sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line (or lines) of text in a rectangle; font size in canvas pixels. Takes no pointer by default.</summary>
public sealed class UiText : UiGraphic
{
    public string text = "";
    public int fontSize = 32;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Drawn with a heavy dark outline, for a text that lies over the moving scene rather than a panel.</summary>
    public bool outline;
    public UiText() { raycastTarget = false; }
}

/// <summary>Handlers of a button click, in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) { ArgumentNullException.ThrowIfNull(a); _listeners.Add(a); }
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int listenerCount => _listeners.Count;

    public void Invoke()
    {
        for (int i = 0; i < _listeners.Count; i++) _listeners[i]();
    }

    internal void InvokeFor(Behaviour owner)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { World.Fault(e, owner, "onClick"); }
        }
    }

    internal UiEvent Clone()
    {
        var c = new UiEvent();
        c._listeners.AddRange(_listeners);
        return c;
    }
}

/// <summary>
/// A button: clicks when the pointer goes up over the button it went down on, if interactable.
/// Shows normal / pressed / disabled pictures through the UiImage of its object. Works while the
/// time scale is 0 (it runs with the frame updates).
/// </summary>
public sealed class UiButton : Behaviour
{
    public bool interactable = true;
    public string? normalSprite;
    public string? pressedSprite;
    public string? disabledSprite;
    public UiEvent onClick = new();
    /// <summary>Shows the disabled picture while still taking clicks (a purchase the money does not reach).</summary>
    public bool looksDisabled;
    /// <summary>The keys' and the pad's focus may land on it (false for buttons with keys of their own, the level's HUD).</summary>
    public bool focusable = true;
    /// <summary>Where the focus goes first when it comes to the button's screen or panel.</summary>
    public bool focusFirst;

    /// <summary>Held down by the pointer now.</summary>
    public bool isPressed { get; internal set; }

    private double _ignoreUntil = double.NegativeInfinity;

    /// <summary>
    /// For a button that takes another's place under the pointer: presses that begin in the next
    /// <paramref name="seconds"/> of real time are ignored, so the second half of a double click
    /// meant for the old button does not press this one. Shortcuts and simulated clicks still work.
    /// </summary>
    public void IgnoreClicksFor(float seconds) => _ignoreUntil = GameTime._unscaledTime + Math.Max(0f, seconds);

    /// <summary>Pointer presses are ignored now (see <see cref="IgnoreClicksFor"/>).</summary>
    public bool ignoringClicks => GameTime._unscaledTime < _ignoreUntil;

    /// <summary>The picture for the current state (null keeps the image's own).</summary>
    public string? currentSprite
        => !interactable || looksDisabled ? disabledSprite ?? normalSprite
            : isPressed ? pressedSprite ?? normalSprite
            : normalSprite;

    internal override void AfterCopy()
    {
        onClick = onClick.Clone();
        isPressed = false;
        _ignoreUntil = double.NegativeInfinity;
    }

    internal override void Deactivated() => isPressed = false;

    /// <summary>Clicks it as the pointer would (tests, the pilot).</summary>
    public void SimulateClick()
    {
        if (interactable && isActiveAndEnabled) onClick.InvokeFor(this);
    }
}

/// <summary>UI layout, pointer hit-testing and the draw list.</summary>
public static class UiSystem
{
    internal static readonly List<UiCanvas> Canvases = new();
    private static UiDrawItem[] _items = new UiDrawItem[128];
    private static int _count;
    private static UiCanvas[] _sortedCanvases = new UiCanvas[8];
    private static long[] _canvasKeys = new long[8], _canvasScratch = new long[8];
    private static UiButton? _pressed;

    internal static Rect CanvasRect => new(0f, 0f, UiCanvas.referenceSize.X, UiCanvas.referenceSize.Y);

    /// <summary>Screen pixels per canvas pixel.</summary>
    public static Vector2 CanvasToScreen => new(Screen.width / UiCanvas.referenceSize.X, Screen.height / UiCanvas.referenceSize.Y);

    /// <summary>A screen point in canvas pixels.</summary>
    public static Vector2 ScreenToCanvas(Vector2 screenPx)
    {
        var s = CanvasToScreen;
        return new Vector2(screenPx.X / MathF.Max(s.X, 1e-6f), screenPx.Y / MathF.Max(s.Y, 1e-6f));
    }

    internal static Rect ParentRect(SceneObject so)
    {
        for (var p = so._parent; p != null; p = p._parent)
        {
            var r = p.GetBehaviour<UiRect>();
            if (p.GetBehaviour<UiCanvas>() != null) return CanvasRect;
            if (r != null) return r.GetCanvasRect();
        }
        return CanvasRect;
    }

    internal static void Compact()
    {
        int w = 0;
        for (int i = 0; i < Canvases.Count; i++) if (!Canvases[i]._gone) Canvases[w++] = Canvases[i];
        if (w < Canvases.Count) Canvases.RemoveRange(w, Canvases.Count - w);
        if (_pressed != null && _pressed._gone) _pressed = null;
    }

    internal static void Reset()
    {
        Canvases.Clear();
        Array.Clear(_items);
        _count = 0;
        _pressed = null;
        UiFocus.Reset();
    }

    /// <summary>The draw list as the last <see cref="Build"/> left it (for the focus, which builds it first).</summary>
    internal static ReadOnlySpan<UiDrawItem> BuiltItems => new(_items, 0, _count);

    internal static void BuildNow() => Build();

    /// <summary>The topmost element that takes the pointer at a canvas point, in the list built last.</summary>
    internal static UiGraphic? HitTestBuilt(Vector2 canvasPoint)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.element.raycastTarget && it.rect.Contains(canvasPoint)) return it.element;
        }
        return null;
    }

    /// <summary>Builds the draw list: canvases by order, each in hierarchy order (later siblings on top).</summary>
    internal static int Collect(ref UiDrawItem[] target)
    {
        Build();
        target = _items;
        return _count;
    }

    private static void Build()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
        int n = 0;
        for (int i = 0; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            if (c._gone || !c._enabled || !c._so!.activeInHierarchy) continue;
            if (n == _sortedCanvases.Length)
            {
                Array.Resize(ref _sortedCanvases, n * 2);
                Array.Resize(ref _canvasKeys, n * 2);
            }
            _canvasKeys[n] = ((long)c.sortingOrder << 32) | (uint)i;
            n++;
        }
        // Unique keys (the index is the low half): sorting them alone gives the order.
        KeySort.Sort(_canvasKeys, n, ref _canvasScratch);
        for (int k = 0; k < n; k++) _sortedCanvases[k] = Canvases[(int)(uint)_canvasKeys[k]];
        for (int i = 0; i < n; i++) Walk(_sortedCanvases[i]._so!, CanvasRect);
        Array.Clear(_sortedCanvases, 0, n);
    }

    private static void Walk(SceneObject o, Rect parentRect)
    {
        if (!o._activeSelf || o._removed) return;
        Rect own = parentRect;
        var list = o._behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is UiRect r && !r._gone) { own = o.GetBehaviour<UiCanvas>() != null ? CanvasRect : Layout(r, parentRect); break; }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiGraphic g || g._gone || !g._enabled) continue;
            if (g is UiImage img)
            {
                var btn = o.GetBehaviour<UiButton>();
                if (btn != null && !btn._gone) { var s = btn.currentSprite; if (s != null) img.sprite = s; }
            }
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            _items[_count++] = new UiDrawItem(g, own);
        }
        for (int i = 0; i < o._children.Count; i++) Walk(o._children[i], own);
    }

    internal static Rect Layout(UiRect r, Rect pr)
    {
        float ax0 = pr.x + r.anchorMin.X * pr.width, ax1 = pr.x + r.anchorMax.X * pr.width;
        float ay0 = pr.y + r.anchorMin.Y * pr.height, ay1 = pr.y + r.anchorMax.Y * pr.height;
        var sc = r._so!._localScale;
        float w = (ax1 - ax0 + r.size.X) * MathF.Abs(sc.X);
        float h = (ay1 - ay0 + r.size.Y) * MathF.Abs(sc.Y);
        float px = ax0 + (ax1 - ax0) * r.pivot.X + r.offset.X;
        float py = ay0 + (ay1 - ay0) * r.pivot.Y + r.offset.Y;
        return new Rect(px - r.pivot.X * w, py - r.pivot.Y * h, w, h);
    }

    /// <summary>The topmost element under a canvas point that takes the pointer, or null.</summary>
    public static UiGraphic? HitTest(Vector2 canvasPoint)
    {
        Build();
        for (int i = _count - 1; i >= 0; i--)
        {
            var it = _items[i];
            if (it.element.raycastTarget && it.rect.Contains(canvasPoint)) return it.element;
        }
        return null;
    }

    /// <summary>Whether the pointer is over a UI element that takes it.</summary>
    public static bool pointerOverUi => HitTest(ScreenToCanvas(Input.pointerPosition)) != null;

    private static UiButton? ButtonAt(Vector2 screenPx)
    {
        var g = HitTest(ScreenToCanvas(screenPx));
        return g?.sceneObject.GetBehaviourInParent<UiButton>();
    }

    /// <summary>Pointer handling, run with the frame updates (so it works at a time scale of 0).</summary>
    internal static void ProcessPointer()
    {
        if (Canvases.Count == 0) { _pressed = null; return; }
        if (Input.pointerWentDown)
        {
            if (_pressed != null) _pressed.isPressed = false;
            var b = ButtonAt(Input.pointerPosition);
            _pressed = b != null && b.interactable && b.isActiveAndEnabled && !b.ignoringClicks ? b : null;
            if (_pressed != null) _pressed.isPressed = true;
        }
        if (Input.pointerWentUp && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.isPressed = false;
            if (pressed._gone || !pressed.interactable || !pressed.isActiveAndEnabled) return;
            if (ButtonAt(Input.pointerPosition) == pressed) pressed.onClick.InvokeFor(pressed);
        }
        else if (_pressed != null && !Input.pointerHeld && !Input.pointerWentDown)
        {
            _pressed.isPressed = false;
            _pressed = null;
        }
    }
}

/// <summary>One UI element to draw, with its rectangle in canvas pixels.</summary>
public readonly struct UiDrawItem
{
    public readonly UiGraphic element;
    public readonly Rect rect;
    public UiDrawItem(UiGraphic element, Rect rect) { this.element = element; this.rect = rect; }
}
