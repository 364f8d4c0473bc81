/*
 * Checks how hits are made visible: the shake of the view, the white flash on a struck enemy, and
 * the turret total behind the boss's bar. Start opens a level, Cause sets off one source of shake,
 * and Shaking runs frames while it tracks the largest offset. HitFeel keeps its option, offset and
 * trauma in static members, so they outlive a single test and the constructor turns the option on
 * again each time.
 */
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.QA;

/// <summary>Hits felt: the view's shake and the white flash, both off with the option, and the boss's bar.</summary>
public class HitFeelTests : BootedLevelTestBase
{
    /// <summary>
    /// Some cases end with the option off, and without this the next case would start that way.
    /// </summary>
    public HitFeelTests() => HitFeel.SetEnabled(true);

    private void Start(string map = "Bird Small Island", string level = "1")
    {
        OpenLevel(map, level, "Char0");
        host.Frame(Dt);
    }

    public enum Source { PlaneHit, LargeBlast, Nuclear }

    /// <summary>
    /// No case calls HitFeel itself: the plane just loses a fifth of its maximum health, and the
    /// two blasts are only created. The shake has to come from the game's own reaction.
    /// </summary>
    private static void Cause(Source source)
    {
        switch (source)
        {
            case Source.PlaneHit:
                var plane = PlayerController.instance!;
                plane.healthy -= plane.maxhealthy * 0.2f;
                break;
            case Source.LargeBlast:
                World.Create(Resources.Load<SceneObject>(Effects.LargePath)!, new Vector3(0f, 1f, 0f));
                break;
            case Source.Nuclear:
                World.Create(Resources.Load<SceneObject>(PlayerTemplates.NuclearPath)!, Vector3.Zero);
                break;
        }
    }

    /// <summary>The largest offset of the view over the frames, the renderer's step taken after each.</summary>
    private float Shaking(int frames)
    {
        float most = 0f;
        for (int i = 0; i < frames; i++)
        {
            host.Frame(Dt);
            // host.Frame does not move the shake on, so the test takes the renderer's step here.
            // Without it the offset would not be updated or die away.
            HitFeel.Advance(Dt);
            most = MathF.Max(most, HitFeel.offset.Length());
        }
        return most;
    }

    [Theory]
    [InlineData(Source.PlaneHit)]
    [InlineData(Source.LargeBlast)]
    [InlineData(Source.Nuclear)]
    public void The_view_shakes_briefly_and_not_at_all_with_the_option_off(Source source)
    {
        Start();
        // Lets the level settle, so that the shake measured next belongs to the cause.
        Shaking(5);
        Cause(source);
        float on = Shaking(90);
        Assert.True(on > 0.02f, $"shook only {on}");
        Assert.InRange(on, 0f, HitFeel.MaxShake * 1.01f);
        // It dies away: a second later the view is still again.
        Assert.Equal(Vector2.Zero, HitFeel.offset);

        HitFeel.SetEnabled(false);
        Cause(source);
        Assert.Equal(0f, Shaking(90));
        // Trauma must be zero as well, so with the option off no shake is stored up to appear when
        // it is turned on again.
        Assert.Equal(0f, HitFeel.trauma);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_landing_on_an_enemy_plane_turns_it_white_for_a_moment_unless_the_option_is_off(bool on)
    {
        Start();
        HitFeel.SetEnabled(on);
        var enemy = World.Create(Resources.Load<SceneObject>(EnemyPlaneTemplates.PlanePath(0))!, new Vector3(0f, 2f, 0f));
        var controller = enemy.GetBehaviour<EnemyController>()!;
        // High enough to survive the volley, so any drop below 1000 means that a shot landed.
        controller.healthy = 1000f;
        var view = enemy.GetBehaviour<SpriteView>()!;
        host.Frame(Dt);
        Assert.Equal(0f, view.flashUntil);
        // The volley's shots sit ahead of it: from half a unit below, they start inside the plane.
        World.Create(Resources.Load<SceneObject>(PlayerTemplates.VolleyPath(0, PlayerTemplates.Normal))!, enemy.position - new Vector3(0f, 0.5f, 0f));
        // Stops on the frame of the first hit, because the flash is short and its remaining time
        // is measured from now.
        for (int i = 0; i < 3 && controller.healthy >= 1000f; i++) host.Frame(Dt);
        Assert.True(controller.healthy < 1000f, "the shot never landed");
        // flashUntil is a moment in unscaled time and not a duration, so the time left is its
        // difference from the clock.
        if (on) Assert.InRange(view.flashUntil - GameTime.unscaledTime, 0f, HitFeel.FlashSeconds);
        else Assert.Equal(0f, view.flashUntil);
    }

    [Fact]
    public void The_boss_bar_is_the_sum_of_the_turrets_left_a_destroyed_one_counting_none()
    {
        Start();
        var boss = World.NewObject("Boss").AddBehaviour<BossBoat>();
        // The 300 hit points are split over six turrets, 50 each.
        boss.create(300, 1, "boss_boat", new Vector2(0f, 2.6f), new Vector2(0f, -6f));
        for (int i = 0; i < 5; i++) host.Frame(Dt);
        Assert.Same(boss, Boss.current);
        var turrets = boss.bossObj!.GetBehavioursInChildren<GunBoss>();
        Assert.Equal(6, turrets.Count());
        // A battleship's six turrets share its hit points.
        Assert.Equal(300, boss.TurretHealth());

        turrets[0].hp = 20;
        turrets[1].hp = -40;
        turrets[1].CheckDeath();
        // The first turret is down from 50 to 20, a loss of 30. The second counts as 0 and not
        // -40, a loss of 50, which leaves 220; adding the negative value would give 180.
        Assert.Equal(300 - 30 - 50, boss.TurretHealth());
    }
}
