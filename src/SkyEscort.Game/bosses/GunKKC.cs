using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The fortress's engine turret, on its own frame timer: one aimed shot each time fireDelay has
/// run out. Children: 0 the gun, 1 the damage flash, 2 the wreck; by name a propeller "Canhquat"
/// that spins 10 degrees a frame, its broken look "CanhquatD" and the engine's "Fire".
/// </summary>
public class GunKKC : GunBoss
{
    public const string Propeller = "Canhquat";
    public const string BrokenPropeller = "CanhquatD";
    public const string EngineFire = "Fire";

    private float timeDelayDamaged;
    private bool isDamaged;
#pragma warning disable CS0169 // kept with the other turret's flags; this turret takes every hit
    private bool canCollision;
#pragma warning restore CS0169
    private float currentTime;
    private bool alreadyFire;
    private float angle;

    protected override void OnStart()
    {
        hp = Boss.maxHp / 6;
        anim = GetBehaviour<Animator>();
    }

    protected override void OnFrame()
    {
        FlashStep(ref isDamaged, ref timeDelayDamaged);
        if (currentTime >= fireDelay)
        {
            alreadyFire = false;
            Fire();
            currentTime = 0f;
        }
        currentTime += GameTime.frameTime;
        if (!isDestroy)
        {
            var prop = transform.FindChild(Propeller);
            if (prop != null)
            {
                angle += 10f;
                prop.rotationZ = angle;
            }
        }
    }

    public void Fire()
    {
        if (isDestroy || alreadyFire) return;
        if (Shoot(Vector2.Zero) != null) alreadyFire = true;
    }

    public void GunTrackToPlayer() => AimAtPlane();

    protected override void ShowHit() => FlashOn(ref isDamaged);

    /// <summary>No animation: the wreck shows, the gun, the engine's fire and the propeller go, the broken propeller shows.</summary>
    protected override void ShowDestroyed()
    {
        SetChild(2, true);
        SetChild(0, false);
        SetChild(EngineFire, false);
        SetChild(Propeller, false);
        SetChild(BrokenPropeller, true);
    }
}
