/*
 * Checks how DamageTaken splits the health the plane loses by source, and how the relaxed mode
 * scales it. Each test places enemies or bullets touching a target and runs frames so that the
 * hits land. The counters and the relaxed rule are static and are set anew when a level is opened.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

public class DamageTakenTests : PlayerTestBase
{
    /// <summary>
    /// Moves the cover timer past its end as well as clearing the flag. The tests call it after a
    /// first frame, and before any hit that is meant to count.
    /// </summary>
    private static void ShieldOff(PlayerController pc)
    {
        pc.currentTime = pc.coverTime + 1f;
        pc.isCover = false;
    }

    /// <summary>
    /// A ram costs the plane as much as the health of the vehicle that hits it, so enemyHealth is
    /// also the damage.
    /// </summary>
    private static SceneObject Ram(SceneObject target, float enemyHealth)
    {
        var o = Touching(target, Tags.Enemy);
        o.AddBehaviour<Vehicle>().healthy = enemyHealth;
        return o;
    }

    private static SceneObject BossShell(SceneObject target, float dam)
    {
        var o = Touching(target, Tags.BulletEnemy);
        o.AddBehaviour<BulletBossNormal>().dam = dam;
        return o;
    }

    [Fact]
    public void TheSourcesAddUpToTheHealthLostAndAFinalRamCountsOnlyWhatWasLeft()
    {
        var pc = Plane(maxHealth: 100f);
        host.RunFrames(1, Dt);
        ShieldOff(pc);

        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 10f);
        host.RunFrames(2, Dt);
        BossShell(pc.sceneObject, 6f);
        host.RunFrames(2, Dt);
        Ram(pc.sceneObject, 30f);
        host.RunFrames(2, Dt);
        // 100 - 10 (shot) - 6 (boss shell) - 30 (ram) = 54.
        Assert.Equal(54f, pc.healthy);
        Assert.Null(DamageTaken.finalBlow);

        // A heavy plane worth more than the health left: the plane goes down, the count stops at 54.
        Ram(pc.sceneObject, 80f);
        host.RunFrames(2, Dt);

        Assert.True(PlayerController.isDead);
        // 30 from the first ram plus 54 of the second one's 80. With 10 and 6 from the other
        // sources this adds up to 100, exactly the health the plane had.
        Assert.Equal(84f, DamageTaken.Of(DamageSource.Ram));
        Assert.Equal(10f, DamageTaken.Of(DamageSource.Shots));
        Assert.Equal(6f, DamageTaken.Of(DamageSource.Boss));
        Assert.Equal(100f, DamageTaken.total);
        Assert.Equal(DamageSource.Ram, DamageTaken.Most());
        Assert.Equal(DamageSource.Ram, DamageTaken.finalBlow);
    }

    [Fact]
    public void TheShieldTakesTheHitsSoNothingIsCounted()
    {
        var pc = Plane();
        host.RunFrames(1, Dt);
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 10f);
        Ram(pc.sceneObject, 30f);
        host.RunFrames(2, Dt);
        Assert.Equal(100f, pc.healthy);
        Assert.Equal(0f, DamageTaken.total);
        Assert.Null(DamageTaken.Most());
    }

    [Fact]
    public void ANewLevelStartsTheCountersAgain()
    {
        var pc = Plane();
        host.RunFrames(1, Dt);
        ShieldOff(pc);
        Ram(pc.sceneObject, 30f);
        host.RunFrames(2, Dt);
        Assert.Equal(30f, DamageTaken.total);

        Boot();
        OpenLevel("Bird Small Island", "1");
        Assert.Equal(0f, DamageTaken.total);
        Assert.Null(DamageTaken.finalBlow);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0.5f)]
    public void TheRelaxedModeHalvesWhatThePlaneAndThePresidentTake(bool relaxed, float share)
    {
        DamageTaken.Begin(relaxed);
        var pc = Plane(maxHealth: 100f);
        var president = World.Create(PlayerTemplates.President()).GetBehaviour<PresidentController>()!;
        president.healthy = 100f;
        president.transform.position = new System.Numerics.Vector3(2f, -4f, 0f);
        host.RunFrames(1, Dt);
        ShieldOff(pc);

        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 10f);
        BossShell(pc.sceneObject, 6f);
        Ram(pc.sceneObject, 30f);
        Touching(president.sceneObject, Tags.BulletEnemy, dam: 10f);
        // The president loses the fixed EnemyRamDamage however strong the vehicle is; taking its
        // 500 health would end far below the value expected at the end.
        Ram(president.sceneObject, 500f);
        host.RunFrames(2, Dt);

        // 10 + 6 + 30 = 46, so the plane is left with 54, or 77 when the share is 0.5. The total
        // holds just these 46: the president's losses are not counted in it.
        Assert.Equal(100f - 46f * share, pc.healthy);
        Assert.Equal(46f * share, DamageTaken.total);
        Assert.Equal(30f * share, DamageTaken.Of(DamageSource.Ram));
        Assert.Equal(100f - (10f + PresidentController.EnemyRamDamage) * share, president.healthy);
    }

    [Fact]
    public void TheOptionIsOffByDefaultAndKeptInThePreferences()
    {
        Assert.False(GameOptions.relaxed);
        GameOptions.SetRelaxed(true);
        // Reads the preferences again, so the value checked next has to come from what SetRelaxed
        // stored.
        Prefs.Reload();
        Assert.True(GameOptions.relaxed);
        Assert.Contains("\"relaxed\":1", File.ReadAllText(Prefs.filePath));

        // A level built now is flown under it; the counters and the rule go with the level.
        Boot();
        OpenLevel("Bird Small Island", "1");
        Assert.True(DamageTaken.relaxed);
        // Changing the option does not touch a rule already in force; the next OpenLevel picks it
        // up.
        GameOptions.SetRelaxed(false);
        OpenLevel("Bird Small Island", "1");
        Assert.False(DamageTaken.relaxed);
    }
}
