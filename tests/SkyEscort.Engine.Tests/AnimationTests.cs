/*
 * Drives the Animator by hand-counted frames and reads the outcome from the state name, the sprite
 * name on the SpriteView and the number of calls to Hooks. Controller builds the state machine the
 * tests share. World and host come from the test base, and nothing moves on until a test asks the
 * host for a frame of a given length.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class AnimationTests : EngineTest
{
    /// <summary>
    /// Receives the clip event: the animator looks up Shoot by its name as text, so renaming the
    /// method breaks the event.
    /// </summary>
    public class Hooks : Behaviour
    {
        public int shots;
        public void Shoot() => shots++;
    }

    /// <summary>
    /// The bool switches between idle and fly, the trigger leads from any state to boom, and boom
    /// goes on to gone at its end. Another eventName gives a clip event that Hooks has no method
    /// for.
    /// </summary>
    private static AnimatorController Controller(string eventName = "Shoot")
    {
        var c = new AnimatorController().AddBool("moving").AddTrigger("die");
        c.AddState("idle", new AnimationClip("idle", new[] { "i0", "i1" }, fps: 10));
        c.AddState("fly", new AnimationClip("fly", new[] { "f0", "f1", "f2", "f3" }, fps: 10).AddEvent(0.2f, eventName));
        c.AddState("boom", new AnimationClip("boom", new[] { "b0", "b1" }, fps: 10, loop: false));
        c.AddState("gone", null);
        c.AddTransition("idle", "fly", new AnimatorCondition("moving", ConditionMode.IfTrue));
        c.AddTransition("fly", "idle", new AnimatorCondition("moving", ConditionMode.IfFalse));
        c.AddAnyStateTransition("boom", new AnimatorCondition("die", ConditionMode.Trigger));
        c.AddExitTransition("boom", "gone");
        return c;
    }

    [Fact]
    public void ParametersDriveStatesClipsAndEvents()
    {
        var o = World.NewObject("plane");
        var sv = o.AddBehaviour<SpriteView>();
        var h = o.AddBehaviour<Hooks>();
        var a = o.AddBehaviour<Animator>();
        a.controller = Controller();
        host.Frame(0.05f);
        Assert.Equal("idle", a.currentStateName);
        Assert.Equal("i0", sv.sprite);
        // The clip is now at 0.15 s, which at 10 frames a second is its second picture.
        host.Frame(0.1f);
        Assert.Equal("i1", sv.sprite);
        a.SetBool("moving", true);
        host.RunFrames(10, 0.1f);        // 1 s of a 0.4 s loop with an event at 0.2: 3 passes cross it
        Assert.Equal("fly", a.currentStateName);
        // In a loop of 0.4 s the event falls due at 0.2, 0.6 and 1.0 s.
        Assert.Equal(3, h.shots);
        a.SetTrigger("die");
        host.Frame(0.05f);
        Assert.Equal("boom", a.currentStateName);
        // boom lasts 0.2 s and does not loop, so 0.3 s more carries it past its end, where the
        // exit transition needs no condition.
        host.RunFrames(3, 0.1f);
        Assert.Equal("gone", a.currentStateName);
        // gone has no clip, so the last picture of boom stays on the view.
        Assert.Equal("b1", sv.sprite);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsFrame()
    {
        var o = World.NewObject("plane");
        var sv = o.AddBehaviour<SpriteView>();
        o.AddBehaviour<Hooks>();
        var a = o.AddBehaviour<Animator>();
        a.controller = Controller();
        host.Frame(0.05f);
        a.enabled = false;
        host.RunFrames(5, 0.1f);
        // Had it run on, 0.55 s would be the sixth picture of a loop of two, which is i1.
        Assert.Equal("i0", sv.sprite);
    }

    [Fact]
    public void ClipEventWithoutAReceiverIsAnErrorNamingTheMethod()
    {
        var o = World.NewObject("plane");
        o.AddBehaviour<SpriteView>();
        o.AddBehaviour<Animator>().controller = Controller("Shoo");
        // Thrown on the very first frame, in idle, although the event belongs to fly: the names
        // are checked ahead of time and not when the event falls due.
        var e = Assert.Throws<MissingMethodException>(() => host.Frame(0.05f));
        Assert.Contains("Shoo", e.Message);
        Assert.Contains("plane", e.Message);
    }
}
