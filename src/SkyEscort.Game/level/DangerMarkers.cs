using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Announces an enemy plane about to come at the player's plane: when a plane's flight path will
/// bring it onto the spot where the plane is now (or where it is heading at its present pace), or
/// into view from a side below the middle, within <see cref="LeadSeconds"/>, a marker flashes at
/// the screen's edge where the line of its approach meets it, its arrow pointing the way the plane
/// will come. Once per plane; the markers only show, nothing reads them.
/// </summary>
public sealed class DangerMarkers : Behaviour
{
    /// <summary>How long before it arrives a plane is announced.</summary>
    public const float LeadSeconds = 0.7f;
    /// <summary>A plane whose path passes this close to the plane's spot is coming at it (world units).</summary>
    public const float HitRadius = 0.8f;
    /// <summary>The look ahead is sampled this often along the path (seconds).</summary>
    public const float SampleStep = 0.1f;
    /// <summary>
    /// No enemy plane flies faster than this (world units a second; the fastest path at the fastest
    /// record speed makes about 6): one further away than it can come in the lead time is skipped.
    /// </summary>
    public const float MaxPlaneSpeed = 8f;
    /// <summary>Share of a frame's new velocity taken into the smoothed one.</summary>
    public const float VelocitySmoothing = 0.25f;
    /// <summary>Half of the view in world units: 2.81 wide each side, 5 high.</summary>
    public const float ViewHalfWidth = 2.81f, ViewHalfHeight = 5f;
    /// <summary>Where the markers stand on the canvas (720 x 1280): inside the edges and clear of the HUD's top block.</summary>
    public const float EdgeLeft = 48f, EdgeRight = 672f, EdgeTop = 290f, EdgeBottom = 1200f;
    /// <summary>The top of the frame on a target level, under the kill counts and the rule.</summary>
    public const float EdgeTopTargets = 370f;

    /// <summary>The top of the markers' frame on this level.</summary>
    public float top = EdgeTop;

    /// <summary>The arrow directions, as <see cref="Art.UiDangerEdge"/> orders them.</summary>
    public enum Arrow { Up, Down, Left, Right }

    /// <summary>The marker objects (a picture each), shown and placed as planes are announced.</summary>
    public SceneObject[] markers = Array.Empty<SceneObject>();

    private float[] _left = Array.Empty<float>();
    private Vector3 _lastAt;
    private bool _haveLast;
    /// <summary>The plane's own velocity, smoothed over a few frames: a plane steered into a path is announced too.</summary>
    private Vector2 _velocity;
    private readonly List<SceneObject> _planes = new();
    private readonly HashSet<EnemyController> _announced = new();
    private readonly List<EnemyController> _gone = new();

    /// <summary>Markers shown now (tests read it).</summary>
    public int shown
    {
        get
        {
            int n = 0;
            foreach (var m in markers) if (m.activeSelf) n++;
            return n;
        }
    }

    protected override void OnStart()
    {
        top = LevelRules.Of(LevelManager.currentLevel).goal is LevelGoal.Targets or LevelGoal.Health ? EdgeTopTargets : EdgeTop;
        _left = new float[markers.Length];
        foreach (var m in markers) m.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (GameState.instance?.gameState is not (null or State.Playing))
        {
            for (int i = 0; i < markers.Length; i++) Hide(i);
            return;
        }
        float dt = GameTime.frameTime;
        for (int i = 0; i < markers.Length; i++)
        {
            if (!markers[i].activeSelf) continue;
            _left[i] -= dt;
            if (_left[i] <= 0f) Hide(i);
            else Blink(i);
        }

        var plane = PlayerController.instance;
        if (plane == null || plane.isRemoved) return;
        // Nobody would see them (a headless run): the markers change nothing else.
        if (EngineHost.current?.renderer.showsFrames == false) return;
        var at = plane.transform.position;
        if (_haveLast && dt > 0f)
        {
            var v = new Vector2(at.X - _lastAt.X, at.Y - _lastAt.Y) / dt;
            _velocity += (v - _velocity) * VelocitySmoothing;
        }
        _lastAt = at;
        _haveLast = true;
        _planes.Clear();
        World.FindAllWithTag(Tags.Enemy, _planes);
        // How far a plane can be and still reach the plane (or where it heads) within the lead time.
        float reach = (MaxPlaneSpeed + _velocity.Length()) * LeadSeconds + HitRadius;
        foreach (var e in _announced) if (e.isRemoved) _gone.Add(e);
        foreach (var e in _gone) _announced.Remove(e);
        _gone.Clear();
        foreach (var o in _planes)
        {
            var e = o.GetBehaviour<EnemyController>();
            if (e == null || e.isRemoved || e.flight == null || e.flight.isDone) continue;
            var p = o.position;
            bool inView = MathF.Abs(p.X) <= ViewHalfWidth && MathF.Abs(p.Y) <= ViewHalfHeight;
            if (inView && (p.X - at.X) * (p.X - at.X) + (p.Y - at.Y) * (p.Y - at.Y) > reach * reach) continue;
            if (_announced.Contains(e)) continue;
            if (!Approach(e.flight, e.transform.position, at, _velocity, out var from, out var to, out float eta)) continue;
            if (!Place(from, to, top, out var edge, out var arrow)) continue;
            int slot = FreeSlot();
            if (slot < 0) break;
            _announced.Add(e);
            Show(slot, edge, arrow, eta);
        }
    }

    /// <summary>
    /// Whether the move will, within the lead time, bring the plane onto <paramref name="target"/> or
    /// into view from below or low on a side; then where it is now and where it will be, and when.
    /// </summary>
    public static bool Approach(PathTweenHandle flight, Vector3 now, Vector3 target, Vector2 targetVelocity, out Vector2 from, out Vector2 to, out float eta)
    {
        from = new Vector2(now.X, now.Y);
        to = from;
        eta = 0f;
        if (flight.length <= 0f) return false;
        bool outside = !InView(from);
        float r2 = HitRadius * HitRadius;
        var t2 = new Vector2(target.X, target.Y);
        if (!outside && Vector2.DistanceSquared(from, t2) < r2) return false; // already on it
        for (float tau = SampleStep; tau <= LeadSeconds + 1e-4f; tau += SampleStep)
        {
            float t = (flight.time + tau) / flight.length;
            if (t >= 1f) return false;
            var p = flight.Evaluate(t);
            var q = new Vector2(p.X, p.Y);
            // Onto the spot where the plane is, or where it is heading at its pace (no further than the view).
            var ahead = t2 + targetVelocity * tau;
            bool hit = Vector2.DistanceSquared(q, t2) < r2 || (InView(ahead) && Vector2.DistanceSquared(q, ahead) < r2);
            // Out of view and coming in: only from below or low on a side (the top is where planes are expected).
            bool enters = outside && InView(q) && from.Y < 0f && q.Y < 0f;
            if (hit || enters)
            {
                to = q;
                eta = tau;
                return Vector2.DistanceSquared(from, to) > 0.04f;
            }
        }
        return false;
    }

    private static bool InView(Vector2 p) => MathF.Abs(p.X) <= ViewHalfWidth && MathF.Abs(p.Y) <= ViewHalfHeight;

    /// <summary>
    /// The marker's place: from where the plane will be, back along its approach, to the edge of the
    /// markers' frame on the canvas; the arrow points along the approach.
    /// </summary>
    public static bool Place(Vector2 fromWorld, Vector2 toWorld, float top, out Vector2 edge, out Arrow arrow)
    {
        var a = Canvas(toWorld);
        var b = Canvas(fromWorld);
        var back = b - a;
        edge = a;
        arrow = Arrow.Down;
        if (back.LengthSquared() < 1e-6f) return false;
        // Arriving outside the frame (in the strip along the screen's edge): the marker stands at
        // the frame's edge beside that point.
        float outL = EdgeLeft - a.X, outR = a.X - EdgeRight, outT = top - a.Y, outB = a.Y - EdgeBottom;
        float most = MathF.Max(MathF.Max(outL, outR), MathF.Max(outT, outB));
        if (most > 0f)
        {
            arrow = most == outL ? Arrow.Right : most == outR ? Arrow.Left : most == outT ? Arrow.Down : Arrow.Up;
            edge = new Vector2(Math.Clamp(a.X, EdgeLeft, EdgeRight), Math.Clamp(a.Y, top, EdgeBottom));
            return true;
        }
        // The first edge of the frame the ray a + back * s (s >= 0) leaves through.
        float s = float.MaxValue;
        Arrow side = Arrow.Down;
        void Try(float limit, float from, float d, Arrow arrowIfHit)
        {
            if (d == 0f) return;
            float k = (limit - from) / d;
            if (k >= 0f && k < s) { s = k; side = arrowIfHit; }
        }
        Try(EdgeLeft, a.X, back.X, Arrow.Right);
        Try(EdgeRight, a.X, back.X, Arrow.Left);
        Try(top, a.Y, back.Y, Arrow.Down);
        Try(EdgeBottom, a.Y, back.Y, Arrow.Up);
        if (s == float.MaxValue) return false;
        var p = a + back * s;
        edge = new Vector2(Math.Clamp(p.X, EdgeLeft, EdgeRight), Math.Clamp(p.Y, top, EdgeBottom));
        arrow = side;
        return true;
    }

    private static Vector2 Canvas(Vector2 world)
        => UiSystem.ScreenToCanvas(Camera.main.WorldToScreen(new Vector3(world.X, world.Y, 0f)));

    private int FreeSlot()
    {
        for (int i = 0; i < markers.Length; i++) if (!markers[i].activeSelf) return i;
        return -1;
    }

    private void Show(int slot, Vector2 edge, Arrow arrow, float eta)
    {
        var m = markers[slot];
        var rect = m.GetBehaviour<UiRect>();
        if (rect != null)
        {
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.pivot = new Vector2(0.5f, 0.5f);
            rect.offset = edge;
        }
        var image = m.GetBehaviour<UiImage>();
        if (image != null) image.sprite = Art.UiDangerEdge[(int)arrow];
        // Shown until the plane is there, and a moment more.
        _left[slot] = eta + 0.2f;
        m.SetActive(true);
        Blink(slot);
    }

    private void Blink(int slot)
    {
        var image = markers[slot].GetBehaviour<UiImage>();
        if (image == null) return;
        // Five flashes a second, never fully gone.
        float phase = 0.5f + 0.5f * SameMath.Cos(_left[slot] * MathF.Tau * 5f);
        image.color = Color.white.WithAlpha(0.45f + 0.55f * phase);
    }

    private void Hide(int slot)
    {
        if (markers[slot].activeSelf) markers[slot].SetActive(false);
    }
}
