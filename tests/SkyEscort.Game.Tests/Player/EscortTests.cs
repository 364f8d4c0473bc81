/*
 * Checks how the two escorts behave beside the plane: pictures, fire rate, damage and falling.
 * Flight builds a plane, switches on its escort group and gives both escorts a counting volley, so
 * shots are read from VolleyCounter.made. That counter is static, so the constructor clears it
 * before each test.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

public class EscortTests : PlayerTestBase
{
    private static (PlayerController plane, SupportController left, SupportController right) Flight(float shotDelay = 0.3f)
    {
        var pc = Plane(shotDelay: shotDelay);
        var group = pc.transform.GetChild(PlayerController.SupportGroupChild);
        group.SetActive(true);
        group.GetChild(0).SetActive(true);
        group.GetChild(1).SetActive(true);
        var l = group.GetChild(0).GetBehaviour<SupportController>()!;
        var r = group.GetChild(1).GetBehaviour<SupportController>()!;
        l.bullet = r.bullet = Counting();
        return (pc, l, r);
    }

    private static SceneObject Counting()
    {
        var v = new SceneObject("EscortTestVolley");
        v.AddBehaviour<VolleyCounter>();
        v.AddBehaviour<Explosion>().timeDes = 0.05f;
        return v;
    }

    public EscortTests() => VolleyCounter.made = 0;

    [Fact]
    public void EscortsTakeThePlanesPicturesAndFireDelayAndStartAtFifty()
    {
        var (pc, l, r) = Flight(0.4f);
        host.RunFrames(1, Dt);
        Assert.Equal(pc.spL, l.GetBehaviour<SpriteView>()!.sprite);
        Assert.Equal(pc.spR, r.GetBehaviour<SpriteView>()!.sprite);
        Assert.Equal(0.4f, l.shotDelay);
        Assert.Equal(50f, l.healthy);
    }

    [Fact]
    public void HeldButtonFiresEachEscortOnTheFirstFrameThenEveryShotDelay()
    {
        var (pc, _, _) = Flight(0.25f);
        pc.bulletPlayerNormal = Counting();
        host.RunFrames(1, Dt);
        VolleyCounter.made = 0;
        // With both references null the plane has nothing to fire, so the count holds escort
        // volleys only.
        pc.bulletPlayerNormal = pc.bullet = null;
        Input.PointerDown(ScreenAt(0f, -1f));
        host.RunFrames(1, Dt);
        Assert.Equal(2, VolleyCounter.made);
        host.RunSeconds(1.0f, Dt);
        // One second at 0.25 gives four more volleys per escort, so 2 + 8 = 10; the lower bound of
        // 8 allows each escort's last shot to land just after the second ends.
        Assert.InRange(VolleyCounter.made, 2 + 2 * 4 - 2, 2 + 2 * 4);
        Input.PointerUp(ScreenAt(0f, -1f));
        int held = VolleyCounter.made;
        host.RunSeconds(1.0f, Dt);
        Assert.Equal(held, VolleyCounter.made);
    }

    [Fact]
    public void EscortHitForFiftyFallsWithAnExplosionAndIsOnlyDeactivated()
    {
        var (_, l, r) = Flight();
        host.RunFrames(1, Dt);
        // The bullet takes 43 of the 50 health, so the escort falls only if the enemy contact
        // supplies the remaining 7.
        Touching(l.sceneObject, Tags.BulletEnemy, dam: 43f);
        Touching(l.sceneObject, Tags.Enemy, dx: 0.05f);
        host.RunFrames(3, Dt);
        Assert.False(l.sceneObject.activeSelf);
        Assert.False(l.sceneObject.isRemoved);
        Assert.True(r.sceneObject.activeSelf);
        Assert.Single(World.FindAllBehaviours<SpriteFrames>());
    }

    [Fact]
    public void BothEscortsFallWhenThePlaneDies()
    {
        var (pc, l, r) = Flight();
        host.RunFrames(1, Dt);
        // Pushes the shield clock far past the opening cover time; under the shield the bullet
        // would not hurt the plane.
        pc.currentTime = 100f;
        host.RunFrames(1, Dt);
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 1000f);
        host.RunFrames(3, Dt);
        Assert.True(PlayerController.isDead);
        Assert.False(l.sceneObject.activeSelf);
        Assert.False(r.sceneObject.activeSelf);
    }

    [Fact]
    public void SimpleEscortOnlyTakesHits()
    {
        var o = WithCircle(Obj("wing"));
        var sp = o.AddBehaviour<supportPlane>();
        sp.healthy = 20f;
        host.RunFrames(1, Dt);
        Touching(o, Tags.BulletEnemy, dam: 15f);
        Touching(o, Tags.Enemy, dx: 0.05f);
        host.RunFrames(3, Dt);
        // 20 - 15 for the bullet - 7 for the enemy contact = -2, so health is not clamped at zero
        // and running out does not switch this object off.
        Assert.Equal(-2f, sp.healthy);
        Assert.True(o.activeSelf);
    }
}
