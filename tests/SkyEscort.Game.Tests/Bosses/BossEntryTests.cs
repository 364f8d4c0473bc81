/*
 * Drives the level timeline across the moment a boss is due and checks what it creates, what it
 * skips and how the level ends. Each test opens a level, rewrites that level's boss record with
 * BossRecord, then jumps the clock close to 90 s instead of playing up to it. The order matters:
 * the record belongs to the level's loaded data, and the boss is built from it on entry.
 */
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Bosses;

/// <summary>The timeline's side of a boss: its entry at 90 s, its steps, and the level's end.</summary>
[Collection("World")]
public class BossEntryTests : TimeCounterTestBase
{
    /// <summary>The level's boss record, pointing at a small body with one NormalGun on child 0.</summary>
    private BossInfoData BossRecord(string kind = "KL")
    {
        var body = new SceneObject("entry_body");
        var head = new SceneObject("head") { tag = Tags.Boss };
        head.AddBehaviour<NormalGun>().fireDelay = 100f;
        head.SetParent(body, keepWorld: false);
        for (int i = 1; i < 4; i++) new SceneObject("c" + i).SetParent(body, keepWorld: false);
        Resources.Register("Boss/entry_body", body);
        // The record is changed in place, so Level must have run first.
        var record = timeline.enemyLevelManger!.GetBehaviour<EnemyLevelManager>()!.enemiesData[0].boss;
        record.bossName = kind;
        record.hp = 600;
        record.speed = 10;
        record.templateName = "entry_body";
        record.positionInit = new Vector2(0f, 2f);
        record.positionMoveTo = new Vector2(0f, 2f);
        return record;
    }

    [Fact]
    public void The_boss_enters_at_90_s_made_from_the_level_s_record()
    {
        Level("Pira Forest", 9, boss: true);
        BossRecord();
        JumpClockTo(89.9f);
        host.RunFrames(2, Dt);
        Assert.Null(timeline.boss);
        RunClockTo(90.02f);
        var boss = Assert.IsType<BossKL>(timeline.boss);
        Assert.Equal(600, Boss.maxHp);
        Assert.Equal("entry_body", boss.bossObj!.name);
        Assert.Equal(1, Booms()); // the danger warning at 80 s
    }

    [Fact]
    public void A_boss_level_on_a_map_outside_the_ten_gets_its_warning_but_no_boss()
    {
        Level("Nowhere", 9, boss: true);
        BossRecord();
        JumpClockTo(95f);
        host.RunFrames(3, Dt);
        Assert.Null(timeline.boss);
        Assert.Equal(1, Booms());
        // BossFactory's object carries this name, so its absence shows that no factory was left
        // behind either.
        Assert.Null(World.FindByName("bfObj"));
    }

    [Fact]
    public void The_level_is_won_on_the_step_the_boss_reports_dead_and_the_clock_stops()
    {
        Level("Pira Forest", 9, boss: true);
        BossRecord();
        JumpClockTo(90f);
        host.RunFrames(2, Dt);
        var boss = timeline.boss!;
        // The body has a single gun, so emptying it is enough to kill the boss on a later step.
        boss.bossObj!.GetChild(0).GetBehaviour<GunBoss>()!.hp = 0;
        Assert.True(host.RunUntil(() => boss.isDestroy, 10, Dt));
        float died = timeline.startTime;
        Assert.True(host.RunUntil(() => state != State.Playing, 400, Dt));
        Assert.Equal(State.Victory, state);
        Assert.Equal(Enemy.State.Dead, boss.state);
        // The level is won 2.5 s after the death; the extra 0.03 s covers the frames on which the
        // two moments are noticed.
        Assert.InRange(timeline.startTime - died, 2.5f, 2.53f);
        float end = timeline.startTime;
        host.RunFrames(30, Dt);
        Assert.Equal(end, timeline.startTime);
        Assert.Equal(1, ScoreManager.numberBoss);
    }
}
