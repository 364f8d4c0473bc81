/*
 * Checks the markers at the screen's edge that warn of an approaching enemy plane, using a booted
 * level with its spawner stopped. Parked opens the level and fixes the player's plane at a point,
 * EnemyOn sends one enemy along a straight path, and Frames advances the game while the test
 * watches the markers. Parked has to come first, because Markers looks them up in the scene it
 * opens.
 */
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.QA;

/// <summary>The markers at the screen's edge that announce a plane about to come at the player's plane.</summary>
public class DangerMarkerTests : BootedLevelTestBase
{
    private static DangerMarkers Markers() => GamePlayScene.last!.hud.FindChild("DangerMarkers")!.GetBehaviour<DangerMarkers>()!;

    /// <summary>An enemy plane of the level's first kind on a straight path of even steps, taking 5 s.</summary>
    private static EnemyController EnemyOn(float x0, float y0, float x1, float y1)
    {
        var template = Resources.Load<SceneObject>(EnemyPlaneTemplates.PlanePath(0))!;
        // Thirteen points give twelve equal steps, so i / 12 runs from 0 to 1 and both ends of the
        // path are exact.
        var path = new Vector3[13];
        for (int i = 0; i < path.Length; i++) path[i] = Vector3.Lerp(new Vector3(x0, y0, 0f), new Vector3(x1, y1, 0f), i / 12f);
        // The path is handed over through a static field, filled before the enemy is created at
        // its first point. A second call replaces it.
        PathController.path = path;
        var o = World.Create(template, path[0]);
        var e = o.GetBehaviour<EnemyController>()!;
        e.speed = 5f;
        return e;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            // Health is refilled before each frame so that contact with the enemy does not wear
            // the plane down and end the level, which would clear the markers.
            PlayerController.instance!.healthy = PlayerController.instance.maxhealthy;
            host.Frame(Dt);
        }
    }

    private PlayerController Parked(float x, float y)
    {
        OpenLevel("Caribbean Bay", "4", "Char0");
        host.Frame(Dt);
        // Only the planes a test makes.
        GamePlayScene.last!.enemySpawn.GetBehaviour<EnemySpawn>()!.StopSpawnEnermy();
        var plane = PlayerController.instance!;
        // Ends the entry climb, so the plane stays at the point set on the next line.
        plane.canTouch = true;
        plane.transform.position = new Vector3(x, y, 0f);
        return plane;
    }

    [Fact]
    public void A_plane_diving_at_the_plane_is_marked_at_the_top_edge_in_its_lane_about_0_7_s_before()
    {
        var plane = Parked(-1f, -2.5f);
        // The enemy dives down the player's own lane, 8.7 units in 5 s or about 1.7 units a
        // second.
        var e = EnemyOn(-1f, 4.3f, -1f, -4.4f);
        var markers = Markers();
        // -1 stands for not yet happened, so each time is recorded once and a missing event fails
        // its own assertion below.
        float shownAt = -1f, arrives = -1f, t = 0f;
        SceneObject? m = null;
        for (int i = 0; i < 400 && arrives < 0f; i++)
        {
            Frames(1);
            t += Dt;
            // The marker object is kept from the frame it first shows, since it may be hidden
            // again by the time its sprite and place are checked.
            if (shownAt < 0f && markers.shown > 0) { shownAt = t; m = markers.markers.First(o => o.activeSelf); }
            if (Vector3.Distance(e.transform.position, plane.transform.position) < DangerMarkers.HitRadius) arrives = t;
        }
        Assert.True(shownAt > 0f, "no marker");
        Assert.True(arrives > 0f, "the plane never came");
        Assert.InRange(arrives - shownAt, 0.55f, 0.8f);
        Assert.Equal(Art.UiDangerEdge[(int)DangerMarkers.Arrow.Down], m!.GetBehaviour<UiImage>()!.sprite);
        var r = m.GetBehaviour<UiRect>()!;
        Assert.Equal(DangerMarkers.EdgeTop, r.offset.Y, 1);
        Assert.InRange(r.offset.X, 100f, 300f); // the left half, over the lane at x = -1
        // Shown once for that plane, and gone a moment after it arrives.
        Frames(30);
        Assert.Equal(0, markers.shown);
    }

    [Theory]
    [InlineData(-1f, -4.4f, -1f, 4.4f, -1f, -2.5f, DangerMarkers.Arrow.Up)]    // up from the bottom at the plane
    [InlineData(-3.4f, -2f, 3.4f, -2f, 2f, 3f, DangerMarkers.Arrow.Right)]     // in from the left, low: the plane far off
    public void A_plane_coming_from_below_or_low_from_a_side_is_marked_at_that_edge(float x0, float y0, float x1, float y1, float px, float py, DangerMarkers.Arrow arrow)
    {
        Parked(px, py);
        EnemyOn(x0, y0, x1, y1);
        var markers = Markers();
        SceneObject? m = null;
        for (int i = 0; i < 300 && m == null; i++)
        {
            Frames(1);
            m = markers.markers.FirstOrDefault(o => o.activeSelf);
        }
        Assert.NotNull(m);
        Assert.Equal(Art.UiDangerEdge[(int)arrow], m.GetBehaviour<UiImage>()!.sprite);
        var at = m.GetBehaviour<UiRect>()!.offset;
        // The arrow gives the direction of flight, so Up sits on the bottom edge and Right on the
        // left edge. Only the coordinate fixed by that edge is compared.
        if (arrow == DangerMarkers.Arrow.Up) Assert.Equal(DangerMarkers.EdgeBottom, at.Y, 1);
        else Assert.Equal(DangerMarkers.EdgeLeft, at.X, 1);
    }

    /// <summary>
    /// The first path runs 2.5 units to the side of the parked plane, the second 6 units above it.
    /// The count is checked on each frame, as a marker shown briefly would be gone by the end.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 4.3f, 1.5f, -4.4f)]   // down another lane
    [InlineData(-3.4f, 3.5f, 3.4f, 3.5f)]  // in from a side at the top, far from a plane at the bottom
    public void A_plane_that_passes_elsewhere_is_not_marked(float x0, float y0, float x1, float y1)
    {
        Parked(-1f, -2.5f);
        EnemyOn(x0, y0, x1, y1);
        var markers = Markers();
        for (int i = 0; i < 200; i++)
        {
            Frames(1);
            Assert.Equal(0, markers.shown);
        }
    }

    [Theory]
    [InlineData("1", DangerMarkers.EdgeTop)]
    [InlineData("2", DangerMarkers.EdgeTopTargets)] // under the kill counts and the rule
    public void The_top_markers_stand_clear_of_the_HUD_lines(string level, float top)
    {
        OpenLevel("Caribbean Bay", level, "Char0");
        host.Frame(Dt);
        Assert.Equal(top, Markers().top);
        var gui = GamePlayScene.last!.hud.GetBehaviour<GUIController>()!;
        foreach (var line in new[] { gui.textClock!, gui.textTargets!, gui.textTargetMet! })
        {
            var r = line.sceneObject.GetBehaviour<UiRect>()!.GetCanvasRect();
            // Canvas y grows downward, so y + height is a line's lower edge, and it must end at
            // least 44 units above the markers' top value. Hidden lines are skipped because they
            // cover nothing.
            if (line.sceneObject.activeInHierarchy) Assert.True(r.y + r.height <= top - 44f, $"{line.sceneObject.name} reaches {r.y + r.height}");
        }
    }

    [Fact]
    public void No_marker_shows_once_the_level_is_over()
    {
        Parked(-1f, -2.5f);
        // Starts only 2.5 units above the parked plane, so a marker is due soon.
        EnemyOn(-1f, 0f, -1f, -4.4f);
        var markers = Markers();
        for (int i = 0; i < 200 && markers.shown == 0; i++) Frames(1);
        Assert.Equal(1, markers.shown);
        // The marker has only just appeared and the enemy is still on its way, so it is the change
        // of state that clears it within one frame.
        GameState.instance!.gameState = State.GameOver;
        Frames(1);
        Assert.Equal(0, markers.shown);
    }
}
