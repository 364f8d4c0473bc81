using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

/// <summary>
/// A level made of the timeline and what it talks to: the game state, the enemy records, the
/// real plane spawner, stand-in ship and ground spawners that note each call, and the panels.
/// </summary>
public abstract class TimeCounterTestBase : TimelineTestBase
{
    protected TimeCounter timeline = null!;
    protected EnemySpawn planes = null!;
    protected SceneObject popup = null!, shop = null!;
    protected SceneObject danger = null!;

    protected TimeCounterTestBase()
    {
        // The map kinds come from the map records.
        GameContent.EnsureLoaded();
        SpawnerProbe.journal.Clear();
    }

    protected State state => GameState.instance!.gameState;

    protected TimeCounter Level(string map, int level, bool boss = false, Campaign[]? campaigns = null)
    {
        var mapData = new MapData { name = map, mapName = map, campaigns = campaigns ?? new[] { new Campaign(), new Campaign() } };
        LevelManager.map = mapData;
        LevelManager.currentLevel = level;

        Obj("GameState").AddBehaviour<GameState>();
        var record = new EnemiesData { name = "Level T", boss = new BossInfoData { hasBoss = boss } };
        var manager = Obj("EnemyLevelManager");
        manager.AddBehaviour<EnemyLevelManager>().enemiesData = Enumerable.Repeat(record, LevelManager.LevelCount).ToArray();

        var spawnn = Obj("EnemySpawn", 0f, 12f);
        planes = spawnn.AddBehaviour<EnemySpawn>();
        planes.enemyLevelManger = manager;
        spawnn.AddBehaviour<SpawnerProbe>().label = "spawnn";
        var loCot = Obj("LoCot", 0f, 12f);
        loCot.AddBehaviour<SpawnerProbe>().label = "loCot";
        var phao = Obj("Phao", 0f, 12f);
        phao.AddBehaviour<SpawnerProbe>().label = "phao";
        var tank = Obj("Tank", 0f, 12f);
        tank.AddBehaviour<SpawnerProbe>().label = "tank";

        popup = Obj("PopupResult");
        popup.SetActive(false);
        shop = Obj("Shop");
        danger = BoomTemplate();

        timeline = Obj("TimeCounter", 0f, 1.5f).AddBehaviour<TimeCounter>();
        timeline.enemyLevelManger = manager;
        timeline.starData = new StarData { star = new[] { 60, 85, 110 } };
        timeline.PopupResult = popup;
        timeline.spawnn = spawnn;
        timeline.phao = phao;
        timeline.shop = shop;
        timeline.loCot = loCot;
        timeline.danger = danger;
        timeline.tank = tank;
        timeline.maps = new[] { new MapData { name = "Other", mapName = "Other" }, mapData };
        SpawnerProbe.clock = () => timeline.startTime;
        return timeline;
    }

    /// <summary>Runs frames until the level clock reads at least the time.</summary>
    protected void RunClockTo(float seconds)
    {
        Assert.True(host.RunUntil(() => timeline.startTime >= seconds - 1e-4f, 6000, Dt), $"clock stuck at {timeline.startTime}");
    }

    /// <summary>Starts the level and puts its clock forward, as if it had run there; the events up to it fire at the next frame.</summary>
    protected void JumpClockTo(float seconds)
    {
        host.RunFrames(1, Dt);
        timeline.startTime = seconds;
    }

    protected static PlayerController PlaneWithHealth(float health, float max)
    {
        var p = new PlayerController { healthy = health, maxhealthy = max };
        PlayerController.instance = p;
        return p;
    }
}

/// <summary>Stands in for the ship and ground spawners and notes each call with the level clock.</summary>
public sealed class SpawnerProbe : Behaviour, IShipSpawner, IGroundSpawner
{
    public static readonly List<(string call, float clock)> journal = new();
    public static Func<float> clock = () => 0f;
    public string label = "";

    private void Note(string op) => journal.Add((label + "." + op, clock()));
    public void StartSpawnEnemyBoat() => Note(nameof(StartSpawnEnemyBoat));
    public void StopSpawnEnemyBoat() => Note(nameof(StopSpawnEnemyBoat));
    public void StartSpawnidleEnemy() => Note(nameof(StartSpawnidleEnemy));
    public void StopSpawnidleEnemy() => Note(nameof(StopSpawnidleEnemy));
}
