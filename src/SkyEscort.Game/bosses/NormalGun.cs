using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The plain turret: an aimed shot every fireDelay from a quarter period on, and a ready indicator
/// (child 1) that lights for 1.5 shot periods out of every timeFire. Child 0 is its wreck.
/// </summary>
public class NormalGun : GunBoss
{
    /// <summary>Shot periods in one cycle of the ready indicator.</summary>
    public int timeFire;
    /// <summary>Spawn offset from the turret, in world units (not turned with it).</summary>
    public Vector2 positionToFire;

    protected override void OnStart()
    {
        hp = Boss.maxHp / 6;
        CallRepeating(nameof(Fire), 0.25f * fireDelay, fireDelay);
        CallRepeating(nameof(ReadyFire), 0f, fireDelay * timeFire);
        CallRepeating(nameof(OffReadyFire), 3f * fireDelay * 0.5f, fireDelay * timeFire);
        anim = GetBehaviour<Animator>();
    }

    public void ReadyFire()
    {
        if (!isDestroy) SetChild(1, true);
    }

    public void OffReadyFire()
    {
        if (!isDestroy) SetChild(1, false);
    }

    public void Fire()
    {
        if (isDestroy) return;
        Shoot(positionToFire);
    }

    public bool CheckCanFire() => !isDestroy;

    protected override void ShowDestroyed() => ShowWreck(readyLight: 1);
}
