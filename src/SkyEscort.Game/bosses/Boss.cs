using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A boss: the logic lives on an empty object at the scene origin, the pictures and the turrets on
/// a separate body (<see cref="bossObj"/>) made from a template under "Boss/". The level timeline
/// calls <see cref="bossUpdate"/> once per fixed step. The boss never loses health of its own: it
/// dies when its subclass finds the turrets on its body destroyed, and reports Dead 2.5 s later.
/// </summary>
public abstract class Boss : Enemy
{
    /// <summary>Points credited when the boss dies.</summary>
    public const float BossScore = 600f;
    /// <summary>Seconds between the death and Dead.</summary>
    public const float DeathDelay = 2.5f;
    /// <summary>The skill works from a point this far below the centre of the body.</summary>
    public const float SkillDrop = 3f;
    /// <summary>The body's animator bool that plays its death.</summary>
    public const string DestroyedParameter = "isDestroyed";
    public const string TemplateFolder = "Boss/";

    private Animator? anim;
    private float delayDeath;
    private float timeCount;
    /// <summary>The current skill; none until the first update step.</summary>
    public Skill? skill;
    public bool isDestroy;
    /// <summary>The current boss's hit points; the turrets take theirs from it when they start.</summary>
    public static int maxHp { get => LevelSession.current.bossMaxHp; set => LevelSession.current.bossMaxHp = value; }
    /// <summary>The boss of the running level, for what is drawn about it (its health bar); null before one comes.</summary>
    public static Boss? current { get => LevelSession.current.boss; set => LevelSession.current.boss = value; }
    /// <summary>Skill name per health band: 0 for 70 % and above, 1 for 40 % up to 70 %.</summary>
    public string[] skillType = { "", "", "" };
    /// <summary>The body: pictures, animation and the turrets as its children.</summary>
    public SceneObject? bossObj;
    /// <summary>The arrival point; only its y is used.</summary>
    public Vector2 positionMoveTo;

    /// <summary>True when the boss is dead by its own rule over its turrets.</summary>
    public abstract bool CheckDeath();

    public void create(int maxHp, int speed, string templateName, Vector2 positionMoveTo, Vector2 positionInit)
    {
        score = BossScore;
        Boss.maxHp = maxHp;
        current = this;
        this.positionMoveTo = positionMoveTo;
        // The skill follows the body, not the boss class.
        string s = templateName == "boss_boat" || templateName == "BossKKC" ? "GunHit" : "FireRocket";
        for (int i = 0; i < skillType.Length; i++) skillType[i] = s;
        bossObj = NewObjectFromTemplate(templateName, positionInit);
        if (bossObj == null) Log.Write("Boss: no template \"" + TemplateFolder + templateName + "\"");
        this.speed = speed;
        healthy = maxHp;
    }

    /// <summary>A copy of the template "Boss/" + name at (x, y, 0) with no rotation; null when there is none.</summary>
    public static SceneObject? NewObjectFromTemplate(string templateName, Vector2 position)
    {
        var template = Resources.Load<SceneObject>(TemplateFolder + templateName);
        if (template == null) return null;
        return World.Create(template, new Vector3(position.X, position.Y, 0f), 0f);
    }

    public float calculateHpPercent() => healthy / maxHp * 100f;

    /// <summary>Makes the skill of the current health band.</summary>
    public void skillManager()
    {
        float p = calculateHpPercent();
        if (p >= 70f)
        {
            if (skill == null) skill = SkillFactory.init().getSkill(skillType[0]);
        }
        else if (p >= 40f)
        {
            if (skill == null || skill.name != skillType[1]) skill = SkillFactory.init().getSkill(skillType[1]);
        }
    }

    /// <summary>One fixed step of the boss.</summary>
    public void bossUpdate()
    {
        CalculateTotalScore();
        CalculateScore();
        if (isDestroy)
        {
            timeCount += GameTime.fixedStep;
            if (timeCount > delayDeath)
            {
                timeCount = 0f;
                state = State.Dead;
            }
            return;
        }
        // A boss without a body cannot fight; the content must name an existing template.
        if (bossObj == null || bossObj.isRemoved) return;
        ProcessDeath();
        var p0 = bossObj.position;
        skillManager();
        move();
        if (skill != null)
        {
            var p = bossObj.position;
            skill.position = new Vector2(p.X, p.Y - SkillDrop);
            if (p0.Y >= positionMoveTo.Y) skill.playSkill();
        }
    }

    private void ProcessDeath()
    {
        if (!CheckDeath()) return;
        anim = bossObj?.GetBehaviour<Animator>();
        anim?.SetBool(DestroyedParameter, true);
        isDestroy = true;
        delayDeath = DeathDelay;
        ScoreManager.numberBoss = 1;
        ScoreManager.scoreBoss = (int)score;
        ScoreManager.currentScore += (int)score;
    }

    // ---- shared by the subclasses ---------------------------------------------------------

    /// <summary>Half width of the sweep: the body goes from -1.5 to 1.5.</summary>
    public const float SweepLimit = 1.5f;

    /// <summary>World units of one move step per unit of speed.</summary>
    public const float StepFactor = 0.01f;

    /// <summary>One sideways step, turning round on a step that starts exactly on a bound.</summary>
    protected void Sweep()
    {
        var p = bossObj!.position;
        if (p.X == -SweepLimit || p.X == SweepLimit) speed = -speed;
        float x = Math.Clamp(p.X + StepFactor * speed, -SweepLimit, SweepLimit);
        bossObj.position = new Vector3(x, p.Y, 0f);
    }

    /// <summary>One vertical step: up for a positive sign, down for a negative one.</summary>
    protected void StepVertically(float sign)
    {
        var p = bossObj!.position;
        bossObj.position = new Vector3(p.X, p.Y + sign * StepFactor * speed, 0f);
    }

    /// <summary>The turret on child i of the body, or null when the body has no such child.</summary>
    protected T? Turret<T>(int i) where T : GunBoss
    {
        if (bossObj == null || i >= bossObj.childCount) return null;
        return bossObj.GetChild(i).GetBehaviour<T>();
    }

    /// <summary>Calls CheckDeath of the turrets on children 0 to count-1, every one of them; true when all are destroyed.</summary>
    protected bool AllTurretsDestroyed<T>(int count) where T : GunBoss
    {
        bool all = true;
        for (int i = 0; i < count; i++)
        {
            var t = Turret<T>(i);
            // A missing turret is a fault of the template; it must not make the boss unkillable.
            bool dead = t == null || t.CheckDeath();
            all &= dead;
        }
        return all;
    }

    /// <summary>
    /// The hit points its turrets have left, over every turret on the body (a destroyed one counts
    /// none): the boss's health bar, whose full length is this sum once the turrets have started.
    /// </summary>
    public int TurretHealth()
    {
        var body = bossObj;
        if (body == null || body.isRemoved) return 0;
        int left = 0;
        for (int i = 0; i < body.childCount; i++)
        {
            var g = body.GetChild(i).GetBehaviour<GunBoss>();
            if (g != null && !g.isDestroy) left += Math.Max(0, g.hp);
        }
        return left;
    }

    protected void SetBodyChild(int i, bool active)
    {
        if (bossObj != null && i < bossObj.childCount) bossObj.GetChild(i).SetActive(active);
    }
}
