/*
 * Puts a President's plane into contact with tagged objects or a given game state, then reads its
 * health, the static isDead flag and its Animator. President() builds the plane from its template,
 * Touching() lays a triggered circle on it, and the host's frames let the contact take effect. The
 * contact tests run one frame before the first touch, so the plane has started by then.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

public class PresidentTests : PlayerTestBase
{
    private static PresidentController President(float health = 20f)
    {
        Effects.Register();
        var o = World.Create(PlayerTemplates.President());
        var pc = o.GetBehaviour<PresidentController>()!;
        pc.healthy = health;
        return pc;
    }

    [Fact]
    public void EnemyShotTakesItsDamageAndAnEnemyPlaneExactlySeven()
    {
        var p = President(100f);
        host.RunFrames(1, Dt);
        Touching(p.sceneObject, Tags.BulletEnemy, dam: 5f);
        host.RunFrames(2, Dt);
        Assert.Equal(95f, p.healthy);
        // The enemy's own 500 health plays no part: contact costs a flat 7, so 95 becomes 88.
        Touching(p.sceneObject, Tags.Enemy).AddBehaviour<Vehicle>().healthy = 500f;
        host.RunFrames(2, Dt);
        Assert.Equal(88f, p.healthy);
    }

    [Theory]
    [InlineData(Tags.BulletPlayer)]
    [InlineData(Tags.BloodItem)]
    [InlineData(Tags.Boat)]
    public void OtherTagsChangeNothing(string tag)
    {
        // A Bullet of 50 on 10 health would kill if the tag were ignored, so an unchanged 10
        // proves the tag decides.
        var p = President(10f);
        host.RunFrames(1, Dt);
        Touching(p.sceneObject, tag, dam: 50f);
        host.RunFrames(2, Dt);
        Assert.Equal(10f, p.healthy);
        Assert.False(PresidentController.isDead);
    }

    [Fact]
    public void ExactlyZeroKillsItWithAnExplosion()
    {
        // Left true as if by an earlier run; a new President must clear this static flag.
        PresidentController.isDead = true;
        var p = President(7f);
        host.RunFrames(1, Dt);
        Assert.False(PresidentController.isDead);
        // 7 - 7 leaves exactly 0, which must already count as dead.
        Touching(p.sceneObject, Tags.Enemy);
        host.RunFrames(2, Dt);
        Assert.True(PresidentController.isDead);
        Assert.True(p.sceneObject.isRemoved);
        Assert.Single(World.FindAllBehaviours<SpriteFrames>());
    }

    [Theory]
    [InlineData(State.Playing, true)]
    [InlineData(State.Victory, true)]
    [InlineData(State.Pause, false)]
    [InlineData(State.GameOver, false)]
    public void AnimationRunsOnlyWhileNotPausedOrOver(State state, bool runs)
    {
        StateObject(state);
        var p = President();
        host.RunFrames(2, Dt);
        Assert.Equal(runs, p.GetBehaviour<Animator>()!.enabled);
    }
}
