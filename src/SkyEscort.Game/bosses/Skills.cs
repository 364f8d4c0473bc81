using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The rocket bosses' rhythm: LaserGun fires only while its flag is up.</summary>
public class SkillFireRocket : FlagSkill
{
    /// <summary>Shared by every skill of this class; false at program start, carried from level to level.</summary>
    public static bool canFire { get => LevelSession.current.rocketSkill; set => LevelSession.current.rocketSkill = value; }

    protected override bool flag { get => canFire; set => canFire = value; }

    public override void create()
    {
        delay = 5f;
        timeToPlaySkill = 3.2f;
        name = "FireRocket";
    }
}

/// <summary>The gun bosses' rhythm: GunBoat fires only while its flag is up.</summary>
public class SkillGunHit : FlagSkill
{
    /// <summary>Shared by every skill of this class; false at program start, carried from level to level.</summary>
    public static bool canFire { get => LevelSession.current.gunSkill; set => LevelSession.current.gunSkill = value; }

    protected override bool flag { get => canFire; set => canFire = value; }

    public override void create()
    {
        delay = 5f;
        timeToPlaySkill = 3.2f;
        name = "GunHit";
    }

    public void createWall() { }
}

/// <summary>A skill the factory can make; it has no effect.</summary>
public class SkillSubmerseRise : Skill
{
    public override void create()
    {
        delay = 3f;
        name = "SubmerseRise";
    }

    public override void playSkill() { }

    public void submerse() { }

    public void rise() { }
}

/// <summary>An empty behaviour.</summary>
public class SkillBurn : Behaviour
{
}
