/*
 * Compares the session of one level with that of the level built after it. The first test loses a
 * level with every counter filled, opens another and checks what was cleared and what was carried
 * over. The second arms a recording before the scene is built and checks that the session starts
 * from the recording's values. Counters written through statics such as ScoreManager land in the
 * session that is current at that moment.
 */
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Level;

/// <summary>Each "Game Play" build starts a level of its own: nothing of the one before leaks in but the bosses' fire rhythms.</summary>
public class LevelSessionTests : BootedLevelTestBase
{
    [Fact]
    public void A_level_built_after_a_lost_one_starts_clean_and_keeps_only_the_skill_flags()
    {
        OpenLevel("Pira Forest", "2");
        host.RunFrames(5);
        // Kept here because opening the next level replaces LevelSession.current.
        var first = LevelSession.current;
        ScoreManager.numberPlane = 12;
        ScoreManager.currentScore = 900;
        Enemy.count = 30;
        PlayerController.isDead = true;
        DamageTaken.Hit(PlayerController.instance!, DamageSource.Ram, 10f);
        // The two flags get opposite values, so a reset of both to one common value would be
        // noticed below.
        SkillFireRocket.canFire = true;
        SkillGunHit.canFire = false;
        host.RunFrames(2); // the fall ends the level
        Assert.Equal(LossCause.Plane, GamePlayScene.last!.timeCounter.GetBehaviour<TimeCounter>()!.lossCause);

        OpenLevel("Pira Forest", "3");

        var next = LevelSession.current;
        Assert.NotSame(first, next);
        Assert.Equal((0, 0, 0), (ScoreManager.numberPlane, ScoreManager.currentScore, Enemy.count));
        Assert.False(PlayerController.isDead);
        Assert.Equal(LossCause.None, next.lossCause);
        Assert.Equal(0f, DamageTaken.total);
        Assert.Null(DamageTaken.finalBlow);
        Assert.True(SkillFireRocket.canFire);
        Assert.False(SkillGunHit.canFire);
        Assert.Same(next.objects, GamePlayScene.last);
        // The lost level's session still holds its result for whoever kept it.
        Assert.Equal(12, first.numberPlane);
        // Both values were written through the statics while this session was current, and the
        // second level has not touched them.
        Assert.True(first.playerDead);
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void A_playback_starts_its_level_as_the_recording_began_whatever_the_level_before_left(bool rocket, bool gun, bool relaxed)
    {
        // Both flags start as the opposite of what the recording holds, so the test passes only if
        // the recording overrides them.
        SkillFireRocket.canFire = !rocket;
        SkillGunHit.canFire = !gun;
        // The relaxed key is written only when true; the second case leaves it out and expects
        // false.
        var replay = ReplayFile.Parse("{\"replay\":1,\"content\":\"" + GameContent.version
            + "\",\"map\":\"Bird Small Island\",\"level\":1,\"plane\":\"Char0\",\"seed\":7,\"skills\":{\"rocket\":"
            + (rocket ? "true" : "false") + ",\"gun\":" + (gun ? "true" : "false") + "}" + (relaxed ? ",\"relaxed\":true" : "") + "}\n");
        try
        {
            // Arming comes before the load, because the session takes its start values while the
            // scene is built.
            ReplayDeck.Arm(replay);
            SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);

            Assert.Equal(new SessionStart(rocket, gun, relaxed), LevelSession.current.start);
            // The start record alone is not enough: the live flags the game reads must agree with
            // it.
            Assert.Equal((rocket, gun, relaxed), (SkillFireRocket.canFire, SkillGunHit.canFire, DamageTaken.relaxed));
        }
        finally { ReplayDeck.Reset(); }
    }
}
