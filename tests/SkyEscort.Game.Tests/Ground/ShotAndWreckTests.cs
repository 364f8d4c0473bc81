using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Ground;

public class EnemyShotTests : GroundTestBase
{
    private static BulletEnemy Shot(float x, float y, SceneObject? explosion = null, float dam = 5f)
    {
        var t = new SceneObject("shot") { tag = Tags.BulletEnemy };
        t.AddBehaviour<CircleTrigger>().radius = 0.1f;
        var b = t.AddBehaviour<BulletEnemy>();
        b.dam = dam;
        // A value no test expects: the copy reads 3.5 right after its creation, so the speed set
        // on the template does not carry over to the shot in flight.
        b.speed = 99f;
        b.explosion = explosion;
        return World.Create(b, new Vector3(x, y, 0f));
    }

    [Fact]
    public void A_shot_aimed_straight_down_flies_at_3_5_a_second_nose_at_the_player()
    {
        PlayerStandIn(0f, -3f);
        var s = Shot(0f, 0f);
        Assert.Equal(3.5f, s.speed);
        s.SetDirection(new Vector2(0f, -3f));
        // Half a second at 3.5 is 1.75 units. The direction has length 3, so the result also shows
        // that only its heading counts and not its length.
        host.RunFrames(30, Dt);
        Assert.Equal(180f, s.transform.rotationZ, 3);
        Assert.Equal(0f, s.transform.position.X, 4);
        Assert.Equal(-1.75f, s.transform.position.Y, 3);
        Assert.Same(s, BulletEnemy.instance);
    }

    /// <summary>
    /// The angle is counted counter-clockwise from straight up, so a player to the left and below
    /// gives 135 and one to the right 270. Straight up comes out as 360, not 0.
    /// </summary>
    [Theory]
    [InlineData(2f, -2f, 225f)]
    [InlineData(-2f, -2f, 135f)]
    [InlineData(3f, 0f, 270f)]
    [InlineData(0f, 4f, 360f)]
    public void The_nose_turns_at_the_player_wherever_it_is(float px, float py, float rotation)
    {
        PlayerStandIn(px, py);
        var s = Shot(0f, 0f);
        host.RunFrames(1, Dt);
        Assert.Equal(rotation, s.transform.rotationZ, 3);
        // A nose-up picture turned that way points at the player.
        var nose = s.transform.up;
        var to = Vector2.Normalize(new Vector2(px, py));
        Assert.Equal(to.X, nose.X, 3);
        Assert.Equal(to.Y, nose.Y, 3);
    }

    [Fact]
    public void Without_a_direction_it_stands_still_and_without_a_player_it_keeps_its_rotation()
    {
        var s = Shot(1f, 1f);
        s.transform.rotationZ = 33f;
        host.RunFrames(20, Dt);
        Assert.Equal(new Vector3(1f, 1f, 0f), s.transform.position);
        Assert.Equal(33f, s.transform.rotationZ);

        // (3, 4) has length 5 and shrinks to (0.6, 0.8), so one second moves the shot by 3.5 times
        // each part.
        s.SetDirection(new Vector2(3f, 4f));
        host.RunFrames(60, Dt);
        Assert.Equal(1f + 3.5f * 0.6f, s.transform.position.X, 3);
        Assert.Equal(1f + 3.5f * 0.8f, s.transform.position.Y, 3);
        Assert.Equal(33f, s.transform.rotationZ);
    }

    /// <summary>
    /// The box reaches 5.9 to either side, 5.9 down and 7.9 up. The pairs sit on each edge and 0.01
    /// past it, which shows that the edge itself still belongs to the box.
    /// </summary>
    [Theory]
    [InlineData(0f, 7.9f, false)]
    [InlineData(0f, 7.91f, true)]
    [InlineData(0f, -5.9f, false)]
    [InlineData(0f, -5.91f, true)]
    [InlineData(5.9f, 0f, false)]
    [InlineData(5.91f, 0f, true)]
    [InlineData(-5.9f, 0f, false)]
    [InlineData(-5.91f, 0f, true)]
    public void Leaves_its_box_only_past_the_edges(float x, float y, bool removed)
    {
        var s = Shot(x, y);
        // No travel, so the one frame judges the starting point itself.
        s.SetDirection(Vector2.Zero);
        host.RunFrames(1, Dt);
        Assert.Equal(removed, s.isRemoved);
    }

    [Fact]
    public void Touching_the_player_leaves_an_explosion_and_ends_the_shot_other_parties_let_it_fly()
    {
        var boom = Marker("boom");
        PlayerStandIn(0f, -2f);
        WithCircle(Obj("President", 0f, -1f));
        var s = Shot(0f, 0f, boom);
        s.SetDirection(new Vector2(0f, -1f));

        // 0.3 s at 3.5 brings the shot to y -1.05, inside the President's circle at -1 but still
        // short of the player's, whose contact begins at -2 + 0.3 + 0.1 = -1.6.
        host.RunSeconds(0.3f, Dt);   // over the President by now
        Assert.False(s.isRemoved);
        Assert.Equal(0, CountNamed("boom"));

        Assert.True(host.RunUntil(() => s.isRemoved, 120, Dt));
        Assert.Equal(1, CountNamed("boom"));
    }

    [Fact]
    public void The_real_shot_hurts_the_President_in_passing_and_the_plane_after()
    {
        Effects.Register();
        GroundTemplates.Register();
        PlayerTemplates.Register();
        var plane = World.Create(Resources.Load<SceneObject>(PlayerTemplates.PlanePath(0))!, new Vector3(0f, -3f, 0f));
        var pc = plane.GetBehaviour<PlayerController>()!;
        // Only the maximum is set; the last check relies on the plane starting with its health
        // filled up to it.
        pc.maxhealthy = 100f;
        pc.canTouch = true;
        pc.coverTime = -1f;
        var president = World.Create(Resources.Load<SceneObject>(PlayerTemplates.PresidentPath)!, new Vector3(0f, -1.5f, 0f));
        var prc = president.GetBehaviour<PresidentController>()!;
        float before = prc.healthy;

        var s = World.Create(GroundTemplates.shot.GetBehaviour<BulletEnemy>()!, new Vector3(0f, 0f, 0f));
        s.SetDirection(new Vector2(0f, -1f));
        Assert.True(host.RunUntil(() => s.isRemoved, 120, Dt));
        host.RunFrames(1, Dt);

        // The shot overlaps the President for many frames, yet the damage is taken off once.
        Assert.Equal(before - GroundTemplates.ShotDamage, prc.healthy);
        Assert.Equal(100f - GroundTemplates.ShotDamage, pc.healthy);
    }
}

public class WreckTests : GroundTestBase
{
    private static SomethingDie Wreck(float speed, float y = 0f)
    {
        var o = Obj("wreck", 0f, y);
        var w = o.AddBehaviour<SomethingDie>();
        w.speed = speed;
        return w;
    }

    [Theory]
    [InlineData(60, 0.6f)]
    [InlineData(30, 0.3f)]
    public void Drifts_a_fixed_step_per_frame(int fps, float perSecond)
    {
        var w = Wreck(-0.01f);
        host.RunFrames(fps, 1f / fps);
        Assert.Equal(-perSecond, w.transform.position.Y, 4);
    }

    [Fact]
    public void Lives_25_seconds_of_game_time_and_a_pause_does_not_count()
    {
        var g = StateObject();
        var w = Wreck(-0.01f);
        // Played time adds up as 20 + 4.9 = 24.9 s, still there, and then 25.1 s, gone. The 10 s
        // of pause between them would have ended the wreck if they counted.
        host.RunSeconds(20f, Dt);
        float y = w.transform.position.Y;

        Pause(g);
        host.RunSeconds(10f, Dt);
        Assert.False(w.isRemoved);
        Assert.Equal(y, w.transform.position.Y);

        Resume(g);
        host.RunSeconds(4.9f, Dt);
        Assert.False(w.isRemoved);
        host.RunSeconds(0.2f, Dt);
        Assert.True(w.isRemoved);
    }

    [Theory]
    [InlineData(State.GameOver)]
    [InlineData(State.Victory)]
    public void Stops_drifting_once_the_level_is_over_but_still_goes(State state)
    {
        StateObject(state);
        var w = Wreck(-0.01f, y: 1f);
        host.RunSeconds(10f, Dt);
        Assert.Equal(1f, w.transform.position.Y);
        // Unlike a pause, the end of a level leaves the time scale alone, so the lifetime runs on:
        // 10 + 15.1 = 25.1 s.
        host.RunSeconds(15.1f, Dt);
        Assert.True(w.isRemoved);
    }
}

public class PickupTests : GroundTestBase
{
    private static (SceneObject item, ItemBound bound) Falling(float x, float y)
    {
        PickupTemplates.Register();
        var item = World.Create(PickupTemplates.all[0], new Vector3(x, y, 0f));
        return (item, item.GetBehaviour<ItemBound>()!);
    }

    [Fact]
    public void Falls_two_units_a_second_and_goes_below_minus_6()
    {
        var (item, _) = Falling(0f, 0f);
        host.RunSeconds(1f, Dt);
        Assert.Equal(-2f, item.position.Y, 3);
        Assert.True(host.RunUntil(() => item.isRemoved, 400, Dt));
        // A fall of 2 units a second is 0.033 per frame, so the item is removed within one step
        // below -6.
        Assert.InRange(item.position.Y, -6.05f, -6f);
    }

    [Fact]
    public void Touched_by_the_plane_it_sounds_once_hides_its_picture_and_falls_on()
    {
        var (item, bound) = Falling(0f, 0f);
        var picture = item.GetChild(0);
        var player = PlayerStandIn(0f, 0f);
        host.RunFrames(2, Dt);

        Assert.True(bound.isCollided);
        // Only the child that shows the picture is switched off; the item stays in the scene,
        // falls on and is removed at the bottom as usual.
        Assert.False(picture.activeSelf);
        Assert.Single(host.recorder!.sounds, l => l.EndsWith(Sounds.PickupHealth + " once"));

        // Away and back again: nothing more.
        player.position = new Vector3(4f, 0f, 0f);
        host.RunFrames(2, Dt);
        player.position = item.position;
        host.RunFrames(2, Dt);
        Assert.Single(host.recorder!.sounds, l => l.EndsWith(Sounds.PickupHealth + " once"));
        Assert.False(item.isRemoved);
        Assert.True(host.RunUntil(() => item.isRemoved, 400, Dt));
    }

    [Fact]
    public void Another_party_does_not_take_it()
    {
        var (item, bound) = Falling(0f, 0f);
        WithCircle(Obj("shot", 0f, 0f, Tags.BulletPlayer));
        host.RunFrames(2, Dt);
        Assert.False(bound.isCollided);
        Assert.True(item.GetChild(0).activeSelf);
    }

    [Fact]
    public void A_vanishing_pickup_goes_at_the_touch_of_the_plane_only()
    {
        var a = WithCircle(Obj("a", 0f, 0f, Tags.BloodItem));
        a.AddBehaviour<DestroyItem>();
        var b = WithCircle(Obj("b", 3f, 0f, Tags.BloodItem));
        b.AddBehaviour<DestroyItem>();
        PlayerStandIn(0f, 0f);
        // The second item is touched too, but by a player's bullet, which must not count as the
        // plane.
        WithCircle(Obj("shot", 3f, 0f, Tags.BulletPlayer));
        host.RunFrames(2, Dt);
        Assert.True(a.isRemoved);
        Assert.False(b.isRemoved);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Each_of_the_seven_is_taken_once_by_the_real_plane(int kind)
    {
        // Hides the base class's folder of the same name; this one is restarted before the plane
        // is created and disposed in the finally block.
        var save = new SkyEscort.Game.Tests.Save.SaveFolder();
        try
        {
            save.Restart();
            Effects.Register();
            PlayerTemplates.Register();
            PickupTemplates.Register();
            var plane = World.Create(Resources.Load<SceneObject>(PlayerTemplates.PlanePath(0))!, new Vector3(0f, -2f, 0f));
            var pc = plane.GetBehaviour<PlayerController>()!;
            pc.maxhealthy = 100f;
            pc.canTouch = true;
            host.RunFrames(1, Dt);
            // Set after the first frame, because the plane fills its health up to the maximum when
            // it starts. Half health leaves room for the health pickup to show: 50 + 40 = 90.
            pc.healthy = 50f;
            int money = Attributes.money, nuclear = NuclearGUIController.number, support = SupportGUIController.number;

            var item = World.Create(PickupTemplates.all[kind], new Vector3(0f, -1.8f, 0f));
            Assert.Equal(PickupTemplates.TagsInOrder[kind], item.tag);
            host.RunFrames(3, Dt);

            // The tag tells the plane what kind of pickup it touches; once cleared, the three
            // frames of contact give the reward a single time.
            Assert.Equal(Tags.Untagged, item.tag);
            Assert.True(item.GetBehaviour<ItemBound>()!.isCollided);
            Assert.False(item.GetChild(0).activeSelf);
            // Kinds 2, 3 and 4 have no amount checked here and are covered by the shared checks
            // above.
            switch (kind)
            {
                case 0: Assert.Equal(90f, pc.healthy); break;
                case 1: Assert.Equal(money + PlayerController.MoneyPickup, Attributes.money); break;
                case 5: Assert.Equal(support + 1, SupportGUIController.number); break;
                case 6: Assert.Equal(nuclear + 1, NuclearGUIController.number); break;
            }
        }
        finally
        {
            // These counters are static and outlive the scene, so they are put back even when a
            // check fails.
            NuclearGUIController.number = 0;
            SupportGUIController.number = 0;
            save.Dispose();
        }
    }
}
