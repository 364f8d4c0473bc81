using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace SkyEscort.Engine;

/// <summary>
/// The running scene: creation from templates, removal, finding, and the frame order
/// (times, starts, fixed steps with contacts, frame updates, calls and routines, drawing,
/// end-of-frame routines, removal, scene change).
/// </summary>
public static class World
{
    private const int HookFrame = 1, HookFixed = 2;
    private static readonly Dictionary<Type, int> HookMasks = new();

    internal static readonly List<SceneObject> Objects = new();
    internal static readonly List<Behaviour> Behaviours = new();
    private static readonly List<Behaviour> PendingStarts = new();
    private static readonly List<SceneObject> DestroyQueue = new();
    private static readonly List<SceneObject> DestroyWork = new();
    private static readonly List<Behaviour> BehaviourDestroyQueue = new();
    private static readonly List<(SceneObject obj, double due)> DelayedDestroys = new();
    private static readonly List<Behaviour> DeferredCreates = new();
    private static int _deferCreateDepth;
    private static bool _dirty;
    private static long _objectSeq, _behaviourSeq;
    private static readonly List<SceneObject> TmpObjects = new();

    /// <summary>When true (the default) an exception in game code is logged and then rethrown out of the frame.</summary>
    public static bool rethrowErrors = true;

    /// <summary>Exceptions caught from game code so far (when not rethrown).</summary>
    public static int errorCount { get; private set; }

    /// <summary>Inside EngineHost.Frame.</summary>
    public static bool inFrame { get; internal set; }

    /// <summary>Objects currently in the scene (including those destroyed this frame).</summary>
    public static int objectCount
    {
        get { int n = 0; for (int i = 0; i < Objects.Count; i++) if (!Objects[i]._removed) n++; return n; }
    }

    // ---- making objects --------------------------------------------------------------------

    /// <summary>A new empty object in the running scene, optionally under a parent of the scene.</summary>
    public static SceneObject NewObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            if (!parent.isInScene) throw new InvalidOperationException($"Parent '{parent.name}' is not in the scene.");
            o._parent = parent;
            parent._children.Add(o);
        }
        AddTree(o);
        return o;
    }

    /// <summary>Puts a detached tree into the scene as it is (no copy); its active behaviours get OnCreate.</summary>
    public static SceneObject Add(SceneObject detached, SceneObject? parent = null)
    {
        if (detached._inScene) throw new InvalidOperationException($"'{detached.name}' is already in the scene.");
        if (detached._parent != null) throw new InvalidOperationException($"'{detached.name}' has a parent; add its root.");
        if (parent != null)
        {
            if (!parent.isInScene) throw new InvalidOperationException($"Parent '{parent.name}' is not in the scene.");
            detached._parent = parent;
            parent._children.Add(detached);
        }
        AddTree(detached);
        return detached;
    }

    /// <summary>A deep copy of the template placed in the scene at a world position and z angle.</summary>
    public static SceneObject Create(SceneObject template, Vector3 position, float rotationZ = 0f, SceneObject? parent = null)
    {
        var copy = Copier.Copy(template, null);
        Place(copy, parent);
        copy.position = position;
        copy.rotationZ = rotationZ;
        AddTree(copy);
        return copy;
    }

    /// <summary>A deep copy keeping the template's own local position and angle.</summary>
    public static SceneObject Create(SceneObject template, SceneObject? parent = null)
    {
        var copy = Copier.Copy(template, null);
        Place(copy, parent);
        AddTree(copy);
        return copy;
    }

    /// <summary>Copies the template that owns the behaviour and returns the copy's matching behaviour.</summary>
    public static T Create<T>(T templateBehaviour, Vector3 position, float rotationZ = 0f, SceneObject? parent = null) where T : Behaviour
    {
        var src = templateBehaviour.sceneObject;
        var map = new Dictionary<Behaviour, Behaviour>();
        var copy = Copier.Copy(src, map);
        Place(copy, parent);
        copy.position = position;
        copy.rotationZ = rotationZ;
        AddTree(copy);
        return (T)map[templateBehaviour];
    }

    private static void Place(SceneObject copy, SceneObject? parent)
    {
        if (parent == null) return;
        if (!parent.isInScene) throw new InvalidOperationException($"Parent '{parent.name}' is not in the scene.");
        copy._parent = parent;
        parent._children.Add(copy);
    }

    /// <summary>Registers a tree with the scene, then runs OnCreate for its active behaviours in tree order.</summary>
    internal static void AddTree(SceneObject root)
    {
        RegisterTree(root);
        int start = DeferredCreates.Count;
        _deferCreateDepth++;
        try { CreateTree(root); }
        finally { _deferCreateDepth--; }
        if (_deferCreateDepth == 0) FlushCreates(start);
    }

    private static void RegisterTree(SceneObject o)
    {
        if (o._removed) throw new InvalidOperationException($"'{o.name}' was removed and cannot come back.");
        o._inScene = true;
        o._seq = ++_objectSeq;
        Objects.Add(o);
        for (int i = 0; i < o._behaviours.Count; i++) RegisterBehaviour(o._behaviours[i], runCreate: false);
        for (int i = 0; i < o._children.Count; i++) RegisterTree(o._children[i]);
    }

    private static void CreateTree(SceneObject o)
    {
        if (!o._activeSelf) return;
        for (int i = 0; i < o._behaviours.Count; i++) CreateOrDefer(o._behaviours[i]);
        for (int i = 0; i < o._children.Count; i++) CreateTree(o._children[i]);
    }

    internal static void RegisterBehaviour(Behaviour b, bool runCreate)
    {
        if (b._registered) return;
        b._registered = true;
        b._seq = ++_behaviourSeq;
        b._hooks = HookMask(b.GetType());
        Behaviours.Add(b);
        b.EnterWorld();
        if (runCreate && b._so!.activeInHierarchy) CreateOrDefer(b);
    }

    private static int HookMask(Type t)
    {
        if (HookMasks.TryGetValue(t, out int m)) return m;
        m = 0;
        const BindingFlags F = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (t.GetMethod(nameof(Behaviour.OnFrame), F, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) m |= HookFrame;
        if (t.GetMethod(nameof(Behaviour.OnFixedStep), F, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour)) m |= HookFixed;
        HookMasks[t] = m;
        return m;
    }

    private static void CreateOrDefer(Behaviour b)
    {
        if (b._created || b._gone) return;
        if (_deferCreateDepth > 0) { DeferredCreates.Add(b); return; }
        RunCreate(b);
    }

    /// <summary>
    /// Runs the held OnCreate calls from start on. An object made inside one of them runs its own
    /// OnCreate calls at once (its own range past the end) before this loop goes on.
    /// </summary>
    private static void FlushCreates(int start)
    {
        for (int i = start; i < DeferredCreates.Count; i++) RunCreate(DeferredCreates[i]);
        DeferredCreates.RemoveRange(start, DeferredCreates.Count - start);
    }

    private static void RunCreate(Behaviour b)
    {
        if (b._created || b._gone || b._so == null || b._so._removed || !b._so.activeInHierarchy) return;
        b._created = true;
        try { b.OnCreate(); }
        catch (Exception e) { Fault(e, b, "OnCreate"); }
        if (b._enabled && !b._started && !b._pendingStart && !b._gone) QueueStart(b);
    }

    /// <summary>Runs a block (a scene build) with every OnCreate held until the block has finished.</summary>
    public static void Build(Action build)
    {
        int start = DeferredCreates.Count;
        _deferCreateDepth++;
        try { build(); }
        finally { _deferCreateDepth--; }
        if (_deferCreateDepth == 0) FlushCreates(start);
    }

    internal static void QueueStart(Behaviour b)
    {
        b._pendingStart = true;
        PendingStarts.Add(b);
    }

    internal static void OnActivated(SceneObject o)
    {
        if (!o._activeSelf) return;
        for (int i = 0; i < o._behaviours.Count; i++)
        {
            var b = o._behaviours[i];
            if (!b._created) CreateOrDefer(b);
            else if (b._enabled && !b._started && !b._pendingStart && !b._gone) QueueStart(b);
        }
        for (int i = 0; i < o._children.Count; i++) OnActivated(o._children[i]);
    }

    internal static void OnDeactivated(SceneObject o)
    {
        for (int i = 0; i < o._behaviours.Count; i++)
        {
            var b = o._behaviours[i];
            Routines.StopAll(b);
            b.Deactivated();
        }
        for (int i = 0; i < o._children.Count; i++) OnDeactivated(o._children[i]);
    }

    // ---- removal ---------------------------------------------------------------------------

    /// <summary>Removes the object (and its children) at the end of this frame, or after a delay in game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || obj._removed) return;
        if (delay > 0f && !float.IsNaN(delay))
        {
            DelayedDestroys.Add((obj, GameTime._time + delay));
            return;
        }
        Mark(obj);
    }

    /// <summary>Removes only this behaviour from its object at the end of the frame.</summary>
    public static void Destroy(Behaviour? b)
    {
        if (b == null || b._gone || b._destroyMarked) return;
        b._destroyMarked = true;
        BehaviourDestroyQueue.Add(b);
    }

    /// <summary>Removes the object and its children at once (OnRemoved runs now).</summary>
    public static void DestroyNow(SceneObject? obj)
    {
        if (obj == null || obj._removed) return;
        if (!obj._inScene) { MarkTree(obj); obj._removed = true; return; }
        RemoveTree(obj);
    }

    private static void Mark(SceneObject obj)
    {
        if (obj._destroyMarked) return;
        MarkTree(obj);
        DestroyQueue.Add(obj);
    }

    private static void MarkTree(SceneObject o)
    {
        o._destroyMarked = true;
        for (int i = 0; i < o._children.Count; i++) MarkTree(o._children[i]);
    }

    private static void RemoveTree(SceneObject root)
    {
        root._parent?._children.Remove(root);
        root._parent = null;
        RemoveRecursive(root);
        _dirty = true;
    }

    private static void RemoveRecursive(SceneObject o)
    {
        if (o._removed) return;
        o._removed = true;
        o._destroyMarked = true;
        for (int i = 0; i < o._behaviours.Count; i++) RemoveBehaviour(o._behaviours[i]);
        for (int i = 0; i < o._children.Count; i++) RemoveRecursive(o._children[i]);
    }

    private static void RemoveBehaviour(Behaviour b)
    {
        if (b._gone) return;
        if (b._created)
        {
            try { b.OnRemoved(); }
            catch (Exception e) { Fault(e, b, "OnRemoved"); }
        }
        b._gone = true;
        b._pendingStart = false;
        Calls.Cancel(b, null);
        Routines.StopAll(b);
        if (b._registered) b.LeaveWorld();
        _dirty = true;
    }

    /// <summary>Step 8: due delayed removals, then everything destroyed this frame, children with it.</summary>
    internal static void ProcessRemovals()
    {
        if (DelayedDestroys.Count > 0)
        {
            double now = GameTime._time + 1e-5;
            int w = 0;
            for (int i = 0; i < DelayedDestroys.Count; i++)
            {
                var d = DelayedDestroys[i];
                if (d.obj._removed) continue;
                if (d.due <= now) { Mark(d.obj); continue; }
                DelayedDestroys[w++] = d;
            }
            if (w < DelayedDestroys.Count) DelayedDestroys.RemoveRange(w, DelayedDestroys.Count - w);
        }
        while (DestroyQueue.Count > 0 || BehaviourDestroyQueue.Count > 0)
        {
            DestroyWork.Clear();
            DestroyWork.AddRange(DestroyQueue);
            DestroyQueue.Clear();
            for (int i = 0; i < DestroyWork.Count; i++)
                if (!DestroyWork[i]._removed) RemoveTree(DestroyWork[i]);
            for (int i = 0; i < BehaviourDestroyQueue.Count; i++)
            {
                var b = BehaviourDestroyQueue[i];
                RemoveBehaviour(b);
                b._so?._behaviours.Remove(b);
            }
            BehaviourDestroyQueue.Clear();
        }
        DestroyWork.Clear();
        if (_dirty) Compact();
    }

    private static void Compact()
    {
        _dirty = false;
        int w = 0;
        for (int i = 0; i < Objects.Count; i++) if (!Objects[i]._removed) Objects[w++] = Objects[i];
        if (w < Objects.Count) Objects.RemoveRange(w, Objects.Count - w);
        w = 0;
        for (int i = 0; i < Behaviours.Count; i++) if (!Behaviours[i]._gone) Behaviours[w++] = Behaviours[i];
        if (w < Behaviours.Count) Behaviours.RemoveRange(w, Behaviours.Count - w);
        Contacts.Compact();
        Sprites.Compact();
        Animators.Compact();
        AudioSystem.Compact();
        UiSystem.Compact();
    }

    // ---- finding ---------------------------------------------------------------------------

    /// <summary>The first active object of the scene with that name (or "a/b" path from a root), or null.</summary>
    public static SceneObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            string first = name.Substring(0, slash);
            for (int i = 0; i < Objects.Count; i++)
            {
                var o = Objects[i];
                if (o._parent != null || o._removed || o.name != first || !o._activeSelf) continue;
                var c = o.FindChild(name.Substring(slash + 1));
                if (c != null && c.activeInHierarchy) return c;
            }
            return null;
        }
        for (int i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (!o._removed && o.name == name && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Every active object of the scene with that tag, in creation order.</summary>
    public static SceneObject[] FindAllWithTag(string tag)
    {
        TmpObjects.Clear();
        FindAllWithTag(tag, TmpObjects);
        var arr = TmpObjects.ToArray();
        TmpObjects.Clear();
        return arr;
    }

    /// <summary>Adds every active object with the tag to the list (no allocation).</summary>
    public static void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (!o._removed && o.tag == tag && o.activeInHierarchy) results.Add(o);
        }
    }

    /// <summary>Adds every object of the scene, active or not, in creation order (no allocation).</summary>
    public static void AllObjects(List<SceneObject> results)
    {
        for (int i = 0; i < Objects.Count; i++)
            if (!Objects[i]._removed) results.Add(Objects[i]);
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (!o._removed && o.tag == tag && o.activeInHierarchy) return o;
        }
        return null;
    }

    /// <summary>Every behaviour of type T on active objects of the scene, in creation order.</summary>
    public static T[] FindAllBehaviours<T>() where T : class
    {
        var list = new List<T>();
        FindAllBehaviours(list);
        return list.ToArray();
    }

    public static void FindAllBehaviours<T>(List<T> results) where T : class
    {
        for (int i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b is T t && !b._gone && b._so!.activeInHierarchy) results.Add(t);
        }
    }

    /// <summary>The first behaviour of type T on an active object, or null.</summary>
    public static T? FindBehaviour<T>() where T : class
    {
        for (int i = 0; i < Behaviours.Count; i++)
        {
            var b = Behaviours[i];
            if (b is T t && !b._gone && b._so!.activeInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Keeps the object (made a root if it is not) and its children across scene changes.</summary>
    public static void KeepAcrossScenes(SceneObject obj)
    {
        if (obj._parent != null) obj.SetParent(null, true);
        obj._keep = true;
    }

    /// <summary>Removes every object of the scene not kept across scenes (OnRemoved runs, no contact exits).</summary>
    internal static void ClearScene(bool all)
    {
        TmpObjects.Clear();
        for (int i = 0; i < Objects.Count; i++)
        {
            var o = Objects[i];
            if (o._parent == null && !o._removed && (all || !o._keep)) TmpObjects.Add(o);
        }
        for (int i = 0; i < TmpObjects.Count; i++) RemoveTree(TmpObjects[i]);
        TmpObjects.Clear();
        DestroyQueue.Clear();
        BehaviourDestroyQueue.Clear();
        int w = 0;
        for (int i = 0; i < DelayedDestroys.Count; i++) if (!DelayedDestroys[i].obj._removed) DelayedDestroys[w++] = DelayedDestroys[i];
        DelayedDestroys.RemoveRange(w, DelayedDestroys.Count - w);
        if (_dirty) Compact();
    }

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Runs every pending OnStart (creation order); those created meanwhile start too.</summary>
    internal static void RunPendingStarts()
    {
        if (PendingStarts.Count == 0) return;
        for (int i = 0; i < PendingStarts.Count; i++)
        {
            var b = PendingStarts[i];
            b._pendingStart = false;
            if (b._started || b._gone || !b._enabled || b._so == null || b._so.isRemoved || !b._so.activeInHierarchy) continue;
            b._started = true;
            try { b.OnStart(); }
            catch (Exception e) { Fault(e, b, "OnStart"); }
        }
        PendingStarts.Clear();
    }

    /// <summary>Step 3: fixed steps, each running every OnFixedStep then contact detection.</summary>
    internal static void RunFixedSteps()
    {
        int steps = 0;
        while (GameTime.TakeFixedStep(steps))
        {
            steps++;
            RunPendingStarts();
            GameTime._inFixedStep = true;
            try
            {
                int n = Behaviours.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = Behaviours[i];
                    if ((b._hooks & HookFixed) == 0 || !b._started || !b._enabled || b._gone || !b._so!.activeInHierarchy) continue;
                    try { b.OnFixedStep(); }
                    catch (Exception e) { Fault(e, b, "OnFixedStep"); }
                }
                Contacts.Step();
            }
            finally { GameTime._inFixedStep = false; }
        }
    }

    /// <summary>Step 4: every OnFrame of behaviours that had started when the step began.</summary>
    internal static void RunFrameUpdates()
    {
        int n = Behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = Behaviours[i];
            if ((b._hooks & HookFrame) == 0 || !b._started || !b._enabled || b._gone || !b._so!.activeInHierarchy) continue;
            try { b.OnFrame(); }
            catch (Exception e) { Fault(e, b, "OnFrame"); }
        }
    }

    internal static void Invoke(Action<Behaviour> caller, Behaviour owner, string name)
    {
        try { caller(owner); }
        catch (Exception e) { Fault(e, owner, name); }
    }

    /// <summary>A failure in game code: logged, counted, and rethrown unless <see cref="rethrowErrors"/> is off.</summary>
    internal static void Fault(Exception e, Behaviour? b, string where)
    {
        errorCount++;
        string who = b == null ? "engine" : b.ToString();
        Log.Write($"error in {who} {where}: {e}");
        if (rethrowErrors) ExceptionDispatchInfo.Capture(e).Throw();
    }

    /// <summary>Empties the scene and every engine queue (tests, host reset).</summary>
    public static void Reset() => EngineState.Reset(ResetScope.Scene);

    /// <summary>The world's own part of <see cref="Reset"/>: its objects, behaviours and queues.</summary>
    internal static void ClearObjects()
    {
        for (int i = 0; i < Objects.Count; i++) { Objects[i]._removed = true; Objects[i]._inScene = false; }
        for (int i = 0; i < Behaviours.Count; i++) { Behaviours[i]._gone = true; Behaviours[i]._registered = false; }
        Objects.Clear();
        Behaviours.Clear();
        PendingStarts.Clear();
        DestroyQueue.Clear();
        BehaviourDestroyQueue.Clear();
        DelayedDestroys.Clear();
        DeferredCreates.Clear();
        _deferCreateDepth = 0;
        _dirty = false;
        _objectSeq = _behaviourSeq = 0;
        errorCount = 0;
        inFrame = false;
    }
}
