using System.Collections;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The level's 90-second clock. At the level's start it schedules when each spawner starts and
/// stops, when the danger warning shows and when a survival level is won; it advances while the
/// level is being played and decides how the level ends.
/// </summary>
public sealed class TimeCounter : Behaviour
{
    /// <summary>Length of a level on its clock, in seconds.</summary>
    public const float LevelLength = LevelTimes.End;

    /// <summary>Carries the EnemyLevelManager that hands out the level's enemy record.</summary>
    public SceneObject? enemyLevelManger;
    /// <summary>The boss of this level once it has entered.</summary>
    public Boss? boss;
    public StarData starData = new();
    /// <summary>The result panel, shown when the level ends.</summary>
    public SceneObject? PopupResult;
    /// <summary>Carries the plane spawner and the ship spawner.</summary>
    public SceneObject? spawnn;
    /// <summary>Carries the cannon spawner.</summary>
    public SceneObject? phao;
    /// <summary>The pause panel with the in-level shop; hidden when the level ends.</summary>
    public SceneObject? shop;
    /// <summary>Carries the bunker spawner.</summary>
    public SceneObject? loCot;
    /// <summary>The danger warning shown before a boss enters.</summary>
    public SceneObject? danger;
    /// <summary>Carries the tank spawner.</summary>
    public SceneObject? tank;

    /// <summary>Stars of the level that ended last: 1 to 3 after a victory, 0 after a game over.</summary>
    public static int star { get => LevelSession.current.star; set => LevelSession.current.star = value; }

    public bool starSeted;
    /// <summary>Why the level was lost; None until a game over.</summary>
    public LossCause lossCause { get => LevelSession.current.lossCause; set => LevelSession.current.lossCause = value; }
    /// <summary>The level clock, in seconds.</summary>
    public float startTime;
    public bool startCounter;
    public EnemiesData? enemiesData;
    /// <summary>The map records; the target test looks the current map up here by name.</summary>
    public MapData[] maps = Array.Empty<MapData>();

    private static State? CurrentState => GameState.instance?.gameState;
    private bool _salvagePaid;

    private static void SetState(State s)
    {
        if (GameState.instance != null) GameState.instance.gameState = s;
    }

    protected override void OnStart()
    {
        ResolveSpawners();
        if (SoundBackgroundManager.instance != null) SoundBackgroundManager.SetAudioClip(1);
        enemiesData = enemyLevelManger?.GetBehaviour<EnemyLevelManager>()?.GetEnemyData();
        Log.Write("level name: " + (enemiesData?.name ?? ""));
        LevelSession.current.groundHealth = enemiesData?.groundHealth ?? 0f;
        ScoreManager.init();
        // The seen count goes with the level's kill counters: carried over from earlier levels of
        // the run, it would give the same play fewer stars the more levels came before it.
        Enemy.count = 0;
        StartTimeCounter();
        ScheduleTimeline();
    }

    private void ScheduleTimeline()
    {
        if (!startCounter) return;
        string? mapName = LevelManager.map?.mapName;
        Log.Write(mapName + " " + (maps.Length > 0 ? maps[0].name : ""));

        TriggerEvent(0f, ActionStartScheduleSpawn);
        var kind = MapKinds.Of(mapName);
        if (kind == MapKind.Sea)
        {
            // An opening level may leave its ships out: its planes are all there is to learn.
            if (enemiesData?.ships != false)
            {
                TriggerEvent(LevelTimes.ShipsStart, ActionSpawnBoat);
                TriggerEvent(LevelTimes.ShipsStop, ActionStopSpawnBoat);
            }
        }
        else
        {
            TriggerEvent(LevelTimes.BunkersStart, ActionStartSpawnLoCot);
            TriggerEvent(LevelTimes.BunkersStop, ActionStopSpawnLoCot);
            TriggerEvent(LevelTimes.CannonsStart, ActionStartSpawnPhao);
            TriggerEvent(LevelTimes.CannonsStop, ActionStopSpawnPhao);
            TriggerEvent(LevelTimes.PlanesStop, ActionStopSpawnEnemy);
        }
        if (kind == MapKind.LandWithTanks)
        {
            TriggerEvent(LevelTimes.TanksStart, ActionStartSpawnTank);
            TriggerEvent(LevelTimes.TanksStop, ActionStopSpawnTank);
        }

        if (enemiesData != null && enemiesData.boss.hasBoss)
        {
            TriggerEvent(LevelTimes.Danger, ActionDanger);
            if (LevelManager.MapNumber(mapName) >= 0) TriggerEvent(LevelLength, SetActiveBoss);
        }
        else if (LevelRules.Of(LevelManager.currentLevel).goal == LevelGoal.Survive)
        {
            TriggerEvent(LevelLength, ActionVictory);
        }
    }

    /// <summary>Starts the event routine for any action.</summary>
    public void TriggerEvent(float time, Action action) => StartRoutine(StartEvent(time, action));

    /// <summary>Fires the action at the end of the first frame on which the clock has reached its time.</summary>
    private IEnumerator StartEvent(float time, Action action)
    {
        while (time > startTime) yield return Wait.EndOfFrame;
        action();
    }

    public void StartTimeCounter()
    {
        startCounter = true;
        startTime = 0f;
    }

    public void StopTimeCounter() => startCounter = false;

    // The clock is summed in double so that 4500 steps of 0.02 s read exactly 90 s; a value
    // written to startTime from outside is taken up as it is.
    private double _clock;

    private void AdvanceClock()
    {
        if ((float)_clock != startTime) _clock = startTime;
        _clock += GameTime.fixedStep;
        startTime = (float)_clock;
    }

    protected override void OnFixedStep()
    {
        if (CurrentState != State.Playing) return;
        AdvanceClock();
        if (boss != null && !boss.isRemoved)
        {
            boss.bossUpdate();
            if (boss.state == Enemy.State.Dead) SetState(State.Victory);
        }
        if (PlayerController.isDead || PresidentController.isDead) ActionGameOver();
    }

    protected override void OnFrame()
    {
        if (Log.enabled)
        {
            Log.Write($"{(starSeted ? "True" : "False")}Score percent {ScorePercent()}");
            Log.Write($"Time counter star {star}");
        }

        var state = CurrentState;
        if (state == State.GameOver || state == State.Victory)
        {
            PopupResult?.SetActive(true);
            shop?.SetActive(false);
            if (state == State.Victory && !starSeted)
            {
                AwardStars();
                starSeted = true;
            }
        }

        if (startTime >= LevelLength)
        {
            var rule = LevelRules.Of(LevelManager.currentLevel);
            switch (rule.goal)
            {
                case LevelGoal.Targets: TargetTest(rule.campaign); break;
                case LevelGoal.Health: HealthTest(); break;
            }
        }
    }

    /// <summary>The targets of the current level when it is a target level, else null.</summary>
    public Campaign? CurrentTarget()
    {
        var rule = LevelRules.Of(LevelManager.currentLevel);
        return rule.goal == LevelGoal.Targets ? TargetOf(rule.campaign) : null;
    }

    private Campaign? TargetOf(int campaign)
    {
        string? mapName = LevelManager.map?.mapName;
        MapData? map = null;
        foreach (var m in maps)
        {
            if (string.Equals(m.mapName, mapName, StringComparison.Ordinal)) { map = m; break; }
        }
        if (map == null || campaign >= map.campaigns.Length) return null;
        return map.campaigns[campaign];
    }

    private void TargetTest(int campaign)
    {
        var target = TargetOf(campaign);
        if (target == null) return;
        if (ScoreManager.numberBoat >= target.ships && ScoreManager.numberTank >= target.tanks
            && ScoreManager.numberLc >= target.bunkers && ScoreManager.numberPlane >= target.planes)
            ActionVictory();
        else
            ActionGameOver();
    }

    private void HealthTest()
    {
        var plane = PlayerController.instance;
        if (plane != null && plane.healthy / plane.maxhealthy >= LevelRules.HealthShare) ActionVictory();
        else ActionGameOver();
    }

    /// <summary>
    /// Destroyed planes, tanks and cannons, ships and bunkers per hundred seen units, plus 30.
    /// Before anything has been seen the destroyed count is taken per one unit, so the value stays
    /// defined (it is only logged then: a level is won at 90 s at the earliest).
    /// </summary>
    public static int ScorePercent() => ScorePercent(ScoreManager.destroyedUnits, Enemy.count);

    public static int ScorePercent(int destroyed, int seen) => destroyed * 100 / Math.Max(seen, 1) + 30;

    /// <summary>Stars for a score percentage: one below the first threshold, two below the second, else three.</summary>
    public static int StarsFor(int percent, StarData data)
    {
        if (percent < data.star[0]) return 1;
        if (percent < data.star[1]) return 2;
        return 3;
    }

    /// <summary>Awards the stars of a won level, keeps the better result and unlocks the next level.</summary>
    private void AwardStars()
    {
        int level = EnemyLevelManager.CalculateIndexLevel();
        int stars = StarsFor(ScorePercent(), starData);
        if (LevelPassManager.GetStar(level) < stars) LevelPassManager.SetStar(level, stars);
        star = stars;
        if (LevelPassManager.levelCanPlay == level + 1) LevelPassManager.SetLevelCanPlay(level + 2);
    }

    // ---- the level's end ----------------------------------------------------------------------

    public void ActionVictory()
    {
        Log.Write("Victory");
        SetState(State.Victory);
    }

    public void ActionGameOver()
    {
        Log.Write("GameOver");
        if (lossCause == LossCause.None)
            lossCause = LossCauses.Decide(PlayerController.isDead, PresidentController.isDead, CurrentTarget() != null);
        // Once a level: a failed test calls this on every frame after the end.
        if (!_salvagePaid)
        {
            _salvagePaid = true;
            Salvage.PayForLoss(startTime);
        }
        SetState(State.GameOver);
        star = 0;
        ActionStopSpawnBoat();
        ActionStopSpawnLoCot();
        ActionStopSpawnPhao();
        ActionStopSpawnEnemy();
        ActionStopSpawnTank();
    }

    /// <summary>The boss enters: boss music, then the level's boss made by its kind and set up from its record.</summary>
    public void SetActiveBoss()
    {
        if (SoundBackgroundManager.instance != null) SoundBackgroundManager.SetAudioClip(2);
        var record = enemiesData?.boss;
        if (record == null) return;
        boss = BossFactory.init().getBoss(record.bossName);
        boss?.create(record.hp, record.speed, record.templateName, record.positionMoveTo, record.positionInit);
    }

    public void ActionDanger()
    {
        if (danger == null) { Log.Write("TimeCounter: no danger template"); return; }
        World.Create(danger, sceneObject.position, sceneObject.rotationZ);
    }

    // ---- spawners ----------------------------------------------------------------------------

    private EnemySpawn? _planes;
    private IShipSpawner? _ships;
    private IGroundSpawner? _rigs, _bunkers, _cannons, _tanks;

    /// <summary>
    /// Finds the spawner each holder carries, once, as the level starts: the plane and ship
    /// spawners and the rig spawner on spawnn, the bunker, cannon and tank spawners on loCot, phao
    /// and tank. A holder that is missing or carries no spawner of its kind is an error here,
    /// before any of the timeline has run, rather than a call that misses later.
    /// </summary>
    public void ResolveSpawners()
    {
        _planes = Spawner<EnemySpawn>(spawnn, nameof(spawnn), "plane spawner");
        _ships = Spawner<IShipSpawner>(spawnn, nameof(spawnn), "ship spawner");
        _rigs = Spawner<IGroundSpawner>(spawnn, nameof(spawnn), "rig spawner");
        _bunkers = Spawner<IGroundSpawner>(loCot, nameof(loCot), "bunker spawner");
        _cannons = Spawner<IGroundSpawner>(phao, nameof(phao), "cannon spawner");
        _tanks = Spawner<IGroundSpawner>(tank, nameof(tank), "tank spawner");
    }

    private static T Spawner<T>(SceneObject? holder, string field, string what) where T : class
    {
        if (holder == null || holder.isRemoved)
            throw new InvalidOperationException($"TimeCounter: no {field} object for the {what}");
        return holder.GetBehaviour<T>()
            ?? throw new InvalidOperationException($"TimeCounter: {field} (\"{holder.name}\") carries no {what} ({typeof(T).Name})");
    }

    public void ActionStartScheduleSpawn() => _planes?.ScheduleSpawn();
    public void ActionStopSpawnEnemy() => _planes?.StopSpawnEnermy();
    public void ActionSpawnItemEnemy() => _planes?.StartSpawnEnemyitem();

    public void ActionCreateEnemyGroup()
        => _planes?.CreateEnemyGroup(EnemySpawn.enemy, PathController.path, Rng.Range(3, 5));

    // Before the level has started nothing is resolved and there is nothing to start or stop.
    public void ActionSpawnBoat() => _ships?.StartSpawnEnemyBoat();
    public void ActionStopSpawnBoat() => _ships?.StopSpawnEnemyBoat();
    public void ActionStartSpawnidleEnemy() => _rigs?.StartSpawnidleEnemy();
    public void ActionStopSpawnidleEnemy() => _rigs?.StopSpawnidleEnemy();
    public void ActionStartSpawnLoCot() => _bunkers?.StartSpawnidleEnemy();
    public void ActionStopSpawnLoCot() => _bunkers?.StopSpawnidleEnemy();
    public void ActionStartSpawnPhao() => _cannons?.StartSpawnidleEnemy();
    public void ActionStopSpawnPhao() => _cannons?.StopSpawnidleEnemy();

    public void ActionStartSpawnTank()
    {
        Log.Write("satr Tank");
        _tanks?.StartSpawnidleEnemy();
    }

    public void ActionStopSpawnTank() => _tanks?.StopSpawnidleEnemy();

    public void ActionStartSpawnEnemy() { }
    public void ActionStopSpawnItemEnemy() { }
}

/// <summary>The ship spawner the timeline starts and stops.</summary>
public interface IShipSpawner
{
    void StartSpawnEnemyBoat();
    void StopSpawnEnemyBoat();
}

/// <summary>A ground spawner (bunkers, cannons, tanks, rigs) the timeline starts and stops.</summary>
public interface IGroundSpawner
{
    void StartSpawnidleEnemy();
    void StopSpawnidleEnemy();
}
