using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// An escort plane of the support call, flying in the plane's escort group: fires its own volley
/// while the player fires, reloading on the plane's fire delay; falls at 0 health or with the plane.
/// </summary>
public class SupportController : Vehicle
{
    public SceneObject? bullet;
    public SceneObject? explosion;
    public float shotDelay;
    public bool canFire;
    public float timeFire;
    public string? left;
    public string? right;
    /// <summary>This escort shows the left picture (else the right one).</summary>
    public bool isLeft;

    public const float FullHealth = 50f;
    public const float EnemyRamDamage = 7f;

    protected override void OnStart()
    {
        canFire = true;
        timeFire = 0f;
        healthy = FullHealth;
        var p = PlayerController.instance;
        if (p != null)
        {
            shotDelay = p.shotDelay;
            left = p.spL;
            right = p.spR;
        }
        var view = GetBehaviour<SpriteView>();
        if (view != null) view.sprite = isLeft ? left : right;
    }

    protected override void OnFrame()
    {
        bool held = Input.pointerHeld;
        if (held && canFire)
        {
            Shot(sceneObject);
            canFire = false;
        }
        if (held || !canFire)
        {
            timeFire += GameTime.frameTime;
            if (timeFire >= shotDelay)
            {
                canFire = true;
                timeFire = 0f;
            }
        }
        if (PlayerController.isDead || healthy <= 0f)
        {
            if (explosion != null) World.Create(explosion, transform.position, transform.rotationZ);
            sceneObject.SetActive(false);
        }
    }

    /// <summary>One volley of the escort's own template (its projectiles carry their own damage).</summary>
    public void Shot(SceneObject origin)
    {
        if (bullet != null) World.Create(bullet, origin.position, origin.rotationZ);
    }

    protected override void OnContact(SceneObject other)
    {
        if (other.tag == Tags.BulletEnemy)
        {
            var b = other.GetBehaviour<Bullet>();
            if (b != null) plugHealth(-b.dam);
        }
        else if (other.tag == Tags.Enemy) plugHealth(-EnemyRamDamage);
    }
}
