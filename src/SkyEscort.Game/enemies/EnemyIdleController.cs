using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A ground unit (bunker, cannon, tank, drilling rig) that moves with the map, and the ground
/// spawner the timeline starts and stops (the spawner object carries the same behaviour, with
/// speed 0, above the view and untagged, so no counter and no strike ever touches it).
/// </summary>
public class EnemyIdleController : Enemy, IGroundSpawner
{
    public const float UnitHealth = 150f;
    public const float OtherHealth = 1f;
    public const float SpawnY = 4.12f;
    public const float SpawnHalfWidth = 2f;
    public const float SpawnPeriod = 10f;
    public const float RigSpawnPeriod = 30f;

    /// <summary>The ground unit to spawn.</summary>
    public SceneObject? idleEnemy;
    /// <summary>The wreck left where the unit dies.</summary>
    public SceneObject? idleEnemyDie;
    public SceneObject? explosionEnemy;

    private bool _dead;

    /// <summary>Spawns a unit now and then every 10 s (30 s for a "DanKhoan" spawner); a second start adds a second schedule.</summary>
    public void StartSpawnidleEnemy()
        => CallRepeating(nameof(SpawnidleEnemy), 0f, tag == Tags.DanKhoan ? RigSpawnPeriod : SpawnPeriod);

    public void StopSpawnidleEnemy() => CancelCalls(nameof(SpawnidleEnemy));

    public void SpawnidleEnemy()
    {
        if (idleEnemy == null) return;
        World.Create(idleEnemy, new Vector3(Rng.Range(-SpawnHalfWidth, SpawnHalfWidth), SpawnY, 0f));
    }

    protected override void OnStart()
    {
        string t = tag;
        float level = LevelSession.current.groundHealth;
        healthy = t == Tags.Phao || t == Tags.LoCot || t == Tags.DanKhoan ? (level > 0f ? level : UnitHealth) : OtherHealth;
    }

    protected override void OnFrame()
    {
        if (_dead) return;
        CalculateTotalScore();
        var p = transform.position;
        p.Y += speed * GameTime.frameTime;
        transform.position = p;
        CalculateScore();
        if (healthy <= 0f) Die();
    }

    public override void move() { }

    protected override void OnContact(SceneObject other)
    {
        if (_dead || other.tag != Tags.BulletPlayer) return;
        healthy -= other.GetBehaviour<Bullet>()?.dam ?? 0f;
        HitFeel.Hit(sceneObject);
    }

    /// <summary>
    /// Destroys the unit at once: its points go to the level's score and to no kill counter.
    /// A unit already shot to 0 or below this frame is credited as the kill it is, once.
    /// </summary>
    public void DestroyEnemyF()
    {
        if (_dead) return;
        if (healthy <= 0f) CalculateScore();
        else ScoreManager.currentScore += (int)score;
        Die();
    }

    private void Die()
    {
        _dead = true;
        World.Destroy(sceneObject);
        if (idleEnemyDie != null) World.Create(idleEnemyDie, transform.position, transform.rotationZ);
    }
}
