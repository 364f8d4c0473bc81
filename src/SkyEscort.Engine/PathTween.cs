using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>A running path move; kill it to stop it where it is.</summary>
public sealed class PathTweenHandle
{
    internal SceneObject target = null!;
    internal Vector3[] points = Array.Empty<Vector3>();
    internal float duration;
    internal float elapsed;
    internal bool done;

    /// <summary>Turn the object to face along the path; the angle is added to the direction's angle.</summary>
    public bool orientToPath;
    public float orientOffset;
    /// <summary>Called once when the move reaches the last point (not when killed).</summary>
    public Action? onComplete;

    public bool isDone => done;
    public SceneObject targetObject => target;
    /// <summary>0 to 1 through the path.</summary>
    public float progress => duration <= 0f ? 1f : Mathf.Clamp01(elapsed / duration);
    /// <summary>Seconds the whole move takes, and seconds of it gone.</summary>
    public float length => duration;
    public float time => elapsed;

    public void Kill() => done = true;

    /// <summary>The point on the path at 0..1: Catmull-Rom, equal time per span.</summary>
    public Vector3 Evaluate(float t) => PathTween.Evaluate(points, t);
}

/// <summary>
/// Moves objects along points: Catmull-Rom through them, equal time per span, a first span from
/// the object's position when it is not at the first point, linear easing, ending exactly at the last
/// point. Runs in scaled time with the frame updates; stops when the object goes.
/// </summary>
public static class PathTween
{
    private static readonly List<PathTweenHandle> Running = new();

    public static int runningCount => Running.Count;

    public static PathTweenHandle Move(SceneObject obj, IReadOnlyList<Vector3> points, float duration)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(points);
        var h = new PathTweenHandle { target = obj, duration = duration };
        if (points.Count == 0) { h.done = true; return h; }
        var start = obj.position;
        bool fromHere = Vector3.DistanceSquared(start, points[0]) > 1e-6f;
        var pts = new Vector3[points.Count + (fromHere ? 1 : 0)];
        int k = 0;
        if (fromHere) pts[k++] = start;
        for (int i = 0; i < points.Count; i++) pts[k++] = points[i];
        h.points = pts;
        if (duration <= 0f || float.IsNaN(duration) || pts.Length == 1)
        {
            obj.position = pts[^1];
            h.done = true;
            return h;
        }
        Running.Add(h);
        return h;
    }

    /// <summary>Moves along a named path of the <see cref="PathLibrary"/>.</summary>
    public static PathTweenHandle Move(SceneObject obj, string pathName, float duration)
        => Move(obj, PathLibrary.Get(pathName), duration);

    /// <summary>Stops every move of the object.</summary>
    public static void KillAll(SceneObject obj)
    {
        for (int i = 0; i < Running.Count; i++) if (Running[i].target == obj) Running[i].done = true;
    }

    internal static Vector3 Evaluate(Vector3[] p, float t)
    {
        int n = p.Length;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || t <= 0f) return p[0];
        if (t >= 1f) return p[n - 1];
        int spans = n - 1;
        float f = t * spans;
        int i = Math.Min((int)f, spans - 1);
        float u = f - i;
        var p0 = p[Math.Max(i - 1, 0)];
        var p1 = p[i];
        var p2 = p[i + 1];
        var p3 = p[Math.Min(i + 2, n - 1)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (-p0 + p2) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (-p0 + 3f * p1 - 3f * p2 + p3) * u3);
    }

    internal static void Reset() => Running.Clear();

    /// <summary>Advances every running move by the scaled frame time.</summary>
    internal static void Advance()
    {
        if (Running.Count == 0) return;
        float dt = GameTime.frameTime;
        int n = Running.Count;
        for (int i = 0; i < n; i++)
        {
            var h = Running[i];
            if (h.done) continue;
            if (h.target.isRemoved) { h.done = true; continue; }
            if (dt <= 0f) continue;
            var before = h.target.position;
            h.elapsed += dt;
            float t = h.elapsed / h.duration;
            if (t >= 1f - 1e-5f) t = 1f; // summed frame times fall a hair short
            var pos = t >= 1f ? h.points[^1] : Evaluate(h.points, t);
            h.target.position = pos;
            if (h.orientToPath)
            {
                var d = new Vector2(pos.X - before.X, pos.Y - before.Y);
                if (d.LengthSquared() > 1e-12f) h.target.rotationZ = VectorMath.AngleOf(d) + h.orientOffset;
            }
            if (t >= 1f)
            {
                h.done = true;
                if (h.onComplete != null)
                {
                    try { h.onComplete(); }
                    catch (Exception e) { World.Fault(e, null, "path tween onComplete"); }
                }
            }
        }
        int w = 0;
        for (int i = 0; i < Running.Count; i++) if (!Running[i].done) Running[w++] = Running[i];
        if (w < Running.Count) Running.RemoveRange(w, Running.Count - w);
    }
}
