using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The battleship's turret: it follows the plane on every frame and, from 1 s on, fires an aimed
/// shot every fireDelay while the gun skill's flag is up. Hits do not stop the projectile: it
/// removes itself.
/// </summary>
public class GunBoat : GunBoss
{
    /// <summary>Not read by any operation.</summary>
    public SceneObject? explosion;

    /// <summary>Seconds before the first possible shot.</summary>
    public const float FirstShot = 1f;

    protected override void OnStart()
    {
        hp = Boss.maxHp / 6;
        CallRepeating(nameof(Fire), FirstShot, fireDelay);
        anim = GetBehaviour<Animator>();
    }

    protected override void OnFrame()
    {
        if (LevelRunning()) GunTrackToPlayer();
    }

    public void GunTrackToPlayer() => AimAtPlane();

    public void Fire()
    {
        if (isDestroy || !SkillGunHit.canFire) return;
        Shoot(System.Numerics.Vector2.Zero);
    }

    protected override bool removesShot => false;
}
