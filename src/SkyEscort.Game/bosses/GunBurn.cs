using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A turret that fires in pairs: two shots half a second apart every fireDelay.</summary>
public class GunBurn : GunBoss
{
    /// <summary>Not read by this turret.</summary>
    public int timeFire;
    /// <summary>Spawn offset from the turret, in world units.</summary>
    public Vector2 positionToFire;

    /// <summary>Seconds between the two shots of a pair.</summary>
    public const float PairGap = 0.5f;

    protected override void OnStart()
    {
        hp = Boss.maxHp / 6;
        CallRepeating(nameof(Fire), fireDelay, fireDelay);
        CallRepeating(nameof(Fire), fireDelay + PairGap, fireDelay);
        anim = GetBehaviour<Animator>();
    }

    public void Fire()
    {
        if (isDestroy) return;
        Shoot(positionToFire);
    }

    public bool CheckCanFire() => !isDestroy;

    protected override void ShowDestroyed() => ShowWreck(readyLight: 1);
}
