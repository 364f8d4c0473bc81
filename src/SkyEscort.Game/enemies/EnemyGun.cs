using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Aimed single shots: the first 0.5 s after the gun starts, then every <see cref="period"/> (2 s) for its lifetime.</summary>
public class EnemyGun : Behaviour
{
    public const float FirstShot = 0.5f;
    public const float Period = 2f;
    public const float RapidPeriod = 0.5f;

    /// <summary>The shot, carrying BulletEnemy.</summary>
    public SceneObject? enemybullet;
    /// <summary>Seconds between shots; a level may slow its ships' guns.</summary>
    public float period = Period;

    protected override void OnStart() => CallRepeating(nameof(Fire), FirstShot, period > 0f ? period : Period);

    public void Fire() => FireAt(sceneObject, enemybullet);

    /// <summary>One more schedule of shots every 0.5 s, starting now.</summary>
    public void StartFirePhao() => CallRepeating(nameof(Fire), 0f, RapidPeriod);

    /// <summary>Adds a rapid schedule now and every 0.5 s after; none of them is ever cancelled.</summary>
    public void ScheduleFire() => CallRepeating(nameof(StartFirePhao), 0f, RapidPeriod);

    /// <summary>
    /// Creates the shot at the gun's (x, y) and sends it at the player's plane as it stands now.
    /// Nothing without a plane.
    /// </summary>
    public static SceneObject? FireAt(SceneObject gun, SceneObject? shotTemplate)
    {
        var player = World.FindByName(Tags.PlayerName);
        if (player == null || shotTemplate == null) return null;
        var g = gun.position;
        var shot = World.Create(shotTemplate, new Vector3(g.X, g.Y, 0f));
        var p = player.position;
        var s = shot.position;
        shot.GetBehaviour<BulletEnemy>()?.SetDirection(new Vector2(p.X - s.X, p.Y - s.Y));
        return shot;
    }
}
