using System.Numerics;
using System.Runtime.CompilerServices;

namespace SkyEscort.Engine;

/// <summary>Base of the 2D trigger shapes. Sizes are in world units, scaled by the object's lossy scale.</summary>
public abstract class Trigger : Behaviour
{
    /// <summary>Centre offset from the object's position, in its local (rotated, scaled) space.</summary>
    public Vector2 offset;
    internal int _id;

    internal override void EnterWorld() => Contacts.Add(this);

    internal abstract void Shape(ref Contacts.ShapeData s);
}

/// <summary>A circular trigger; the radius scales with the larger of the object's x and y scale.</summary>
public sealed class CircleTrigger : Trigger
{
    public float radius = 0.5f;

    internal override void Shape(ref Contacts.ShapeData s)
    {
        var o = sceneObject;
        var sc = o.lossyScale;
        var p = o.position;
        var off = offset == Vector2.Zero ? Vector2.Zero : VectorMath.Rotate(new Vector2(offset.X * sc.X, offset.Y * sc.Y), o.rotationZ);
        s.circle = true;
        s.center = new Vector2(p.X + off.X, p.Y + off.Y);
        s.radius = radius * MathF.Max(MathF.Abs(sc.X), MathF.Abs(sc.Y));
        s.minX = s.center.X - s.radius; s.maxX = s.center.X + s.radius;
        s.minY = s.center.Y - s.radius; s.maxY = s.center.Y + s.radius;
    }
}

/// <summary>A box trigger; it turns with the object's z angle (an oriented box).</summary>
public sealed class BoxTrigger : Trigger
{
    public Vector2 size = Vector2.One;

    internal override void Shape(ref Contacts.ShapeData s)
    {
        var o = sceneObject;
        var sc = o.lossyScale;
        float rot = o.rotationZ;
        var p = o.position;
        var off = VectorMath.Rotate(new Vector2(offset.X * sc.X, offset.Y * sc.Y), rot);
        float r = rot * Mathf.Deg2Rad;
        float c = SameMath.Cos(r), sn = SameMath.Sin(r);
        s.circle = false;
        s.center = new Vector2(p.X + off.X, p.Y + off.Y);
        s.half = new Vector2(MathF.Abs(size.X * sc.X) * 0.5f, MathF.Abs(size.Y * sc.Y) * 0.5f);
        s.axisX = new Vector2(c, sn);
        s.axisY = new Vector2(-sn, c);
        float ex = MathF.Abs(c) * s.half.X + MathF.Abs(sn) * s.half.Y;
        float ey = MathF.Abs(sn) * s.half.X + MathF.Abs(c) * s.half.Y;
        s.minX = s.center.X - ex; s.maxX = s.center.X + ex;
        s.minY = s.center.Y - ey; s.maxY = s.center.Y + ey;
    }
}

/// <summary>
/// Trigger contact detection, run after every fixed step: a hashed uniform grid as the broad phase,
/// exact circle/oriented-box tests, and the set of overlapping pairs from which begins and ends come.
/// Each begin and end is reported to every behaviour of both objects. A shape that leaves detection
/// (removal, deactivation, a disabled trigger) drops its pairs silently; back in, it begins afresh.
/// </summary>
public static class Contacts
{
    internal struct ShapeData
    {
        public bool circle;
        public Vector2 center, half, axisX, axisY;
        public float radius;
        public float minX, minY, maxX, maxY;
    }

    private struct Entry
    {
        public int bucket, cx, cy, shape, x0, y0;
        public float minX, minY, maxX, maxY;
    }

    private readonly struct Pair { public readonly Trigger a, b; public Pair(Trigger a, Trigger b) { this.a = a; this.b = b; } }
    private readonly struct Event { public readonly Trigger a, b; public readonly bool begin; public Event(Trigger a, Trigger b, bool begin) { this.a = a; this.b = b; this.begin = begin; } }

    /// <summary>An open-addressing set of pairs keyed by trigger ids, cleared by a generation stamp.</summary>
    private sealed class PairSet
    {
        private ulong[] _keys = new ulong[4096];
        private int[] _stamp = new int[4096];
        private int _gen = 1, _shift = 64 - 12;
        public ulong[] listKeys = new ulong[2048];
        public Pair[] list = new Pair[2048];
        public int count;

        public void Clear()
        {
            Array.Clear(list, 0, count);
            count = 0;
            if (++_gen == int.MaxValue) { Array.Clear(_stamp); _gen = 1; }
        }

        private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

        public void Add(ulong key, Pair p)
        {
            if ((count + 1) * 2 > _keys.Length) Grow();
            int mask = _keys.Length - 1;
            int i = Slot(key);
            while (_stamp[i] == _gen)
            {
                if (_keys[i] == key) return;
                i = (i + 1) & mask;
            }
            _stamp[i] = _gen;
            _keys[i] = key;
            if (count == list.Length)
            {
                Array.Resize(ref list, count * 2);
                Array.Resize(ref listKeys, count * 2);
            }
            listKeys[count] = key;
            list[count++] = p;
        }

        public bool Contains(ulong key)
        {
            int mask = _keys.Length - 1;
            int i = Slot(key);
            while (_stamp[i] == _gen)
            {
                if (_keys[i] == key) return true;
                i = (i + 1) & mask;
            }
            return false;
        }

        private void Grow()
        {
            int size = _keys.Length * 2;
            _keys = new ulong[size];
            _stamp = new int[size];
            _gen = 1;
            _shift--;
            int mask = size - 1;
            for (int k = 0; k < count; k++)
            {
                int i = Slot(listKeys[k]);
                while (_stamp[i] == _gen) i = (i + 1) & mask;
                _stamp[i] = _gen;
                _keys[i] = listKeys[k];
            }
        }
    }

    private const int MaxCellsPerShape = 64;
    private static readonly List<Trigger> All = new();
    private static int _nextId;
    private static ShapeData[] _shapes = new ShapeData[256];
    private static Trigger[] _owners = new Trigger[256];
    private static Entry[] _entries = new Entry[1024];
    private static Entry[] _sorted = new Entry[1024];
    private static int[] _bucketStart = new int[1025];
    private static int[] _oversize = new int[16];
    private static PairSet _current = new();
    private static PairSet _previous = new();
    private static readonly List<Event> Events = new();

    /// <summary>Grid cell size of the last step (world units).</summary>
    public static float cellSize { get; private set; } = 1f;
    /// <summary>Overlapping pairs after the last step.</summary>
    public static int pairCount => _previous.count;
    /// <summary>Narrow-phase tests made in the last step.</summary>
    public static int lastTests { get; private set; }

    internal static void Add(Trigger t)
    {
        t._id = ++_nextId;
        All.Add(t);
    }

    internal static void Compact()
    {
        int w = 0;
        for (int i = 0; i < All.Count; i++) if (!All[i]._gone) All[w++] = All[i];
        if (w < All.Count) All.RemoveRange(w, All.Count - w);
    }

    internal static void Reset()
    {
        All.Clear();
        _current.Clear();
        _previous.Clear();
        Events.Clear();
        _nextId = 0;
        cellSize = 1f;
        lastTests = 0;
    }

    /// <summary>Whether two objects have triggers overlapping as of the last step.</summary>
    public static bool AreTouching(SceneObject a, SceneObject b)
    {
        for (int i = 0; i < _previous.count; i++)
        {
            var p = _previous.list[i];
            if ((p.a._so == a && p.b._so == b) || (p.a._so == b && p.b._so == a)) return true;
        }
        return false;
    }

    /// <summary>Adds the objects whose active triggers overlap the circle (a query, no events).</summary>
    public static void OverlapCircle(Vector2 center, float radius, List<SceneObject> results)
    {
        var q = new ShapeData { circle = true, center = center, radius = radius };
        for (int i = 0; i < All.Count; i++)
        {
            var t = All[i];
            if (!Eligible(t)) continue;
            var s = default(ShapeData);
            t.Shape(ref s);
            if (Overlap(ref q, ref s) && !results.Contains(t._so!)) results.Add(t._so!);
        }
    }

    private static bool Eligible(Trigger t)
        => !t._gone && t._enabled && t._so != null && !t._so._removed && t._so.activeInHierarchy;

    /// <summary>One detection pass (after the fixed step's OnFixedStep calls).</summary>
    internal static void Step()
    {
        int n = 0;
        float sizeSum = 0f;
        for (int i = 0; i < All.Count; i++)
        {
            var t = All[i];
            if (!Eligible(t)) continue;
            if (n == _shapes.Length)
            {
                Array.Resize(ref _shapes, n * 2);
                Array.Resize(ref _owners, n * 2);
            }
            t.Shape(ref _shapes[n]);
            _owners[n] = t;
            sizeSum += (_shapes[n].maxX - _shapes[n].minX) + (_shapes[n].maxY - _shapes[n].minY);
            n++;
        }
        _current.Clear();
        lastTests = 0;
        if (n > 1)
        {
            // A cell a little larger than a shape keeps both the cells per shape and the shapes per cell small.
            float cell = Mathf.Clamp(sizeSum / (1.5f * n), 0.05f, 1000f);
            cellSize = cell;
            BroadPhase(n, cell);
        }
        for (int i = 0; i < n; i++) _owners[i] = null!;

        Events.Clear();
        for (int i = 0; i < _current.count; i++)
            if (!_previous.Contains(_current.listKeys[i])) Events.Add(new Event(_current.list[i].a, _current.list[i].b, true));
        for (int i = 0; i < _previous.count; i++)
        {
            if (_current.Contains(_previous.listKeys[i])) continue;
            var p = _previous.list[i];
            // Only shapes that moved apart end a contact. One that left detection (removed, deactivated
            // or its trigger disabled) ends it without an event: a zone that removes what leaves it
            // must not remove a unit that was only switched off for a while.
            if (!Eligible(p.a) || !Eligible(p.b)) continue;
            Events.Add(new Event(p.a, p.b, false));
        }
        (_previous, _current) = (_current, _previous);
        _current.Clear();

        for (int i = 0; i < Events.Count; i++)
        {
            var e = Events[i];
            Deliver(e.a._so!, e.b._so!, e.begin);
            Deliver(e.b._so!, e.a._so!, e.begin);
        }
        Events.Clear();
    }

    private static void Deliver(SceneObject to, SceneObject other, bool begin)
    {
        if (to._removed) return;
        var list = to._behaviours;
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b._gone || !b._created) continue;
            try
            {
                if (begin) b.OnContact(other); else b.OnContactExit(other);
            }
            catch (Exception e) { World.Fault(e, b, begin ? "OnContact" : "OnContactExit"); }
        }
    }

    private static int CellOf(float v, float inv) => (int)MathF.Floor(v * inv);

    private static int Hash(int cx, int cy, int shift)
        => (int)(((((ulong)(uint)cx * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)cy * 0xC2B2AE3D27D4EB4FUL)) * 0xD6E8FEB86659FD93UL) >> shift);

    private static void BroadPhase(int n, float cell)
    {
        float inv = 1f / cell;
        // A power of two, counted rather than taken from the bit scan: a method using that
        // instruction is compiled again at start-up instead of running its ahead-of-time code.
        int bits = 6;
        while ((1 << bits) < n * 2) bits++;
        int buckets = 1 << bits, shift = 64 - bits;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        else Array.Clear(_bucketStart, 0, buckets + 1);

        int m = 0, over = 0;
        for (int i = 0; i < n; i++)
        {
            ref var s = ref _shapes[i];
            int x0 = CellOf(s.minX, inv), x1 = CellOf(s.maxX, inv), y0 = CellOf(s.minY, inv), y1 = CellOf(s.maxY, inv);
            long cells = (long)(x1 - x0 + 1) * (y1 - y0 + 1);
            if (cells > MaxCellsPerShape || cells <= 0)
            {
                if (over == _oversize.Length) Array.Resize(ref _oversize, over * 2);
                _oversize[over++] = i;
                continue;
            }
            for (int cy = y0; cy <= y1; cy++)
                for (int cx = x0; cx <= x1; cx++)
                {
                    if (m == _entries.Length) Array.Resize(ref _entries, m * 2);
                    int bk = Hash(cx, cy, shift);
                    ref var e = ref _entries[m++];
                    e.bucket = bk; e.cx = cx; e.cy = cy; e.shape = i; e.x0 = x0; e.y0 = y0;
                    e.minX = s.minX; e.minY = s.minY; e.maxX = s.maxX; e.maxY = s.maxY;
                    _bucketStart[bk + 1]++;
                }
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        if (_sorted.Length < m) _sorted = new Entry[_entries.Length];
        // Counting sort by bucket; _bucketStart[b] walks forward as entries land, ending at the next start.
        for (int i = 0; i < m; i++) _sorted[_bucketStart[_entries[i].bucket]++] = _entries[i];

        int start = 0;
        for (int b = 0; b < buckets; b++)
        {
            int end = _bucketStart[b];
            for (int i = start; i < end; i++)
            {
                ref var ei = ref _sorted[i];
                int cx = ei.cx, cy = ei.cy;
                for (int j = i + 1; j < end; j++)
                {
                    ref var ej = ref _sorted[j];
                    if (ej.cx != cx || ej.cy != cy) continue;
                    // Count the pair only in the cell holding the corner of the boxes' intersection.
                    if (Math.Max(ei.x0, ej.x0) != cx || Math.Max(ei.y0, ej.y0) != cy) continue;
                    if (ei.maxX < ej.minX || ej.maxX < ei.minX || ei.maxY < ej.minY || ej.maxY < ei.minY) continue;
                    Test(ei.shape, ej.shape);
                }
            }
            start = end;
        }

        for (int k = 0; k < over; k++)
        {
            int i = _oversize[k];
            for (int j = 0; j < n; j++)
            {
                if (j == i) continue;
                bool jOver = false;
                for (int q = 0; q < over; q++) if (_oversize[q] == j) { jOver = true; break; }
                if (jOver && j < i) continue;
                ref var a = ref _shapes[i];
                ref var c = ref _shapes[j];
                if (a.maxX < c.minX || c.maxX < a.minX || a.maxY < c.minY || c.maxY < a.minY) continue;
                Test(i, j);
            }
        }
    }

    // Inlined into the broad phase: it runs for every candidate pair of every fixed step.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Test(int i, int j)
    {
        var ta = _owners[i];
        var tb = _owners[j];
        if (ta._so == tb._so) return;
        lastTests++;
        if (!Overlap(ref _shapes[i], ref _shapes[j])) return;
        if (ta._id > tb._id) (ta, tb) = (tb, ta);
        _current.Add(((ulong)(uint)ta._id << 32) | (uint)tb._id, new Pair(ta, tb));
    }

    internal static bool Overlap(ref ShapeData a, ref ShapeData b)
    {
        if (a.circle && b.circle)
        {
            float r = a.radius + b.radius;
            return Vector2.DistanceSquared(a.center, b.center) <= r * r;
        }
        if (a.circle) return CircleBox(ref a, ref b);
        if (b.circle) return CircleBox(ref b, ref a);
        return BoxBox(ref a, ref b);
    }

    private static bool CircleBox(ref ShapeData c, ref ShapeData box)
    {
        var d = c.center - box.center;
        float lx = Vector2.Dot(d, box.axisX), ly = Vector2.Dot(d, box.axisY);
        float qx = Mathf.Clamp(lx, -box.half.X, box.half.X), qy = Mathf.Clamp(ly, -box.half.Y, box.half.Y);
        float dx = lx - qx, dy = ly - qy;
        return dx * dx + dy * dy <= c.radius * c.radius;
    }

    private static bool BoxBox(ref ShapeData a, ref ShapeData b)
    {
        var d = b.center - a.center;
        return !Separated(a.axisX, ref a, ref b, d) && !Separated(a.axisY, ref a, ref b, d)
            && !Separated(b.axisX, ref a, ref b, d) && !Separated(b.axisY, ref a, ref b, d);
    }

    private static bool Separated(Vector2 axis, ref ShapeData a, ref ShapeData b, Vector2 d)
    {
        float ra = a.half.X * MathF.Abs(Vector2.Dot(a.axisX, axis)) + a.half.Y * MathF.Abs(Vector2.Dot(a.axisY, axis));
        float rb = b.half.X * MathF.Abs(Vector2.Dot(b.axisX, axis)) + b.half.Y * MathF.Abs(Vector2.Dot(b.axisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
