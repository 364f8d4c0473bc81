/*
 * Checks the paths that enemy planes fly and the picker that draws one for each spawn.
 * FlightPaths.Register puts the named paths into PathLibrary; PathController then draws a path
 * object, looks its name up there and publishes the result in the static PathController.path and
 * EnemySpawn.posSpawn, which a spawned plane uses. Registration therefore has to come before
 * drawing, and the path has to be set before the plane is made.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

public class FlightPathTests : TimelineTestBase
{
    [Fact]
    public void There_are_at_least_18_distinct_named_paths_in_the_library()
    {
        FlightPaths.Register();
        Assert.True(FlightPaths.All.Length >= PathController.PathChoices);
        // Names are compared in lower case and looked up in upper case because the library ignores
        // case; two names differing only in case would collide.
        Assert.Equal(FlightPaths.All.Length, FlightPaths.All.Select(p => p.name.ToLowerInvariant()).Distinct().Count());
        Assert.All(FlightPaths.All, p => Assert.True(PathLibrary.Has(p.name.ToUpperInvariant())));
    }

    /// <summary>
    /// Passes names instead of points, so each path is a test of its own and a failure names the
    /// path.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var p in FlightPaths.All) data.Add(p.name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_plane_flies_the_whole_path_in_view_and_leaves_the_play_box_on_its_last_span(string name)
    {
        var points = FlightPaths.All.Single(p => p.name == name).points;
        var first = points[0];
        // The start must be inside the box on both axes, while the end needs to be outside on only
        // one, since a plane may leave by any side.
        Assert.True(MathF.Abs(first.X) <= EnemyController.PlayHalfWidth && MathF.Abs(first.Y) <= EnemyController.PlayHalfHeight);
        var last = points[^1];
        Assert.True(MathF.Abs(last.X) > EnemyController.PlayHalfWidth || MathF.Abs(last.Y) > EnemyController.PlayHalfHeight);

        PathController.path = points;
        var plane = Plane(first.X, first.Y, speed: 2f); // 8 s along the path
        int frames = 0;
        // The frame limit keeps a plane that never leaves from hanging the test; the assertion
        // below then reports it.
        while (!plane.sceneObject.isRemoved && frames < 600) { host.RunFrames(1, Dt); frames++; }

        float flown = frames * Dt / 8f;
        int spans = points.Length - 1;
        Assert.True(plane.sceneObject.isRemoved, "the plane never left");
        // With five points there are four spans, so the plane must go between 0.75 and 1 of the
        // way. Leaving earlier would mean that it flew out of the box in the middle of its path.
        Assert.InRange(flown, (spans - 1f) / spans, 1f);
        Assert.Equal(1, Enemy.count);
    }

    [Fact]
    public void The_picker_chooses_among_the_first_18_paths_only_and_publishes_path_and_spawn_point()
    {
        FlightPaths.Register();
        var holder = Obj("SelectAirLine");
        var picker = holder.AddBehaviour<PathController>();
        var objects = FlightPaths.MakePathObjects(holder).ToList();
        objects.Add(World.NewObject("Extra", holder)); // a 19th entry is never drawn
        picker.pathList = objects.ToArray();

        var seen = new HashSet<int>();
        // With 18 choices, 2000 draws make it practically impossible to miss one by chance. The
        // final comparison thus shows both that each index from 0 to 17 is drawn and that 18, the
        // extra object, is not.
        for (int i = 0; i < 2000; i++)
        {
            var path = picker.getPathAirLine();
            int k = picker.lastChoice;
            seen.Add(k);
            Assert.Same(path, PathController.path);
            Assert.Equal(PathLibrary.Get(objects[k].name), path);
            Assert.Equal(objects[k].GetBehaviour<FlightPath>()!.points[0], EnemySpawn.posSpawn);
        }
        Assert.Equal(Enumerable.Range(0, 18), seen.OrderBy(k => k));
    }

    [Fact]
    public void A_path_object_whose_name_is_not_registered_gives_no_path_and_the_plane_stays_put()
    {
        var holder = Obj("SelectAirLine");
        var picker = holder.AddBehaviour<PathController>();
        var lost = World.NewObject("Unregistered", holder);
        // The spawn point comes from the object's own FlightPath, the route from the library by
        // name. An unregistered name therefore still moves the spawn point but gives an empty path
        // and a log line.
        lost.AddBehaviour<FlightPath>().points = new[] { new Vector3(1f, 2f, 0f) };
        picker.pathList = new[] { lost };

        Assert.Empty(picker.getPathAirLine());
        Assert.Equal(new Vector3(1f, 2f, 0f), EnemySpawn.posSpawn);
        Assert.Contains("PathController: no path named \"Unregistered\"", log);

        var plane = Plane(1f, 2f);
        host.RunFrames(30, Dt);
        Assert.Equal(new Vector3(1f, 2f, 0f), plane.sceneObject.position);
    }

    [Theory]
    [InlineData(new[] { "HookLeft", "sweeplefttoright" }, new[] { "HookLeft", "SweepLeftToRight" })]
    [InlineData(new[] { "DiveLeft", "DiveLeft", "DiveLeft", "HookRight" }, new[] { "DiveLeft", "HookRight" })]
    [InlineData(new[] { "Spiral" }, null)] // names none of the paths: all of them
    public void A_levels_list_limits_the_draw_to_its_paths_a_name_listed_twice_coming_twice_as_often(string[] allowed, string[]? drawn)
    {
        FlightPaths.Register();
        var holder = Obj("SelectAirLine");
        var picker = holder.AddBehaviour<PathController>();
        var objects = FlightPaths.MakePathObjects(holder);
        picker.pathList = objects;

        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 4000; i++)
        {
            var path = picker.getPathAirLine(allowed);
            // lastChoice indexes the whole pathList, not the allowed names, so it finds the right
            // object even when the draw is limited.
            var name = objects[picker.lastChoice].name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
            Assert.Equal(PathLibrary.Get(name), path);
            Assert.Equal(objects[picker.lastChoice].GetBehaviour<FlightPath>()!.points[0], EnemySpawn.posSpawn);
        }
        // A list that names no known path falls back to all the normal choices, so a misspelt list
        // still gives the planes a route.
        if (drawn == null)
        {
            Assert.Equal(PathController.PathChoices, counts.Count);
            return;
        }
        Assert.Equal(drawn.OrderBy(n => n), counts.Keys.OrderBy(n => n));
        // DiveLeft is listed three times and HookRight once, so about 3000 and 1000 of the 4000
        // draws are expected. The range around 3 leaves room for chance.
        if (allowed.Length == 4) Assert.InRange(counts["DiveLeft"] / (float)counts["HookRight"], 2.5f, 3.6f);
    }
}
