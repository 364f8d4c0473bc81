using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The nuclear strike effect: one second after it appears it shows its blast (child 1) and deals
/// the strike to every enemy on the map by kind; a second later it removes itself. The strike
/// only lowers health (bunkers excepted); each unit's own death rules do the rest.
/// </summary>
public class NuclearAnimationController : Behaviour
{
    public const float StrikeTime = 1f;
    public const float EndTime = 2f;
    public const float PlaneDamage = 200f;
    public const float CannonDamage = 300f;
    public const float ShipDamage = 100f;
    public const float RigDamage = 300f;
    /// <summary>Hit points a boss turret loses; its own death test finds the rest.</summary>
    public const int TurretDamage = 30;

    public float currentTime;
    public bool isActivated;

    protected override void OnStart()
    {
        currentTime = 0f;
        isActivated = false;
    }

    protected override void OnFrame()
    {
        if (currentTime >= StrikeTime && !isActivated)
        {
            if (transform.childCount > 1) transform.GetChild(1).SetActive(true);
            NuclearAction();
            HitFeel.Shake(HitFeel.NuclearShake);
            isActivated = true;
        }
        if (currentTime >= EndTime) World.Destroy(sceneObject);
        currentTime += GameTime.frameTime;
    }

    public void NuclearAction()
    {
        foreach (var o in Tagged(Tags.Enemy)) o.GetBehaviour<Enemy>()?.plugHealth(-PlaneDamage);
        foreach (var o in Tagged(Tags.LoCot)) o.GetBehaviour<EnemyIdleController>()?.DestroyEnemyF();
        foreach (var o in Tagged(Tags.Phao)) o.GetBehaviour<EnemyIdleController>()?.plugHealth(-CannonDamage);
        foreach (var o in Tagged(Tags.Boat)) o.GetBehaviour<Enemy>()?.plugHealth(-ShipDamage);
        foreach (var o in Tagged(Tags.DanKhoan)) o.GetBehaviour<Enemy>()?.plugHealth(-RigDamage);
        foreach (var o in Tagged(Tags.Boss)) { var g = o.GetBehaviour<GunBoss>(); if (g != null) g.hp -= TurretDamage; }
    }

    /// <summary>Live objects with the tag as of now (a snapshot, so the strike may change the scene).</summary>
    private static IEnumerable<SceneObject> Tagged(string t) => World.FindAllWithTag(t).Where(o => !o.isRemoved);
}
