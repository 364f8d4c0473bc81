using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The aimed enemy shot: stands still until a gun gives it a direction, then flies straight at
/// 3.5 units per second, its nose turned at the player, until it touches the player or leaves its box.
/// </summary>
public class BulletEnemy : Bullet
{
    public const float ShotSpeed = 3.5f;
    public const float MinX = -5.9f, MaxX = 5.9f, MinY = -5.9f, MaxY = 7.9f;

    /// <summary>The shot whose first-frame start ran last.</summary>
    public static BulletEnemy? instance { get => LevelSession.current.enemyBullet; set => LevelSession.current.enemyBullet = value; }

    private Vector2 _direction;
    private bool isReady;

    protected override void OnCreate()
    {
        isReady = false;
        speed = ShotSpeed;
    }

    /// <summary>Fixes the flight direction (normalised) and lets the shot move.</summary>
    public void SetDirection(Vector2 direction)
    {
        _direction = direction.Normalized();
        isReady = true;
    }

    protected override void OnStart()
    {
        instance = this;
        var player = World.FindByName(Tags.PlayerName);
        if (player == null) return;
        var p = transform.position;
        var to = new Vector2(player.position.X - p.X, player.position.Y - p.Y);
        float a = VectorMath.Angle(to, new Vector2(0f, -1f));
        if (to.X < 0f) a = -a;
        transform.rotationZ = a + 180f;
    }

    protected override void OnFrame()
    {
        if (!isReady) return;
        var p = transform.position;
        var step = _direction * speed * GameTime.frameTime;
        transform.position = new Vector3(p.X + step.X, p.Y + step.Y, 0f);
        p = transform.position;
        if (p.Y < MinY || p.Y > MaxY || p.X > MaxX || p.X < MinX) World.Destroy(sceneObject);
    }

    protected override void OnContact(SceneObject other)
    {
        if (other.tag != Tags.Player) return;
        if (explosion != null) World.Create(explosion, transform.position, transform.rotationZ);
        World.Destroy(sceneObject);
    }
}
