namespace SkyEscort.Game;

/// <summary>
/// The battleship: it rises from below the screen to its arrival y and then sweeps from side to
/// side. Dead when the GunBoat turrets on all six of children 0 to 5 are destroyed.
/// </summary>
public class BossBoat : Boss
{
    public const int TurretCount = 6;

    public override void move()
    {
        if (bossObj!.position.Y >= positionMoveTo.Y) Sweep();
        else StepVertically(1f);
    }

    public override bool CheckDeath() => AllTurretsDestroyed<GunBoat>(TurretCount);
}
