namespace SkyEscort.Game;

/// <summary>
/// The fortress: it rises to its arrival y and stands there. Dead when the turrets on all five of
/// children 0 to 4 are destroyed; child 5, its ruin, then shows.
/// </summary>
public class BossLC : Boss
{
    public const int TurretCount = 5;
    public const int RuinChild = 5;

    public override void move()
    {
        if (bossObj!.position.Y < positionMoveTo.Y) StepVertically(1f);
    }

    public override bool CheckDeath()
    {
        if (!AllTurretsDestroyed<GunBoss>(TurretCount)) return false;
        SetBodyChild(RuinChild, true);
        return true;
    }
}
