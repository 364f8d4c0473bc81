using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A boss turret on a child of the boss body, tagged "Boss". It fires its projectile at the
/// player's plane on its own clock, loses whole hit points to the player's projectiles and, at 0
/// or below, shows its destroyed look and falls silent for good. Its object stays on the body.
/// </summary>
public abstract class GunBoss : Behaviour
{
    public const string DamageTrigger = "Damage";
    public const string DestroyTrigger = "Destroy";
    /// <summary>Seconds the damage flash of CircleGun and GunKKC stays on.</summary>
    public const float FlashTime = 0.1f;

    /// <summary>The projectile the turret fires.</summary>
    public SceneObject? enemyBullet;
    /// <summary>Seconds between shots.</summary>
    public float fireDelay;
    /// <summary>Remaining hit points, set from Boss.maxHp when the turret starts.</summary>
    public int hp;
    /// <summary>Destroyed: the player's projectiles pass through it.</summary>
    public bool isDestroy;
    public Animator? anim;

    /// <summary>False while hp is above 0; else shows the destroyed look, sets isDestroy and returns true.</summary>
    public bool CheckDeath()
    {
        if (hp > 0) return false;
        ShowDestroyed();
        isDestroy = true;
        return true;
    }

    /// <summary>The destroyed look; the destroy animation unless the turret has its own.</summary>
    protected virtual void ShowDestroyed() => anim?.SetTrigger(DestroyTrigger);

    /// <summary>A hit by the player's side, when it counts, shows and may destroy the turret.</summary>
    protected override void OnContact(SceneObject other)
    {
        if (!hittable) return;
        if (!TakeHit(other, hitFromVolley, removesShot)) return;
        ShowHit();
        CheckDeath();
    }

    /// <summary>Whether hits count now.</summary>
    protected virtual bool hittable => true;
    /// <summary>Whether the damage is the volley's (the contact's parent) rather than the projectile's own.</summary>
    protected virtual bool hitFromVolley => true;
    /// <summary>Whether a counted hit removes the projectile.</summary>
    protected virtual bool removesShot => true;
    /// <summary>The look of a counted hit; the damage animation unless the turret has its own.</summary>
    protected virtual void ShowHit() => anim?.SetTrigger(DamageTrigger);

    // ---- shared pieces of the turrets -------------------------------------------------------

    /// <summary>The player's plane, found by its name.</summary>
    protected static SceneObject? Plane() => World.FindByName(Tags.PlayerName);

    /// <summary>
    /// One projectile at the turret's position plus the offset (z = 0), keeping the template's
    /// rotation; aimed shots hand the projectile the direction from its spawn point to the plane.
    /// Nothing when the plane is gone.
    /// </summary>
    protected SceneObject? Shoot(Vector2 offset, bool aimed = true)
    {
        var plane = Plane();
        if (plane == null) return null;
        if (enemyBullet == null)
        {
            Log.Write($"{GetType().Name} on '{sceneObject.name}': no enemyBullet");
            return null;
        }
        var p = transform.position;
        var shot = World.Create(enemyBullet, new Vector3(p.X + offset.X, p.Y + offset.Y, 0f), enemyBullet.localRotationZ);
        if (aimed)
        {
            var d = plane.position - shot.position;
            shot.GetBehaviour<BulletBoss>()?.SetDirection(new Vector2(d.X, d.Y));
        }
        return shot;
    }

    /// <summary>
    /// A hit by the player's side: the damage of the Bullet on the contacting object's parent (the
    /// volley) or on the object itself, truncated toward zero. False when the contact does not count.
    /// </summary>
    protected bool TakeHit(SceneObject other, bool fromParent, bool destroyContact)
    {
        if (isDestroy || other.tag != Tags.BulletPlayer) return false;
        var source = fromParent ? other.parent : other;
        var bullet = source?.GetBehaviour<Bullet>();
        if (bullet == null) return false;
        hp -= (int)bullet.dam;
        HitFeel.Hit(sceneObject);
        if (destroyContact) World.Destroy(other);
        return true;
    }

    /// <summary>Turns the turret so that its local down axis points at the plane.</summary>
    protected void AimAtPlane()
    {
        if (isDestroy) return;
        var plane = Plane();
        if (plane == null) return;
        var d = plane.position - transform.position;
        transform.rotationZ = AngleFromDown(new Vector2(d.X, d.Y));
    }

    /// <summary>The angle between the vector and straight down, negative when it points left.</summary>
    public static float AngleFromDown(Vector2 d)
    {
        float a = VectorMath.Angle(d, new Vector2(0f, -1f));
        return d.X < 0f ? -a : a;
    }

    protected void SetChild(int index, bool active)
    {
        if (index < transform.childCount) transform.GetChild(index).SetActive(active);
    }

    protected void SetChild(string childName, bool active) => transform.FindChild(childName)?.SetActive(active);

    /// <summary>The destroy animation, the light on a child put out (when there is one) and the wreck on child 0 shown.</summary>
    protected void ShowWreck(int? readyLight)
    {
        anim?.SetTrigger(DestroyTrigger);
        if (readyLight is int light) SetChild(light, false);
        SetChild(0, true);
    }

    /// <summary>Damage flash on: child 1 shows.</summary>
    protected void FlashOn(ref bool isDamaged)
    {
        SetChild(1, true);
        isDamaged = true;
    }

    /// <summary>One frame of the damage flash: off once it has been on for 0.1 s, then the frame time added.</summary>
    protected void FlashStep(ref bool isDamaged, ref float timeDelayDamaged)
    {
        if (!isDamaged) return;
        if (timeDelayDamaged >= FlashTime)
        {
            SetChild(1, false);
            isDamaged = false;
            timeDelayDamaged = 0f;
        }
        timeDelayDamaged += GameTime.frameTime;
    }

    /// <summary>The game state stops aiming while paused and after the level has ended.</summary>
    protected static bool LevelRunning()
    {
        var s = GameState.instance?.gameState;
        return s != State.Pause && s != State.GameOver && s != State.Victory;
    }
}
