using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The laser: every fireDelay, while the rocket skill's flag is up, it shows its beam (child 1) and
/// drops a laser bolt straight down; the first call after the flag drops puts the beam out.
/// Child 0 is its wreck.
/// </summary>
public class LaserGun : GunBoss
{
    /// <summary>Spawn offset from the turret, in world units.</summary>
    public Vector2 positionToFire;

    protected override void OnStart()
    {
        hp = Boss.maxHp / 6;
        CallRepeating(nameof(Fire), 0f, fireDelay);
        anim = GetBehaviour<Animator>();
    }

    public bool CheckCanFire() => !isDestroy && SkillFireRocket.canFire;

    public void Fire()
    {
        if (!CheckCanFire())
        {
            SetChild(1, false);
            return;
        }
        if (Plane() == null) return;
        SetChild(1, true);
        // The bolt is no aimed projectile: it falls straight down.
        Shoot(positionToFire, aimed: false);
    }

    protected override void ShowDestroyed() => ShowWreck(readyLight: null);
}
