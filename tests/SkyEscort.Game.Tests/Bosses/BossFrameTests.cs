/*
 * Tests the boss base behaviour, the boss and skill factories and the template helper by calling
 * them directly, with no host frames. MakeProbe registers a body template and creates a ProbeBoss,
 * whose step and dead fields script its movement and death and whose calls list records the order
 * of its hooks. Each bossUpdate call is one step, so positions and times can be worked out by
 * hand. Results are also read from static state such as Boss.maxHp and ScoreManager.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

public class BossFrameTests : BossTestBase
{
    /// <summary>A plain body template under "Boss/": a picture holder with the death bool.</summary>
    private static void RegisterBody(string name)
    {
        var t = new SceneObject(name);
        var ctrl = new AnimatorController().AddBool(Boss.DestroyedParameter);
        ctrl.AddState("Alive", null);
        t.AddBehaviour<Animator>().controller = ctrl;
        Resources.Register(Boss.TemplateFolder + name, t);
    }

    /// <summary>
    /// The template is registered before create, which looks it up by name; a missing one would
    /// leave the boss without a body. The start x of 0.5 differs from the arrival x of 0, so
    /// swapping the two points would show.
    /// </summary>
    private static ProbeBoss MakeProbe(float startY, float arriveY, Vector2 step, string template = "probe_body")
    {
        RegisterBody(template);
        var boss = World.NewObject("boss").AddBehaviour<ProbeBoss>();
        boss.create(300, 5, template, new Vector2(0f, arriveY), new Vector2(0.5f, startY));
        boss.step = step;
        return boss;
    }

    [Fact]
    public void Creation_sets_the_numbers_and_places_the_body_at_the_start_point()
    {
        var boss = MakeProbe(startY: 6f, arriveY: 2f, step: Vector2.Zero);

        Assert.Equal(300, Boss.maxHp);
        Assert.Equal(300f, boss.healthy);
        Assert.Equal(600f, boss.score);
        Assert.Equal(5f, boss.speed);
        Assert.Equal(100f, boss.calculateHpPercent());
        Assert.Equal(new Vector2(0f, 2f), boss.positionMoveTo);
        Assert.Equal(new Vector3(0.5f, 6f, 0f), boss.bossObj!.position);
        Assert.Equal(0f, boss.bossObj.rotationZ);
        // create leaves the skill empty; the first bossUpdate makes it.
        Assert.Null(boss.skill);
        Assert.Equal(Enemy.State.Life, boss.state);
    }

    /// <summary>
    /// The pairs are crossed on purpose: KL gets GunHit with the BossKKC template but FireRocket
    /// with BossKL. The last row shows that a name with no rule of its own falls back to
    /// FireRocket.
    /// </summary>
    [Theory]
    [InlineData("Boat", "boss_boat", "GunHit")]
    [InlineData("KL", "BossKKC", "GunHit")]
    [InlineData("KKC", "BossKKC", "GunHit")]
    [InlineData("Boat", "BossLC", "FireRocket")]
    [InlineData("KL", "BossKL", "FireRocket")]
    [InlineData("LoCot", "anything_else", "FireRocket")]
    public void The_skill_follows_the_template_name_not_the_boss_class(string kind, string template, string skill)
    {
        var boss = BossFactory.init().getBoss(kind)!;
        boss.create(100, 1, template, Vector2.Zero, Vector2.Zero);
        Assert.Equal(new[] { skill, skill, skill }, boss.skillType);
    }

    [Theory]
    [InlineData("Boat", typeof(BossBoat))]
    [InlineData("LoCot", typeof(BossLC))]
    [InlineData("KKC", typeof(BossKKC))]
    [InlineData("KL", typeof(BossKL))]
    public void The_factory_picks_the_class_by_name_on_a_new_object_at_the_origin(string name, Type type)
    {
        var factory = BossFactory.init();
        Assert.Equal("bfObj", factory.sceneObject.name);
        var boss = factory.getBoss(name)!;
        Assert.IsType(type, boss);
        Assert.Equal("boss", boss.sceneObject.name);
        Assert.Equal(Vector3.Zero, boss.transform.position);
    }

    /// <summary>
    /// Matching is case-sensitive, as "boat" shows, and a failed lookup must not leave an empty
    /// "boss" object in the world.
    /// </summary>
    [Theory]
    [InlineData("boat")]
    [InlineData("Dragon")]
    [InlineData("")]
    public void An_unknown_boss_name_makes_no_boss(string name)
    {
        Assert.Null(BossFactory.init().getBoss(name));
        Assert.Null(World.FindByName("boss"));
    }

    [Theory]
    [InlineData("GunHit", typeof(SkillGunHit), 5f, 3.2f)]
    [InlineData("FireRocket", typeof(SkillFireRocket), 5f, 3.2f)]
    [InlineData("SubmerseRise", typeof(SkillSubmerseRise), 3f, 0f)]
    public void Skills_are_made_by_name_and_created_before_they_are_handed_out(string name, Type type, float delay, float active)
    {
        var skill = SkillFactory.init().getSkill(name)!;
        Assert.IsType(type, skill);
        Assert.Equal("skill", skill.sceneObject.name);
        Assert.Equal(name, skill.name);
        Assert.Equal(delay, skill.delay);
        Assert.Equal(active, skill.timeToPlaySkill);
        Assert.Null(SkillFactory.init().getSkill("gunhit"));
    }

    [Fact]
    public void The_first_step_makes_the_skill_and_it_is_never_replaced()
    {
        var boss = MakeProbe(startY: 2f, arriveY: 2f, step: Vector2.Zero, template: "boss_boat");
        boss.bossUpdate();
        var first = boss.skill;
        Assert.IsType<SkillGunHit>(first);
        Assert.Equal("GunHit", first!.name);
        for (int i = 0; i < 50; i++) boss.bossUpdate();
        Assert.Same(first, boss.skill);
        Assert.Single(World.FindAllBehaviours<Skill>());
    }

    [Fact]
    public void A_step_tests_death_then_moves_and_puts_the_skill_under_the_moved_body()
    {
        var boss = MakeProbe(startY: 4f, arriveY: 2f, step: new Vector2(0.25f, -0.5f));
        boss.bossUpdate();
        Assert.Equal(new[] { "death", "move" }, boss.calls);
        // The body goes from (0.5, 4) to (0.75, 3.5) and the skill sits 3 units below that. A
        // skill placed before the move would be at (0.5, 1).
        Assert.Equal(new Vector2(0.75f, 0.5f), boss.skill!.position);
        Assert.Equal(1, Enemy.count); // the boss's own object sits at the origin, in view
    }

    [Fact]
    public void A_boss_rising_from_below_advances_its_skill_only_from_its_arrival_on()
    {
        var boss = MakeProbe(startY: 1f, arriveY: 2f, step: new Vector2(0f, 0.25f));
        var skill = World.NewObject("skill").AddBehaviour<CountingSkill>();
        // A skill set beforehand is kept, so the counting one stands in for the one bossUpdate
        // would make.
        boss.skill = skill;
        var plays = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            boss.bossUpdate();
            plays.Add(skill.plays);
        }
        // Steps begin at 1, 1.25, 1.5, 1.75, 2, 2.25: the fifth is the first to begin at the arrival y.
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 2 }, plays);
    }

    [Fact]
    public void A_boss_coming_down_advances_its_skill_only_on_steps_that_begin_at_or_above_its_arrival()
    {
        // The gate compares the body's height afresh on each step and does not remember an
        // arrival, so a boss that sinks past its place stops advancing its skill.
        var boss = MakeProbe(startY: 2.5f, arriveY: 2f, step: new Vector2(0f, -0.25f));
        var skill = World.NewObject("skill").AddBehaviour<CountingSkill>();
        boss.skill = skill;
        var plays = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            boss.bossUpdate();
            plays.Add(skill.plays);
        }
        // Steps begin at 2.5, 2.25, 2.0 (played), then 1.75 and 1.5: no more.
        Assert.Equal(new[] { 1, 2, 3, 3, 3 }, plays);
    }

    [Fact]
    public void Death_plays_the_body_animation_and_counts_the_boss_once_with_assigned_counters()
    {
        var boss = MakeProbe(startY: 2f, arriveY: 2f, step: new Vector2(0.1f, 0f));
        // The starting values tell assignment from addition: the boss counters are overwritten, 7
        // becoming 1 and 99 becoming 600, while the running score is added to, 40 + 600 = 640.
        ScoreManager.numberBoss = 7;
        ScoreManager.scoreBoss = 99;
        ScoreManager.currentScore = 40;
        boss.bossUpdate();
        boss.dead = true;
        // The first step took x from 0.5 to 0.6, and this one, on which the boss dies, still takes
        // it to 0.7.
        boss.bossUpdate();

        Assert.True(boss.isDestroy);
        Assert.True(boss.bossObj!.GetBehaviour<Animator>()!.GetBool(Boss.DestroyedParameter));
        Assert.Equal(1, ScoreManager.numberBoss);
        Assert.Equal(600, ScoreManager.scoreBoss);
        Assert.Equal(640, ScoreManager.currentScore);
        // The step of death still moves the body; later steps do not.
        Assert.Equal(0.7f, boss.bossObj.position.X, 5);
        // Emptied so that the next check covers the ten later steps alone: after death neither the
        // death test nor the move is called again.
        boss.calls.Clear();
        for (int i = 0; i < 10; i++) boss.bossUpdate();
        Assert.Empty(boss.calls);
        Assert.Equal(0.7f, boss.bossObj.position.X, 5);
        Assert.Equal(640, ScoreManager.currentScore);
    }

    [Fact]
    public void The_boss_is_dead_on_the_126th_step_after_its_death_at_a_step_of_0_02_s()
    {
        // The death wait is counted in fixed steps, so the step length must be set before any are
        // taken. 125 steps of 0.02 s make 2.5 s, at which the boss still counts as alive; the next
        // step ends it.
        GameTime.fixedStep = 0.02f;
        var boss = MakeProbe(startY: 2f, arriveY: 2f, step: Vector2.Zero);
        boss.dead = true;
        boss.bossUpdate();
        Assert.True(boss.isDestroy);
        for (int i = 1; i <= 125; i++)
        {
            boss.bossUpdate();
            Assert.Equal(Enemy.State.Life, boss.state);
        }
        boss.bossUpdate();
        Assert.Equal(Enemy.State.Dead, boss.state);
    }

    [Fact]
    public void A_template_that_is_not_there_leaves_the_boss_without_a_body()
    {
        var boss = BossFactory.init().getBoss("Boat")!;
        boss.create(600, 2, "no_such_body", new Vector2(0f, 2f), new Vector2(0f, -6f));
        Assert.Null(boss.bossObj);
        Assert.Null(Boss.NewObjectFromTemplate("no_such_body", Vector2.Zero));
        Assert.Null(Helper.NewObjectFromTemplate("no_such_body", Vector2.Zero));
        // A step without a body must pass quietly and leave the state alone. The missing template
        // is reported only through the log, under its full path.
        boss.bossUpdate();
        Assert.Equal(Enemy.State.Life, boss.state);
        Assert.Contains(log, l => l.Contains("Boss/no_such_body"));
    }

    [Fact]
    public void Helper_loads_from_the_same_folder()
    {
        RegisterBody("helper_body");
        // Only the bare name is passed, so the body is found only if Helper adds the same folder
        // that RegisterBody used.
        var o = Helper.NewObjectFromTemplate("helper_body", new Vector2(1f, -2f))!;
        Assert.Equal(new Vector3(1f, -2f, 0f), o.position);
        Assert.True(o.isInScene);
    }
}
