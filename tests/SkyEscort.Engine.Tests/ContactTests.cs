/*
 * Checks which triggers the engine finds overlapping and what it tells their objects: a contact
 * when an overlap begins and an exit when the two move apart, but no exit when one is removed or
 * switched off. Most objects here carry a trigger shape and a Recorder, whose static journal gets
 * entries such as a.contact:b. Detection happens inside the host's frames, so a test changes the
 * scene, steps frames and only then looks. The last test counts overlaps by brute force and
 * compares that with the engine's own pair count.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class ContactTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static journal before every
    /// one of them.
    /// </summary>
    public ContactTests() => Recorder.journal.Clear();

    /// <summary>
    /// Makes a circle that logs under its own name. The label is set only after the Recorder was
    /// added, so its creation entry still carries the default label and later entries carry the
    /// name.
    /// </summary>
    private static SceneObject Circle(string name, float x, float y, float r = 0.5f)
    {
        var o = Obj(name, x, y);
        o.AddBehaviour<CircleTrigger>().radius = r;
        o.AddBehaviour<Recorder>().label = name;
        return o;
    }

    [Fact]
    public void ContactBeginsOncePerOverlapAndEndsWhenTheyPart()
    {
        var a = Circle("a", 0, 0);
        var b = Circle("b", 0.5f, 0);
        // The overlap lasts ten frames, yet each side may be told only once. The centres are 0.5
        // apart and the radii add up to 1.
        host.RunFrames(10);
        Assert.Equal(1, Recorder.journal.Count(s => s == "a.contact:b"));
        Assert.Equal(1, Recorder.journal.Count(s => s == "b.contact:a"));
        b.position = new Vector3(3, 0, 0);
        host.RunFrames(10);
        Assert.Equal(1, Recorder.journal.Count(s => s == "a.exit:b"));
        Assert.Equal(1, Recorder.journal.Count(s => s == "b.exit:a"));
        // 0.9 is still less than the two radii together, so this is a new overlap and brings a
        // second contact.
        b.position = new Vector3(0.9f, 0, 0);
        host.RunFrames(10);
        Assert.Equal(2, Recorder.journal.Count(s => s == "a.contact:b"));
    }

    public class Killer : Behaviour
    {
        /// <summary>
        /// Destroys its own object in the middle of contact reporting, while the other party may
        /// not have been told yet.
        /// </summary>
        protected internal override void OnContact(SceneObject other) => World.Destroy(sceneObject);
    }

    public class Reader : Behaviour
    {
        /// <summary>
        /// What the handler saw at the time of the call, stored because the other object's state is
        /// different once the frame is over.
        /// </summary>
        public string? seenName;
        public bool seenRemovedFlag, found;
        protected internal override void OnContact(SceneObject other)
        {
            seenName = other.name;
            seenRemovedFlag = other.isRemoved;
            // True only if the name lookup gives this very object and its trigger is still
            // attached, so a destroyed object must stay whole until the contacts have been
            // reported.
            found = World.FindByName(other.name) == other && other.GetBehaviour<CircleTrigger>() != null;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ObjectDestroyedInAContactHandlerIsStillSeenByTheOtherPartysHandler(bool killerFirst)
    {
        SceneObject k, r;
        if (killerFirst) { k = Obj("bullet"); r = Obj("plane"); }
        else { r = Obj("plane"); k = Obj("bullet"); }
        // Pairs are reported in trigger order, so the first made is told first.
        Reader? reader = null;
        // The triggers must be added in the same order as the objects were made, since this order
        // decides whose handler runs first.
        foreach (var o in killerFirst ? new[] { k, r } : new[] { r, k })
        {
            o.AddBehaviour<CircleTrigger>();
            if (o == k) o.AddBehaviour<Killer>();
            // Both objects get a Reader, but only the plane's is kept for the checks.
            var rd = o.AddBehaviour<Reader>();
            if (o == r) reader = rd;
        }
        host.Frame(0.02f);
        Assert.Equal("bullet", reader!.seenName);
        Assert.True(reader.found);
        // With the bullet first, its handler has already destroyed it when the plane looks, so the
        // flag reads true. With the plane first, the flag is still false.
        Assert.Equal(killerFirst, reader.seenRemovedFlag);
        Assert.True(k.isRemoved);
        // By the end of the same frame the removal is complete and the object has left the scene.
        Assert.False(k.isInScene);
    }

    [Fact]
    public void RemovalSendsNoEndEvent()
    {
        var a = Circle("a", 0, 0);
        var b = Circle("b", 0.2f, 0);
        host.RunFrames(3);
        World.Destroy(b);
        host.RunFrames(5);
        Assert.DoesNotContain("a.exit:b", Recorder.journal);
        Assert.Contains("b.removed", Recorder.journal);
    }

    [Fact]
    public void DisabledTriggersAndInactiveObjectsLeaveTheirContactsWithoutAnExitAndBeginAgainWhenBack()
    {
        var a = Circle("a", 0, 0);
        var b = Circle("b", 0.2f, 0);
        var c = Circle("c", -0.2f, 0);
        host.RunFrames(3);
        // Two ways out of detection at once: b keeps its object but loses its trigger, while c is
        // switched off as a whole.
        b.GetBehaviour<CircleTrigger>()!.enabled = false;
        c.SetActive(false);
        host.RunFrames(3);
        Assert.DoesNotContain(Recorder.journal, s => s.Contains("exit"));
        // The pair itself is forgotten, not just left unreported, which is why a fresh contact can
        // begin once the trigger is back.
        Assert.False(Contacts.AreTouching(a, b));
        Assert.False(Contacts.AreTouching(a, c));

        // Drops the first contacts, so the counts of 1 below can only be new ones.
        Recorder.journal.Clear();
        b.GetBehaviour<CircleTrigger>()!.enabled = true;
        c.SetActive(true);
        host.RunFrames(3);
        Assert.Equal(1, Recorder.journal.Count(s => s == "a.contact:b"));
        Assert.Equal(1, Recorder.journal.Count(s => s == "a.contact:c"));

        // Back in detection, moving apart ends the contact as usual.
        c.position = new Vector3(-3, 0, 0);
        host.RunFrames(3);
        Assert.Contains("a.exit:c", Recorder.journal);
    }

    [Fact]
    public void AChildSwitchedOffWithItsParentSendsNoExitEither()
    {
        var zone = Circle("zone", 0, 0, 5f);
        var group = Obj("group");
        var unit = Circle("unit", 0.5f, 0);
        unit.SetParent(group);
        host.RunFrames(3);
        // Only the parent is switched off; unit goes inactive through it, while it still lies well
        // inside the zone's radius of 5.
        group.SetActive(false);
        host.RunFrames(3);
        Assert.DoesNotContain(Recorder.journal, s => s.Contains("exit"));
    }

    [Theory]
    [InlineData(0f, 0.9f, true)]     // boxes 1x1 side by side, overlapping
    [InlineData(0f, 1.1f, false)]
    [InlineData(45f, 1.1f, true)]    // rotated by 45 the corner reaches out to 0.5 + 0.707
    [InlineData(45f, 1.3f, false)]
    public void BoxesTurnWithTheirObjects(float angle, float dx, bool touching)
    {
        var a = Obj("a");
        a.AddBehaviour<BoxTrigger>();
        a.AddBehaviour<Recorder>().label = "a";
        a.rotationZ = angle;
        var b = Obj("b", dx, 0);
        b.AddBehaviour<BoxTrigger>();
        host.Frame(0.02f);
        // The left edge of b is at dx - 0.5. For 1.1 that is 0.6, inside the turned corner's reach
        // of 0.707; for 1.3 it is 0.8, outside it.
        Assert.Equal(touching, Recorder.journal.Contains("a.contact:b"));
    }

    [Theory]
    [InlineData(1f, 0.9f, true)]
    [InlineData(1f, 1.1f, false)]
    [InlineData(2f, 1.4f, true)]   // radius 0.5 scaled by 2 touches a circle at 1.4
    public void CircleSizeScalesWithTheObject(float scale, float dx, bool touching)
    {
        var a = Circle("a", 0, 0);
        a.localScale = new Vector3(scale, scale, 1);
        Circle("b", dx, 0);
        host.Frame(0.02f);
        Assert.Equal(touching, Recorder.journal.Contains("a.contact:b"));
    }

    [Fact]
    public void BroadPhaseFindsTheSamePairsAsAllPairs()
    {
        // A fixed seed gives the same layout on every run. Adding or reordering Rng calls in the
        // loop changes that layout.
        Rng.Seed(7);
        var objs = new List<SceneObject>();
        for (int i = 0; i < 400; i++)
        {
            var o = Obj("o" + i, Rng.Range(-3f, 3f), Rng.Range(-5f, 5f));
            if (i % 3 == 0) o.AddBehaviour<BoxTrigger>().size = new Vector2(Rng.Range(0.1f, 1.5f), Rng.Range(0.1f, 0.6f));
            else o.AddBehaviour<CircleTrigger>().radius = Rng.Range(0.05f, 0.4f);
            // Object 5 already has a small circle, so it ends up with two triggers. No two objects
            // are more than about 11.7 apart, so the radius of 40 reaches all the others.
            if (i == 5) o.AddBehaviour<CircleTrigger>().radius = 40f; // a huge one goes down the oversize path
            o.rotationZ = Rng.Range(0f, 360f);
            objs.Add(o);
        }
        host.Frame(0.02f);
        int expected = 0;
        var shapes = new List<(Trigger t, Contacts.ShapeData s)>();
        foreach (var o in objs)
            foreach (var t in o.GetBehaviours<Trigger>())
            {
                var s = default(Contacts.ShapeData);
                t.Shape(ref s);
                shapes.Add((t, s));
            }
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                // Two triggers on one object are not a pair; without this line the two circles of
                // object 5 would be counted.
                if (shapes[i].t.sceneObject == shapes[j].t.sceneObject) continue;
                var a = shapes[i].s; var b = shapes[j].s;
                if (Contacts.Overlap(ref a, ref b)) expected++;
            }
        // Guards against an empty comparison, as 0 equal to 0 would pass without proving anything.
        Assert.True(expected > 100);
        Assert.Equal(expected, Contacts.pairCount);
    }
}
