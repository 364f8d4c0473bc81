using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A boss's attack rhythm: a small timer that the boss advances on its update steps.</summary>
public abstract class Skill : Behaviour
{
    /// <summary>Seconds of the pause phase.</summary>
    public float delay;
    /// <summary>Seconds of the active phase.</summary>
    public float timeToPlaySkill;
    /// <summary>The name the factory was asked for.</summary>
    public new string name = "";
    public bool isPlay;
    public bool canPlay;
    /// <summary>3 units below the centre of the boss body, refreshed on every boss step.</summary>
    public Vector2 position;

    /// <summary>Sets the skill's numbers and name.</summary>
    public abstract void create();

    /// <summary>One step of the skill, with the fixed step's time.</summary>
    public abstract void playSkill();
}

/// <summary>
/// A fire flag shared by a whole skill class, up for timeToPlaySkill and down for delay, in turn,
/// from the first step on. Each phase is counted in whole steps of the fixed step.
/// </summary>
public abstract class FlagSkill : Skill
{
    private float currentTime;
    private bool firstTime = true;

    protected abstract bool flag { get; set; }

    public override void playSkill()
    {
        if (firstTime)
        {
            flag = true;
            firstTime = false;
        }
        if (flag)
        {
            if (currentTime >= timeToPlaySkill)
            {
                currentTime = 0f;
                flag = false;
            }
        }
        else if (currentTime >= delay)
        {
            currentTime = 0f;
            flag = true;
        }
        currentTime += GameTime.fixedStep;
    }
}
