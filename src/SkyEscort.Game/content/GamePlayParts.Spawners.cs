/*
 * Sets up plane spawning on three holders that must already exist: level records, flight paths,
 * and the spawner pointing at both.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The enemy level manager, the plane spawner and the flight-path selector.</summary>
    public static void Spawners(GamePlayObjects s)
    {
        s.enemyLevelManager.AddBehaviour<EnemyLevelManager>().enemiesData = GameContent.levels;

        var picker = s.selectAirLine.AddBehaviour<PathController>();
        picker.pathList = FlightPaths.MakePathObjects(s.selectAirLine);

        var spawn = s.enemySpawn.AddBehaviour<EnemySpawn>();
        // Takes the holder objects, not the behaviours added above.
        spawn.enemyLevelManger = s.enemyLevelManager;
        spawn.SelectAirLine = s.selectAirLine;
        // Looked up by path alone, so register the carrier template before building the scene.
        spawn.enemyItem = Resources.Load<SceneObject>(EnemyPlaneTemplates.CarrierPath);
    }
}
