/*
 * Tests how bosses move, die and show their ruin, driving them by hand through bossUpdate instead
 * of waiting on the game loop. A test registers a bare body with RegisterBody, builds the boss
 * over it with Make or the factory, sets turret hp through Gun, then steps the boss and reads its
 * position, isDestroy flag and child visibility. Registration has to come before creation, because
 * create looks the body up by name. Turret hp has to be set before the first step where no frame
 * has run, since a boss whose turrets stand at zero dies on that step.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

public class BossMoveTests : BossTestBase
{
    /// <summary>A body under "Boss/" with the given turrets on its first children, then plain children up to the count.</summary>
    private static void RegisterBody(string name, int children, Func<int, Type?> turretAt)
    {
        // Children are attached in index order, so turretAt(i) decides what GetChild(i) later
        // finds; the boss classes address turrets and ruins by that index.
        var body = new SceneObject(name);
        for (int i = 0; i < children; i++)
        {
            var c = new SceneObject("c" + i) { tag = Tags.Boss };
            var type = turretAt(i);
            // The turret class is known only at run time, so the generic AddBehaviour is closed
            // over it by reflection. A null type leaves a plain child.
            if (type != null) c.GetType().GetMethod("AddBehaviour")!.MakeGenericMethod(type).Invoke(c, null);
            c.SetParent(body, keepWorld: false);
        }
        Resources.Register(Boss.TemplateFolder + name, body);
    }

    private T Make<T>(string bossName, string body, int speed, Vector2 from, Vector2 to) where T : Boss
    {
        var boss = BossFactory.init().getBoss(bossName)!;
        // create takes the arrival before the start, the reverse of this helper's from and to. The
        // cast below throws if the boss name and T disagree.
        boss.create(600, speed, body, to, from);
        return (T)boss;
    }

    /// <summary>
    /// Gives null for a child without a turret, so a wrong index shows up as a null reference at
    /// the caller.
    /// </summary>
    private static GunBoss Gun(Boss b, int i) => b.bossObj!.GetChild(i).GetBehaviour<GunBoss>()!;

    [Fact]
    public void The_boat_rises_to_its_arrival_then_starts_its_sweep_to_the_right()
    {
        RegisterBody("t_boat", 6, _ => typeof(GunBoat));
        var boss = Make<BossBoat>("Boat", "t_boat", 25, new Vector2(0f, -2f), new Vector2(0f, -1f));
        foreach (var _ in Enumerable.Range(0, 6)) Gun(boss, _).hp = 50;
        // Speed 25 moves the body 0.25 a step, so four steps cover the 1 unit from -2 to -1 and
        // the fifth is the first sideways one.
        for (int i = 0; i < 4; i++) boss.bossUpdate();
        Assert.Equal(new Vector3(0f, -1f, 0f), boss.bossObj!.position);
        boss.bossUpdate();
        Assert.Equal(new Vector3(0.25f, -1f, 0f), boss.bossObj.position);
    }

    [Fact]
    public void The_sweep_lands_on_the_bound_then_turns_and_keeps_its_direction_until_the_other_bound()
    {
        RegisterBody("t_kkc", 9, i => i < 8 ? typeof(NormalGun) : null);
        // Starting at arrival height makes the very first step a sweep.
        var boss = Make<BossKKC>("KKC", "t_kkc", 50, new Vector2(1.25f, 2f), new Vector2(0f, 2f));
        for (int i = 0; i < 8; i++) Gun(boss, i).hp = 50;
        var xs = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            boss.bossUpdate();
            xs.Add(boss.bossObj!.position.X);
        }
        // At 0.5 a step, 1.25 would become 1.75 but is held at the bound 1.5. The direction then
        // stays left through 0 until -1.5 turns it back.
        Assert.Equal(new[] { 1.5f, 1.0f, 0.5f, 0f, -0.5f, -1.0f, -1.5f, -1.0f, -0.5f }, xs.Select(x => MathF.Round(x, 4)));
        // Two turns have happened by now, and neither changed the size or sign of speed.
        Assert.Equal(50f, boss.speed);
    }

    [Fact]
    public void The_flying_fortress_comes_down_and_the_fortress_rises_and_then_stands()
    {
        RegisterBody("t_kkc", 9, i => i < 8 ? typeof(NormalGun) : null);
        RegisterBody("t_lc", 6, i => i < 5 ? typeof(NormalGun) : null);
        var kkc = Make<BossKKC>("KKC", "t_kkc", 50, new Vector2(0f, 3f), new Vector2(0f, 2f));
        for (int i = 0; i < 8; i++) Gun(kkc, i).hp = 50;
        kkc.bossUpdate();
        kkc.bossUpdate();
        Assert.Equal(new Vector3(0f, 2f, 0f), kkc.bossObj!.position);
        kkc.bossUpdate();
        Assert.Equal(new Vector3(0.5f, 2f, 0f), kkc.bossObj.position);

        var lc = Make<BossLC>("LoCot", "t_lc", 50, new Vector2(0f, 1f), new Vector2(0f, 2f));
        for (int i = 0; i < 5; i++) Gun(lc, i).hp = 50;
        // Two steps of 0.5 bring it from 1 to 2; the other eight must add neither height nor
        // sideways motion.
        for (int i = 0; i < 10; i++) lc.bossUpdate();
        Assert.Equal(new Vector3(0f, 2f, 0f), lc.bossObj!.position);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(3f)]
    public void A_fortress_that_starts_at_or_above_its_arrival_never_moves(float startY)
    {
        RegisterBody("t_lc", 6, i => i < 5 ? typeof(NormalGun) : null);
        // The start X of 0.3 differs from the arrival X of 0, so a sideways correction would show
        // as well as a vertical one.
        var lc = Make<BossLC>("LoCot", "t_lc", 50, new Vector2(0.3f, startY), new Vector2(0f, 2f));
        for (int i = 0; i < 5; i++) Gun(lc, i).hp = 50;
        for (int i = 0; i < 20; i++) lc.bossUpdate();
        Assert.Equal(new Vector3(0.3f, startY, 0f), lc.bossObj!.position);
    }

    [Fact]
    public void The_war_beast_stands_shows_its_attack_then_sweeps_in_a_seven_second_cycle()
    {
        GameTime.fixedStep = 0.02f;
        RegisterBody("t_kl", 4, i => i == 0 ? typeof(CircleGun) : null);
        var boss = Make<BossKL>("KL", "t_kl", 10, new Vector2(0f, 2.1f), new Vector2(0f, 2f));
        Gun(boss, 0).hp = 50;
        var attack = boss.bossObj!.GetChild(1);
        attack.SetActive(false);

        boss.bossUpdate(); // the descent: 2.1 to 2.0
        Assert.Equal(2f, boss.bossObj.position.Y, 5);
        var shown = new List<bool>();
        var xs = new List<float>();
        // 420 steps are 8.4 s: one 7 s cycle and 1.4 s of the next, enough to see the attack shown
        // again but too short for a second sweep.
        for (int i = 0; i < 420; i++)
        {
            boss.bossUpdate();
            shown.Add(attack.activeSelf);
            xs.Add(boss.bossObj.position.X);
        }
        // Step k (from 0) begins with t = 0.02 k: shown for 1 < t < 3, sweeping from t >= 3 to t >= 7.
        int firstShown = shown.IndexOf(true), firstSweep = xs.FindIndex(x => x != 0f);
        // Two step numbers are accepted because summing 0.02 in floats may land just under or just
        // over the limit.
        Assert.InRange(firstShown, 50, 51);
        Assert.InRange(firstSweep, 150, 151);
        Assert.False(shown[firstSweep]);
        Assert.True(shown[firstSweep - 1]);
        // The step that begins at 7 s still sweeps, then the next cycle stands still again.
        int lastSweep = Enumerable.Range(firstSweep, xs.Count - firstSweep).Last(i => xs[i] != xs[i - 1]);
        Assert.InRange(lastSweep, 350, 351);
        // 40 steps are 0.8 s, well inside the 3 s stand that opens a cycle.
        Assert.Equal(xs[lastSweep], xs[lastSweep + 40]);
        // The new cycle begins at lastSweep + 1, and 51 steps later its t is 1.02, just past the 1
        // s limit.
        Assert.True(shown[lastSweep + 1 + 51]);
    }

    [Fact]
    public void The_boat_lives_while_one_turret_stands_and_dies_on_the_next_step_after_it_falls()
    {
        RegisterBody("t_boat", 6, _ => typeof(GunBoat));
        var boss = Make<BossBoat>("Boat", "t_boat", 5, new Vector2(0f, 2f), new Vector2(0f, 2f));
        for (int i = 0; i < 6; i++) Gun(boss, i).hp = i < 5 ? 0 : 20;
        boss.bossUpdate();
        Assert.False(boss.isDestroy);
        Assert.All(Enumerable.Range(0, 5), i => Assert.True(Gun(boss, i).isDestroy));
        // Writing hp does not destroy a turret by itself; the boss's next step notices it and
        // marks both turret and boss.
        Gun(boss, 5).hp = -10;
        Assert.False(Gun(boss, 5).isDestroy);
        boss.bossUpdate();
        Assert.True(boss.isDestroy);
        Assert.True(Gun(boss, 5).isDestroy);
    }

    [Fact]
    public void The_nuclear_strike_lowers_every_turret_and_a_lowered_turret_still_fires_until_the_boss_next_steps()
    {
        RegisterBody("t_boat", 6, _ => typeof(GunBoat));
        PlaneAt(0f, -3f);
        var boss = Make<BossBoat>("Boat", "t_boat", 5, new Vector2(0f, 2f), new Vector2(0f, 2f));
        host.Frame(Dt); // the turrets start: hp 100 each
        var gun = Gun(boss, 0);
        gun.enemyBullet = ProbeShot();
        gun.fireDelay = 0.1f;
        gun.hp = 20;
        // The flag is static and the boss is not stepped during the wait, so it is raised by hand.
        SkillGunHit.canFire = true;

        var strike = Obj("nuke").AddBehaviour<NuclearAnimationController>();
        strike.NuclearAction();
        // The strike takes 30 from each turret: 20 becomes -10, and the untouched ones go from 100
        // to 70.
        Assert.Equal(-10, gun.hp);
        Assert.All(Enumerable.Range(1, 5), i => Assert.Equal(70, Gun(boss, i).hp));
        Assert.False(gun.isDestroy);

        host.RunSeconds(1.3f); // its first possible shot is at 1 s
        int fired = Shots().Length;
        Assert.True(fired > 0);
        boss.bossUpdate();
        Assert.True(gun.isDestroy);
        Assert.False(boss.isDestroy);
        // With a fire delay of 0.1 s, half a second would leave room for several more shots if the
        // fallen turret still fired.
        host.RunSeconds(0.5f);
        Assert.Equal(fired, Shots().Length);
    }

    [Theory]
    [InlineData("KKC", "t_kkc", 9, 8, 8)]
    [InlineData("LoCot", "t_lc", 6, 5, 5)]
    public void Fortresses_die_with_their_last_turret_and_show_their_ruin(string kind, string body, int children, int turrets, int ruin)
    {
        RegisterBody(body, children, i => i < turrets ? typeof(NormalGun) : null);
        var boss = BossFactory.init().getBoss(kind)!;
        boss.create(600, 5, body, new Vector2(0f, 2f), new Vector2(0f, 2f));
        boss.bossObj!.GetChild(ruin).SetActive(false);
        // One turret keeps a single point of hp, the smallest amount that must hold the boss up
        // and its ruin hidden.
        for (int i = 0; i < turrets; i++) Gun(boss, i).hp = i == 0 ? 1 : 0;
        boss.bossUpdate();
        Assert.False(boss.isDestroy);
        Assert.False(boss.bossObj.GetChild(ruin).activeSelf);
        Gun(boss, 0).hp = 0;
        boss.bossUpdate();
        Assert.True(boss.isDestroy);
        Assert.True(boss.bossObj.GetChild(ruin).activeSelf);
    }

    [Fact]
    public void The_war_beast_dies_with_its_head_alone_shows_its_ruin_and_puts_out_child_2()
    {
        RegisterBody("t_kl", 5, i => i == 0 || i == 4 ? typeof(NormalGun) : null);
        var boss = Make<BossKL>("KL", "t_kl", 5, new Vector2(0f, 2f), new Vector2(0f, 2f));
        boss.bossObj!.GetChild(3).SetActive(false);
        Gun(boss, 0).hp = 0;
        // The second turret is left nearly whole to prove that only child 0 decides this boss's
        // death, and that the death does not destroy the other turret.
        Gun(boss, 4).hp = 99;
        float x = boss.bossObj.position.X;
        boss.bossUpdate();
        Assert.True(boss.isDestroy);
        Assert.True(boss.bossObj.GetChild(3).activeSelf);
        Assert.False(boss.bossObj.GetChild(2).activeSelf);
        Assert.False(Gun(boss, 4).isDestroy);
        Assert.Equal(x, boss.bossObj.position.X); // it tests its own death before it moves
    }

    [Fact]
    public void The_radar_fan_turns_ten_degrees_a_frame()
    {
        var fan = Obj("fan").AddBehaviour<FanBossBoat>();
        // The turn is counted per frame, not per second: 7 frames give 70 degrees whatever their
        // length.
        host.RunFrames(7);
        Assert.Equal(70f, fan.transform.rotationZ, 3);
    }
}
