using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>
/// An object of the scene: name, tag, active flag, a 2D transform (z angle in degrees), children and
/// behaviours. <c>new SceneObject(name)</c> makes a detached object (a template); objects in the
/// running scene come from <see cref="World.NewObject"/>, <see cref="World.Create"/> or <see cref="World.Add"/>.
/// </summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";

    internal bool _activeSelf = true;
    internal SceneObject? _parent;
    internal readonly List<SceneObject> _children = new();
    internal readonly List<Behaviour> _behaviours = new();
    internal Vector3 _localPosition;
    internal float _localRotationZ;
    internal Vector3 _localScale = Vector3.One;

    /// <summary>In the running scene (registered with the world).</summary>
    internal bool _inScene;
    /// <summary>Destroy was requested; removal happens at the end of the frame.</summary>
    internal bool _destroyMarked;
    /// <summary>Removed from the scene for good.</summary>
    internal bool _removed;
    internal bool _keep;
    internal long _seq;

    public SceneObject(string name = "New Object")
    {
        this.name = name;
    }

    /// <summary>Itself, so game code can write <c>transform.position</c>.</summary>
    public SceneObject transform => this;
    public SceneObject sceneObject => this;

    /// <summary>Destroyed (marked for removal at the end of the frame) or already removed.</summary>
    public bool isRemoved => _destroyMarked || _removed;

    /// <summary>Part of the running scene and not yet removed.</summary>
    public bool isInScene => _inScene && !_removed;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        if (!_inScene || _removed) return;
        bool nowActive = activeInHierarchy;
        if (wasActive && !nowActive) World.OnDeactivated(this);
        else if (!wasActive && nowActive) World.OnActivated(this);
    }

    // ---- hierarchy -------------------------------------------------------------------------

    public SceneObject? parent => _parent;
    public int childCount => _children.Count;
    public SceneObject GetChild(int index) => _children[index];

    /// <summary>The topmost ancestor (itself when it has no parent).</summary>
    public SceneObject root
    {
        get
        {
            var o = this;
            while (o._parent != null) o = o._parent;
            return o;
        }
    }

    /// <summary>Position among its parent's children.</summary>
    public int siblingIndex => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>A direct child by name, or a path of names "a/b"; null when missing.</summary>
    public SceneObject? FindChild(string path)
    {
        if (path.IndexOf('/') < 0) return FindDirectChild(path);
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            var next = cur.FindDirectChild(part);
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    private SceneObject? FindDirectChild(string childName)
    {
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].name == childName && !_children[i]._removed) return _children[i];
        return null;
    }

    /// <summary>Whether the other object is this one or one of its ancestors' descendants below this.</summary>
    public bool IsChildOf(SceneObject other)
    {
        for (var o = this; o != null; o = o._parent)
            if (o == other) return true;
        return false;
    }

    /// <summary>
    /// Moves the object under a new parent (null = root). keepWorld keeps its world position,
    /// rotation and scale. A detached object put under an object of the scene enters the scene.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
        if (_inScene && newParent != null && !newParent._inScene)
            throw new InvalidOperationException($"Cannot move '{name}' of the scene under the detached object '{newParent.name}'.");

        Vector3 wp = default, ws = default; float wr = 0;
        if (keepWorld) { wp = position; wr = rotationZ; ws = lossyScale; }
        bool wasActive = activeInHierarchy;

        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);

        if (keepWorld)
        {
            rotationZ = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            position = wp;
        }

        if (!_inScene && newParent != null && newParent._inScene)
        {
            World.AddTree(this);
        }
        else if (_inScene && !_removed)
        {
            bool nowActive = activeInHierarchy;
            if (wasActive && !nowActive) World.OnDeactivated(this);
            else if (!wasActive && nowActive) World.OnActivated(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    // ---- transform -------------------------------------------------------------------------

    public Vector3 localPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public float localRotationZ
    {
        get => _localRotationZ;
        set => _localRotationZ = value;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set => _localScale = value;
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotationZ
    {
        get
        {
            float r = _localRotationZ;
            for (var p = _parent; p != null; p = p._parent) r += p._localRotationZ;
            return r;
        }
        set
        {
            float pr = 0f;
            for (var p = _parent; p != null; p = p._parent) pr += p._localRotationZ;
            _localRotationZ = value - pr;
        }
    }

    /// <summary>World scale: the product of the scales up the chain (rotation skew ignored).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>The object's local x axis in world space (its facing for a z angle of 0).</summary>
    public Vector3 right { get { var v = VectorMath.FromAngle(rotationZ); return new Vector3(v.X, v.Y, 0f); } }
    /// <summary>The object's local y axis in world space.</summary>
    public Vector3 up { get { var v = VectorMath.FromAngle(rotationZ + 90f); return new Vector3(v.X, v.Y, 0f); } }

    /// <summary>A point of this object's local space in world space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var scaled = local * lossyScale;
        var r = VectorMath.Rotate(new Vector2(scaled.X, scaled.Y), rotationZ);
        var p = position;
        return new Vector3(p.X + r.X, p.Y + r.Y, p.Z + scaled.Z);
    }

    /// <summary>A world point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = position;
        var d = VectorMath.Rotate(new Vector2(world.X - p.X, world.Y - p.Y), -rotationZ);
        var s = lossyScale;
        return new Vector3(SafeDiv(d.X, s.X), SafeDiv(d.Y, s.Y), SafeDiv(world.Z - p.Z, s.Z));
    }

    /// <summary>A direction of local space in world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local)
    {
        var r = VectorMath.Rotate(new Vector2(local.X, local.Y), rotationZ);
        return new Vector3(r.X, r.Y, local.Z);
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
        => position += worldSpace ? delta : TransformDirection(delta);

    public void Rotate(float degreesZ) => _localRotationZ += degreesZ;

    public void RotateAround(Vector3 pivot, float degrees)
    {
        position = VectorMath.RotateAround(position, pivot, degrees);
        _localRotationZ += degrees;
    }

    // ---- behaviours ------------------------------------------------------------------------

    /// <summary>Attaches a new behaviour. In the running scene it gets OnCreate now (if the object is active).</summary>
    public T AddBehaviour<T>() where T : Behaviour, new()
    {
        var b = new T();
        AttachBehaviour(b);
        return b;
    }

    internal void AttachBehaviour(Behaviour b)
    {
        if (b._so != null) throw new InvalidOperationException($"{b.GetType().Name} is already attached to '{b._so.name}'.");
        if (_removed) throw new InvalidOperationException($"Cannot add {b.GetType().Name} to the removed object '{name}'.");
        b._so = this;
        _behaviours.Add(b);
        if (_inScene) World.RegisterBehaviour(b, runCreate: true);
    }

    public int behaviourCount => _behaviours.Count;
    public Behaviour GetBehaviourAt(int index) => _behaviours[index];

    /// <summary>The first behaviour of type T (subclasses and interfaces match), or null.</summary>
    public T? GetBehaviour<T>() where T : class
    {
        var list = _behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._gone) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T result) where T : class
    {
        result = GetBehaviour<T>()!;
        return result != null;
    }

    public T[] GetBehaviours<T>() where T : class
    {
        var tmp = new List<T>();
        GetBehaviours(tmp);
        return tmp.ToArray();
    }

    /// <summary>Adds every behaviour of type T to the list (no allocation beyond the list).</summary>
    public void GetBehaviours<T>(List<T> results) where T : class
    {
        var list = _behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._gone) results.Add(t);
    }

    /// <summary>The first T on this object or any descendant (depth first), active or not when includeInactive.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (!includeInactive && !c._activeSelf) continue;
            var found = c.GetBehaviourInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var tmp = new List<T>();
        CollectInChildren(tmp, includeInactive);
        return tmp.ToArray();
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetBehaviours(into);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectInChildren(into, includeInactive);
    }

    /// <summary>The first T on this object or up its parent chain, or null.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var b = o.GetBehaviour<T>();
            if (b != null) return b;
        }
        return null;
    }

    public bool CompareTag(string t) => tag == t;

    public override string ToString() => name;
}
