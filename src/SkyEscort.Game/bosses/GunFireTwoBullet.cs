using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A twin launcher: each shot is two projectiles, each aimed from its own spawn point. It has the
/// boss's whole hit points and reads the damage of the projectile that touches it, not its volley.
/// Child 0 is its working look, hidden when it is destroyed.
/// </summary>
public class GunFireTwoBullet : GunBoss
{
    /// <summary>Not read by this turret.</summary>
    public int timeFire;
    public Vector2 positionToFire1;
    public Vector2 positionToFire2;

    protected override void OnStart()
    {
        hp = Boss.maxHp;
        CallRepeating(nameof(Fire), 0.25f * fireDelay, fireDelay);
        anim = GetBehaviour<Animator>();
    }

    public void Fire()
    {
        if (isDestroy) return;
        Shoot(positionToFire1);
        Shoot(positionToFire2);
    }

    public bool CheckCanFire() => !isDestroy;

    protected override bool hitFromVolley => false;

    /// <summary>No damage animation.</summary>
    protected override void ShowHit() { }

    /// <summary>No animation: the working look goes.</summary>
    protected override void ShowDestroyed() => SetChild(0, false);
}
