using System.Collections;
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Makes the level's enemy planes: single planes, groups of three or four on one path, and item
/// carriers, in two phases; the second phase's groups use the record's later (harder) kinds.
/// </summary>
public sealed class EnemySpawn : Behaviour
{
    /// <summary>Seconds between the members of a group.</summary>
    public const float GroupDelay = 0.7f;
    /// <summary>The item carrier's speed (its path takes 10 − 2 = 8 s).</summary>
    public const float ItemCarrierSpeed = 2f;

    /// <summary>Carries the level's EnemyLevelManager.</summary>
    public SceneObject? enemyLevelManger;
    /// <summary>The item carrier plane.</summary>
    public SceneObject? enemyItem;
    /// <summary>First point of the path chosen last.</summary>
    public static Vector3 posSpawn { get => LevelSession.current.spawnPosition; set => LevelSession.current.spawnPosition = value; }
    /// <summary>The template of the enemy kind created last.</summary>
    public static SceneObject? enemy { get => LevelSession.current.spawnTemplate; set => LevelSession.current.spawnTemplate = value; }
    /// <summary>Carries the PathController.</summary>
    public SceneObject? SelectAirLine;
    /// <summary>Groups draw their kind from [a, b).</summary>
    private int a;
    private int b;

    private EnemiesData? Record() => enemyLevelManger?.GetBehaviour<EnemyLevelManager>()?.GetEnemyData();

    private int KindCount() => Record()?.enemies.Length ?? 0;

    private void ChoosePath()
    {
        var picker = SelectAirLine?.GetBehaviour<PathController>();
        if (picker == null) { Log.Write("EnemySpawn: no path selector"); return; }
        picker.getPathAirLine(Record()?.paths);
    }

    // ---- the schedule -------------------------------------------------------------------------

    /// <summary>Starts the level's plane schedule: first phase now, second from 48 s, all over at 80 s.</summary>
    public void ScheduleSpawn()
    {
        Difficult();
        CallLater(nameof(StopSpawnEnermy), 45f);
        CallLater(nameof(IncreaseDifficult), 48f);
        CallLater(nameof(StopSpawnEnermy), 80f);
    }

    private void Difficult()
    {
        a = 0;
        b = KindCount() / 2;
        StartSpawnEnemy();
        StartSpawnEnemyitem();
        RepeatCreateEnemyGroup();
    }

    private void IncreaseDifficult()
    {
        a = 2;
        b = KindCount();
        StartSpawnEnemy();
        StartSpawnEnemyitem();
        RepeatCreateEnemyGroup();
    }

    public void StartSpawnEnemy() => CallRepeating(nameof(SpawnEnemy), 2f, 4f);

    public void StartSpawnEnemyitem() => CallRepeating(nameof(SpawnEnemyItem), 10.5f, 10f);

    private void RepeatCreateEnemyGroup() => CallRepeating(nameof(ActionCreateEnemyGroup), 3f, 4f);

    /// <summary>Cancels the repeating spawns; the one-shot calls of the schedule stay.</summary>
    public void StopSpawnEnermy()
    {
        CancelCalls(nameof(SpawnEnemy));
        CancelCalls(nameof(SpawnEnemyItem));
        CancelCalls(nameof(ActionCreateEnemyGroup));
    }

    // ---- spawns -------------------------------------------------------------------------------

    /// <summary>One single plane of a random kind of the level's record.</summary>
    public void SpawnEnemy()
    {
        var record = Record();
        if (record == null || record.enemies.Length == 0)
        {
            Log.Write("EnemySpawn: the level's record has no enemy kinds; single plane skipped");
            return;
        }
        ChoosePath();
        int k = Rng.Range(0, record.enemies.Length);
        var plane = ListEnemy(k);
        if (plane != null) plane.position = posSpawn;
    }

    /// <summary>One item carrier.</summary>
    public void SpawnEnemyItem()
    {
        if (enemyItem == null)
        {
            Log.Write("EnemySpawn: no item carrier template; carrier skipped");
            return;
        }
        ChoosePath();
        var carrier = World.Create(enemyItem, posSpawn);
        var unit = carrier.GetBehaviour<Enemy>();
        if (unit != null)
        {
            unit.speed = ItemCarrierSpeed;
            float health = Record()?.carrierHealth ?? 0f;
            if (health > 0f) unit.healthy = health;
        }
        carrier.position = posSpawn;
    }

    /// <summary>One group of 3 or 4 planes.</summary>
    public void ActionCreateEnemyGroup()
    {
        int ammount = Rng.Range(3, 5);
        StartRoutine(Group(enemy, PathController.path, ammount, GroupDelay));
    }

    /// <summary>One group of the given size; the group picks its own path and kind.</summary>
    public void CreateEnemyGroup(SceneObject? enemyType, Vector3[] path, int ammount)
        => StartRoutine(Group(enemyType, path, ammount, GroupDelay));

    private IEnumerator Group(SceneObject? enemyType, Vector3[] path1, int ammount, float delay)
    {
        ChoosePath();
        int t = Rng.Range(a, b);
        for (int i = 0; i < ammount; i++)
        {
            var plane = ListEnemy(t);
            if (plane != null) plane.position = posSpawn;
            yield return Wait.Seconds(delay);
        }
    }

    /// <summary>Logs the level and creates one plane of the kind.</summary>
    public SceneObject? ListEnemy(int type)
    {
        Log.Write($"{LevelManager.currentLevel} current level");
        return CreateEnemyWithType(type);
    }

    /// <summary>
    /// Creates one plane of the kind with the record's speed, health and points. A kind the record
    /// does not have, or one without a template, is logged and skipped.
    /// </summary>
    public SceneObject? CreateEnemyWithType(int type)
    {
        var record = Record();
        if (record == null || type < 0 || type >= record.enemies.Length)
        {
            Log.Write($"EnemySpawn: the level's record has no enemy kind {type}; plane skipped");
            return null;
        }
        var r = record.enemies[type];
        enemy = r.enemyTemplate;
        if (r.enemyTemplate == null)
        {
            Log.Write($"EnemySpawn: no template for enemy kind {type} (\"{r.enemyTemplateName}\"); plane skipped");
            return null;
        }
        var plane = World.Create(r.enemyTemplate, posSpawn);
        var unit = plane.GetBehaviour<Enemy>();
        if (unit != null)
        {
            unit.speed = r.speed;
            unit.healthy = r.healthy;
            unit.score = r.score;
        }
        return plane;
    }
}
