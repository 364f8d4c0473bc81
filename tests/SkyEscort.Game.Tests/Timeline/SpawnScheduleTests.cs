/*
 * Checks when the plane spawner makes enemy planes, of which kind and with what numbers. The
 * spawning tests call Spawner first, which wires a spawner to a one-record level, then start a
 * schedule or a single spawn and run frames on the host. The templates carry a SpawnProbe, so a
 * copy that starts in the scene adds its kind, place and times to the static list SpawnProbe.made.
 * Singles, Carriers and Groups sort that list by kind and by time modulo 4 s, and the assertions
 * read the schedule from them.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

public class SpawnScheduleTests : TimelineTestBase
{
    private EnemySpawn spawner = null!;
    private EnemiesData record = null!;

    /// <summary>The plane spawner with the real flight paths and a record of the given number of kinds.</summary>
    private void Spawner(int kinds)
    {
        FlightPaths.Register();
        // The list is static and outlives a test, so planes noted earlier would be counted again
        // without this.
        SpawnProbe.made.Clear();
        record = new EnemiesData { name = "Level S" };
        // The numbers differ per kind so that a mix-up shows: kind 0 has health 10, speed 2 and
        // score 5, kind 2 has 12, 3 and 15. None reaches the templates' health of 99.
        record.enemies = Enumerable.Range(0, kinds).Select(k => new EnemyInfoData
        {
            enemyTemplate = ProbeTemplate(k),
            enemyTemplateName = "probe" + k,
            healthy = 10f + k,
            speed = 2f + 0.5f * k,
            score = 5f * (k + 1),
        }).ToArray();

        var manager = Obj("EnemyLevelManager");
        manager.AddBehaviour<EnemyLevelManager>().enemiesData = new[] { record };
        var paths = Obj("SelectAirLine");
        paths.AddBehaviour<PathController>().pathList = FlightPaths.MakePathObjects(paths);
        var holder = Obj("EnemySpawn", 0f, 12f);
        spawner = holder.AddBehaviour<EnemySpawn>();
        spawner.enemyLevelManger = manager;
        spawner.SelectAirLine = paths;
        spawner.enemyItem = ProbeTemplate(SpawnProbe.Carrier);
    }

    private static SceneObject ProbeTemplate(int kind)
    {
        var t = new SceneObject("probe" + kind) { tag = Tags.Enemy };
        t.AddBehaviour<EnemyController>().healthy = 99f;
        t.AddBehaviour<SpawnProbe>().kind = kind;
        return t;
    }

    /// <summary>
    /// True within 0.05 s of a moment phase + 4n. The added 4 keeps the remainder positive for
    /// times before the phase, and the second test catches times just short of a multiple: for
    /// phase 2, 6.02 leaves 0.02, while 5.98 leaves 3.98.
    /// </summary>
    private static bool At(float t, float phase) => MathF.Abs(((t - phase) % 4f + 4f) % 4f) < 0.05f || MathF.Abs(((t - phase) % 4f + 4f) % 4f - 4f) < 0.05f;
    private static IEnumerable<SpawnProbe.Made> Singles => SpawnProbe.made.Where(m => m.kind != SpawnProbe.Carrier && At(m.time, 2f));
    private static IEnumerable<SpawnProbe.Made> Carriers => SpawnProbe.made.Where(m => m.kind == SpawnProbe.Carrier);

    /// <summary>Groups by their first member (a time of 3 s modulo 4), each with the members that follow 0.7 s apart.</summary>
    private static List<List<SpawnProbe.Made>> Groups()
    {
        var members = SpawnProbe.made.Where(m => m.kind != SpawnProbe.Carrier && !At(m.time, 2f)).ToList();
        var groups = new List<List<SpawnProbe.Made>>();
        foreach (var m in members)
        {
            // Relies on made being in spawn order. A group begun at 3 s has members at 3, 3.7, 4.4
            // and 5.1 s, of which the first alone matches phase 3; a member ahead of any group
            // would throw on the empty list.
            if (At(m.time, 3f)) groups.Add(new List<SpawnProbe.Made>());
            groups[^1].Add(m);
        }
        return groups;
    }

    /// <summary>
    /// Singles come at 2, 6, ... 42 s (11) and at 50, 54, ... 78 s (8), and a group begins one
    /// second after each. The last group begins at 79 s and ends by 81.1 s, so 85 s covers it.
    /// </summary>
    [Fact]
    public void A_whole_level_makes_19_single_planes_19_groups_and_7_carriers()
    {
        Spawner(5);
        spawner.ScheduleSpawn();
        host.RunSeconds(85f, Dt);

        var singles = Singles.ToList();
        Assert.Equal(19, singles.Count);
        Assert.Equal(11, singles.Count(s => s.time < 45f));
        Assert.Equal(new[] { 10.5f, 20.5f, 30.5f, 40.5f, 58.5f, 68.5f, 78.5f }, Carriers.Select(c => MathF.Round(c.time, 1)));
        var groups = Groups();
        Assert.Equal(19, groups.Count);
        Assert.All(groups, g =>
        {
            Assert.InRange(g.Count, 3, 4);
            Assert.Single(g.Select(m => m.kind).Distinct());
            for (int i = 1; i < g.Count; i++) Assert.Equal(0.7f, g[i].time - g[i - 1].time, 1);
        });
        Assert.InRange(groups.Sum(g => g.Count), 57, 76);
        Assert.Equal(8, groups.Count(g => g[0].time > 48f));

        // Groups draw from the first half of the kinds, then from kind 2 on; singles from all.
        Assert.All(groups.Where(g => g[0].time < 45f), g => Assert.InRange(g[0].kind, 0, 1));
        Assert.All(groups.Where(g => g[0].time > 48f), g => Assert.InRange(g[0].kind, 2, 4));
        Assert.All(singles, s => Assert.InRange(s.kind, 0, 4));
        // The range check above would also pass if early singles came from the groups' half of the
        // kinds, so one of kind 2 or higher has to turn up.
        Assert.Contains(singles, s => s.time < 45f && s.kind >= 2);
        Assert.False(spawner.IsCalling());
    }

    [Fact]
    public void A_plane_takes_its_kinds_numbers_and_starts_on_the_chosen_paths_first_point()
    {
        Spawner(3);
        spawner.SpawnEnemy();
        host.RunFrames(1, Dt);
        var made = SpawnProbe.made.Single();
        var unit = made.probe.GetBehaviour<EnemyController>()!;
        var kind = record.enemies[made.kind];
        Assert.Equal((kind.speed, kind.healthy, kind.score), (unit.speed, unit.healthy, unit.score));
        Assert.Equal(PathController.path[0], made.position);
        Assert.Equal(EnemySpawn.posSpawn, made.position);
        Assert.Same(kind.enemyTemplate, EnemySpawn.enemy);
        Assert.Contains("0 current level", log);
        Assert.Contains("0 Level selected: 0", log);
    }

    [Theory]
    [InlineData(0f, 99f)]
    [InlineData(20f, 20f)]
    public void An_item_carrier_flies_at_speed_2_with_its_own_health_unless_the_level_gives_one(float levelHealth, float health)
    {
        Spawner(3);
        // The manager's array holds this same record object, so the change reaches the spawner.
        // With 0 the carrier keeps its template's 99.
        record.carrierHealth = levelHealth;
        spawner.SpawnEnemyItem();
        host.RunFrames(1, Dt);
        var carrier = Carriers.Single().probe.GetBehaviour<EnemyController>()!;
        Assert.Equal(2f, carrier.speed);
        Assert.Equal(health, carrier.healthy);
    }

    [Fact]
    public void A_stop_at_20_s_holds_the_planes_until_the_second_phase_at_48_s()
    {
        Spawner(5);
        spawner.ScheduleSpawn();
        host.RunSeconds(20f, Dt);
        spawner.StopSpawnEnermy();
        host.RunSeconds(65f, Dt);

        // A group already on its way finishes; nothing new starts until 48 s.
        var quiet = SpawnProbe.made.Where(m => m.time > 20.05f && m.time < 48f).ToList();
        // The group begun at 19 s can have members at 20.4 and 21.1 s, hence the limit of 21.2 s.
        // The next single would be due at 22 s and the next group at 23 s.
        Assert.All(quiet, m => Assert.True(m.time < 21.2f && !At(m.time, 2f) && !At(m.time, 3f)));
        Assert.Equal(8, Singles.Count(s => s.time > 48f));
        Assert.Equal(8, Groups().Count(g => g[0].time > 48f));
        Assert.Equal(3, Carriers.Count(c => c.time > 48f));
    }

    [Fact]
    public void A_pause_of_10_s_at_30_s_shifts_the_rest_of_the_schedule_by_10_s()
    {
        Spawner(4);
        spawner.ScheduleSpawn();
        host.RunSeconds(30f, Dt);
        GameTime.timeScale = 0f;
        host.RunSeconds(10f, Dt);
        // A single is due at 30 s itself, so the window opens just after it. Real time goes on to
        // 40 s in the pause while game time stands.
        Assert.DoesNotContain(SpawnProbe.made, m => m.realTime > 30.05f);
        GameTime.timeScale = 1f;
        host.RunSeconds(20f, Dt);

        var single = Singles.First(s => s.time > 30.5f);
        Assert.Equal(34f, single.time, 1);
        Assert.Equal(44f, single.realTime, 1);
        // The cut at 31 s passes over the carrier due at 30.5 s and picks the one after it.
        var carrier = Carriers.First(c => c.time > 31f);
        Assert.Equal(40.5f, carrier.time, 1);
        Assert.Equal(50.5f, carrier.realTime, 1);
    }

    /// <summary>
    /// Early groups still get kind 0, but the second phase asks for kind 2, which a list of one
    /// lacks. Singles draw from the whole list and go on.
    /// </summary>
    [Fact]
    public void A_record_of_one_kind_feeds_first_phase_groups_and_its_second_phase_groups_are_skipped()
    {
        Spawner(1);
        spawner.ScheduleSpawn();
        host.RunSeconds(60f, Dt);

        Assert.All(Groups().Where(g => g[0].time < 45f), g => Assert.Equal(0, g[0].kind));
        Assert.DoesNotContain(SpawnProbe.made, m => m.time > 48f && !At(m.time, 2f) && m.kind != SpawnProbe.Carrier);
        Assert.Contains("EnemySpawn: the level's record has no enemy kind 2; plane skipped", log);
        Assert.Equal(3, Singles.Count(s => s.time > 48f)); // 50, 54, 58
    }

    [Fact]
    public void A_record_without_kinds_or_past_the_list_skips_its_planes()
    {
        Spawner(0);
        spawner.SpawnEnemy();
        spawner.ActionCreateEnemyGroup();
        host.RunSeconds(3f, Dt);
        Assert.Empty(SpawnProbe.made);
        Assert.Contains("EnemySpawn: the level's record has no enemy kinds; single plane skipped", log);

        LevelManager.map = new MapData { mapName = "Duck Island" };
        LevelManager.currentLevel = 9; // index 89, past the one-record list
        spawner.SpawnEnemy();
        host.RunFrames(1, Dt);
        Assert.Empty(SpawnProbe.made);
        Assert.Contains("EnemyLevelManager: no enemy record for level index 89", log);
    }

    [Fact]
    public void A_group_asked_for_by_size_makes_that_many_of_one_kind()
    {
        Spawner(4);
        spawner.StartRoutine(Nothing()); // a routine of another kind does not disturb the group
        // Five is outside the schedule's 3 to 4, so the count must come from the argument. Five
        // planes 0.7 s apart take 2.8 s of the 4 s run.
        spawner.CreateEnemyGroup(null, Array.Empty<Vector3>(), 5);
        host.RunSeconds(4f, Dt);
        Assert.Equal(5, SpawnProbe.made.Count);
        Assert.Single(SpawnProbe.made.Select(m => m.kind).Distinct());
    }

    private static System.Collections.IEnumerator Nothing() { yield break; }

    /// <summary>
    /// The expected indices fit blocks of nine levels per map: Tha Desert's block begins at 27 and
    /// level 3 adds 2, giving 29. Atlantis yields 0 whatever its level adds.
    /// </summary>
    [Theory]
    [InlineData("Tha Desert", 3, 29)]
    [InlineData("Bird Small Island", 1, 0)]
    [InlineData("Duck Island", 9, 89)]
    [InlineData("Atlantis", 5, 0)]
    public void The_record_is_picked_by_the_level_index(string map, int level, int index)
    {
        LevelManager.map = new MapData { mapName = map };
        LevelManager.currentLevel = level;
        var records = Enumerable.Range(0, 90).Select(i => new EnemiesData { name = "Level " + (i + 1) }).ToArray();
        var manager = Obj("EnemyLevelManager").AddBehaviour<EnemyLevelManager>();
        manager.enemiesData = records;

        Assert.Equal(index, EnemyLevelManager.CalculateIndexLevel());
        Assert.Same(records[index], manager.GetEnemyData());
        Assert.Contains($"{level} Level selected: {index}", log);
    }
}

/// <summary>Notes every plane the spawner makes: its kind, the game time and where it was put.</summary>
public sealed class SpawnProbe : Behaviour
{
    /// <summary>
    /// Lies below the kinds, which count from 0, so a carrier is not taken for a record's plane.
    /// </summary>
    public const int Carrier = -1;
    /// <summary>
    /// time stands while the time scale is 0 and realTime runs on, so a pause shows as a gap
    /// between them.
    /// </summary>
    public readonly record struct Made(int kind, float time, Vector3 position, SceneObject probe, float realTime);
    public static readonly List<Made> made = new();
    public int kind;

    protected override void OnStart() => made.Add(new Made(kind, GameTime.time, sceneObject.position, sceneObject, GameTime.unscaledTime));
}
