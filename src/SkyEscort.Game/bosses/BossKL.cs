using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The war beast: it comes down to its arrival y, then runs a 7 s cycle: it stands for 1 s, stands
/// with its attack (child 1) showing until 3 s, and sweeps with the attack hidden until 7 s. Dead
/// when the turret on child 0, its head, is destroyed; child 3 then shows and child 2 goes.
/// </summary>
public class BossKL : Boss
{
    public const int HeadChild = 0, AttackChild = 1, AliveChild = 2, RuinChild = 3;

    private float currentTimeToFire;
    private float delayTimeToFire = 3f;
    private float timeToMove = 7f;
    private float delayTime2 = 1f;
#pragma warning disable CS0414 // set on every sweeping step; nothing reads it
    private bool flag;
#pragma warning restore CS0414

    public override void move()
    {
        if (CheckDeath()) return;
        var p = bossObj!.position;
        if (p.Y > positionMoveTo.Y)
        {
            StepVertically(-1f);
            return;
        }
        float t = currentTimeToFire;
        if (t >= delayTimeToFire)
        {
            flag = false;
            SetBodyChild(AttackChild, false);
            Sweep();
            if (t >= timeToMove)
            {
                currentTimeToFire = 0f;
                t = 0f;
            }
        }
        else if (t > delayTime2)
        {
            SetBodyChild(AttackChild, true);
        }
        currentTimeToFire = t + GameTime.fixedStep;
    }

    public override bool CheckDeath()
    {
        var head = Turret<GunBoss>(HeadChild);
        if (head != null && !head.CheckDeath()) return false;
        SetBodyChild(RuinChild, true);
        SetBodyChild(AliveChild, false);
        return true;
    }
}
