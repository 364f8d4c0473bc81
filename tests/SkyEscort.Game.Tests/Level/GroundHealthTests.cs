using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Level;

/// <summary>A land level's record gives its ground units their health through the real "Game Play" scene.</summary>
public class GroundHealthTests : BootedLevelTestBase
{
    [Theory]
    [InlineData(70f, 70f)]
    [InlineData(0f, EnemyIdleController.UnitHealth)]
    public void The_first_bunker_of_a_land_level_has_the_records_ground_health(float levelHealth, float health)
    {
        var record = GameContent.levels[19]; // Pira Forest 2
        float kept = record.groundHealth;
        record.groundHealth = levelHealth;
        try
        {
            OpenLevel("Pira Forest", "2");
            // The bunkers start at 20 s; the plane is kept out of harm's way meanwhile.
            PlayerController.instance!.healthy = 1e6f;
            Assert.True(host.RunUntil(() => World.FindAllWithTag(Tags.LoCot).Any(o => o.GetBehaviour<EnemyIdleController>()?.idleEnemy == null), 1500, Dt));
            var bunker = World.FindAllWithTag(Tags.LoCot).First(o => o.GetBehaviour<EnemyIdleController>()?.idleEnemy == null);
            host.RunFrames(1, Dt);
            Assert.Equal(health, bunker.GetBehaviour<EnemyIdleController>()!.healthy, 0.01f);
        }
        finally { record.groundHealth = kept; }
    }
}
