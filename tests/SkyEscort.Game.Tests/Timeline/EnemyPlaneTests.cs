/*
 * Drives one or two enemy planes through short simulated flights and checks how they turn, take
 * damage, score, get counted and follow a path. A test places a plane, may add shots or other
 * objects, runs some frames of the host, then reads the plane and the static counters in
 * ScoreManager, Enemy and EnemyController. The exact counts hold only if those counters stand at
 * zero when a test begins. PathController.path is static as well, and a plane reads it on its
 * first frame.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

public class EnemyPlaneTests : TimelineTestBase
{
    [Theory]
    [InlineData(0f, -1f, 0f)]        // straight down: nose down
    [InlineData(0f, 1f, 33f)]        // straight up keeps the angle
    [InlineData(0f, 0f, 33f)]        // standing still keeps it
    [InlineData(1f, -1f, 45f)]       // down and to the right
    [InlineData(-1f, -1f, -45f)]
    [InlineData(1f, 1f, 134.9949f)]  // up and to the right (the rule's 3.1415 falls short of pi)
    public void The_nose_turns_along_the_motion(float dx, float dy, float expected)
    {
        var plane = Plane(0f, 0f);
        plane.sceneObject.rotationZ = 33f;
        // The first frame gives the plane a position to compare with, so the step after it is the
        // only motion. For dx 1 and dy -1 the plane moves by (0.05, -0.05) and must turn to 45
        // degrees.
        host.RunFrames(1, Dt);
        plane.sceneObject.position = new Vector3(dx * 0.05f, dy * 0.05f, 0f);
        host.RunFrames(1, Dt);

        Assert.Equal(expected, plane.sceneObject.rotationZ, 3);
        // The stored direction is the old position minus the new one, so it points against the
        // motion.
        Assert.Equal(new Vector2(-dx * 0.05f, -dy * 0.05f), plane.dir);
    }

    /// <summary>
    /// Pairs sit on the limit and just past it on all four sides. The edge itself, 3.5 across and
    /// 4.5 up or down, still belongs to the box; removal starts beyond it.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 0f, false)]
    [InlineData(3.5001f, 0f, true)]
    [InlineData(-3.5f, 0f, false)]
    [InlineData(-3.5001f, 0f, true)]
    [InlineData(0f, 4.5f, false)]
    [InlineData(0f, 4.5001f, true)]
    [InlineData(0f, -4.5f, false)]
    [InlineData(0f, -4.5001f, true)]
    public void A_plane_past_an_edge_of_the_play_box_goes_silently(float x, float y, bool removed)
    {
        var boom = BoomTemplate();
        var plane = Plane(x, y, boom: boom);
        host.RunFrames(2, Dt);

        Assert.Equal(removed, plane.sceneObject.isRemoved);
        Assert.Equal(0, Booms());
        Assert.Equal(0, ScoreManager.currentScore);
        Assert.Equal(0, ScoreManager.numberPlane);
    }

    [Fact]
    public void Two_bullets_in_one_step_kill_it_once()
    {
        var boom = BoomTemplate();
        var plane = Plane(0f, 0f, health: 20f, score: 10f, boom: boom);
        // Either shot alone is enough, 25 against 20 health. The second contact therefore reaches
        // a plane that is already dead, and must neither log a hit nor score.
        PlayerShot(0.05f, 0f, 25f);
        PlayerShot(-0.05f, 0f, 25f);
        host.RunFrames(3, Dt);

        Assert.True(plane.sceneObject.isRemoved);
        Assert.Equal(1, Booms());
        Assert.Equal(1, ScoreManager.numberPlane);
        Assert.Equal(10, ScoreManager.scorePlane);
        Assert.Equal(10, ScoreManager.currentScore);
        Assert.Equal(1, EnemyController.counterEnemy);
        Assert.Single(log, l => l == "Bullet Dam 25");
    }

    [Fact]
    public void A_bullet_that_leaves_health_takes_it_and_the_plane_flies_on()
    {
        var plane = Plane(0f, 0f, health: 20f, boom: BoomTemplate());
        PlayerShot(0f, 0f, 7.5f);
        host.RunFrames(3, Dt);

        Assert.False(plane.sceneObject.isRemoved);
        Assert.Equal(12.5f, plane.healthy);
        Assert.Contains("Bullet Dam 7.5", log);
        Assert.Equal(0, ScoreManager.numberPlane);
    }

    [Fact]
    public void Ramming_the_player_with_health_left_explodes_without_score()
    {
        var boom = BoomTemplate();
        var plane = Plane(0f, 0f, health: 20f, boom: boom);
        var player = Obj("Player", 0f, 0.1f, Tags.Player);
        player.AddBehaviour<CircleTrigger>().radius = 0.4f;
        host.RunFrames(3, Dt);

        Assert.True(plane.sceneObject.isRemoved);
        Assert.Equal(1, Booms());
        Assert.Equal(0, ScoreManager.currentScore);
        Assert.Equal(0, ScoreManager.numberPlane);
        Assert.Equal(1, EnemyController.counterEnemy);
    }

    [Fact]
    public void Other_tags_leave_the_plane_alone()
    {
        var plane = Plane(0f, 0f, health: 20f, boom: BoomTemplate());
        var president = Obj("President", 0f, 0f, "Untagged");
        president.AddBehaviour<CircleTrigger>().radius = 0.4f;
        var enemyShot = Obj("shot", 0f, 0f, Tags.BulletEnemy);
        enemyShot.AddBehaviour<CircleTrigger>().radius = 0.1f;
        // The damage exceeds the plane's 20 health, so the plane would die here if the enemy's
        // bullets were not told apart by their tag.
        enemyShot.AddBehaviour<Bullet>().dam = 50f;
        host.RunFrames(3, Dt);

        Assert.False(plane.sceneObject.isRemoved);
        Assert.Equal(20f, plane.healthy);
    }

    [Fact]
    public void Health_taken_to_zero_from_outside_kills_it_at_the_next_frame_with_score()
    {
        var plane = Plane(0f, 0f, score: 15f, boom: BoomTemplate());
        host.RunFrames(1, Dt);
        plane.healthy -= 200f; // as the nuclear strike does
        host.RunFrames(1, Dt);

        Assert.True(plane.sceneObject.isRemoved);
        Assert.Equal(1, Booms());
        Assert.Equal(1, ScoreManager.numberPlane);
        Assert.Equal(15, ScoreManager.currentScore);
        // No contact ended this plane, so counterEnemy stays at zero, unlike after a bullet kill
        // or a ram; score and explosion come all the same.
        Assert.Equal(0, EnemyController.counterEnemy);
    }

    [Fact]
    public void A_plane_killed_before_it_was_ever_seen_counts_destroyed_but_not_seen()
    {
        // x = 3.5 is inside the play box but on the edge of the open on-screen box.
        var plane = Plane(3.5f, 0f, boom: BoomTemplate());
        // A kill without a sighting is one way the destroyed count can exceed the seen count,
        // which pushes the star percentage up.
        PlayerShot(3.5f, 0f, 100f);
        host.RunFrames(3, Dt);

        Assert.True(plane.sceneObject.isRemoved);
        Assert.Equal(1, ScoreManager.numberPlane);
        Assert.Equal(0, Enemy.count);
    }

    [Fact]
    public void A_plane_is_counted_seen_once_however_long_it_stays()
    {
        Plane(0f, 0f);
        Plane(1f, 1f);
        host.RunFrames(30, Dt);
        Assert.Equal(2, Enemy.count);
    }

    [Fact]
    public void A_plane_of_speed_2_flies_its_path_in_8_seconds_and_stays_at_the_end()
    {
        var points = new[] { new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, -1f, 0f), new Vector3(0f, -3f, 0f) };
        PathController.path = points;
        var plane = Plane(0f, 3f, speed: 2f);
        // The flight takes 480 frames, 8 s at 60 a second. After 470 and 9 more the plane must
        // still be short of the last point, and frame 480 puts it there exactly.
        host.RunFrames(470, Dt);
        Assert.True(plane.sceneObject.position.Y > -2.95f);
        host.RunFrames(9, Dt);
        Assert.NotEqual(points[^1], plane.sceneObject.position);

        host.RunFrames(1, Dt);
        Assert.Equal(points[^1], plane.sceneObject.position);
        // The last point lies inside the play box, so the plane is not removed on arrival and has
        // to hold its place.
        host.RunFrames(30, Dt);
        Assert.Equal(points[^1], plane.sceneObject.position);
    }

    [Fact]
    public void A_plane_reads_the_path_that_is_current_at_its_start()
    {
        var first = new[] { new Vector3(0f, 3f, 0f), new Vector3(0f, -3f, 0f) };
        var second = new[] { new Vector3(0f, 3f, 0f), new Vector3(2f, 3f, 0f) };
        PathController.path = first;
        var plane = Plane(0f, 3f, speed: 9f); // 1 s
        // A plane that took its path on creation would end at (0, -3); ending at (2, 3) shows that
        // it reads the path later.
        PathController.path = second;         // chosen before the plane's first frame
        host.RunFrames(61, Dt);
        Assert.Equal(second[^1], plane.sceneObject.position);
    }

    [Theory]
    [InlineData(Tags.Enemy, 1, 0, 0, 0)]
    [InlineData(Tags.Phao, 0, 1, 0, 0)]
    [InlineData(Tags.Boat, 0, 0, 1, 0)]
    [InlineData(Tags.LoCot, 0, 0, 0, 1)]
    [InlineData(Tags.DanKhoan, 0, 0, 0, 0)]
    public void A_destruction_counts_by_the_units_tag_and_points_truncate(string tag, int planes, int tanks, int boats, int bunkers)
    {
        var plane = Plane(0f, 0f, score: 12.9f);
        plane.tag = tag;
        plane.healthy = 0f;
        plane.CalculateScore();
        // The second call must add nothing, otherwise the total would be 24. The score of 12.9 is
        // cut to 12, where rounding would give 13.
        plane.CalculateScore();

        Assert.Equal(12, ScoreManager.currentScore);
        Assert.Equal((planes, tanks, boats, bunkers), (ScoreManager.numberPlane, ScoreManager.numberTank, ScoreManager.numberBoat, ScoreManager.numberLc));
        Assert.Equal((12 * planes, 12 * tanks, 12 * boats, 12 * bunkers), (ScoreManager.scorePlane, ScoreManager.scoreTank, ScoreManager.scoreBoat, ScoreManager.scoreLc));
    }

    [Fact]
    public void A_living_unit_is_not_counted_destroyed()
    {
        var plane = Plane(0f, 0f);
        plane.healthy = 0.001f;
        plane.CalculateScore();
        Assert.Equal(0, ScoreManager.numberPlane);
    }
}
