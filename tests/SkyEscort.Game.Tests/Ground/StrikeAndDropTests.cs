/*
 * Tests the nuclear strike and the pickups dropped by shot-down carriers. A strike waits one
 * second, takes health from the units in the scene once, and removes itself after two; the units
 * then die by their own rules on the next frame, apart from bunkers, which go at once. A carrier
 * drops one of its items only when a bullet takes its last health, so the strike and the drops are
 * tested against each other as well. Results are read from health, the static score counters and
 * the copies made.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Ground;

public class NuclearStrikeTests : UnitTestBase
{
    private static NuclearAnimationController Strike()
    {
        var o = Obj("Nuclear");
        var bomb = World.NewObject("Bomb", o);
        var blast = World.NewObject("Blast", o);
        // Child order matters: the controller shows the child at index 1 when it strikes, so the
        // blast must be added second and start hidden.
        blast.SetActive(false);
        return o.AddBehaviour<NuclearAnimationController>();
    }

    private static EnemyController Plane(float health, float score = 20f, float y = 0f)
    {
        var o = WithCircle(Obj("plane", 0f, y, Tags.Enemy), 0.3f);
        var c = o.AddBehaviour<EnemyController>();
        c.healthy = health;
        c.score = score;
        return c;
    }

    [Fact]
    public void One_second_in_it_shows_its_blast_and_strikes_and_at_two_seconds_it_is_gone()
    {
        var strike = Strike();
        var plane = Plane(1000f);
        // The checks bracket both moments: 0.95 and 1.05 s around the strike, then 1.9 and 2.05 s
        // around the removal.
        host.RunSeconds(0.95f, Dt);
        Assert.False(strike.isActivated);
        Assert.False(strike.transform.GetChild(1).activeSelf);
        Assert.Equal(1000f, plane.healthy);

        host.RunSeconds(0.1f, Dt);
        Assert.True(strike.isActivated);
        Assert.True(strike.transform.GetChild(1).activeSelf);
        Assert.Equal(800f, plane.healthy);

        host.RunSeconds(0.85f, Dt);
        Assert.False(strike.isRemoved);
        host.RunSeconds(0.15f, Dt);
        Assert.True(strike.isRemoved);
        Assert.Equal(800f, plane.healthy);     // dealt once
    }

    [Fact]
    public void Each_kind_takes_its_own_share_and_only_its_own_death_rules_finish_it()
    {
        var survivor = Plane(250f);
        var doomed = Plane(200f, score: 25f, y: 1f);
        var bunker = Ground(Tags.LoCot, x: -1f, score: 55.7f);
        var cannon = Ground(Tags.Phao, x: 1f, score: 40f);
        var rig = Ground(Tags.DanKhoan, x: 2f, score: 80f);
        var ship = Ship(x: -2f, score: 60f);
        var bigShip = Ship(x: -2f, y: 2f, score: 60f);
        var president = Obj("President", 0f, -4f);
        var prc = president.AddBehaviour<PresidentController>();
        prc.healthy = 200f;
        // The shot, and the decoy that carries the tag of a boat but no unit, show that the strike
        // passes over what it has no rule for.
        var shot = Obj("shot", 0f, 3f, Tags.BulletEnemy).AddBehaviour<Bullet>();
        var boatWithoutUnit = Obj("decoy", 0f, 2f, Tags.Boat);
        host.RunFrames(1, Dt);
        bigShip.healthy = 150f;

        // Called directly instead of waiting a second, so health can be read before the next frame
        // lets the units die.
        Strike().NuclearAction();
        Assert.Equal(0f, doomed.healthy);
        // A plane loses 200: 250 leaves 50 and 200 leaves 0, which is enough to die. A ship loses
        // 100, so the big one keeps 50 of its 150.
        Assert.Equal(50f, survivor.healthy);
        Assert.Equal(-150f, cannon.healthy);
        Assert.Equal(-150f, rig.healthy);
        Assert.Equal(-50f, ship.healthy);
        Assert.Equal(50f, bigShip.healthy);
        Assert.Equal(200f, prc.healthy);
        Assert.False(shot.isRemoved);
        Assert.False(boatWithoutUnit.isRemoved);

        // The bunker went at once, its points to the score only.
        Assert.True(bunker.isRemoved);
        // The fraction is cut off, not rounded: 55.7 points count as 55.
        Assert.Equal(55, ScoreManager.currentScore);
        Assert.Equal(0, ScoreManager.numberLc);
        Assert.Equal(1, Made("wreck"));

        host.RunFrames(1, Dt);
        Assert.False(survivor.isRemoved);
        Assert.True(doomed.isRemoved && cannon.isRemoved && rig.isRemoved && ship.isRemoved);
        Assert.False(bigShip.isRemoved);
        Assert.Equal(1, ScoreManager.numberPlane);
        // Cannon and rig both die and both score, but only one of them counts as a tank.
        Assert.Equal(1, ScoreManager.numberTank);
        Assert.Equal(1, ScoreManager.numberBoat);
        Assert.Equal(0, ScoreManager.numberLc);
        // The bunker's 55 were added by the strike itself, the other points in the frame after it,
        // for a total of 260. The surviving plane and the big ship add nothing.
        Assert.Equal(55 + 25 + 40 + 80 + 60, ScoreManager.currentScore);
        Assert.Equal(4, Made("wreck"));    // bunker, cannon, rig and ship, one each
    }

    [Fact]
    public void A_bunker_already_shot_down_in_the_same_frame_is_a_kill_credited_once()
    {
        var bunker = Ground(Tags.LoCot, score: 50f);
        host.RunFrames(1, Dt);
        bunker.healthy = 0f;
        // Called twice on purpose, as two hits in one frame would do. Here the kill is counted in
        // numberLc, unlike a bunker destroyed by the strike.
        bunker.DestroyEnemyF();
        bunker.DestroyEnemyF();
        host.RunFrames(1, Dt);
        Assert.Equal(1, ScoreManager.numberLc);
        Assert.Equal(50, ScoreManager.currentScore);
        Assert.Equal(1, Made("wreck"));
    }

    [Fact]
    public void Two_strikes_add_up()
    {
        var plane = Plane(500f);
        Strike();
        host.RunSeconds(0.5f, Dt);
        Strike();
        // The strikes land at 1 s and 1.5 s, and 2.5 s pass in all, so both have dealt their 200:
        // 500 - 400 = 100.
        host.RunSeconds(2f, Dt);
        Assert.Equal(100f, plane.healthy);
    }

    [Fact]
    public void The_real_template_strikes_from_the_plane_and_hits_the_whole_map()
    {
        Effects.Register();
        NuclearTemplate.Register();
        // The plane is 6 units away from the player and has less health than the strike takes, so
        // it dies only if distance plays no part.
        var plane = Plane(100f, y: 4f);
        var pc = Obj("Player", 0f, -2f, Tags.Player).AddBehaviour<PlayerController>();
        pc.nuclear = Resources.Load<SceneObject>(PlayerTemplates.NuclearPath);
        pc.canTouch = true;
        host.RunFrames(1, Dt);
        pc.NuclearAction();
        var effect = World.FindByName("Nuclear")!;
        Assert.Equal(PlayerController.NuclearPosition, effect.position);
        var bomb = effect.GetChild(0);
        float startY = bomb.position.Y;
        Assert.True(startY > 5f);

        host.RunSeconds(1.05f, Dt);
        Assert.True(bomb.position.Y < startY);
        Assert.True(effect.GetChild(1).activeSelf);
        Assert.Contains(host.recorder!.sounds, l => l.EndsWith(Sounds.Nuke + " once"));
        Assert.True(plane.isRemoved);
        host.RunSeconds(1f, Dt);
        Assert.True(effect.isRemoved);
    }
}

public class PickupDropTests : UnitTestBase
{
    private static EnemyController Carrier(float health, params SceneObject[] items)
    {
        var o = WithCircle(Obj("carrier", 0f, 0f, Tags.Enemy), 0.5f);
        var c = o.AddBehaviour<EnemyController>();
        // Health is set before the first frame; the items belong to a separate behaviour on the
        // same object.
        c.healthy = health;
        o.AddBehaviour<EnemyItem>().item = items;
        return c;
    }

    [Fact]
    public void The_bullet_that_takes_it_to_exactly_0_drops_one_pickup_where_it_was()
    {
        var c = Carrier(60f, Stamped("a"), Stamped("b"), Stamped("c"));
        host.RunFrames(1, Dt);
        // 60 damage against 60 health ends at exactly 0, which already counts as killed.
        Bullet(0f, 0f, 60f);
        host.RunFrames(3, Dt);
        Assert.True(c.isRemoved);
        Assert.Single(Stamp.made);
        var drop = World.FindByName(Stamp.made[0].name)!;
        Assert.Equal(c.transform.position, drop.position);
    }

    [Fact]
    public void Two_killing_bullets_together_drop_once_and_a_hit_it_survives_drops_nothing()
    {
        var c = Carrier(60f, Stamped("a"));
        host.RunFrames(1, Dt);
        Bullet(0f, 0f, 30f);
        host.RunFrames(3, Dt);
        Assert.Empty(Stamp.made);
        // 30 health is left and each bullet deals 40, so either would kill alone. Both touch in
        // the same frame, yet only one item may appear.
        Bullet(0f, 0.05f, 40f);
        Bullet(0f, -0.05f, 40f);
        host.RunFrames(3, Dt);
        Assert.True(c.isRemoved);
        Assert.Single(Stamp.made);
    }

    [Fact]
    public void A_carrier_killed_by_the_strike_drops_nothing_even_if_a_bullet_lands_after()
    {
        var c = Carrier(60f, Stamped("a"));
        host.RunFrames(1, Dt);
        // Leaves 60 - 200 = -140 before the next frame. The bullet then hits a carrier that is
        // already dead, so it is not the killing one and nothing drops.
        c.plugHealth(-200f);
        Bullet(0f, 0f, 10f);
        host.RunFrames(3, Dt);
        Assert.True(c.isRemoved);
        Assert.Empty(Stamp.made);
    }

    [Fact]
    public void The_real_item_carrier_drops_one_of_the_seven_pickups_to_the_killing_bullet()
    {
        Effects.Register();
        PickupTemplates.Register();
        EnemyPlaneTemplates.Register();
        var carrier = World.Create(EnemyPlaneTemplates.carrier, new Vector3(0f, 1f, 0f));
        var c = carrier.GetBehaviour<EnemyController>()!;
        host.RunFrames(1, Dt);
        // The damage equals the health the carrier has after its first frame, so the test holds
        // whatever the template sets.
        Bullet(0f, 1f, c.healthy);
        host.RunFrames(3, Dt);
        Assert.True(carrier.isRemoved);
        var drops = World.FindAllBehaviours<ItemBound>();
        Assert.Single(drops);
        Assert.Contains(drops[0].tag, PickupTemplates.TagsInOrder);
    }

    [Fact]
    public void Over_many_carriers_every_entry_can_drop()
    {
        PickupTemplates.Register();
        var seen = new HashSet<string>();
        for (int row = 0; row < 7; row++)
            for (int col = 0; col < 7; col++)
            {
                // 49 carriers on a grid give 49 draws for seven kinds. Neighbours are at least 0.9
                // apart, more than a carrier's radius of 0.5, so each bullet starts inside its own
                // carrier only.
                float x = -2.7f + 0.9f * col, y = -3.6f + 1.2f * row;
                var c = Carrier(10f, PickupTemplates.Drops());
                c.transform.position = new Vector3(x, y, 0f);
                Bullet(x, y, 10f);
            }
        host.RunFrames(3, Dt);
        foreach (var b in World.FindAllBehaviours<ItemBound>()) seen.Add(b.tag);
        Assert.Equal(PickupTemplates.TagsInOrder.ToHashSet(), seen);
    }
}
