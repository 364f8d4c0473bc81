using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A boss projectile that the turret hands the direction from its spawn point to the plane.</summary>
public abstract class BulletBoss : Bullet
{
    public abstract void SetDirection(Vector2 direction);
}

/// <summary>What the boss projectiles share: the play box and facing the plane.</summary>
public static class BossShots
{
    /// <summary>The box boss projectiles live in: it reaches 7.9 up and 5.9 down and sideways.</summary>
    public const float Top = 7.9f, Bottom = -5.9f, Side = 5.9f;

    /// <summary>Removes the projectile once it stands outside the play box.</summary>
    public static void PlayBoxTest(Behaviour shot)
    {
        var p = shot.transform.position;
        if (p.Y < Bottom || p.Y > Top || p.X > Side || p.X < -Side) World.Destroy(shot.sceneObject);
    }

    /// <summary>Turns the projectile so that its local up axis points at the plane.</summary>
    public static void FacePlane(Behaviour shot)
    {
        var plane = World.FindByName(Tags.PlayerName);
        if (plane == null) return;
        var d = plane.position - shot.transform.position;
        shot.transform.rotationZ = GunBoss.AngleFromDown(new Vector2(d.X, d.Y)) + 180f;
    }
}

/// <summary>A projectile that falls straight down at its speed, whatever it is told.</summary>
public class BulletBossNormal : BulletBoss
{
    public static BulletBossNormal? instance { get => LevelSession.current.bossBullet; set => LevelSession.current.bossBullet = value; }
#pragma warning disable CS0169 // never written: this projectile ignores its direction
    private Vector2 _direction;
#pragma warning restore CS0169

    public override void SetDirection(Vector2 direction) { }

    public void BulletTrackToPlayer() => BossShots.FacePlane(this);

    protected override void OnStart() => instance = this;

    protected override void OnFrame()
    {
        transform.position -= new Vector3(0f, 1f, 0f) * speed * GameTime.frameTime;
        BossShots.PlayBoxTest(this);
    }

    protected override void OnContact(SceneObject other)
    {
        var plane = World.FindByName(Tags.PlayerName);
        if (other.tag != Tags.Player || plane == null) return;
        // Only a strike on the plane's level or above it leaves a blast.
        if (other.position.Y >= plane.position.Y && explosion != null)
            World.Create(explosion, transform.position, transform.rotationZ);
        World.Destroy(sceneObject);
    }
}

/// <summary>A projectile that flies straight along the direction it was given at the shot; it does not home in.</summary>
public class BulletBossTrackPlayer : BulletBoss
{
    public static BulletBossTrackPlayer? instance { get => LevelSession.current.bossTrackingBullet; set => LevelSession.current.bossTrackingBullet = value; }
    private Vector2 _direction;
    private bool isReady;

    protected override void OnCreate() => isReady = false;

    public override void SetDirection(Vector2 direction)
    {
        _direction = direction.Normalized();
        isReady = true;
    }

    public void BulletTrackToPlayer() => BossShots.FacePlane(this);

    protected override void OnStart()
    {
        instance = this;
        BulletTrackToPlayer();
    }

    protected override void OnFrame()
    {
        if (!isReady) return;
        var step = _direction * speed * GameTime.frameTime;
        transform.position += new Vector3(step.X, step.Y, 0f);
        BossShots.PlayBoxTest(this);
    }

    protected override void OnContact(SceneObject other)
    {
        if (other.tag != Tags.Player) return;
        if (explosion != null) World.Create(explosion, transform.position, transform.rotationZ);
        World.Destroy(sceneObject);
    }
}

/// <summary>
/// A flame that stays where it was made. It never removes itself: its template ends it. The
/// player's side takes its damage on every new contact while it burns.
/// </summary>
public class FireDinosor : BulletBoss
{
    public static FireDinosor? instance { get => LevelSession.current.bossFlame; set => LevelSession.current.bossFlame = value; }
#pragma warning disable CS0169, CS0414 // kept with the other boss projectiles; nothing reads them
    private Vector2 _direction;
    private bool isReady;
    private float timeExist = 0.6f;
#pragma warning restore CS0169, CS0414
    private float currentTime;

    /// <summary>Seconds since its first frame.</summary>
    public float age => currentTime;

    protected override void OnCreate()
    {
        isReady = false;
        speed = 0f;
    }

    public override void SetDirection(Vector2 direction) { }

    protected override void OnStart() => instance = this;

    protected override void OnFrame() => currentTime += GameTime.frameTime;
}

/// <summary>A laser bolt: straight down at 15 units a second, gone when it touches the plane.</summary>
public class LaserBulletBoss : Bullet
{
    public const float BoltSpeed = 15f;

    public static LaserBulletBoss? instance { get => LevelSession.current.bossLaser; set => LevelSession.current.bossLaser = value; }
#pragma warning disable CS0169 // never written: the bolt falls straight down
    private Vector2 _direction;
#pragma warning restore CS0169

    protected override void OnCreate() => speed = BoltSpeed;

    public void BulletTrackToPlayer() => BossShots.FacePlane(this);

    protected override void OnStart() => instance = this;

    protected override void OnFrame()
    {
        transform.position -= new Vector3(0f, 1f, 0f) * speed * GameTime.frameTime;
        BossShots.PlayBoxTest(this);
    }

    protected override void OnContact(SceneObject other)
    {
        if (other.tag == Tags.Player) World.Destroy(sceneObject);
    }
}
