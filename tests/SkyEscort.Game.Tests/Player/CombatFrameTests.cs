/*
 * Checks the combat pieces in small worlds built by hand: vehicle health, player projectiles,
 * removal zones, the collision relay and timed effects. Shot builds a projectile, Boom an
 * explosion template, and Count tells how many copies of it a strike has left. Most tests place
 * objects by coordinates and run frames, so the distances, speeds and times in them are chosen
 * together and have to be changed together. Hits are seen through DamageProbe, through the
 * projectile's removal or through the explosions.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

public class CombatFrameTests : PlayerTestBase
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-5f, true)]
    [InlineData(0.001f, false)]
    public void UnitAtOrBelowZeroHealthCountsAsDestroyed(float health, bool destroyed)
    {
        var v = new Vehicle { healthy = health };
        Assert.Equal(destroyed, v.checkDestroy());
    }

    [Fact]
    public void PlugHealthAddsWithoutAnyCap()
    {
        var v = new Vehicle { healthy = 90f };
        // There is no upper limit and no floor: 90 + 40 gives 130, and 130 - 200 gives -70.
        v.plugHealth(40f);
        Assert.Equal(130f, v.healthy);
        v.plugHealth(-200f);
        Assert.Equal(-70f, v.healthy);
    }

    /// <summary>
    /// The projectile moves at 6 units per second along its own up direction. Without an explosion
    /// template it is still usable, for the tests that only watch its flight or lifetime.
    /// </summary>
    private static SceneObject Shot(float x, float y, float rotation = 0f, float dam = 10f, float life = 5f, SceneObject? explosion = null)
    {
        var o = Obj("shot", x, y, Tags.BulletPlayer);
        o.rotationZ = rotation;
        var b = o.AddBehaviour<BullletPlayer>();
        b.speed = 6f;
        b.dam = dam;
        b.bullet_time_remove = life;
        b.explosion = explosion;
        WithCircle(o, 0.1f);
        return o;
    }

    /// <summary>
    /// A template for copies, not an object placed in the scene. Its 10 seconds outlast the tests
    /// that use it, so the copies are still there to be counted.
    /// </summary>
    private static SceneObject Boom()
    {
        var t = new SceneObject("boom");
        t.AddBehaviour<Explosion>().timeDes = 10f;
        return t;
    }

    /// <summary>
    /// Copies keep the template's name, which is what they are found by. The template itself is not
    /// counted, as the tests that expect 0 rely on.
    /// </summary>
    private static int Count(string name) => World.FindAllBehaviours<Explosion>().Count(e => e.name == name);

    [Fact]
    public void ProjectileFliesAlongItsOwnRotation()
    {
        var straight = Shot(0f, 0f);
        var turned = Shot(0f, 0f, rotation: 90f);
        host.RunFrames(60, Dt);
        // Sixty frames make one second, so the shot covers 6 units. Rotation 0 points up, and 90
        // degrees turns it counter-clockwise, towards negative X.
        Assert.Equal(6f, straight.position.Y, 3);
        Assert.Equal(0f, straight.position.X, 3);
        Assert.Equal(-6f, turned.position.X, 3);
        Assert.Equal(0f, turned.position.Y, 3);
    }

    [Fact]
    public void ProjectileRemovesItselfAfterItsLifetime()
    {
        var s = Shot(0f, -100f, life: 0.5f);
        // The checks at 0.45 and 0.55 seconds lie on either side of the 0.5 second lifetime, with
        // room for a few frames of rounding.
        host.RunSeconds(0.45f, Dt);
        Assert.False(s.isRemoved);
        host.RunSeconds(0.1f, Dt);
        Assert.True(s.isRemoved);
    }

    [Fact]
    public void StruckEnemyReadsTheFullDamageAndTheProjectileLeavesAnExplosion()
    {
        var boom = Boom();
        var enemy = WithCircle(Obj("enemy", 0f, 0.5f, Tags.Enemy));
        var probe = enemy.AddBehaviour<DamageProbe>();
        var s = Shot(0f, 0f, dam: 37f, explosion: boom);
        host.RunUntil(() => s.isRemoved, 60, Dt);
        Assert.True(s.isRemoved);
        // Comparing the whole list shows that the enemy was hit once and with the full 37.
        Assert.Equal(new[] { 37f }, probe.hits);
        Assert.Equal(1, Count("boom"));
    }

    [Fact]
    public void ProjectileOverlappingTwoTargetsInOneStepStrikesBoth()
    {
        var boom = Boom();
        var a = WithCircle(Obj("a", -0.1f, 0f, Tags.Boat)).AddBehaviour<DamageProbe>();
        var b = WithCircle(Obj("b", 0.1f, 0f, Tags.Phao)).AddBehaviour<DamageProbe>();
        // The shot starts between the targets at -0.1 and 0.1 and touches both in the same step.
        // Its removal on the first hit must not cancel the second, and each hit leaves its own
        // explosion.
        Shot(0f, 0f, dam: 5f, explosion: boom);
        host.RunFrames(3, Dt);
        Assert.Equal(new[] { 5f }, a.hits);
        Assert.Equal(new[] { 5f }, b.hits);
        Assert.Equal(2, Count("boom"));
    }

    /// <summary>A turret that takes no hits itself: only the projectile's side is watched.</summary>
    private sealed class StubTurret : GunBoss
    {
        protected override bool hittable => false;
    }

    [Fact]
    public void ProjectileFliesThroughADestroyedTurretAndStrikesTheNextIntactOne()
    {
        var boom = Boom();
        var dead = WithCircle(Obj("dead", 0f, 0.6f, Tags.Boss));
        dead.AddBehaviour<StubTurret>().isDestroy = true;
        var intact = WithCircle(Obj("intact", 0f, 2.2f, Tags.Boss));
        intact.AddBehaviour<StubTurret>();
        var s = Shot(0f, 0f, explosion: boom);
        // At 6 units per second the shot is near y 1.2 by now, past the centre of the destroyed
        // turret at 0.6, and must have left no explosion.
        host.RunSeconds(0.2f, Dt);
        Assert.False(s.isRemoved);
        Assert.Equal(0, Count("boom"));
        host.RunUntil(() => s.isRemoved, 60, Dt);
        Assert.True(s.isRemoved);
        Assert.Equal(1, Count("boom"));
        // The shot stops on the near side of the intact turret, before reaching its centre at 2.2.
        Assert.InRange(s.position.Y, 1.5f, 2.2f);
    }

    [Theory]
    [InlineData("BloodItem")]
    [InlineData("BulletEnemy")]
    [InlineData("Player")]
    [InlineData("Untagged")]
    public void ProjectilePassesEverythingElse(string tag)
    {
        WithCircle(Obj("other", 0f, 0.5f, tag));
        var s = Shot(0f, 0f, explosion: Boom());
        // Twenty frames carry the shot 2 units, well beyond the object at 0.5, so it has had its
        // chance to strike.
        host.RunFrames(20, Dt);
        Assert.False(s.isRemoved);
        Assert.Equal(0, Count("boom"));
    }

    [Theory]
    [InlineData("BulletPlayer", true)]
    [InlineData("BulletEnemy", false)]
    [InlineData("Enemy", false)]
    public void BulletZoneRemovesOnlyPlayerProjectilesLeavingIt(string tag, bool removed)
    {
        var zone = Obj("zone");
        zone.AddBehaviour<BoxTrigger>().size = new Vector2(4f, 4f);
        zone.AddBehaviour<DestroyAreaBullet>();
        var o = WithCircle(Obj("mover", 0f, 0f, tag), 0.1f);
        // The object first spends some frames inside, so that the zone has a contact that can end.
        // The box reaches 2 units each way, and the move to 10 takes the object clear of it.
        host.RunFrames(3, Dt);
        o.position = new Vector3(10f, 0f, 0f);
        host.RunFrames(3, Dt);
        Assert.Equal(removed, o.isRemoved);
    }

    [Fact]
    public void AreaZoneRemovesAnythingLeavingIt()
    {
        var zone = Obj("zone");
        zone.AddBehaviour<BoxTrigger>().size = new Vector2(4f, 4f);
        zone.AddBehaviour<DestroyArea>();
        // This one never moves, so its survival shows that leaving the zone causes the removal and
        // being in it does not. The two tags differ because this zone does not choose by tag.
        var inside = WithCircle(Obj("inside", 0f, 0f, Tags.BulletEnemy), 0.1f);
        var leaver = WithCircle(Obj("leaver", 0f, 0f, Tags.ItemMonney), 0.1f);
        host.RunFrames(3, Dt);
        leaver.position = new Vector3(0f, -10f, 0f);
        host.RunFrames(3, Dt);
        Assert.True(leaver.isRemoved);
        Assert.False(inside.isRemoved);
    }

    [Fact]
    public void RelayCallsItsHandlersInTheOrderAddedAndForgetsRemovedOnes()
    {
        var o = WithCircle(Obj("relay"));
        var relay = o.AddBehaviour<EventCollisionManager>();
        var seen = new List<string>();
        // Held in a variable because the same delegate is needed to take it off again below.
        EventCollisionManager.CollisionEvent first = other => seen.Add("first:" + other.name);
        relay.OnCollision += first;
        relay.OnCollision += other => seen.Add("second:" + other.name);
        var a = WithCircle(Obj("a", 0.2f, 0f));
        host.RunFrames(2, Dt);
        Assert.Equal(new[] { "first:a", "second:a" }, seen);

        relay.OnCollision -= first;
        seen.Clear();
        // A handler is called once per contact and not once per frame, so the object has to leave
        // and come back to cause another call.
        a.position = new Vector3(5f, 0f, 0f);
        host.RunFrames(2, Dt);
        a.position = new Vector3(0.2f, 0f, 0f);
        host.RunFrames(2, Dt);
        Assert.Equal(new[] { "second:a" }, seen);
    }

    [Fact]
    public void RelayWithoutHandlersDoesNothing()
    {
        WithCircle(Obj("relay")).AddBehaviour<EventCollisionManager>();
        WithCircle(Obj("a", 0.2f, 0f));
        host.RunFrames(2, Dt);
        // The two circles do touch, so the relay runs with no subscriber and must not raise an
        // error.
        Assert.Equal(0, World.errorCount);
    }

    [Fact]
    public void TimedEffectRemovesItselfAfterItsTime()
    {
        var o = Obj("fx");
        o.AddBehaviour<Explosion>().timeDes = 0.5f;
        host.RunSeconds(0.45f, Dt);
        Assert.False(o.isRemoved);
        host.RunSeconds(0.1f, Dt);
        Assert.True(o.isRemoved);
    }

    [Theory]
    [InlineData(0f, 8.9f, false)]
    [InlineData(0f, 9.1f, true)]
    [InlineData(0f, -9.1f, true)]
    [InlineData(9.1f, 0f, true)]
    [InlineData(-9.1f, 0f, true)]
    [InlineData(-9f, 9f, false)]
    public void FarOutCleanerRemovesOnlyBeyondNine(float x, float y, bool removed)
    {
        // The limit applies to each axis by itself and is exclusive. The corner at (-9, 9) is
        // about 12.7 from the centre and still stays, while 9.1 on one axis is enough for removal.
        var o = Obj("far", x, y);
        o.AddBehaviour<EnemyDestroy>();
        host.RunFrames(2, Dt);
        Assert.Equal(removed, o.isRemoved);
    }

    [Theory]
    [InlineData("Effects/Small")]
    [InlineData("Effects/Medium")]
    [InlineData("Effects/Large")]
    [InlineData("Effects/Hit")]
    public void EffectTemplatesSoundOnceAndRemoveThemselvesWithinASecond(string path)
    {
        // The templates have to be registered before they can be loaded by path.
        Effects.Register();
        var template = Resources.Load<SceneObject>(path);
        Assert.NotNull(template);
        var fx = World.Create(template!, Vector3.Zero);
        host.RunFrames(2, Dt);
        // Exactly one play line after two frames shows that the sound is not started again on each
        // frame.
        Assert.Single(host.recorder!.sounds, s => s.StartsWith("play "));
        host.RunSeconds(1f, Dt);
        Assert.True(fx.isRemoved);
    }

    [Fact]
    public void ExplosionStepsThroughItsPictures()
    {
        Effects.Register();
        var fx = World.Create(Effects.Large, Vector3.Zero);
        var view = fx.GetBehaviour<SpriteView>()!;
        host.RunFrames(1, Dt);
        Assert.Equal(Art.Explosion[0], view.sprite);
        // This moment lies inside the sequence, so a view stuck on the first picture fails and so
        // does one that has already reached the last.
        host.RunSeconds(0.35f, Dt);
        Assert.NotEqual(Art.Explosion[0], view.sprite);
        Assert.NotEqual(Art.Explosion[^1], view.sprite);
    }
}
