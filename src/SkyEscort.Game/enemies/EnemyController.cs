using System.Globalization;
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// An enemy plane: flies the shared flight path from start to end, turns its nose along its
/// motion, and goes when it leaves the play box, rams the player or loses all health.
/// </summary>
public sealed class EnemyController : Enemy
{
    /// <summary>Half sizes of the play box; a plane outside it is removed (a point on an edge stays).</summary>
    public const float PlayHalfWidth = 3.5f, PlayHalfHeight = 4.5f;
    /// <summary>Radians to degrees as the heading rule has it.</summary>
    private const float Deg = 57.29578f;

    /// <summary>Effect created where the plane dies.</summary>
    public SceneObject? explosionEnemy;
    private Vector2 prevPos;
    private Vector2 currentPos;
    /// <summary>Planes killed by a player bullet or by ramming the player.</summary>
    public static int counterEnemy { get => LevelSession.current.planesKilled; set => LevelSession.current.planesKilled = value; }
    public static int mark { get => LevelSession.current.planeMark; set => LevelSession.current.planeMark = value; }
    /// <summary>Points backwards along the motion of the latest frame.</summary>
    public Vector2 dir;
    /// <summary>The move along the flight path (where the plane will be is read from it); null without a path.</summary>
    public PathTweenHandle? flight;

    public override void move() { }

    protected override void OnStart()
    {
        var points = PathController.path;
        // Without a path the plane stays where it was placed.
        if (points.Length > 0) flight = PathTween.Move(sceneObject, points, 10f - speed);
        var p = sceneObject.position;
        prevPos = currentPos = new Vector2(p.X, p.Y);
    }

    protected override void OnFrame()
    {
        // A plane that died earlier in this frame is gone already as far as the game is concerned.
        if (sceneObject.isRemoved) return;
        CalculateTotalScore();
        CalculateScore();

        var p = sceneObject.position;
        currentPos = prevPos;
        prevPos = new Vector2(p.X, p.Y);
        dir = currentPos - prevPos;
        Turn(dir);

        if (p.Y < -PlayHalfHeight || p.Y > PlayHalfHeight || p.X > PlayHalfWidth || p.X < -PlayHalfWidth)
        {
            World.Destroy(sceneObject);
            return;
        }
        if (healthy <= 0f) Die();
    }

    /// <summary>Turns a nose-down sprite to face the motion; straight up or standing still keeps the angle.</summary>
    private void Turn(Vector2 d)
    {
        if (d.Y > 0f)
            sceneObject.rotationZ = -SameMath.Atan(d.X / d.Y) * Deg;
        else if (d.Y < 0f && d.X != 0f)
            sceneObject.rotationZ = (SameMath.Atan(-d.X / d.Y) + 3.1415f) * Deg;
    }

    protected override void OnContact(SceneObject other)
    {
        if (sceneObject.isRemoved) return;
        switch (other.tag)
        {
            case Tags.BulletPlayer:
                var bullet = other.GetBehaviour<Bullet>();
                float dam = bullet?.dam ?? 0f;
                plugHealth(-dam);
                HitFeel.Hit(sceneObject);
                if (Log.enabled) Log.Write("Bullet Dam " + dam.ToString(CultureInfo.InvariantCulture));
                if (healthy <= 0f)
                {
                    CalculateScore();
                    Die();
                    counterEnemy++;
                }
                break;
            case Tags.Player:
                Explode();
                CalculateScore();
                World.Destroy(sceneObject);
                counterEnemy++;
                break;
        }
    }

    private void Die()
    {
        Explode();
        World.Destroy(sceneObject);
    }

    private void Explode()
    {
        if (explosionEnemy != null) World.Create(explosionEnemy, sceneObject.position, sceneObject.rotationZ);
    }
}
