using System.Collections;

namespace SkyEscort.Engine;

/// <summary>What a routine can yield besides null (next frame), another <see cref="Routine"/> or an IEnumerator.</summary>
public static class Wait
{
    private static readonly Dictionary<float, WaitSeconds> Cache = new();
    private const int CacheLimit = 4096;

    /// <summary>Resume at step 7 of this frame, after every OnFrame and the drawing.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume once this many seconds of game (scaled) time have passed; instances are shared per value.</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        if (Cache.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds, realtime: false);
        if (Cache.Count < CacheLimit) Cache[seconds] = w;
        return w;
    }

    /// <summary>Resume after this many seconds of real time (runs while the time scale is 0).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, realtime: true);

    /// <summary>Resume on the first frame the condition holds (checked at step 5).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition, expected: true);

    /// <summary>Resume on the first frame the condition no longer holds.</summary>
    public static WaitUntil While(Func<bool> condition) => new(condition, expected: false);
}

/// <summary>Yield instruction: wait seconds of game time (or real time).</summary>
public sealed class WaitSeconds
{
    public readonly float seconds;
    public readonly bool realtime;
    internal WaitSeconds(float seconds, bool realtime) { this.seconds = seconds; this.realtime = realtime; }
}

/// <summary>Yield instruction: wait for the end of the frame.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

/// <summary>Yield instruction: wait for a condition.</summary>
public sealed class WaitUntil
{
    internal readonly Func<bool> condition;
    internal readonly bool expected;
    internal WaitUntil(Func<bool> condition, bool expected) { this.condition = condition; this.expected = expected; }
}

/// <summary>A running timed routine of a behaviour.</summary>
public sealed class Routine
{
    internal enum Kind { Frame, Seconds, RealSeconds, EndOfFrame, Routine, Until }

    internal Behaviour owner = null!;
    internal readonly List<IEnumerator> stack = new(2);
    internal Kind kind;
    internal long resumeFrame;
    internal double resumeTime;
    internal Routine? waitFor;
    internal WaitUntil? until;
    internal bool inActive;
    internal bool done;

    /// <summary>Finished or stopped.</summary>
    public bool isDone => done;
    public bool isRunning => !done;
}

internal static class Routines
{
    private const double Epsilon = 1e-5;
    private static readonly List<Routine> Active = new();
    private static List<Routine> _eof = new();
    private static List<Routine> _eofRunning = new();

    internal static int runningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Active.Count; i++) if (!Active[i].done && Active[i].kind != Routine.Kind.EndOfFrame) n++;
            for (int i = 0; i < _eof.Count; i++) if (!_eof[i].done) n++;
            return n;
        }
    }

    internal static void Reset()
    {
        Active.Clear();
        _eof.Clear();
        _eofRunning.Clear();
    }

    internal static Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine { owner = owner };
        if (owner._so == null || !owner._registered || owner._gone || !owner._so.activeInHierarchy)
        {
            r.done = true;
            Log.Write($"Routine of {owner.GetType().Name} not started: its object is inactive or not in the scene.");
            return r;
        }
        r.stack.Add(body);
        owner._routineCount++;
        Advance(r);
        return r;
    }

    internal static void Stop(Routine r)
    {
        if (r.done) return;
        r.done = true;
        r.stack.Clear();
        r.owner._routineCount--;
    }

    internal static void StopAll(Behaviour owner)
    {
        if (owner._routineCount <= 0) return;
        for (int i = 0; i < Active.Count; i++) if (Active[i].owner == owner) Stop(Active[i]);
        for (int i = 0; i < _eof.Count; i++) if (_eof[i].owner == owner) Stop(_eof[i]);
        for (int i = 0; i < _eofRunning.Count; i++) if (_eofRunning[i].owner == owner) Stop(_eofRunning[i]);
        owner._routineCount = 0;
    }

    /// <summary>Runs the routine until it yields something to wait for, or ends.</summary>
    private static void Advance(Routine r)
    {
        while (!r.done)
        {
            var top = r.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop(r);
                World.Fault(e, r.owner, "routine");
                return;
            }
            if (r.done) return; // stopped from inside
            if (!moved)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0) { Stop(r); return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    Park(r, Routine.Kind.Frame);
                    return;
                case WaitSeconds ws:
                    r.resumeTime = (ws.realtime ? GameTime._unscaledTime : GameTime._time) + ws.seconds;
                    Park(r, ws.realtime ? Routine.Kind.RealSeconds : Routine.Kind.Seconds);
                    return;
                case WaitEndOfFrame:
                    r.kind = Routine.Kind.EndOfFrame;
                    _eof.Add(r);
                    return;
                case Routine other:
                    if (other.done) continue;
                    r.waitFor = other;
                    Park(r, Routine.Kind.Routine);
                    return;
                case WaitUntil wu:
                    r.until = wu;
                    Park(r, Routine.Kind.Until);
                    return;
                case IEnumerator nested:
                    r.stack.Add(nested);
                    continue;
                default:
                    Park(r, Routine.Kind.Frame);
                    return;
            }
        }
    }

    private static void Park(Routine r, Routine.Kind kind)
    {
        r.kind = kind;
        r.resumeFrame = GameTime.frameCount + 1;
        if (!r.inActive) { r.inActive = true; Active.Add(r); }
    }

    /// <summary>Step 5: routines waiting for a frame, for seconds, for another routine or a condition.</summary>
    internal static void RunFrameWaiters()
    {
        int n = Active.Count;
        long frame = GameTime.frameCount;
        for (int i = 0; i < n; i++)
        {
            var r = Active[i];
            if (r.done || r.kind == Routine.Kind.EndOfFrame || frame < r.resumeFrame) continue;
            bool ready;
            switch (r.kind)
            {
                case Routine.Kind.Frame: ready = true; break;
                case Routine.Kind.Seconds: ready = GameTime._time + Epsilon >= r.resumeTime; break;
                case Routine.Kind.RealSeconds: ready = GameTime._unscaledTime + Epsilon >= r.resumeTime; break;
                case Routine.Kind.Routine: ready = r.waitFor == null || r.waitFor.done; break;
                case Routine.Kind.Until:
                    try { ready = r.until!.condition() == r.until.expected; }
                    catch (Exception e) { Stop(r); World.Fault(e, r.owner, "routine condition"); continue; }
                    break;
                default: ready = true; break;
            }
            if (!ready) continue;
            r.waitFor = null;
            r.until = null;
            // Re-parking below keeps it in this list; mark it so Park does not add it twice.
            Advance(r);
        }
        Compact();
    }

    private static void Compact()
    {
        int w = 0;
        for (int i = 0; i < Active.Count; i++)
        {
            var r = Active[i];
            if (r.done || r.kind == Routine.Kind.EndOfFrame) { r.inActive = false; continue; }
            Active[w++] = r;
        }
        if (w < Active.Count) Active.RemoveRange(w, Active.Count - w);
    }

    /// <summary>Step 7: routines waiting for the end of this frame.</summary>
    internal static void RunEndOfFrame()
    {
        if (_eof.Count == 0) return;
        (_eof, _eofRunning) = (_eofRunning, _eof);
        for (int i = 0; i < _eofRunning.Count; i++)
        {
            var r = _eofRunning[i];
            if (r.done) continue;
            Advance(r);
        }
        _eofRunning.Clear();
    }
}
