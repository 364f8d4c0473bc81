using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The VIP unit the player must keep alive: enemy shots and rams take its health; at 0 it
/// explodes and raises <see cref="isDead"/>, which ends the level. Its animation stops while the
/// game is paused or over.
/// </summary>
public class PresidentController : Vehicle
{
    public static bool isDead { get => LevelSession.current.presidentDead; set => LevelSession.current.presidentDead = value; }
    public SceneObject? explosion;

    public const float EnemyRamDamage = 7f;

    private Animator? _anim;

    protected override void OnStart()
    {
        isDead = false;
        _anim = GetBehaviour<Animator>();
    }

    protected override void OnFrame()
    {
        if (_anim == null) return;
        var s = GameState.instance?.gameState ?? State.Playing;
        _anim.enabled = s != State.Pause && s != State.GameOver;
    }

    protected override void OnContact(SceneObject other)
    {
        if (other.tag == Tags.BulletEnemy)
        {
            var b = other.GetBehaviour<Bullet>();
            if (b != null) plugHealth(-DamageTaken.Scaled(b.dam));
        }
        if (other.tag == Tags.Enemy) plugHealth(-DamageTaken.Scaled(EnemyRamDamage));
        if (checkDestroy())
        {
            if (!sceneObject.isRemoved && explosion != null) World.Create(explosion, transform.position, transform.rotationZ);
            isDead = true;
            World.Destroy(sceneObject);
        }
    }
}
