/*
 * Tests the boss skills that open and close firing through static canFire flags. A skill advances
 * only when playSkill is called, so the tests call it in a loop and read the flags between calls.
 * Because the flags are static, they are set explicitly where a test depends on their starting
 * value.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Bosses;

public class SkillTests : BossTestBase
{
    /// <summary>
    /// Any skill other than SkillGunHit is given the rocket flag, so pass only the two firing
    /// skills.
    /// </summary>
    private static Func<bool> FlagOf(Skill s) => s is SkillGunHit ? () => SkillGunHit.canFire : () => SkillFireRocket.canFire;

    [Theory]
    [InlineData("GunHit")]
    [InlineData("FireRocket")]
    public void At_a_step_of_0_02_s_the_flag_is_up_161_steps_and_down_251(string name)
    {
        GameTime.fixedStep = 0.02f;
        var skill = SkillFactory.init().getSkill(name)!;
        var flag = FlagOf(skill);
        var runs = new List<(bool up, int steps)>();
        // Two full cycles take 2 × (161 + 251) = 824 steps, so the first four runs are complete
        // well before 1400.
        for (int i = 0; i < 1400; i++)
        {
            skill.playSkill();
            bool up = flag();
            // Extends the last run while the flag is unchanged; a change starts a new run of
            // length 1.
            if (runs.Count > 0 && runs[^1].up == up) runs[^1] = (up, runs[^1].steps + 1);
            else runs.Add((up, 1));
        }
        Assert.Equal((true, 161), runs[0]);
        Assert.Equal((false, 251), runs[1]);
        Assert.Equal((true, 161), runs[2]);
        Assert.Equal((false, 251), runs[3]);
    }

    [Fact]
    public void The_first_step_raises_the_flag_whatever_it_was_and_the_two_flags_are_separate()
    {
        SkillGunHit.canFire = false;
        SkillFireRocket.canFire = false;
        SkillFactory.init().getSkill("GunHit")!.playSkill();
        Assert.True(SkillGunHit.canFire);
        Assert.False(SkillFireRocket.canFire);
    }

    [Fact]
    public void A_skill_that_is_no_longer_played_freezes_its_flag()
    {
        var skill = SkillFactory.init().getSkill("FireRocket")!;
        // 200 steps are past the 161 raised ones and inside the lowered stretch.
        for (int i = 0; i < 200; i++) skill.playSkill();
        Assert.False(SkillFireRocket.canFire);
        host.RunFrames(600);
        Assert.False(SkillFireRocket.canFire);
    }

    [Fact]
    public void SubmerseRise_changes_nothing()
    {
        // The flags start with opposite values, so setting both or clearing both would be noticed.
        SkillGunHit.canFire = true;
        SkillFireRocket.canFire = false;
        var skill = (SkillSubmerseRise)SkillFactory.init().getSkill("SubmerseRise")!;
        for (int i = 0; i < 500; i++) skill.playSkill();
        skill.submerse();
        skill.rise();
        Assert.True(SkillGunHit.canFire);
        Assert.False(SkillFireRocket.canFire);
    }
}
