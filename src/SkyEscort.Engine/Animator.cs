/*
 * Plays frame-by-frame sprite animation driven by a graph of named states. An AnimatorController
 * holds the states, transitions and declared parameters; states and parameters go in first, since
 * a transition that names an unknown one throws. An Animator holds the current state, the time
 * spent in it and the parameter values that game code sets. Animators.Advance goes through the
 * registered animators: each takes a transition whose conditions hold, moves its time on, shows
 * the sprite, fires the clip events crossed, and last tries the transitions that wait for the
 * clip's end.
 */
namespace SkyEscort.Engine;

/// <summary>A clip event: at a time in the clip, call a method by name on the behaviours of the animated object.</summary>
public readonly record struct AnimationEvent(float time, string methodName);

/// <summary>A frame clip: sprite names shown at a rate, looping or not, with events.</summary>
public sealed class AnimationClip
{
    public string name;
    public string[] sprites;
    public float fps;
    public bool loop;
    public readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, string[] sprites, float fps = 12f, bool loop = true)
    {
        // NaN needs its own test, as NaN <= 0 is false. length divides by this rate, so zero must
        // not get through.
        if (fps <= 0f || float.IsNaN(fps)) throw new ArgumentOutOfRangeException(nameof(fps), $"clip '{name}' needs a positive frame rate");
        this.name = name;
        this.sprites = sprites ?? Array.Empty<string>();
        this.fps = fps;
        this.loop = loop;
    }

    /// <summary>Seconds of one pass through the frames.</summary>
    public float length => sprites.Length / fps;

    public AnimationClip AddEvent(float time, string methodName)
    {
        // Events stay in the order added, and FireEvents goes through them in that order: two
        // crossed in one step fire by list position, not by time.
        events.Add(new AnimationEvent(time, methodName));
        return this;
    }
}

/// <summary>What a transition condition asks of its parameter.</summary>
public enum ConditionMode { IfTrue, IfFalse, Trigger }

/// <summary>A condition on a parameter for a transition.</summary>
public readonly record struct AnimatorCondition(string parameter, ConditionMode mode);

/// <summary>A state of an animator: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    public readonly string name;
    public readonly AnimationClip? clip;
    /// <summary>
    /// Multiplies with Animator.speed. It sits in the shared graph, so a change reaches every
    /// animator that plays this state.
    /// </summary>
    public float speed = 1f;
    internal AnimatorState(string name, AnimationClip? clip) { this.name = name; this.clip = clip; }
}

/// <summary>A move between states: from a state (or from any state when null), when every condition holds and, with exit time, once the clip has played through.</summary>
public sealed class AnimatorTransition
{
    public readonly AnimatorState? from;
    public readonly AnimatorState to;
    public readonly AnimatorCondition[] conditions;
    public readonly bool hasExitTime;
    internal AnimatorTransition(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, bool hasExitTime)
    {
        this.from = from; this.to = to; this.conditions = conditions; this.hasExitTime = hasExitTime;
    }
}

/// <summary>The shared graph of an animator (states, transitions, parameters); one per kind of object, like an asset.</summary>
public sealed class AnimatorController
{
    internal readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> transitions = new();
    internal readonly Dictionary<string, bool> parameters = new(StringComparer.Ordinal); // name -> is trigger
    public AnimatorState? defaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip)
    {
        var s = new AnimatorState(name, clip);
        states[name] = s;
        defaultState ??= s;
        return s;
    }

    public AnimatorState GetState(string name)
        => states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"animator has no state '{name}'");

    public AnimatorController AddBool(string name) { parameters[name] = false; return this; }
    public AnimatorController AddTrigger(string name) { parameters[name] = true; return this; }

    public AnimatorTransition AddTransition(string from, string to, params AnimatorCondition[] conditions)
        => Add(GetState(from), GetState(to), conditions, false);

    /// <summary>A transition taken once the clip has played through (and the conditions hold).</summary>
    public AnimatorTransition AddExitTransition(string from, string to, params AnimatorCondition[] conditions)
        => Add(GetState(from), GetState(to), conditions, true);

    public AnimatorTransition AddAnyStateTransition(string to, params AnimatorCondition[] conditions)
        => Add(null, GetState(to), conditions, false);

    private AnimatorTransition Add(AnimatorState? from, AnimatorState to, AnimatorCondition[] conditions, bool exit)
    {
        foreach (var c in conditions)
            if (!parameters.ContainsKey(c.parameter))
                throw new ArgumentException($"transition to '{to.name}' uses the undeclared parameter '{c.parameter}'");
        var t = new AnimatorTransition(from, to, conditions, exit);
        // List position is priority: of several transitions that hold, the one added first is
        // taken.
        transitions.Add(t);
        return t;
    }

    public IEnumerable<AnimatorState> allStates => states.Values;
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object: bool and trigger
/// parameters, transitions, frame clips shown through the object's SpriteView (or UiImage), and clip
/// events calling methods by name. Advances in scaled time right after the frame updates.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    private AnimatorState? _state;
    private float _time;
    /// <summary>
    /// Set by Enter and cleared by the next Advance, so that events at the very start of a clip
    /// fire once.
    /// </summary>
    private bool _enteredThisFrame;
    private bool _validated;
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);
    public float speed = 1f;

    internal override void EnterWorld() => Animators.List.Add(this);

    /// <summary>
    /// Before a state is entered this gives the default state's name, so IsInState can be true for
    /// it already.
    /// </summary>
    public string currentStateName => (_state ?? controller?.defaultState)?.name ?? "";
    public bool IsInState(string name) => currentStateName == name;
    /// <summary>Seconds spent in the current state.</summary>
    public float stateTime => _time;

    public void SetBool(string name, bool value)
    {
        if (!Check(name, trigger: false)) return;
        _bools[name] = value;
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name)
    {
        // Stays set until a transition uses it up or ResetTrigger drops it; raised twice before
        // that, it counts once.
        if (Check(name, trigger: true)) _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    private bool Check(string name, bool trigger)
    {
        if (controller != null && controller.parameters.TryGetValue(name, out var isTrigger) && isTrigger == trigger) return true;
        Log.Write($"animator on '{_so?.name}': parameter '{name}' does not exist as a {(trigger ? "trigger" : "bool")}");
        return false;
    }

    /// <summary>Jumps to the state now, from its start.</summary>
    public void Play(string stateName)
    {
        if (controller == null) throw new InvalidOperationException($"animator on '{_so?.name}' has no controller");
        Enter(controller.GetState(stateName));
    }

    /// <summary>
    /// Also restarts a state that is current already. The first frame is shown here, without
    /// waiting for the next Advance.
    /// </summary>
    private void Enter(AnimatorState s)
    {
        _state = s;
        _time = 0f;
        _enteredThisFrame = true;
        ShowFrame();
    }

    /// <summary>Every clip event must name a method of some behaviour of this object.</summary>
    private void Validate()
    {
        // Set before the checks, so a missing method throws from one Advance and not from every
        // later one.
        _validated = true;
        if (controller == null) return;
        foreach (var st in controller.states.Values)
        {
            if (st.clip == null) continue;
            foreach (var ev in st.clip.events)
            {
                bool found = false;
                var list = sceneObject._behaviours;
                for (int i = 0; i < list.Count && !found; i++) found = MethodCache.Find(list[i].GetType(), ev.methodName) != null;
                if (!found)
                    throw new MissingMethodException($"clip '{st.clip.name}' of '{sceneObject.name}' calls '{ev.methodName}', which no behaviour of the object has");
            }
        }
    }

    internal void Advance(float dt)
    {
        if (controller == null) return;
        if (!_validated) Validate();
        if (_state == null) Enter(controller.defaultState ?? throw new InvalidOperationException("animator controller has no states"));
        // Runs before the time moves, so a state entered here gets this frame's whole step.
        TakeTransition();
        var clip = _state!.clip;
        float prev = _time;
        _time += dt * _state.speed * speed;
        // Copied and cleared before events fire: an event method may call Play, and the flag that
        // Enter then sets has to last until the next Advance.
        bool fromStart = _enteredThisFrame;
        _enteredThisFrame = false;
        if (clip != null)
        {
            ShowFrame();
            FireEvents(clip, prev, _time, fromStart);
            // An event may have changed the state, so the clip is compared again. Time is not
            // wrapped: 6 sprites at 12 fps last 0.5 s, and from then on a looping clip tries its
            // exit transitions on each Advance too. A state without a clip never gets here.
            if (_state?.clip == clip && _time >= clip.length) TakeExitTransition();
        }
    }

    private void ShowFrame()
    {
        var clip = _state?.clip;
        if (clip == null || clip.sprites.Length == 0) return;
        int frames = clip.sprites.Length;
        int idx = (int)MathF.Floor(_time * clip.fps);
        // Looping wraps, and the added frames keep the index in range when time runs backwards:
        // with 4 frames, 6 gives 2 and -1 gives 3. A clip that does not loop holds its last frame.
        idx = clip.loop ? ((idx % frames) + frames) % frames : Math.Clamp(idx, 0, frames - 1);
        var name = clip.sprites[idx];
        var so = _so!;
        var sv = so.GetBehaviour<SpriteView>();
        if (sv != null) { sv.sprite = name; return; }
        var img = so.GetBehaviour<UiImage>();
        if (img != null) img.sprite = name;
    }

    private void FireEvents(AnimationClip clip, float prev, float now, bool fromStart)
    {
        if (clip.events.Count == 0) return;
        float len = clip.length;
        if (len <= 0f) return;
        if (!clip.loop)
        {
            for (int i = 0; i < clip.events.Count; i++)
            {
                float t = clip.events[i].time;
                // The window leaves out prev, so an event fired at the end of one step does not
                // fire again in the next; just after entry it includes prev, for events at 0. An
                // event later than the clip's length still fires if the state lasts that long.
                if ((t > prev || (fromStart && t >= prev)) && t <= now) Send(clip.events[i].methodName);
            }
            return;
        }
        // Looping: every occurrence te + k * len crossed by (prev, now].
        for (int i = 0; i < clip.events.Count; i++)
        {
            float te = clip.events[i].time;
            // Finds the last occurrence at or before prev, then steps past it. With te 0.1, len
            // 0.5 and prev 1.3: floor(2.4) is 2, so occ is 1.1, and the loop moves it to 1.6. An
            // event time beyond the length folds in: 0.7 first fires at 0.2.
            float occ = te + MathF.Floor((prev - te) / len) * len;
            while (occ < prev || (occ == prev && !fromStart)) occ += len;
            // Fires at most 64 occurrences per event in one step; those beyond are dropped, as the
            // next step starts from now. When time runs backwards, now is below prev and nothing
            // fires.
            for (int guard = 0; occ <= now && guard < 64; guard++, occ += len) Send(clip.events[i].methodName);
        }
    }

    private void Send(string method)
    {
        var list = _so!._behaviours;
        // The count is taken first, so behaviours appended by a called method do not get this
        // event.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b._gone) continue;
            var caller = MethodCache.Find(b.GetType(), method);
            if (caller != null) World.Invoke(caller, b, method);
        }
    }

    /// <summary>
    /// All conditions must hold; with none the result is true, which lets an exit transition depend
    /// on the clip's end alone.
    /// </summary>
    private bool Holds(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Length; i++)
        {
            var c = t.conditions[i];
            bool ok = c.mode switch
            {
                ConditionMode.IfTrue => GetBool(c.parameter),
                ConditionMode.IfFalse => !GetBool(c.parameter),
                _ => _triggers.Contains(c.parameter),
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>
    /// Called only for a transition being taken, so the triggers of one that failed stay set. Bools
    /// are left as they are.
    /// </summary>
    private void Consume(AnimatorTransition t)
    {
        for (int i = 0; i < t.conditions.Length; i++)
            if (t.conditions[i].mode == ConditionMode.Trigger) _triggers.Remove(t.conditions[i].parameter);
    }

    private void TakeTransition()
    {
        var list = controller!.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // Without conditions Holds would be true, and the transition would be taken on every
            // frame.
            if (t.hasExitTime || t.conditions.Length == 0) continue;
            if (t.from != null && t.from != _state) continue;
            // Without this, a bool that stays true would restart the target state on each Advance.
            if (t.from == null && t.to == _state) continue;
            if (!Holds(t)) continue;
            Consume(t);
            Enter(t.to);
            return;
        }
    }

    private void TakeExitTransition()
    {
        var list = controller!.transitions;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.hasExitTime || t.from != _state || !Holds(t)) continue;
            Consume(t);
            // Enter sets the time to 0, so time past the clip's end is not carried into the next
            // state.
            Enter(t.to);
            return;
        }
    }
}

internal static class Animators
{
    internal static readonly List<Animator> List = new();

    internal static void Compact()
    {
        // Moves the survivors forward in place, keeping their order, then cuts the tail. w never
        // passes i, so no unread entry is overwritten.
        int w = 0;
        for (int i = 0; i < List.Count; i++) if (!List[i]._gone) List[w++] = List[i];
        if (w < List.Count) List.RemoveRange(w, List.Count - w);
    }

    internal static void Reset() => List.Clear();

    /// <summary>Advances every enabled animator on an active object by the scaled frame time.</summary>
    internal static void Advance()
    {
        float dt = GameTime.frameTime;
        // Animators that join during the loop, from an event method for instance, first advance on
        // the next call.
        int n = List.Count;
        for (int i = 0; i < n; i++)
        {
            var a = List[i];
            // A skipped animator keeps its state and time, and goes on from there later.
            if (a._gone || !a._enabled || !a._created || !a._so!.activeInHierarchy) continue;
            try { a.Advance(dt); }
            catch (Exception e) { World.Fault(e, a, "Animator"); }
        }
    }
}
