/*
 * Checks the registered boss bodies and projectiles against what the boss, turret and player code
 * reads from them: child order, child names, tags, components and animator states. The constructor
 * fills the registries, Body loads a template by path, and tests that need it running place it
 * with World.Create and step the host. Boss.maxHp is static and is set before a body's first
 * frame, because turrets take their share of it when they start. No Boss object is created here,
 * so what turrets do in these tests comes from their own behaviour and animation.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

/// <summary>The shipped boss bodies and projectiles, as the boss classes and the player's volleys meet them.</summary>
public class BossTemplateTests : BossTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this registration runs before every one of
    /// them.
    /// </summary>
    public BossTemplateTests()
    {
        Effects.Register();
        PlayerTemplates.Register();
        BossTemplates.Register();
    }

    /// <summary>
    /// Hands back the loaded template without placing it in the world, which is enough for reading
    /// its layout.
    /// </summary>
    private static SceneObject Body(string path) => Resources.Load<SceneObject>(path)!;

    /// <summary>
    /// The hidden indexes 8, 5 and 3 are the ruins that the fortresses and the war beast switch on
    /// at death, so reordering children breaks those bosses. The last row lists only child 0
    /// because turret classes are matched from 0 without gaps; the turret on child 4 is checked in
    /// another test.
    /// </summary>
    public static TheoryData<string, Type[], int[], int[]> Layouts => new()
    {
        // template, turret class per child from 0, children hidden at the start, children shown at the start
        { BossTemplates.BoatPath, new[] { typeof(GunBoat), typeof(GunBoat), typeof(GunBoat), typeof(GunBoat), typeof(GunBoat), typeof(GunBoat) }, Array.Empty<int>(), new[] { 6 } },
        { BossTemplates.KkcPath, new[] { typeof(GunKKC), typeof(GunKKC), typeof(GunKKC), typeof(GunKKC), typeof(NormalGun), typeof(NormalGun), typeof(CircleGun), typeof(CircleGun) }, new[] { 8 }, Array.Empty<int>() },
        { BossTemplates.LcPath, new[] { typeof(LaserGun), typeof(NormalGun), typeof(NormalGun), typeof(GunBurn), typeof(GunBurn) }, new[] { 5 }, Array.Empty<int>() },
        { BossTemplates.KlPath, new[] { typeof(CircleGun) }, new[] { 1, 3 }, new[] { 2 } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_body_has_the_layout_its_boss_expects(string path, Type[] turrets, int[] hidden, int[] shown)
    {
        var body = Body(path);
        for (int i = 0; i < turrets.Length; i++)
        {
            var c = body.GetChild(i);
            // The lookup goes through the base class, but IsType accepts only the exact class, so
            // a subclass in that place would fail.
            Assert.IsType(turrets[i], c.GetBehaviour<GunBoss>());
            Assert.Equal(Tags.Boss, c.tag);
            Assert.NotNull(c.GetBehaviour<Trigger>());
            Assert.True(c.activeSelf);
            Assert.NotNull(c.GetBehaviour<GunBoss>()!.enemyBullet);
        }
        Assert.All(hidden, i => Assert.False(body.GetChild(i).activeSelf));
        Assert.All(shown, i => Assert.True(body.GetChild(i).activeSelf));
        var anim = body.GetBehaviour<Animator>()!;
        // The name is compared as text, so renaming the state fails here.
        Assert.Contains(anim.controller!.allStates, s => s.name == "Dead");
        Assert.NotNull(body.GetBehaviour<SpriteView>()!.sprite);
    }

    [Fact]
    public void The_boat_carries_a_spinning_fan_and_every_body_turns_to_its_dead_look()
    {
        Assert.NotNull(Body(BossTemplates.BoatPath).GetChild(6).GetBehaviour<FanBossBoat>());
        // The boat is left out of this loop, which covers the three bodies with a dead sprite to
        // compare.
        foreach (var (path, dead) in new[] { (BossTemplates.KkcPath, Art.BossKkcDead), (BossTemplates.LcPath, Art.BossLcDead), (BossTemplates.KlPath, Art.BossKlDead) })
        {
            var body = World.Create(Body(path), new Vector3(0f, 2f, 0f));
            // Setting the animator's parameter directly shows the dead look without having to
            // destroy the turrets first.
            body.GetBehaviour<Animator>()!.SetBool(Boss.DestroyedParameter, true);
            host.RunSeconds(1f);
            Assert.Equal(dead, body.GetBehaviour<SpriteView>()!.sprite);
        }
        // The count is taken over the whole world after all three bodies have run, so one
        // explosion from any of them satisfies it.
        Assert.True(World.FindAllWithTag(Tags.Untagged).Count(o => o.name == "ExplosionLarge") > 0);
    }

    [Fact]
    public void Turret_children_sit_where_the_turrets_expect_them()
    {
        var kkc = Body(BossTemplates.KkcPath);
        var engine = kkc.GetChild(0);
        // Some parts are found by name and others by index, so both the names and the order of an
        // engine's children matter.
        Assert.NotNull(engine.FindChild(GunKKC.Propeller));
        Assert.NotNull(engine.FindChild(GunKKC.EngineFire));
        Assert.False(engine.FindChild(GunKKC.BrokenPropeller)!.activeSelf);
        Assert.True(engine.GetChild(0).activeSelf);   // the gun
        Assert.False(engine.GetChild(1).activeSelf);  // the flash
        Assert.False(engine.GetChild(2).activeSelf);  // the wreck
        var nose = kkc.GetChild(4);
        Assert.False(nose.GetChild(0).activeSelf);    // the wreck's fire
        Assert.False(nose.GetChild(1).activeSelf);    // the ready indicator
        var keep = Body(BossTemplates.LcPath).GetChild(0);
        Assert.Equal(Art.BossLaser, keep.GetChild(1).GetBehaviour<SpriteView>()!.sprite);
        Assert.False(keep.GetChild(1).activeSelf);
        var launchers = Body(BossTemplates.KlPath).GetChild(4);
        Assert.IsType<GunFireTwoBullet>(launchers.GetBehaviour<GunBoss>());
        Assert.True(launchers.GetChild(0).activeSelf);
        // Positions are compared exactly with the art layout, so the turrets must be placed from
        // the same numbers without rounding.
        for (int i = 0; i < ArtLayout.BossBoatGuns.Length; i++)
            Assert.Equal(new Vector3(ArtLayout.BossBoatGuns[i].X, ArtLayout.BossBoatGuns[i].Y, 0f), Body(BossTemplates.BoatPath).GetChild(i).localPosition);
    }

    [Fact]
    public void The_circle_gun_s_own_animation_opens_fires_and_closes_by_name()
    {
        PlaneAt(0f, -3f);
        Boss.maxHp = 900;
        var body = World.Create(Body(BossTemplates.KlPath), new Vector3(0f, 2f, 0f));
        var head = body.GetChild(0).GetBehaviour<CircleGun>()!;
        // Only the head receives the probe, so shots from the body's other turret are not counted.
        head.enemyBullet = ProbeShot();
        var open = new List<bool>();
        for (int i = 0; i < 160; i++)
        {
            host.Frame(Dt);
            open.Add(head.vulnerable);
        }
        // Both values must occur, which shows that the clip opens the gun and also closes it
        // within the run.
        Assert.Contains(true, open);
        Assert.Contains(false, open);
        Assert.Equal(3, Shots().Length); // three shots in one pass of its 2.6 s clip
        // The head's share is a third of the boss's total: 900 / 3 = 300.
        Assert.Equal(300, head.hp);
    }

    [Theory]
    [InlineData(typeof(NormalGun), 1)]
    [InlineData(typeof(GunFireTwoBullet), 4)]
    public void Both_kinds_of_turret_find_the_damage_in_the_player_s_own_volleys(Type turret, int child)
    {
        // A large total keeps the turret far from falling, so the loss of 17 can be read exactly.
        Boss.maxHp = 6000;
        var bodyPath = turret == typeof(NormalGun) ? BossTemplates.LcPath : BossTemplates.KlPath;
        var body = World.Create(Body(bodyPath), new Vector3(0f, 2f, 0f));
        var gun = body.GetChild(child).GetBehaviour<GunBoss>()!;
        // The turret sets its hp in its first frame; reading it earlier would give a wrong
        // starting value.
        host.Frame(Dt);
        int before = gun.hp;

        // The plane writes its damage into the volley it fires; one projectile of it meets the turret.
        var volley = Resources.Load<SceneObject>(PlayerTemplates.VolleyPath(0, PlayerTemplates.Normal))!;
        volley.GetBehaviour<Bullet>()!.dam = 17.8f;
        // Holder and projectiles carry the same damage, so the result is the same whichever of the
        // two a turret reads.
        for (int i = 0; i < volley.childCount; i++) volley.GetChild(i).GetBehaviour<Bullet>()!.dam = 17.8f;
        // The volley starts 0.9 below the turret and has six frames to fly up into it.
        var fired = World.Create(volley, gun.transform.position - new Vector3(0f, 0.9f, 0f));
        host.RunFrames(6, Dt);
        // 17.8 costs 17 points, so the fraction is dropped and not rounded up.
        Assert.Equal(before - 17, gun.hp);
        Assert.Equal(0, fired.childCount); // the projectile that touched is gone
    }

    [Fact]
    public void A_hit_flashes_the_turret_and_its_fall_leaves_the_wreck_burning()
    {
        Boss.maxHp = 120; // 20 per turret
        var body = World.Create(Body(BossTemplates.LcPath), new Vector3(0f, 2f, 0f));
        var keep = body.GetChild(0);
        var laser = keep.GetBehaviour<LaserGun>()!;
        var flash = keep.FindChild(TurretFlash.FlashChild)!;
        host.Frame(Dt);
        // Placed right on the turret, the shot touches it without any flight; RunUntil then allows
        // a few frames for the contact.
        Volley(keep.position.X, keep.position.Y, holderDam: 12f, shotDam: 12f);
        Assert.True(host.RunUntil(() => flash.activeSelf, 4, Dt));
        Assert.Equal(8, laser.hp);
        Assert.True(host.RunUntil(() => !flash.activeSelf, 10, Dt));

        // The second hit takes 8 to -4, and the turret falls by its own handling of the hit, with
        // no boss step needed.
        Volley(keep.position.X, keep.position.Y, holderDam: 12f, shotDam: 12f);
        Assert.True(host.RunUntil(() => laser.isDestroy, 4, Dt));
        // The wreck's sprite and fire are given two more frames to appear after the flag is set.
        host.RunFrames(2, Dt);
        Assert.Equal(Art.BossLcGunWreck, keep.GetBehaviour<SpriteView>()!.sprite);
        Assert.True(keep.GetChild(0).activeSelf); // the fire on the wreck
    }

    [Fact]
    public void Boss_projectiles_are_enemy_shots_that_the_plane_feels()
    {
        foreach (var t in new[] { BossTemplates.Orb, BossTemplates.FireBall, BossTemplates.Rocket, BossTemplates.Flame, BossTemplates.Laser })
        {
            Assert.Equal(Tags.BulletEnemy, t.tag);
            Assert.True(t.GetBehaviour<Bullet>()!.dam > 0f);
            Assert.NotNull(t.GetBehaviour<Trigger>());
        }
        Assert.NotNull(BossTemplates.Orb.GetBehaviour<BulletBossTrackPlayer>());
        Assert.NotNull(BossTemplates.Rocket.GetBehaviour<BulletBossNormal>());
        Assert.NotNull(BossTemplates.Flame.GetBehaviour<Explosion>());
        Assert.NotNull(BossTemplates.Laser.GetBehaviour<LaserBulletBoss>());
    }

    [Fact]
    public void Boot_registers_every_body_the_levels_name()
    {
        // Clears what the constructor registered, so the bodies found below can only come from
        // Boot.
        host.Reset(clearRegistries: true);
        Assert.Empty(GameBoot.Boot(null));
        foreach (var level in GameContent.levels.Where(l => l.boss.hasBoss))
            Assert.NotNull(Resources.Load<SceneObject>(Boss.TemplateFolder + level.boss.templateName));
    }
}
