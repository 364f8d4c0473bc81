using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A ship sailing down the screen, and the ship spawner the timeline starts and stops (the
/// spawner object carries the same behaviour, with speed 0, above the view).
/// </summary>
public class EnemyBoatController : Enemy, IShipSpawner
{
    public const float StartHealth = 50f;
    public const float SpawnY = 4.85f;
    public const float SpawnHalfWidth = 1.5f;
    public const float SpawnPeriod = 30f;

    /// <summary>The ship to spawn.</summary>
    public SceneObject? boat;
    /// <summary>The wreck left where a ship dies.</summary>
    public SceneObject? boatDie;
    public SceneObject? explosionEnemy;
    /// <summary>Ships killed by a player bullet.</summary>
    public static int counterBoat { get => LevelSession.current.boatsSunk; set => LevelSession.current.boatsSunk = value; }

    /// <summary>The health a ship starts with; the spawner passes on its level's.</summary>
    public float startHealth = StartHealth;
    /// <summary>On the spawner: the level's ship health and gun period for the ships it makes (0: the ship's own).</summary>
    public float levelShipHealth, levelShotPeriod;

    private bool _dead;

    /// <summary>Spawns a ship now and then every 30 s; a second start adds a second schedule.</summary>
    public void StartSpawnEnemyBoat() => CallRepeating(nameof(SpawnEnemyBoat), 0f, SpawnPeriod);

    public void StopSpawnEnemyBoat() => CancelCalls(nameof(SpawnEnemyBoat));

    public void SpawnEnemyBoat()
    {
        if (boat == null) return;
        var ship = World.Create(boat, new Vector3(Rng.Range(-SpawnHalfWidth, SpawnHalfWidth), SpawnY, 0f));
        if (levelShipHealth > 0f && ship.GetBehaviour<EnemyBoatController>() is { } c) c.startHealth = levelShipHealth;
        if (levelShotPeriod > 0f)
        {
            foreach (var g in ship.GetBehavioursInChildren<EnemyGun>(true)) g.period = levelShotPeriod;
            foreach (var g in ship.GetBehavioursInChildren<EnemyPhaoGun>(true)) g.burstPeriod = levelShotPeriod;
        }
    }

    protected override void OnStart() => healthy = startHealth;

    protected override void OnFrame()
    {
        if (_dead) return;
        CalculateScore();
        move();
        if (healthy <= 0f) Die();
    }

    public override void move()
    {
        var p = transform.position;
        p.Y -= speed * GameTime.frameTime;
        transform.position = p;
    }

    protected override void OnContact(SceneObject other)
    {
        if (_dead || other.tag != Tags.BulletPlayer) return;
        plugHealth(-(other.GetBehaviour<Bullet>()?.dam ?? 0f));
        HitFeel.Hit(sceneObject);
        // Exactly 0 is left to the next frame update.
        if (healthy < 0f)
        {
            CalculateScore();
            Die();
            counterBoat++;
        }
    }

    private void Die()
    {
        _dead = true;
        World.Destroy(sceneObject);
        if (boatDie != null) World.Create(boatDie, transform.position, transform.rotationZ);
    }
}
