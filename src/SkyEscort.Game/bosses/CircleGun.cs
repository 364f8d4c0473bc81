using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A turret driven by its own firing animation, whose clip calls <see cref="animationFire"/>,
/// <see cref="Fire"/> and <see cref="OffAnimationFire"/> by name. It can only be hurt between
/// animationFire and OffAnimationFire. Children: 0 the firing effect, 1 the damage flash.
/// </summary>
public class CircleGun : GunBoss
{
    private float timeDelayDamaged;
    private bool isDamaged;
    private bool canCollision;

    /// <summary>Whether hits count now (between animationFire and OffAnimationFire).</summary>
    public bool vulnerable => canCollision;

    protected override void OnStart()
    {
        hp = Boss.maxHp / 3;
        anim = GetBehaviour<Animator>();
    }

    protected override void OnFrame() => FlashStep(ref isDamaged, ref timeDelayDamaged);

    /// <summary>The clip opens fire: hits count, and the firing effect restarts.</summary>
    public void animationFire()
    {
        if (isDestroy) return;
        canCollision = true;
        SetChild(0, false);
        SetChild(0, true);
    }

    public void Fire()
    {
        if (isDestroy) return;
        Shoot(Vector2.Zero);
    }

    /// <summary>The clip closes fire: hits no longer count, the firing effect goes out.</summary>
    public void OffAnimationFire()
    {
        canCollision = false;
        SetChild(0, false);
    }

    public void GunTrackToPlayer() => AimAtPlane();

    protected override bool hittable => canCollision;

    protected override void ShowHit() => FlashOn(ref isDamaged);
}
