/*
 * Checks that a behaviour can schedule its own methods by name, once or repeatedly, and that such
 * calls run in game time. A test adds a small behaviour to an object, schedules a name on it,
 * steps the host by hand and then reads the fields the method filled in. Names are resolved at the
 * moment of scheduling, so a wrong one throws there and not in a later frame. The Recorder journal
 * is static and outlives a test, so a test that reads it must clear it first.
 */
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class CallsTests : EngineTest
{
    public class Counter : Behaviour
    {
        /// <summary>
        /// Fire adds 1 and Hidden adds 100 to the same counter, so the total alone tells which of
        /// them ran.
        /// </summary>
        public int fire, other;
        /// <summary>
        /// The frame number of each Fire, which shows both when it ran and that it ran only once.
        /// </summary>
        public readonly List<long> frames = new();
        public void Fire() { fire++; frames.Add(GameTime.frameCount); }
        public void Other() => other++;
        private void Hidden() => fire += 100;
    }

    /// <summary>
    /// Adds nothing of its own. Reflection on a derived type does not return the private methods of
    /// its base, so finding Hidden from here takes a walk up the base classes.
    /// </summary>
    public class DerivedCounter : Counter { }

    public class Shape : Behaviour
    {
        public readonly List<string> said = new();
        public virtual void Speak() => said.Add("shape");
        private void Quiet() => said.Add("quiet");
        public string Name() { said.Add("name"); return "shape"; }
        public int Count() { said.Add("count"); return said.Count; }
    }

    public class Square : Shape
    {
        public override void Speak() => said.Add("square");
    }

    [Theory]
    [InlineData(typeof(Shape), "Speak", "shape")]
    [InlineData(typeof(Square), "Speak", "square")]   // the override, as a direct call would
    [InlineData(typeof(Square), "Quiet", "quiet")]    // a private method of a base class
    [InlineData(typeof(Square), "Name", "name")]      // a result is dropped
    [InlineData(typeof(Shape), "Count", "count")]     // a value result too
    public void CallByNameRunsTheMethodAsADirectCallWould(Type type, string name, string said)
    {
        var o = Obj("s");
        // A type argument cannot be taken from a Type value, hence the branch; the variable is a
        // Shape either way, so an override is reached only by virtual dispatch.
        var shape = type == typeof(Square) ? o.AddBehaviour<Square>() : o.AddBehaviour<Shape>();
        // Even a delay of 0 does not run the method here. It waits for the next frame, so one is
        // stepped before the check.
        shape.CallLater(name, 0f);
        host.Frame(0.02f);
        Assert.Equal(new[] { said }, shape.said);
    }

    [Fact]
    public void AnExceptionFromACallByNameReachesTheFrameAsItself()
    {
        var c = Obj("c").AddBehaviour<Thrower>();
        c.CallLater(nameof(Thrower.Throw), 0f);
        // Assert.Throws accepts only the exact type, so a TargetInvocationException, which a plain
        // reflection Invoke wraps around the error, would fail here.
        Assert.Throws<InvalidOperationException>(() => host.Frame(0.02f));
    }

    public class Thrower : Behaviour
    {
        public void Throw() => throw new InvalidOperationException("thrown by name");
    }

    [Theory]
    [InlineData(1f / 60f, 0.5f, 30)]   // 0.5 s at 60 fps: frame 30 reaches it
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.25f, 3)]       // first frame at or after, not before
    [InlineData(0.04f, 0.02f, 1)]
    public void DelayedCallFiresOnFirstFrameAtOrAfterItsTime(float dt, float delay, int expectedFrame)
    {
        var c = Obj("c").AddBehaviour<Counter>();
        c.CallLater("Fire", delay);
        // Steps five frames more than needed, so a second firing would show up in the list. With
        // dt 0.1 and delay 0.25 the frames end at 0.1, 0.2 and 0.3, and the third is the first to
        // reach the delay.
        host.RunFrames(expectedFrame + 5, dt);
        Assert.Equal(new long[] { expectedFrame }, c.frames);
    }

    [Fact]
    public void NoCallFiresWhileTimeScaleIsZero()
    {
        var c = Obj("c").AddBehaviour<Counter>();
        c.CallLater("Fire", 0f);
        c.CallRepeating("Other", 0.1f, 0.1f);
        GameTime.timeScale = 0f;
        host.RunFrames(120);
        Assert.Equal(0, c.fire);
        Assert.Equal(0, c.other);
        GameTime.timeScale = 1f;
        host.RunFrames(1);
        // The call due at 0 was held back during the pause, not lost, and fires in the first frame
        // in which game time moves. One frame is too short for the 0.1 s repeat, so only Fire is
        // checked.
        Assert.Equal(1, c.fire);
    }

    [Fact]
    public void RepeatingCallKeepsItsPeriodInGameTime()
    {
        var c = Obj("c").AddBehaviour<Counter>();
        c.CallRepeating("Fire", 0.5f, 0.25f);
        host.RunFrames(60);  // 1 s: fires at 0.5, 0.75, 1.0
        Assert.Equal(3, c.fire);
    }

    [Fact]
    public void CancelByNameCancelsEverySchedulOfThatNameAndNothingElse()
    {
        var c = Obj("c").AddBehaviour<Counter>();
        var d = Obj("d").AddBehaviour<Counter>();
        c.CallLater("Fire", 0.1f);
        c.CallLater("Fire", 0.2f);
        c.CallRepeating("Fire", 0.1f, 0.1f);
        c.CallLater("Other", 0.1f);
        // The same name on another object, to show that a cancel reaches only the behaviour it is
        // called on.
        d.CallLater("Fire", 0.1f);
        Assert.True(c.IsCalling("Fire"));
        c.CancelCalls("Fire");
        Assert.False(c.IsCalling("Fire"));
        Assert.True(c.IsCalling("Other"));
        host.RunFrames(30);
        Assert.Equal(0, c.fire);
        Assert.Equal(1, c.other);
        Assert.Equal(1, d.fire);
    }

    [Fact]
    public void SeveralSchedulesOfOneNameAllFire()
    {
        var c = Obj("c").AddBehaviour<Counter>();
        c.CallLater("Fire", 0.1f);
        // Same name and same due time on purpose: equal schedules must stay separate and not be
        // merged into one.
        c.CallLater("Fire", 0.1f);
        c.CallLater("Fire", 0.3f);
        host.RunFrames(30);
        Assert.Equal(3, c.fire);
    }

    [Fact]
    public void CancelInsideTheCalledMethodStopsTheRepeat()
    {
        var o = Obj("c");
        var s = o.AddBehaviour<SelfCancel>();
        s.CallRepeating(nameof(SelfCancel.Tick), 0f, 0.05f);
        // 60 frames make 1 s, room for about 20 ticks at 0.05 s, so a count of 3 can only come
        // from the cancel.
        host.RunFrames(60);
        Assert.Equal(3, s.ticks);
    }

    public class SelfCancel : Behaviour
    {
        public int ticks;
        /// <summary>
        /// The cancel comes while the third call is still running, so the repeat must not be queued
        /// again once the method returns.
        /// </summary>
        public void Tick() { if (++ticks == 3) CancelCalls(nameof(Tick)); }
    }

    [Fact]
    public void UnknownNameFailsAtTheCallSiteNamingTypeAndMethod()
    {
        var c = Obj("c").AddBehaviour<Counter>();
        var e = Assert.Throws<MissingMethodException>(() => c.CallLater("Fier", 1f));
        Assert.Contains("Counter", e.Message);
        Assert.Contains("Fier", e.Message);
        Assert.Throws<MissingMethodException>(() => c.CallRepeating("Nope", 1f, 1f));
    }

    [Fact]
    public void PrivateAndInheritedMethodsAreFound()
    {
        var c = Obj("c").AddBehaviour<DerivedCounter>();
        c.CallLater("Hidden", 0f);
        c.CallLater("Fire", 0f);
        host.RunFrames(1);
        Assert.Equal(101, c.fire);
    }

    [Fact]
    public void CallsDieWithTheirObject()
    {
        var o = Obj("c");
        var c = o.AddBehaviour<Counter>();
        c.CallLater("Fire", 0.5f);
        // Destroyed well before the call is due at 0.5 s; the 60 frames below run past that time.
        World.Destroy(o);
        host.RunFrames(60);
        Assert.Equal(0, c.fire);
    }

    [Fact]
    public void DueCallsFireInDueOrder()
    {
        var o = Obj("c");
        Recorder.journal.Clear();
        var r = o.AddBehaviour<Recorder>();
        r.CallLater("Pong", 0.05f);
        r.CallLater("Ping", 0.03f);
        Recorder.journal.Clear();
        // One long frame makes both calls due together. Pong was scheduled first but is due later,
        // so the result shows sorting by due time and not by order of scheduling.
        host.Frame(0.1f);
        // The filter drops the start, fixed step and frame entries that the same frame writes to
        // the journal.
        Assert.Equal(new[] { "r.ping", "r.pong" }, Recorder.journal.Where(s => s is "r.ping" or "r.pong"));
    }
}
