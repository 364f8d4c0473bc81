using System.Collections;

namespace SkyEscort.Engine;

/// <summary>
/// Base of every class attached to a scene object and driven by the engine through its hooks:
/// OnCreate, OnStart, OnFrame, OnFixedStep, OnContact, OnContactExit, OnRemoved.
/// </summary>
public abstract class Behaviour
{
    internal SceneObject? _so;
    internal bool _enabled = true;
    internal bool _registered;
    internal bool _created;
    internal bool _started;
    internal bool _pendingStart;
    /// <summary>Removed from its object for good; no more hooks.</summary>
    internal bool _gone;
    /// <summary>Destroy of this behaviour alone was requested.</summary>
    internal bool _destroyMarked;
    internal long _seq;
    internal int _routineCount;
    internal int _hooks;

    /// <summary>The object this behaviour is attached to.</summary>
    public SceneObject sceneObject => _so ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    /// <summary>The object, under the name game code uses for its transform.</summary>
    public SceneObject transform => sceneObject;
    public string name { get => sceneObject.name; set => sceneObject.name = value; }
    public string tag { get => sceneObject.tag; set => sceneObject.tag = value; }

    /// <summary>Enabled behaviours get OnStart, OnFrame and OnFixedStep; contacts reach them either way.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (value && _created && !_started && !_pendingStart) World.QueueStart(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _so != null && _so.activeInHierarchy && !_gone;

    /// <summary>Removed, or its object destroyed or removed.</summary>
    public bool isRemoved => _gone || _destroyMarked || _so == null || _so.isRemoved;

    public T? GetBehaviour<T>() where T : class => sceneObject.GetBehaviour<T>();
    public T[] GetBehaviours<T>() where T : class => sceneObject.GetBehaviours<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetBehaviourInChildren<T>(includeInactive);
    public T? GetBehaviourInParent<T>() where T : class => sceneObject.GetBehaviourInParent<T>();
    public bool CompareTag(string t) => sceneObject.tag == t;

    // ---- hooks ----------------------------------------------------------------------------

    /// <summary>When the object comes into the scene active (scene build, copy from a template), or first becomes active.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>Once, before the first OnFrame or OnFixedStep, when enabled on an active object.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Once per frame.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Once per fixed step of game time; none while the time scale is 0.</summary>
    protected internal virtual void OnFixedStep() { }
    /// <summary>An overlap of a trigger of this object with a trigger of the other object began.</summary>
    protected internal virtual void OnContact(SceneObject other) { }
    /// <summary>That overlap ended (not sent when either object is removed).</summary>
    protected internal virtual void OnContactExit(SceneObject other) { }
    /// <summary>The object (or this behaviour) is removed.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Engine behaviours hook in here when they enter and leave the world.</summary>
    internal virtual void EnterWorld() { }
    internal virtual void LeaveWorld() { }
    /// <summary>Resets per-instance engine state on a fresh copy from a template.</summary>
    internal virtual void AfterCopy() { }
    /// <summary>The object left the active hierarchy.</summary>
    internal virtual void Deactivated() { }
    internal Behaviour CloneShallow() => (Behaviour)MemberwiseClone();

    // ---- calls by name ---------------------------------------------------------------------

    /// <summary>Calls the named parameterless method after a delay in game time.</summary>
    public void CallLater(string methodName, float delay) => Calls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the named method after a delay, then every period, in game time, until cancelled.</summary>
    public void CallRepeating(string methodName, float delay, float period) => Calls.Schedule(this, methodName, delay, period);

    /// <summary>Cancels every pending call of that name on this behaviour.</summary>
    public void CancelCalls(string methodName) => Calls.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelCalls() => Calls.Cancel(this, null);

    /// <summary>Whether a call of that name is pending on this behaviour.</summary>
    public bool IsCalling(string methodName) => Calls.IsPending(this, methodName);

    public bool IsCalling() => Calls.IsPending(this, null);

    // ---- routines --------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine; it runs at once up to its first yield. Yield null (next frame),
    /// <see cref="Wait.Seconds"/>, <see cref="Wait.EndOfFrame"/>, another routine or an IEnumerator.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.owner == this) Routines.Stop(routine);
    }

    public void StopAllRoutines() => Routines.StopAll(this);

    public override string ToString() => _so == null ? GetType().Name : $"{_so.name} ({GetType().Name})";
}
