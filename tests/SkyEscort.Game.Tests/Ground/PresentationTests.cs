/*
 * Tests what the player sees around the action: the scrolling background, the camera that follows
 * the plane, the turning cube and the weather. Most tests build a small scene by hand, set the
 * controller's fields before the first frame, then step the headless host and read positions back.
 * Two background tests use the shipped maps instead, and one of them opens the real play scene.
 * The background and camera tests also switch the shared game state, because both controllers hold
 * still unless the level is being played.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Ground;

public class BackgroundTests : GroundTestBase
{
    private static (BackgroundController bc, SceneObject[] tiles) Background(int tileObjects = 5, float speed = 0.01f)
    {
        var root = Obj("Background");
        var tiles = new SceneObject[tileObjects];
        for (int i = 0; i < tileObjects; i++)
        {
            tiles[i] = World.NewObject("Tile" + i, root);
            // The "old" names make it visible which tiles got a new picture and which kept their
            // own.
            tiles[i].AddBehaviour<SpriteView>().sprite = "old" + i;
        }
        var bc = root.AddBehaviour<BackgroundController>();
        bc.speed = speed;
        bc.backGrounds = tiles;
        return (bc, tiles);
    }

    private static void Map(params string[] tiles)
        => LevelManager.map = new MapData { name = "Pira Forest", mapName = "Pira Forest", backgroundTiles = tiles };

    [Fact]
    public void Tiles_take_the_maps_pictures_and_extra_tile_objects_keep_theirs()
    {
        Map("tile/pira_0", "tile/pira_1", "tile/pira_2");
        // Five tile objects meet a map with three pictures, so indexes 0 to 2 are replaced and 3
        // and 4 keep "old3" and "old4".
        var (_, tiles) = Background(tileObjects: 5);
        host.RunFrames(1, Dt);

        Assert.Equal(new[] { "tile/pira_0", "tile/pira_1", "tile/pira_2", "old3", "old4" },
            tiles.Select(t => t.GetBehaviour<SpriteView>()!.sprite));
        // The controller logs the map's name first and then its number of pictures.
        Assert.Equal(new[] { "Pira Forest", "3" }, log.Take(2));
    }

    [Fact]
    public void Scrolls_a_step_per_frame_and_stops_for_good_at_minus_32()
    {
        Map("a", "b");
        StateObject();
        var (bc, _) = Background();

        host.RunFrames(1, Dt);
        Assert.Equal(-0.01f, bc.transform.position.Y, 5);

        // Independent of frame time: a slow frame moves the same step.
        host.Frame(0.1f);
        Assert.Equal(-0.02f, bc.transform.position.Y, 5);

        Assert.True(host.RunUntil(() => !bc.isMove, 4000, Dt));
        float stop = bc.transform.position.Y;
        Assert.True(stop <= -32f && stop > -32.02f, $"stopped at {stop}");
        // At 0.01 a frame, 32 units take about 3200 frames. The range leaves ten frames either way
        // for rounding that builds up over so many small additions; the two frames run above are
        // part of the count.
        Assert.InRange(GameTime.frameCount, 3190, 3210);

        host.RunFrames(100, Dt);
        // Compared without a tolerance: once isMove is false, not even a rounding step may be
        // added.
        Assert.Equal(stop, bc.transform.position.Y);
        Assert.False(bc.isMove);
    }

    [Theory]
    [InlineData(State.Pause)]
    [InlineData(State.GameOver)]
    [InlineData(State.Victory)]
    public void Stands_still_unless_the_level_is_being_played(State state)
    {
        Map("a");
        var g = StateObject();
        var (bc, _) = Background();
        host.RunFrames(10, Dt);
        float y = bc.transform.position.Y;

        g.gameState = state;
        host.RunFrames(30, Dt);
        Assert.Equal(y, bc.transform.position.Y);
        // A halt caused by the state leaves isMove true; only reaching the end clears it. That is
        // why the scroll can go on when play resumes.
        Assert.True(bc.isMove);

        g.gameState = State.Playing;
        host.RunFrames(1, Dt);
        Assert.True(bc.transform.position.Y < y);
    }

    [Fact]
    public void Every_map_of_the_shipped_content_fills_the_scenes_tiles_and_the_scroll_keeps_the_view_covered()
    {
        GameContent.EnsureLoaded();
        foreach (var map in GameContent.maps)
        {
            Assert.Equal(GamePlayParts.BackgroundTileCount, map.backgroundTiles.Length);
            // The map's number picks the set of art its pictures must come from, so a map that
            // borrows another map's tiles fails here.
            int m = LevelManager.MapNumber(map.mapName);
            Assert.All(map.backgroundTiles, t => Assert.Contains(t, Art.Tiles(m)));
        }
        // At the end of the scroll the last tiles still reach over the whole view (y -5 to 5).
        float top = BackgroundController.EndY + (GamePlayParts.BackgroundTileCount - 0.5f) * GamePlayParts.BackgroundTileHeight;
        // The formula takes the first tile's centre to be at EndY: the last centre lies (count -
        // 1) heights above it and that tile's upper edge half a height more, hence count - 0.5.
        Assert.True(top >= 5f);
    }

    [Fact]
    public void The_scenes_tiles_cover_the_view_at_either_end_of_the_camera_band_without_gaps()
    {
        GameContent.EnsureLoaded();
        SceneRegistry.Register(Game.Scenes.GAME_PLAY, GamePlayScene.Build);
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        var s = GamePlayScene.last!;
        // The widest the camera goes: its band edge plus one frame's overshoot.
        float reach = Camera.main.halfWidth + CameraController.MAX_X + 0.05f;
        for (int i = 0; i < s.backgroundTiles.Length; i++)
        {
            var size = s.backgroundTiles[i].GetBehaviour<SpriteView>()!.worldSize;
            // Half the width is compared because the reach is measured from the middle of the
            // scene to one side.
            Assert.True(size.X / 2f >= reach, $"tile {i} is {size.X} wide");
            // Tiles stand one tile height apart, so a picture must be a little taller than that to
            // leave no seam, but by less than 0.1.
            Assert.True(size.Y > GamePlayParts.BackgroundTileHeight, "neighbouring tiles must overlap");
            Assert.True(size.Y < GamePlayParts.BackgroundTileHeight + 0.1f);
        }
    }
}

public class CameraTests : GroundTestBase
{
    private static SceneObject Plane(float x)
    {
        var plane = Obj("Player", x, -2f, Tags.Player);
        plane.AddBehaviour<PlayerController>().canTouch = true;
        return plane;
    }

    private static CameraController CameraAt(float x)
    {
        var cam = Obj("Main Camera");
        cam.position = new Vector3(x, 0f, -10f);
        return cam.AddBehaviour<CameraController>();
    }

    [Fact]
    public void Follows_right_until_its_band_edge_then_left_again()
    {
        var plane = Plane(2f);
        var cc = CameraAt(0f);

        host.RunFrames(1, Dt);
        float first = cc.transform.position.X;
        // The step is the gap times the frame time: 2 / 60 = 0.033 in the first frame. The camera
        // therefore slows down as it closes in on the plane.
        Assert.Equal(2f * Dt, first, 4);              // closes frame-time of the gap
        Assert.Equal(cc.transform.position, Camera.main.position);

        Assert.True(host.RunUntil(() => cc.transform.position.X >= CameraController.MAX_X, 2000, Dt));
        float edge = cc.transform.position.X;
        // The camera may land slightly past the band, since the edge is checked between steps.
        // Near it a step is about (2 - 0.45) / 60 = 0.026, and the camera then rests where it
        // landed instead of snapping back to the limit.
        Assert.InRange(edge, 0.45f, 0.5f);
        host.RunFrames(120, Dt);
        Assert.Equal(edge, cc.transform.position.X);
        Assert.Equal(0f, cc.transform.position.Y);
        Assert.Equal(-10f, cc.transform.position.Z);

        plane.position = new Vector3(-1f, -2f, 0f);
        host.RunFrames(30, Dt);
        // Resting at the right edge blocks only further movement to the right; a plane on the
        // other side pulls the camera away again.
        Assert.True(cc.transform.position.X < edge);
        Assert.True(host.RunUntil(() => cc.transform.position.X <= CameraController.MIN_X, 4000, Dt));
        float left = cc.transform.position.X;
        host.RunFrames(60, Dt);
        Assert.Equal(left, cc.transform.position.X);
    }

    [Theory]
    [InlineData(State.Pause)]
    [InlineData(State.GameOver)]
    [InlineData(State.Victory)]
    public void Holds_while_paused_or_ended(State state)
    {
        StateObject(state);
        Plane(2f);
        var cc = CameraAt(0f);
        host.RunFrames(30, Dt);
        Assert.Equal(0f, cc.transform.position.X);
    }

    [Fact]
    public void Takes_the_players_plane_at_start_and_stays_where_it_is_once_the_plane_is_gone()
    {
        var plane = Plane(2f);
        var cc = CameraAt(0f);
        var cam = cc.sceneObject;
        host.RunFrames(10, Dt);
        // The target was never set by the test, so the controller found the plane itself.
        Assert.Same(plane, cc.target);
        float x = cam.position.X;
        Assert.True(x > 0f);

        World.Destroy(plane);
        host.RunFrames(10, Dt);
        Assert.Equal(x, cam.position.X);
        // The shared view is checked next to the camera object, as it must keep the last position
        // too and not only the object that drives it.
        Assert.Equal(x, Camera.main.position.X);

        // Leaving the level puts the view back where the level started it.
        World.Destroy(cam);
        host.RunFrames(1, Dt);
        Assert.Equal(new Vector3(0f, 0f, -10f), Camera.main.position);
    }
}

public class CubeTests : GroundTestBase
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 1f, 135f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(-1f, -1f, 225f)]
    [InlineData(0f, -1f, 270f)]
    [InlineData(1f, -1f, 315f)]
    public void Facing_turns_the_x_axis_at_the_target_by_quadrant(float dx, float dy, float degrees)
    {
        // The target is placed relative to a cube at (3, 2), not at the origin, so an angle worked
        // out from the target's position alone would fail.
        var target = Obj("target", 3f + dx, 2f + dy);
        var o = Obj("cube", 3f, 2f);
        var cube = o.AddBehaviour<Cube>();
        cube.target = target;
        // Idle keeps the cube in place while it faces the target, so delta still equals the offset
        // given by the case.
        cube.isIdle = true;
        host.RunFrames(1, Dt);
        // The scene object holds the angle in degrees from 0 up to 360, while rotaZ holds the same
        // angle in radians: 45 degrees is 0.785.
        Assert.Equal(degrees, o.localRotationZ, 3);
        Assert.Equal(degrees * MathF.PI / 180f, cube.rotaZ, 4);
        Assert.Equal(new Vector3(dx, dy, 0f), cube.delta);
    }

    [Fact]
    public void Circling_swings_one_degree_per_frame_counter_clockwise_around_the_target()
    {
        var target = Obj("target", 1f, 1f);
        var o = Obj("cube", 3f, 1f);
        var cube = o.AddBehaviour<Cube>();
        cube.target = target;
        // Long frames of 0.1 s show that the swing counts frames and not time: 90 frames are 90
        // degrees, which carries the offset (2, 0) to (0, 2) and the cube from (3, 1) to (1, 3).
        host.RunFrames(90, 0.1f);
        Assert.Equal(1f, o.position.X, 3);
        Assert.Equal(3f, o.position.Y, 3);
        Assert.Equal(90f, o.rotationZ, 3);
    }
}

public class WeatherTests : GroundTestBase
{
    [Fact]
    public void Creates_one_weather_effect_where_its_template_stands_and_logs_the_choice()
    {
        var holder = Obj("Weather");
        var wc = holder.AddBehaviour<WeatherController>();
        for (int i = 0; i < 3; i++)
        {
            var t = Marker("W" + i);
            t.localPosition = new Vector3(i, 2f, 0f);
            wc.listWeather.Add(t);
        }
        Assert.Same(wc, WeatherController.instance);
        // Five frames rather than one, so that an effect created again on a later frame would be
        // counted too.
        host.RunFrames(5, Dt);

        var made = Enumerable.Range(0, 3).Where(i => CountNamed("W" + i) == 1).ToList();
        Assert.Single(made);
        int k = made[0];
        Assert.Equal(0, Enumerable.Range(0, 3).Where(i => i != k).Sum(i => CountNamed("W" + i)));
        var copy = World.FindByName("W" + k)!;
        Assert.Equal(new Vector3(k, 2f, 0f), copy.position);
        // The log line holds the chosen index and the template's name, which ties the choice to
        // the copy found in the scene.
        Assert.Contains($"{k} :W{k}", log);
    }

    [Fact]
    public void Over_many_level_starts_every_weather_kind_comes_up()
    {
        WeatherTemplates.Register();
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 40; seed++)
        {
            // Clears the scene left by the previous seed; otherwise FindByName would find an older
            // effect and credit it to this seed.
            host.Reset();
            Rng.Seed(seed);
            var wc = Obj("Weather").AddBehaviour<WeatherController>();
            wc.listWeather.AddRange(WeatherTemplates.all);
            host.RunFrames(1, Dt);
            foreach (var t in WeatherTemplates.all)
                if (World.FindByName(t.name) != null) seen.Add(t.name);
        }
        Assert.Equal(WeatherTemplates.all.Select(t => t.name).ToHashSet(), seen);
    }

    [Fact]
    public void Rain_falls_and_keeps_the_view_covered()
    {
        WeatherTemplates.Register();
        var rain = World.Create(Resources.Load<SceneObject>(WeatherTemplates.PathOf(WeatherTemplates.Rain))!);
        var layer = rain.GetChild(0);
        for (int f = 0; f < 600; f++)
        {
            host.Frame(Dt);
            float lowest = float.MaxValue, highest = float.MinValue;
            for (int i = 0; i < layer.childCount; i++)
            {
                var v = layer.GetChild(i).GetBehaviour<SpriteView>()!;
                float y = layer.GetChild(i).position.Y;
                // Positions are picture centres, so the edges lie half a height below and above.
                // Ten seconds are checked frame by frame, because a gap at the moment a picture
                // wraps round could last a single frame.
                lowest = MathF.Min(lowest, y - v.worldSize.Y / 2f);
                highest = MathF.Max(highest, y + v.worldSize.Y / 2f);
            }
            Assert.True(lowest <= -5f && highest >= 5f, $"frame {f}: {lowest}..{highest}");
        }
    }
}
