namespace SkyEscort.Game;

/// <summary>
/// The flying fortress: it comes down from above to its arrival y and then sweeps. Dead when the
/// turrets on all eight of children 0 to 7 are destroyed; child 8, its ruin, then shows.
/// </summary>
public class BossKKC : Boss
{
    public const int TurretCount = 8;
    public const int RuinChild = 8;

    public override void move()
    {
        if (bossObj!.position.Y <= positionMoveTo.Y) Sweep();
        else StepVertically(-1f);
    }

    public override bool CheckDeath()
    {
        if (!AllTurretsDestroyed<GunBoss>(TurretCount)) return false;
        SetBodyChild(RuinChild, true);
        return true;
    }
}
