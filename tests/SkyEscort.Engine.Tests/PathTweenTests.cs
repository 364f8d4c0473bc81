/*
 * Checks that PathTween carries an object along a list of points as the host runs frames, and that
 * PathLibrary finds paths by name. The time given is shared equally among the spans, whatever
 * their length. Each test therefore runs ten frames of 0.1 s to cover one span of 1 s, then looks
 * at the object's position or the handle.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class PathTweenTests : EngineTest
{
    private static readonly Vector3[] Points = { new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0) };

    [Fact]
    public void PassesThroughEveryPointAtEqualTimesAndEndsAtTheLast()
    {
        var o = World.NewObject("e");
        var h = PathTween.Move(o, Points, 3f);
        var at = new List<Vector3>();
        // The object already stands on the first point, so four points make three spans of 1 s
        // each.
        for (int i = 0; i < 3; i++)
        {
            host.RunFrames(10, 0.1f);
            at.Add(o.position);
        }
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(Points[i + 1], at[i]) < 1e-4f, $"span {i}: {at[i]}");
        Assert.True(h.isDone);
        Assert.Equal(Points[^1], o.position);
    }

    [Fact]
    public void StartsWithASpanFromTheObjectWhenNotAtTheFirstPoint()
    {
        var o = World.NewObject("e");
        o.position = new Vector3(-3, 0, 0);
        PathTween.Move(o, Points, 4f);  // four spans: from (-3,0) then three
        host.RunFrames(10, 0.1f);
        Assert.True(Vector3.Distance(Points[0], o.position) < 1e-4f);
    }

    [Fact]
    public void StopsWhenKilledOrWhenTheObjectGoesAndPausesAtTimeScaleZero()
    {
        var o = World.NewObject("e");
        var h = PathTween.Move(o, Points, 3f);
        host.RunFrames(5, 0.1f);
        GameTime.timeScale = 0;
        var held = o.position;
        host.RunFrames(5, 0.1f);
        Assert.Equal(held, o.position);
        // Time has to run again before the kill, or the object would stay put because of the pause
        // and prove nothing about Kill.
        GameTime.timeScale = 1;
        h.Kill();
        host.RunFrames(5, 0.1f);
        Assert.Equal(held, o.position);
        var h2 = PathTween.Move(o, Points, 3f);
        World.Destroy(o);
        host.RunFrames(2, 0.1f);
        Assert.True(h2.isDone);
    }

    [Fact]
    public void LibraryLooksUpNamesWithoutCase()
    {
        PathLibrary.Register("Enemy_Path_1", Points);
        Assert.Equal(Points.Length, PathLibrary.Get("enemy_path_1").Count);
        Assert.Throws<KeyNotFoundException>(() => PathLibrary.Get("nope"));
    }
}
