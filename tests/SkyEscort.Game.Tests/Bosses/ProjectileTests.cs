/*
 * Tests how boss projectiles fly, what makes them blast or vanish, and where they leave the play
 * area. Shot builds a live projectile with a small trigger, Boom supplies a blast template, and
 * Booms counts the blasts placed in the world. Tests then advance the host by fixed frames and
 * compare positions or isRemoved. Speeds are per second, so the distance expected is speed times
 * frames times Step.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

public class ProjectileTests : BossTestBase
{
    /// <summary>
    /// At this step 100 frames make one second.
    /// </summary>
    private const float Step = 0.01f;

    private static T Shot<T>(float x, float y, float speed = 4f, SceneObject? explosion = null) where T : Bullet, new()
    {
        var o = Obj("shot", x, y, Tags.BulletEnemy);
        o.AddBehaviour<CircleTrigger>().radius = 0.1f;
        var b = o.AddBehaviour<T>();
        b.speed = speed;
        b.explosion = explosion;
        return b;
    }

    private static SceneObject Boom() => new("boom");
    /// <summary>
    /// Finds placed copies by name; the templates that Boom returns are not counted, which is why
    /// two templates and one blast give 1.
    /// </summary>
    private static int Booms() => World.FindAllWithTag(Tags.Untagged).Count(o => o.name == "boom");

    [Fact]
    public void The_falling_kind_ignores_its_direction_and_falls_straight_down()
    {
        var b = Shot<BulletBossNormal>(0f, 2f, speed: 4f);
        b.SetDirection(new Vector2(1f, 0f));
        // Half a second at speed 4 covers the 2 units down to zero.
        host.RunFrames(50, Step);
        Assert.Equal(0f, b.transform.position.X, 4);
        Assert.Equal(0f, b.transform.position.Y, 3);
        Assert.Same(b, BulletBossNormal.instance);
    }

    [Fact]
    public void The_aimed_kind_flies_along_the_unit_direction_and_does_not_home_in()
    {
        var plane = PlaneAt(3f, -4f);
        var b = Shot<BulletBossTrackPlayer>(0f, 0f, speed: 2f);
        b.SetDirection(new Vector2(3f, -4f));
        host.Frame(Step);
        // The plane moves only after the first frame, so a projectile that kept aiming would bend
        // to the left and miss the position below.
        plane.position = new Vector3(-3f, -4f, 0f);
        host.RunFrames(99, Step);
        // The direction (3, -4) has length 5 and becomes (0.6, -0.8); one second at speed 2 gives
        // (1.2, -1.6).
        Assert.Equal(1.2f, b.transform.position.X, 3);
        Assert.Equal(-1.6f, b.transform.position.Y, 3);
        // It faced the plane once, at its start: up axis along (0.6, -0.8).
        var up = b.transform.up;
        Assert.Equal(0.6f, up.X, 3);
        Assert.Equal(-0.8f, up.Y, 3);
    }

    [Fact]
    public void An_aimed_projectile_waits_for_a_direction_and_a_zero_one_stays_put()
    {
        var waiting = Shot<BulletBossTrackPlayer>(0f, 0f);
        var zero = Shot<BulletBossTrackPlayer>(1f, 1f);
        // Dividing a zero vector by its length gives NaN, which would fail the position check
        // below.
        zero.SetDirection(Vector2.Zero);
        host.RunFrames(30, Step);
        Assert.Equal(Vector3.Zero, waiting.transform.position);
        Assert.Equal(new Vector3(1f, 1f, 0f), zero.transform.position);
    }

    [Fact]
    public void The_laser_bolt_falls_at_15_whatever_its_template_says()
    {
        var t = new SceneObject("bolt") { tag = Tags.BulletEnemy };
        t.AddBehaviour<LaserBulletBoss>().speed = 4f;
        var b = World.Create(t, new Vector3(0f, 5f, 0f)).GetBehaviour<LaserBulletBoss>()!;
        // The speed is replaced already on creation, before any frame runs.
        Assert.Equal(15f, b.speed);
        host.RunFrames(20, Step);
        // 20 frames are 0.2 s, and at 15 a second the bolt drops 3 units, from 5 to 2.
        Assert.Equal(2f, b.transform.position.Y, 3);
    }

    [Fact]
    public void The_falling_kind_blasts_only_where_it_meets_the_plane_s_level_or_above()
    {
        PlaneAt(0f, 0f);
        var low = Obj("escort", 2f, -1f, Tags.Player);
        low.AddBehaviour<CircleTrigger>().radius = 0.3f;
        // This one touches an object tagged as the player, but one unit below the plane, so it is
        // removed without a blast. The next one sits at the plane's own level and does blast.
        var a = Shot<BulletBossNormal>(2f, -1f, speed: 0f, explosion: Boom());
        var b = Shot<BulletBossNormal>(0f, 0f, speed: 0f, explosion: Boom());
        host.RunFrames(2, Step); // the first fixed step, and its contacts, come in the second frame
        Assert.True(a.isRemoved);
        Assert.True(b.isRemoved);
        Assert.Equal(1, Booms());
    }

    [Fact]
    public void The_aimed_kind_blasts_on_the_plane_and_the_bolt_just_goes()
    {
        PlaneAt(0f, 0f);
        var aimed = Shot<BulletBossTrackPlayer>(0f, 0f, speed: 0f, explosion: Boom());
        // The bolt is given a blast template too, so the single blast counted below shows that it
        // ignores it.
        var bolt = Shot<LaserBulletBoss>(0.2f, 0f, explosion: Boom());
        var other = Obj("friend", 3f, 0f, Tags.Enemy);
        other.AddBehaviour<CircleTrigger>().radius = 0.3f;
        // It overlaps an object tagged as an enemy, and such a contact must not remove it.
        var passing = Shot<BulletBossTrackPlayer>(3f, 0f, speed: 0f, explosion: Boom());
        host.RunFrames(2, Step);
        Assert.True(aimed.isRemoved);
        Assert.True(bolt.isRemoved);
        Assert.False(passing.isRemoved);
        Assert.Equal(1, Booms());
    }

    /// <summary>
    /// The rows bracket the edges: 5.9 sideways and 7.9 up are still inside, while 0.05 further is
    /// out. The bottom edge is nearer than the top, at about -5.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 7.95f, true)]
    [InlineData(0f, -5.95f, true)]
    [InlineData(5.95f, 0f, true)]
    [InlineData(-5.95f, 0f, true)]
    [InlineData(5.9f, 0f, false)]
    [InlineData(0f, 7.9f, false)]
    public void Projectiles_leave_their_box_in_the_frame_they_move_out(float x, float y, bool gone)
    {
        var n = Shot<BulletBossNormal>(x, y, speed: 0f);
        var a = Shot<BulletBossTrackPlayer>(x, y, speed: 0f);
        a.SetDirection(new Vector2(0f, -1f));
        var l = Shot<LaserBulletBoss>(x, y);
        // Shot was called without a speed, so the bolt is stilled here and only its starting place
        // decides the outcome.
        l.speed = 0f;
        host.Frame(Step);
        Assert.Equal(gone, n.isRemoved);
        Assert.Equal(gone, a.isRemoved);
        Assert.Equal(gone, l.isRemoved);
    }

    [Fact]
    public void The_flame_stands_where_it_was_made_and_never_ends_itself()
    {
        PlaneAt(0f, 0f);
        var t = new SceneObject("flame") { tag = Tags.BulletEnemy };
        t.AddBehaviour<FireDinosor>().speed = 3f;
        // A height of 9 is above the edge at which the other projectiles are removed, so surviving
        // here shows that the flame has no such limit.
        var f = World.Create(t, new Vector3(0.1f, 9f, 0f)).GetBehaviour<FireDinosor>()!;
        Assert.Equal(0f, f.speed);
        f.SetDirection(new Vector2(0f, -1f));
        host.RunFrames(300, Step);
        Assert.False(f.isRemoved);
        Assert.Equal(new Vector3(0.1f, 9f, 0f), f.transform.position);
        Assert.Equal(3f, f.age, 2);
    }

    [Fact]
    public void The_flame_template_burns_its_0_6_s_and_goes()
    {
        Effects.Register();
        BossTemplates.Register();
        var f = World.Create(BossTemplates.Flame, new Vector3(0f, -1f, 0f));
        // The two waits, to 0.55 s and 0.65 s, bracket the 0.6 s life.
        host.RunSeconds(0.55f);
        Assert.False(f.isRemoved);
        host.RunSeconds(0.1f);
        Assert.True(f.isRemoved);
    }
}
