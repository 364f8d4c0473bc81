/*
 * Pins down the order of work inside one host frame: pending starts, fixed steps, frame updates,
 * then routines waiting for the end of the frame. Further tests show how time scale, the cap on
 * frame length, activation and errors affect that order. The behaviours write to logs, and the
 * tests compare the entries after stepping frames. A behaviour added to an active object gets its
 * creation hook at once but its start only in the next frame, so several tests clear the journal
 * in between.
 */
using System.Collections;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class FrameOrderTests : EngineTest
{
    /// <summary>
    /// Clears the journal before each test. EofProbe.log is static too but is not cleared here, so
    /// the tests that use it do so themselves.
    /// </summary>
    public FrameOrderTests() => Recorder.journal.Clear();

    public class Spawner : Behaviour
    {
        public bool done;
        protected internal override void OnFrame()
        {
            // Without this guard every frame would add another child, and the journal could not be
            // compared as a whole.
            if (done) return;
            done = true;
            var o = World.NewObject("child");
            o.AddBehaviour<Recorder>().label = "new";
        }
    }

    [Fact]
    public void ObjectMadeDuringOnFrameStartsBeforeItsFirstFrameAndSkipsTheFrameItWasMadeIn()
    {
        Obj("spawner").AddBehaviour<Spawner>();
        host.Frame(1 / 60f);
        // Only the creation is logged, and under the default label because the new one is set
        // afterwards. There is no start and no frame update yet.
        Assert.Equal(new[] { "r.create" }, Recorder.journal);
        Recorder.journal.Clear();
        host.Frame(1 / 60f);
        // Only the first entry is pinned, since fixed steps may be logged between the start and
        // the frame update.
        Assert.Equal("new.start", Recorder.journal[0]);
        Assert.Contains("new.frame", Recorder.journal);
    }

    [Fact]
    public void OneFrameRunsStartsThenFixedStepsThenFrameUpdates()
    {
        var o = Obj("a");
        o.AddBehaviour<Recorder>().label = "a";
        Recorder.journal.Clear();
        host.Frame(0.05f); // two fixed steps of 0.02
        Assert.Equal(new[] { "a.start", "a.fixed", "a.fixed", "a.frame" }, Recorder.journal);
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsAndCallsButNotFrameUpdates()
    {
        var o = Obj("a");
        var r = o.AddBehaviour<Recorder>();
        // Gets the start out of the way, so that the journal cleared below holds only what happens
        // during the pause.
        host.RunFrames(1);
        r.CallLater("Ping", 0.01f);
        GameTime.timeScale = 0f;
        Recorder.journal.Clear();
        host.RunFrames(30);
        Assert.Equal(30, Recorder.journal.Count(s => s == "r.frame"));
        Assert.DoesNotContain("r.fixed", Recorder.journal);
        Assert.DoesNotContain("r.ping", Recorder.journal);
        Assert.Equal(0f, GameTime.frameTime);
        Assert.True(GameTime.unscaledFrameTime > 0f);
    }

    [Theory]
    [InlineData(1f, 0.1f, 5)]    // capped frame: 5 steps
    [InlineData(1f, 1f, 5)]      // a long stall is capped at 0.1 s
    [InlineData(2f, 0.1f, 5)]    // at most 5 steps a frame even when scaled time holds 10
    [InlineData(0.5f, 0.04f, 1)]
    public void FixedStepsPerFrame(float scale, float dt, int steps)
    {
        var r = Obj("a").AddBehaviour<Recorder>();
        GameTime.timeScale = scale;
        Recorder.journal.Clear();
        // In the last case 0.04 s at half speed is 0.02 s of game time, exactly one step. At
        // double speed 0.1 s becomes 0.2 s, which would hold 10 steps but is cut to 5.
        host.Frame(dt);
        Assert.Equal(steps, Recorder.journal.Count(s => s == "r.fixed"));
        Assert.True(GameTime.unscaledFrameTime <= 0.1f);
    }

    [Fact]
    public void FrameTimeReadsAsTheFixedStepInsideFixedSteps()
    {
        var p = Obj("a").AddBehaviour<Probe>();
        host.Frame(0.05f);
        // The same property gives the step length inside a fixed step and must be back at the
        // frame's own length before the frame updates run.
        Assert.Equal(0.02f, p.inFixed);
        Assert.Equal(0.05f, p.inFrame, 5);
    }

    public class Probe : Behaviour
    {
        public float inFixed, inFrame;
        protected internal override void OnFixedStep() => inFixed = GameTime.frameTime;
        protected internal override void OnFrame() => inFrame = GameTime.frameTime;
    }

    public class EofProbe : Behaviour
    {
        /// <summary>
        /// Shared by all instances, so the order of entries across two objects can be seen in one
        /// list.
        /// </summary>
        public static readonly List<string> log = new();
        /// <summary>
        /// Goes through three kinds of wait in turn. Each entry carries the frame number, so the
        /// log shows in which frame the routine resumed.
        /// </summary>
        public IEnumerator Run()
        {
            yield return Wait.EndOfFrame;
            log.Add("eof" + GameTime.frameCount);
            yield return null;
            log.Add("next" + GameTime.frameCount);
            yield return Wait.Seconds(0.5f);
            log.Add("seconds" + GameTime.frameCount);
        }
        protected internal override void OnFrame() => log.Add("frame" + GameTime.frameCount);
    }

    [Fact]
    public void EndOfFrameRoutineResumesAfterEveryOnFrameOfThatFrame()
    {
        EofProbe.log.Clear();
        var a = Obj("a").AddBehaviour<EofProbe>();
        Obj("b").AddBehaviour<EofProbe>();
        a.StartRoutine(a.Run());
        host.Frame(1 / 60f);
        // Both objects log frame1 before the routine of the first one resumes, although that
        // object is updated first.
        Assert.Equal(new[] { "frame1", "frame1", "eof1" }, EofProbe.log);
        host.Frame(1 / 60f);
        // Being the last entry shows that a plain null yield also resumes after the frame updates
        // of both objects.
        Assert.Equal("next2", EofProbe.log[^1]);
        host.RunFrames(40);
        // The wait begins in frame 2, and 0.5 s at 60 frames a second is 30 frames, which gives
        // frame 32.
        Assert.Contains("seconds32", EofProbe.log); // 0.5 s after frame 2
    }

    [Fact]
    public void RoutineSecondsAreGameTimeAndStopWithTheObject()
    {
        EofProbe.log.Clear();
        var o = Obj("a");
        var a = o.AddBehaviour<EofProbe>();
        var r = a.StartRoutine(a.Run());
        // Two frames bring the routine to its wait in seconds, which must then stand still while
        // the time scale is 0.
        host.RunFrames(2);
        GameTime.timeScale = 0f;
        host.RunFrames(100);
        Assert.DoesNotContain(EofProbe.log, s => s.StartsWith("seconds"));
        Assert.True(r.isRunning);
        World.Destroy(o);
        host.RunFrames(1);
        // Done here means stopped: the wait had not run out when the object was destroyed.
        Assert.True(r.isDone);
    }

    public class Nester : Behaviour
    {
        public readonly List<string> log = new();
        public IEnumerator Outer()
        {
            log.Add("outer-a");
            // Yielding an enumerator makes the routine run it to its end before Outer goes on.
            yield return Inner();
            log.Add("outer-b");
        }
        private IEnumerator Inner()
        {
            log.Add("inner-a");
            yield return null;
            log.Add("inner-b");
        }
    }

    [Fact]
    public void RoutineRunsAtOnceToItsFirstYieldAndNestsEnumerators()
    {
        var n = Obj("n").AddBehaviour<Nester>();
        var r = n.StartRoutine(n.Outer());
        // No frame has been stepped yet, so StartRoutine itself ran the code, down into the nested
        // enumerator.
        Assert.Equal(new[] { "outer-a", "inner-a" }, n.log);
        host.Frame(1 / 60f);
        // The end of Inner and the rest of Outer fall in the same frame; returning from a nested
        // enumerator costs no extra frame.
        Assert.Equal(new[] { "outer-a", "inner-a", "inner-b", "outer-b" }, n.log);
        Assert.True(r.isDone);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutines()
    {
        EofProbe.log.Clear();
        var o = Obj("a");
        var a = o.AddBehaviour<EofProbe>();
        var r = a.StartRoutine(a.Run());
        o.SetActive(false);
        // No frame is stepped in between, so the routine must stop within SetActive itself.
        Assert.True(r.isDone);
    }

    [Fact]
    public void CreatedInactiveGetsOnCreateWhenActivated()
    {
        var t = new SceneObject("t");
        // Adding a Recorder to a template built with new logs no creation, which the empty journal
        // below depends on.
        t.AddBehaviour<Recorder>().label = "t";
        t.SetActive(false);
        var copy = World.Create(t, default);
        host.RunFrames(2);
        Assert.Empty(Recorder.journal);
        copy.SetActive(true);
        // The creation hook runs inside SetActive, while the start still waits for the next frame.
        Assert.Equal(new[] { "t.create" }, Recorder.journal);
        host.Frame(1 / 60f);
        Assert.Equal("t.start", Recorder.journal[1]);
    }

    [Fact]
    public void DisabledBehaviourStartsWhenEnabledAndGetsNoFrames()
    {
        var r = Obj("a").AddBehaviour<Recorder>();
        // Switched off only after the creation hook has run, so that entry is present while start
        // and frame updates are held back.
        r.enabled = false;
        host.RunFrames(3);
        Assert.Equal(new[] { "r.create" }, Recorder.journal);
        r.enabled = true;
        host.Frame(1 / 60f);
        Assert.Equal("r.start", Recorder.journal[1]);
        Assert.Equal(1, Recorder.journal.Count(x => x == "r.frame"));
    }

    public class Thrower : Behaviour
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnErrorInGameCodeLeavesTheHostUsable()
    {
        Obj("t").AddBehaviour<Thrower>();
        Assert.Throws<InvalidOperationException>(() => host.Frame(1 / 60f));
        // The flag must be cleared even when an exception leaves the frame early, or the host
        // would still seem to be in the middle of it.
        Assert.False(World.inFrame);
        // With this off, a game error is written to the log and the frame goes on. The host's
        // reset does not restore the flag, so the finally block has to, or later tests would miss
        // their exceptions.
        World.rethrowErrors = false;
        try
        {
            var lines = new List<string>();
            Log.Capture(lines.Add);
            host.Frame(1 / 60f);
            Assert.Contains(lines, l => l.Contains("boom") && l.Contains("Thrower"));
        }
        finally { World.rethrowErrors = true; }
    }
}
