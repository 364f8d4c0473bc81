using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>
    /// The ship spawner (and the unscheduled drilling-rig spawner) on the plane spawner's object and
    /// the bunker, cannon and tank spawners. The spawner objects stay untagged, at speed 0, above
    /// the view: the unit behaviours they carry never move them, count them or let a strike reach them.
    /// </summary>
    public static void Ground(GamePlayObjects s)
    {
        if (Resources.Load<SceneObject>(GroundTemplates.BunkerPath) == null) GroundTemplates.Register();

        var ships = s.enemySpawn.AddBehaviour<EnemyBoatController>();
        ships.boat = ShipTemplates.ForLevel(LevelManager.currentLevel);
        ships.boatDie = ShipTemplates.wreck;
        ships.speed = 0f;
        var record = LevelRecord();
        ships.levelShipHealth = record?.shipHealth ?? 0f;
        ships.levelShotPeriod = record?.shipShotPeriod ?? 0f;

        GroundSpawner(s.enemySpawn, GroundTemplates.rig);
        GroundSpawner(s.loCot, GroundTemplates.bunker);
        GroundSpawner(s.phao, GroundTemplates.cannon);
        GroundSpawner(s.tank, GroundTemplates.tank);
    }

    private static EnemiesData? LevelRecord()
    {
        int index = LevelManager.LevelIndex();
        return index >= 0 && index < GameContent.levels.Length ? GameContent.levels[index] : null;
    }

    private static void GroundSpawner(SceneObject holder, SceneObject unit)
    {
        var spawner = holder.AddBehaviour<EnemyIdleController>();
        spawner.idleEnemy = unit;
        spawner.idleEnemyDie = unit.GetBehaviour<EnemyIdleController>()!.idleEnemyDie;
        spawner.speed = 0f;
    }
}
