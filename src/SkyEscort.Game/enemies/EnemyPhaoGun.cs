using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Aimed bursts: every 3 s, shots fireDelay apart for one second, with the muzzle effect shown
/// from the first shot of a burst to its end.
/// </summary>
public class EnemyPhaoGun : Behaviour
{
    public const float BurstPeriod = 3f;
    public const float BurstLength = 1f;

    /// <summary>The muzzle effect shown while firing.</summary>
    public SceneObject? enemyPhao;
    /// <summary>The shot, carrying BulletEnemy.</summary>
    public SceneObject? phaoBullet;
    /// <summary>Seconds between the shots of a burst; above 0.</summary>
    public float fireDelay;
    /// <summary>Seconds from one burst's start to the next; a level may slow its ships' guns.</summary>
    public float burstPeriod = BurstPeriod;

    private bool _reported;

    protected override void OnStart() => CallRepeating(nameof(ScheduleFire), 0f, burstPeriod > 0f ? burstPeriod : BurstPeriod);

    public void ScheduleFire()
    {
        if (fireDelay > 0f) CallRepeating(nameof(Fire), 0f, fireDelay);
        else
        {
            // A repeating call needs a positive interval: such a gun fires one shot a burst.
            if (!_reported) Log.Write($"EnemyPhaoGun on {name}: fireDelay {fireDelay} is not above 0; one shot a burst");
            _reported = true;
            CallLater(nameof(Fire), 0f);
        }
        CallLater(nameof(StopFire), BurstLength);
    }

    public void Fire()
    {
        if (World.FindByName(Tags.PlayerName) == null) return;
        enemyPhao?.SetActive(true);
        EnemyGun.FireAt(sceneObject, phaoBullet);
    }

    private void StopFire()
    {
        CancelCalls(nameof(Fire));
        enemyPhao?.SetActive(false);
    }

    private void enemyFire()
    {
        enemyPhao?.GetBehaviour<EnemyGun>()?.ScheduleFire();
        enemyPhao?.SetActive(true);
    }

    private void ActiveEffect() => enemyPhao?.SetActive(true);
}
