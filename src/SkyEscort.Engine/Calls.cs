/*
 * Runs parameterless methods of behaviours by name, after a delay or repeatedly in game time.
 * MethodCache turns a type and a method name into a delegate and remembers it, so the search runs
 * once per pair. Calls keeps pending entries in a static binary heap, earliest first: Schedule
 * resolves the name and adds an entry, and FireDue takes off the due ones and runs them through
 * World.Invoke. Cancelling only marks an entry, which is dropped when it reaches the top. Entries
 * scheduled while FireDue runs wait in Deferred and join the heap when it ends.
 */
using System.Reflection;

namespace SkyEscort.Engine;

/// <summary>Finds parameterless instance methods by name, once per type, as compiled callers.</summary>
public static class MethodCache
{
    /// <summary>
    /// Holds null for names not found as well, so a missing method is searched for only once per
    /// type.
    /// </summary>
    private static readonly Dictionary<Type, Dictionary<string, Action<Behaviour>?>> Cache = new();

    /// <summary>The caller for the named method, or null when the type has no such parameterless method.</summary>
    public static Action<Behaviour>? Find(Type type, string methodName)
    {
        if (!Cache.TryGetValue(type, out var byName))
        {
            byName = new Dictionary<string, Action<Behaviour>?>(StringComparer.Ordinal);
            Cache[type] = byName;
        }
        if (byName.TryGetValue(methodName, out var caller)) return caller;
        caller = Build(type, methodName);
        byName[methodName] = caller;
        return caller;
    }

    /// <summary>The caller for the named method; throws naming the type and the method when it does not exist.</summary>
    public static Action<Behaviour> Require(Type type, string methodName)
    {
        if (methodName == null) throw new ArgumentNullException(nameof(methodName));
        return Find(type, methodName)
            ?? throw new MissingMethodException($"{type.Name} has no parameterless method '{methodName}' to call by name.");
    }

    /// <summary>
    /// Goes from the type up through its bases with DeclaredOnly, because reflection on a derived
    /// type leaves out the private methods of its bases. The most derived match wins.
    /// </summary>
    private static Action<Behaviour>? Build(Type type, string methodName)
    {
        MethodInfo? found = null;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != methodName || m.GetParameters().Length != 0 || m.IsGenericMethodDefinition) continue;
                found = m;
                break;
            }
            if (found != null) break;
        }
        if (found == null) return null;
        // A delegate straight to the method (virtual calls stay virtual), made through a generic
        // helper for the type: no code is generated at run time, so nothing waits for a compiler.
        if (found.ReturnType == typeof(void)) return Bind(nameof(BindAction), type)(found);
        // A delegate returning object can bind to a method that returns a reference type, but not
        // to one that returns a value type; those go through Invoke below.
        if (!found.ReturnType.IsValueType) return Bind(nameof(BindFunc), type)(found);
        var method = found;
        return b => method.Invoke(b, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static Func<MethodInfo, Action<Behaviour>> Bind(string helper, Type type)
        => typeof(MethodCache).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(type).CreateDelegate<Func<MethodInfo, Action<Behaviour>>>();

    private static Action<Behaviour> BindAction<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Action<T>>();
        return b => call((T)b);
    }

    /// <summary>A method that returns an object (a routine, say) is called for what it does; the result is dropped.</summary>
    private static Action<Behaviour> BindFunc<T>(MethodInfo m) where T : Behaviour
    {
        var call = m.CreateDelegate<Func<T, object?>>();
        return b => call((T)b);
    }
}

/// <summary>Pending calls by name, fired in due order at step 5 of the frame, in game time.</summary>
internal static class Calls
{
    internal sealed class Pending
    {
        public Behaviour owner = null!;
        public string name = null!;
        public Action<Behaviour> caller = null!;
        public double due;
        public float period; // < 0: once
        public long seq;
        public bool cancelled;
    }

    /// <summary>
    /// Slack for rounding: with the time at 2.0, a call due at 2.000005 fires now, not a frame
    /// later.
    /// </summary>
    private const double Epsilon = 1e-5;
    /// <summary>
    /// Children of slot i are at 2i+1 and 2i+2; no entry comes before its parent, so slot 0 is the
    /// earliest.
    /// </summary>
    private static Pending[] _heap = new Pending[64];
    private static int _count;
    private static long _seq;
    private static readonly Stack<Pending> Pool = new();
    private static bool _firing;
    private static readonly List<Pending> Deferred = new();

    internal static int pendingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++) if (!_heap[i].cancelled) n++;
            for (int i = 0; i < Deferred.Count; i++) if (!Deferred[i].cancelled) n++;
            return n;
        }
    }

    internal static void Reset()
    {
        for (int i = 0; i < _count; i++) _heap[i] = null!;
        _count = 0;
        Deferred.Clear();
        _firing = false;
        _seq = 0;
    }

    internal static void Schedule(Behaviour owner, string methodName, float delay, float period)
    {
        // Comes before the attachment check, so a wrong name throws even for a behaviour that is
        // not in the world; a right one is then ignored.
        var caller = MethodCache.Require(owner.GetType(), methodName);
        if (owner._so == null || !owner._registered || owner.isRemoved) return;
        if (float.IsNaN(delay) || delay < 0f) delay = 0f;
        var p = Pool.Count > 0 ? Pool.Pop() : new Pending();
        p.owner = owner;
        p.name = methodName;
        p.caller = caller;
        p.due = GameTime._time + delay;
        // Zero counts as repeating, once per FireDue; negative or NaN means a single call.
        p.period = float.IsNaN(period) ? -1f : period;
        p.seq = ++_seq;
        p.cancelled = false;
        // Otherwise a method that schedules itself with no delay would keep the loop in FireDue
        // from ending.
        if (_firing) Deferred.Add(p); else Push(p);
    }

    internal static void Cancel(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _count; i++)
        {
            var p = _heap[i];
            if (p.owner == owner && (methodName == null || p.name == methodName)) p.cancelled = true;
        }
        for (int i = 0; i < Deferred.Count; i++)
        {
            var p = Deferred[i];
            if (p.owner == owner && (methodName == null || p.name == methodName)) p.cancelled = true;
        }
    }

    /// <summary>
    /// A one-time call is off the heap before it runs, so it no longer counts as pending inside its
    /// own method; a repeating one does.
    /// </summary>
    internal static bool IsPending(Behaviour owner, string? methodName)
    {
        for (int i = 0; i < _count; i++)
        {
            var p = _heap[i];
            if (!p.cancelled && p.owner == owner && (methodName == null || p.name == methodName)) return true;
        }
        for (int i = 0; i < Deferred.Count; i++)
        {
            var p = Deferred[i];
            if (!p.cancelled && p.owner == owner && (methodName == null || p.name == methodName)) return true;
        }
        return false;
    }

    /// <summary>Step 5: fires every call due by now, earliest first; none while the time scale is 0.</summary>
    internal static void FireDue()
    {
        if (GameTime.timeScale <= 0f) return;
        double now = GameTime._time + Epsilon;
        _firing = true;
        try
        {
            while (_count > 0 && _heap[0].due <= now)
            {
                var p = Pop();
                if (p.cancelled || p.owner._gone) { Recycle(p); continue; }
                // The next due time counts from the last one, not from now, so late frames catch
                // up: period 0.1, due 1.0 and time 1.25 fires for 1.0, 1.1 and 1.2, leaving 1.3.
                bool repeat = p.period >= 0f;
                if (repeat)
                {
                    // Reschedule before calling so a CancelCalls inside the method cancels the next one.
                    p.due += p.period;
                    p.seq = ++_seq;
                    // A period this short would be due again at once and could hold the loop here,
                    // so it waits for the next pass.
                    if (p.period < 1e-4f) { p.due = GameTime._time; Deferred.Add(p); }
                    else Push(p);
                }
                World.Invoke(p.caller, p.owner, p.name);
                // A repeating entry is back in the heap or in Deferred and must not go to the pool
                // as well.
                if (!repeat) Recycle(p);
            }
        }
        finally
        {
            // Done in the finally so that an escaping exception cannot leave _firing set or the
            // deferred calls stranded.
            _firing = false;
            for (int i = 0; i < Deferred.Count; i++) Push(Deferred[i]);
            Deferred.Clear();
        }
    }

    /// <summary>Drops every call of behaviours that are gone.</summary>
    internal static void PurgeGone()
    {
        for (int i = 0; i < _count; i++)
            if (_heap[i].owner._gone) _heap[i].cancelled = true;
    }

    /// <summary>
    /// The entry must be out of the heap and Deferred, as Schedule will reuse it. Clearing the
    /// references keeps the pool from holding behaviours alive.
    /// </summary>
    private static void Recycle(Pending p)
    {
        p.owner = null!;
        p.caller = null!;
        p.name = null!;
        Pool.Push(p);
    }

    /// <summary>
    /// Equal due times fall back to seq, so calls due together fire in the order they were
    /// scheduled.
    /// </summary>
    private static bool Less(Pending a, Pending b) => a.due < b.due || (a.due == b.due && a.seq < b.seq);

    private static void Push(Pending p)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Less(p, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = p;
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry fills the gap at the top: the earlier child moves up
    /// until neither child comes before it.
    /// </summary>
    private static Pending Pop()
    {
        var top = _heap[0];
        var last = _heap[--_count];
        _heap[_count] = null!;
        if (_count > 0)
        {
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= _count) break;
                int r = l + 1;
                int c = r < _count && Less(_heap[r], _heap[l]) ? r : l;
                if (!Less(_heap[c], last)) break;
                _heap[i] = _heap[c];
                i = c;
            }
            _heap[i] = last;
        }
        return top;
    }
}
