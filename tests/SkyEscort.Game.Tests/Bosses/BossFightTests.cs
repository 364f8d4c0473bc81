/*
 * Flies the real game scene through boss levels, frame by frame, and checks how a boss enters,
 * fights, dies and ends the level. A test opens its level through Start, which hands back the
 * level's TimeCounter, then moves startTime to shortly before 90 s so that the boss is near. From
 * there Hunt takes the place of plain host frames: each call aims, moves the pointer and runs one
 * frame. The pointer and the body's last x carry over between calls, so each Hunt builds on the
 * one before.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

/// <summary>Boss levels of the real "Game Play" scene, flown by a test pilot that hunts the turrets.</summary>
public class BossFightTests : BossTestBase
{
    public BossFightTests() => Boot();

    /// <summary>
    /// Levels count from 1 here but from 0 in the content, so level 9 of the first map is
    /// GameContent.levels[8]. One frame runs before the scene's clock is fetched.
    /// </summary>
    private TimeCounter Start(string map, int level, string plane)
    {
        OpenLevel(map, level.ToString(), plane);
        host.RunFrames(1, Dt);
        return GamePlayScene.last!.timeCounter.GetBehaviour<TimeCounter>()!;
    }

    /// <summary>
    /// In pixels, with y growing downwards. Hunt corrects it a little each frame instead of working
    /// it out afresh, so it has to outlive the call.
    /// </summary>
    private Vector2 finger = new(270f, 800f);
    private float lastBodyX;

    /// <summary>
    /// One frame with the finger held, steering the plane 2.5 units under the lowest standing
    /// turret (its shots then meet that one first). The plane and the President are kept alive.
    /// </summary>
    private void Hunt(TimeCounter timeline)
    {
        var plane = PlayerController.instance!;
        plane.maxhealthy = 100000f;
        plane.healthy = plane.maxhealthy;
        var president = GamePlayScene.last!.president?.GetBehaviour<PresidentController>();
        if (president != null) president.healthy = 1000f;

        var target = new Vector2(0f, -2.5f);
        var body = timeline.boss?.bossObj;
        if (body != null)
        {
            // Only turrets hanging directly on the body count, and destroyed ones are passed over,
            // so the aim moves on as they fall.
            GunBoss? lowest = null;
            foreach (var g in body.GetBehavioursInChildren<GunBoss>())
                if (!g.isDestroy && g.transform.parent == body && (lowest == null || g.transform.position.Y < lowest.transform.position.Y)) lowest = g;
            if (lowest != null)
            {
                // Lead the sweep: the volley needs a moment to climb to the turret.
                var tp = lowest.transform.position;
                // Sideways speed of the body in units per second. With a turret at y 2 the plane
                // stays at -2.5, the shot climbs 4.5 units at 11 a second, and a sweep of 1 unit
                // per second moves the aim about 0.41 units ahead.
                float vx = (body.position.X - lastBodyX) / Dt;
                float y = MathF.Min(-2.5f, tp.Y - 2.5f);
                target = new Vector2(tp.X + vx * (tp.Y - y) / 11f, y);
            }
            // Stored even when no turret stands, so the next speed spans exactly one frame.
            lastBodyX = body.position.X;
        }
        var p = plane.transform.position;
        // The view is ten units tall, so a plane one unit off target shifts the finger by a tenth
        // of the screen height.
        float ppu = Screen.height / 10f;
        finger += new Vector2(target.X - p.X, -(target.Y - p.Y)) * ppu;
        finger = Vector2.Clamp(finger, Vector2.Zero, new Vector2(Screen.width, Screen.height));
        Input.SetPointer(finger, held: true, touch: true);
        host.Frame(Dt);
    }

    [Fact]
    public void The_first_boss_enters_at_90_s_to_its_music_falls_turret_by_turret_and_wins_the_level_2_5_s_after_its_death()
    {
        // Level 9 is the furthest open one, so the win at the end has to open level 10.
        LevelPassManager.SetLevelCanPlay(9);
        var timeline = Start("Bird Small Island", 9, "Char0");
        host.RunFrames(1, Dt);
        timeline.startTime = 88f;
        while (timeline.startTime < 89.9f) Hunt(timeline);
        Assert.Null(timeline.boss);
        Assert.Single(World.FindAllBehaviours<DangerWarning>());

        while (timeline.boss == null) Hunt(timeline);
        Assert.InRange(timeline.startTime, 90f, 90.05f);
        var boss = Assert.IsType<BossBoat>(timeline.boss);
        Assert.Equal(GameContent.levels[8].boss.hp, Boss.maxHp);
        Assert.Equal(Sounds.MusicBoss, SoundBackgroundManager.instance!.GetBehaviour<AudioSource>()!.clip);
        var body = boss.bossObj!;
        Assert.True(body.position.Y < -5f);
        Hunt(timeline);
        var turrets = Enumerable.Range(0, 6).Select(i => body.GetChild(i).GetBehaviour<GunBoat>()!).ToArray();
        Assert.All(turrets, t => Assert.Equal(GameContent.levels[8].boss.hp / 6, t.hp));

        // It rises into place, then its guns hold fire and open up to the skill's rhythm.
        while (body.position.Y < 2.6f) Hunt(timeline);
        Assert.InRange(timeline.startTime, 95f, 97f);
        Assert.Equal("GunHit", boss.skill!.name);

        var fallen = new List<int>();
        float? deathClock = null;
        bool shotAt = false;
        // Cleared so that a value seen in the loop comes from a shot made after the boss took its
        // place.
        BulletBossTrackPlayer.instance = null;
        for (int frame = 0; frame < 60 * 120 && GameState.instance!.gameState == State.Playing; frame++)
        {
            Hunt(timeline);
            for (int i = 0; i < 6; i++) if (turrets[i].isDestroy && !fallen.Contains(i)) fallen.Add(i);
            if (boss.isDestroy && deathClock == null) deathClock = timeline.startTime;
            if (BulletBossTrackPlayer.instance != null) shotAt = true;
        }

        Assert.True(State.Victory == GameState.instance!.gameState, "turrets left at " + string.Join(", ", turrets.Select(t => t.hp)));
        Assert.Equal(6, fallen.Count);
        Assert.NotNull(deathClock);
        // The loop stops on the frame that leaves Playing, so startTime is the moment of victory;
        // the extra 0.06 s allows for whole frames.
        Assert.InRange(timeline.startTime - deathClock!.Value, 2.5f, 2.56f);
        Assert.Equal(Enemy.State.Dead, boss.state);
        Assert.True(body.GetBehaviour<Animator>()!.GetBool(Boss.DestroyedParameter));
        Assert.Equal(1, ScoreManager.numberBoss);
        Assert.Equal(600, ScoreManager.scoreBoss);
        Assert.True(shotAt, "the battleship never fired");

        host.RunFrames(3, Dt);
        Assert.True(GamePlayScene.last!.resultPanel.activeInHierarchy);
        Assert.InRange(TimeCounter.star, 1, 3);
        Assert.Equal(10, LevelPassManager.levelCanPlay);
    }

    [Theory]
    [InlineData("Pira Forest", 8, typeof(BossLC))]
    [InlineData("Pira Forest", 9, typeof(BossKL))]
    [InlineData("Death Lake", 9, typeof(BossKKC))]
    public void Every_boss_kind_enters_from_its_record_and_reaches_its_place(string map, int level, Type kind)
    {
        var timeline = Start(map, level, "Char0");
        host.RunFrames(1, Dt);
        timeline.startTime = 89.5f;
        while (timeline.boss == null) Hunt(timeline);
        Assert.IsType(kind, timeline.boss);
        var record = timeline.enemiesData!.boss;
        var body = timeline.boss!.bossObj!;
        Assert.Equal(record.positionInit.Y, body.position.Y, 3);
        for (int i = 0; i < 60 * 8; i++) Hunt(timeline);
        Assert.InRange(body.position.Y, record.positionMoveTo.Y - 0.05f, record.positionMoveTo.Y + 0.05f);
        Assert.Equal(State.Playing, GameState.instance!.gameState);
        Assert.Contains(timeline.boss.skill!.name, new[] { "GunHit", "FireRocket" });
        // The "or" belongs to the type pattern, so the tag is required of both bullet kinds.
        Assert.Contains(World.FindAllBehaviours<Bullet>(), b => b.tag == Tags.BulletEnemy && b is BulletBoss or LaserBulletBoss);
    }
}
