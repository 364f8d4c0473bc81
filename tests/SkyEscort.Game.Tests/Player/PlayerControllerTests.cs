/*
 * Drives a player plane frame by frame in a test host and checks its shield, pickups, damage,
 * dragging, entry climb, firing and template. A test builds the plane with Plane, puts tagged
 * objects on it with Touching or feeds pointer events to Input, lets host advance, and then reads
 * the controller's fields. The first frame refills the plane's health, so a test that wants
 * another value sets it after that frame. Contacts are given two frames to take effect before the
 * result is read.
 */
using System.Numerics;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

/// <summary>Counts the volleys made from a test template.</summary>
public sealed class VolleyCounter : Behaviour
{
    /// <summary>
    /// Static, so all copies of one template add to a single total. The template itself is not
    /// counted: the total is still 0 after a template has been built and no shot fired.
    /// </summary>
    public static int made;
    protected override void OnCreate() => made++;
}

/// <summary>
/// xUnit builds a new instance of this class for each test case, so the constructor brings the
/// static volley count back to zero before each one.
/// </summary>
public class PlayerControllerTests : PlayerTestBase
{
    public PlayerControllerTests() => VolleyCounter.made = 0;

    /// <summary>
    /// Moves the shield's elapsed time one second past its length. The plane acts on it in its next
    /// update, so callers run a frame before they place the object that should hurt.
    /// </summary>
    private static void ShieldOff(PlayerController pc) => pc.currentTime = pc.coverTime + 1f;

    [Fact]
    public void ShieldedForTheFirstSixAndAHalfSeconds()
    {
        var pc = Plane();
        // 6.4 s stops just short of the 6.5 s shield, and the 0.2 s run further down carries the
        // clock past it.
        host.RunSeconds(6.4f, Dt);
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 5f);
        Touching(pc.sceneObject, Tags.Enemy).AddBehaviour<Vehicle>().healthy = 30f;
        host.RunFrames(2, Dt);
        Assert.True(pc.isCover);
        Assert.True(pc.covers!.activeSelf);
        Assert.Equal(100f, pc.healthy);

        host.RunSeconds(0.2f, Dt);
        Assert.False(pc.isCover);
        Assert.False(pc.covers.activeSelf);
        // This new bullet is the only one that costs health, 100 - 5 = 95, so the two objects that
        // touched during the shield do no damage afterwards.
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 5f);
        host.RunFrames(2, Dt);
        Assert.Equal(95f, pc.healthy);
    }

    [Fact]
    public void A_hit_that_hurts_sounds_its_own_sound_and_the_shield_keeps_it_quiet()
    {
        var pc = Plane();
        // The same list is read again after each step, so the later counts include entries from
        // earlier in the test.
        var sounds = host.recorder!.sounds;
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 5f);
        host.RunFrames(2, Dt);
        Assert.DoesNotContain("oneshot " + Sounds.PlayerHit, sounds);

        ShieldOff(pc);
        host.RunFrames(1, Dt);
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 5f);
        host.RunFrames(2, Dt);
        Assert.Single(sounds, l => l == "oneshot " + Sounds.PlayerHit);
        // Ramming an enemy plays the same sound as a bullet, which takes the count from one to
        // two.
        Touching(pc.sceneObject, Tags.Enemy).AddBehaviour<Vehicle>().healthy = 10f;
        host.RunFrames(2, Dt);
        Assert.Equal(2, sounds.Count(l => l == "oneshot " + Sounds.PlayerHit));
    }

    [Fact]
    public void PickupsStillWorkUnderTheShield()
    {
        var pc = Plane();
        host.RunFrames(2, Dt);
        // Set after the first frames, because the first one refills health. The pickup then gives
        // 50 + 40 = 90.
        pc.healthy = 50f;
        Touching(pc.sceneObject, Tags.BloodItem);
        host.RunFrames(2, Dt);
        Assert.True(pc.isCover);
        Assert.Equal(90f, pc.healthy);
    }

    [Fact]
    public void ShieldPickupShowsTheShieldAtOnceForAnotherSixAndAHalfSeconds()
    {
        var pc = Plane();
        // Eight seconds outlast the starting shield, so a shield seen later can only come from the
        // item.
        host.RunSeconds(8f, Dt);
        Assert.False(pc.isCover);
        var item = Touching(pc.sceneObject, Tags.ProtectItem);
        // A taken item loses its tag. Stopping on that frame starts the new 6.5 s count at the
        // moment of pickup, and 6.4 s and 6.6 s then fall on either side of its end.
        host.RunUntil(() => item.tag == Tags.Untagged, 5, Dt);
        Assert.True(pc.isCover);
        Assert.True(pc.covers!.activeSelf);
        host.RunSeconds(6.4f, Dt);
        Assert.True(pc.isCover);
        host.RunSeconds(0.2f, Dt);
        Assert.False(pc.isCover);
    }

    [Fact]
    public void CartridgeLastsTenSecondsAndAColourSwitchRestartsIt()
    {
        var pc = Plane();
        host.RunFrames(2, Dt);
        Assert.Same(pc.bulletPlayerNormal, pc.bullet);

        Touching(pc.sceneObject, Tags.CartriYellowItem);
        host.RunFrames(2, Dt);
        Assert.Same(pc.bulletPlayerYellow, pc.bullet);

        host.RunSeconds(5f, Dt);
        Assert.Same(pc.bulletPlayerYellow, pc.bullet);
        // The yellow cartridge has already run for 5 s here. Without a restart the plane would be
        // back on its normal volley about 5 s after the switch, but blue must still be loaded at
        // 9.8 s and gone by 10.2 s.
        var blue = Touching(pc.sceneObject, Tags.CartriBlueItem, dx: 0.05f);
        host.RunUntil(() => blue.tag == Tags.Untagged, 5, Dt);
        Assert.Same(pc.bulletPlayerBlue, pc.bullet);

        host.RunSeconds(9.8f, Dt);
        Assert.Same(pc.bulletPlayerBlue, pc.bullet);
        host.RunSeconds(0.4f, Dt);
        Assert.Same(pc.bulletPlayerNormal, pc.bullet);
    }

    /// <summary>
    /// 30 + 40 = 70 stays under the maximum of 100, while 80 + 40 = 120 is cut to 100.
    /// </summary>
    [Theory]
    [InlineData(30f, 70f)]
    [InlineData(80f, 100f)]
    public void HealthPickupGivesFortyCappedAtMaximum(float before, float after)
    {
        var pc = Plane();
        host.RunFrames(1, Dt);
        pc.healthy = before;
        Touching(pc.sceneObject, Tags.BloodItem);
        host.RunFrames(2, Dt);
        Assert.Equal(after, pc.healthy);
    }

    [Fact]
    public void PickupIsTakenOnceEvenWithTwoTriggersOrASecondTouch()
    {
        var pc = Plane();
        host.RunFrames(1, Dt);
        pc.healthy = 10f;
        var item = Touching(pc.sceneObject, Tags.BloodItem);
        // A second trigger on the same object can touch the plane in the same frame. Clearing the
        // tag on the first contact keeps the gain at 10 + 40 = 50 instead of 90.
        item.AddBehaviour<BoxTrigger>().size = new Vector2(0.3f, 0.3f);
        host.RunFrames(2, Dt);
        Assert.Equal(Tags.Untagged, item.tag);
        Assert.Equal(50f, pc.healthy);

        // Leaving and coming back makes a fresh contact, but the item is untagged by now and gives
        // nothing.
        item.position = new Vector3(4f, 4f, 0f);
        host.RunFrames(2, Dt);
        item.position = pc.transform.position;
        host.RunFrames(2, Dt);
        Assert.Equal(50f, pc.healthy);
    }

    [Theory]
    [InlineData(5000, 5100)]
    [InlineData(int.MaxValue - 40, int.MaxValue)] // saturates rather than wrapping negative
    [InlineData(int.MaxValue, int.MaxValue)]
    public void MoneyPickupAddsExactlyOneHundredAndSavesIt(int before, int after)
    {
        var pc = Plane();
        Attributes.money = before;
        host.RunFrames(1, Dt);
        Touching(pc.sceneObject, Tags.ItemMonney);
        host.RunFrames(2, Dt);
        Assert.Equal(after, Attributes.money);
        // Reads the amount back through the saved data after a restart, not from the static field.
        // The default of -1 matches none of the expected amounts, so a missing entry fails the
        // test.
        save.Restart();
        Assert.Equal(after, DataManager.instance.GetInt(Strings.DATA_MONEY, -1));
    }

    [Fact]
    public void StockPickupsAddOneEach()
    {
        var pc = Plane();
        host.RunFrames(1, Dt);
        // Both items are touched within the same two frames, and each must raise only its own
        // stock from 0 to 1.
        Touching(pc.sceneObject, Tags.SupportItem);
        Touching(pc.sceneObject, Tags.NuclearItem, dx: 0.05f);
        host.RunFrames(2, Dt);
        Assert.Equal(1, SupportGUIController.number);
        Assert.Equal(1, NuclearGUIController.number);
    }

    /// <summary>
    /// With a maximum of 100, health reads as a percentage. Exactly 50 shows nothing and 49 shows
    /// smoke, so that limit is strict; 39, 29 and 19 each add one more overlay and keep the earlier
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(50f, false, false, false, false)]
    [InlineData(49f, true, false, false, false)]
    [InlineData(39f, true, true, false, false)]
    [InlineData(29f, true, true, true, false)]
    [InlineData(19f, true, true, true, true)]
    public void OverlaysFollowTheHealthRatio(float health, bool smoke, bool b1, bool b2, bool b3)
    {
        var pc = Plane();
        host.RunFrames(1, Dt);
        pc.healthy = health;
        host.RunFrames(1, Dt);
        Assert.Equal(smoke, pc.smokeplane!.activeSelf);
        Assert.Equal(b1, pc.break1!.activeSelf);
        Assert.Equal(b2, pc.break2!.activeSelf);
        Assert.Equal(b3, pc.break3!.activeSelf);
    }

    [Fact]
    public void ContactThatLeavesExactlyZeroKillsThePlane()
    {
        // Health starts at the maximum of 10, so a bullet of 10 leaves exactly 0, which counts as
        // dead.
        var pc = Plane(maxHealth: 10f);
        host.RunFrames(1, Dt);
        ShieldOff(pc);
        host.RunFrames(1, Dt);
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 10f);
        host.RunFrames(2, Dt);
        Assert.True(PlayerController.isDead);
        Assert.True(pc.sceneObject.isRemoved);
    }

    [Fact]
    public void ContactLeavingALittleHealthDoesNot()
    {
        var pc = Plane(maxHealth: 10f);
        host.RunFrames(1, Dt);
        ShieldOff(pc);
        host.RunFrames(1, Dt);
        // Leaves about 0.001 health. The plane lives, so health is not rounded before the death
        // test.
        Touching(pc.sceneObject, Tags.BulletEnemy, dam: 9.999f);
        host.RunFrames(2, Dt);
        Assert.False(PlayerController.isDead);
        Assert.False(pc.sceneObject.isRemoved);
    }

    [Fact]
    public void RammingAnEnemyCostsItsCurrentHealth()
    {
        var pc = Plane();
        host.RunFrames(1, Dt);
        ShieldOff(pc);
        host.RunFrames(1, Dt);
        // The damage is the enemy's health at the moment of contact: 100 - 33 = 67.
        Touching(pc.sceneObject, Tags.Enemy).AddBehaviour<Vehicle>().healthy = 33f;
        host.RunFrames(2, Dt);
        Assert.Equal(67f, pc.healthy);
    }

    [Fact]
    public void DragKeepsTheOffsetFromTheFingerAndStopsAtTheClamp()
    {
        var pc = Plane(x: 0f, y: 0f);
        host.RunFrames(1, Dt);
        // The finger goes down one unit below the plane and the plane must not jump to it. That
        // gap of +1 in y is kept, so a finger at (1, -2) puts the plane at (1, -1).
        Input.PointerDown(ScreenAt(0f, -1f));
        host.RunFrames(1, Dt);
        Assert.Equal(0f, pc.transform.position.Y, 3);
        Input.PointerMove(ScreenAt(1f, -2f));
        host.RunFrames(1, Dt);
        Assert.Equal(1f, pc.transform.position.X, 2);
        Assert.Equal(-1f, pc.transform.position.Y, 2);

        // With the gap of +1 the plane would go to y = -8, but it stops at -3.6. The axes are
        // clamped separately, so x still follows the finger to 2.7.
        Input.PointerMove(ScreenAt(2.7f, -9f));
        host.RunFrames(1, Dt);
        Assert.Equal(2.7f, pc.transform.position.X, 2);
        Assert.Equal(-3.6f, pc.transform.position.Y, 3);

        // 2.75 lies just inside the side limit and is reached; a finger at 5 is held at 2.8.
        Input.PointerMove(ScreenAt(2.75f, -2f));
        host.RunFrames(1, Dt);
        Assert.Equal(2.75f, pc.transform.position.X, 2);
        Input.PointerMove(ScreenAt(5f, -2f));
        host.RunFrames(1, Dt);
        Assert.Equal(2.8f, pc.transform.position.X, 3);
    }

    [Theory]
    [InlineData(State.Pause)]
    [InlineData(State.GameOver)]
    [InlineData(State.Victory)]
    public void DragDoesNotMoveThePlaneWhenTheGameIsNotPlaying(State state)
    {
        StateObject(state);
        var pc = Plane(x: 0f, y: 0f);
        host.RunFrames(1, Dt);
        Input.PointerDown(ScreenAt(0f, -1f), touch: true);
        host.RunFrames(1, Dt);
        // During play this move would carry the plane to (1.5, 2). In the three states listed it
        // must stay where it was.
        Input.PointerMove(ScreenAt(1.5f, 1f), touch: true);
        host.RunFrames(3, Dt);
        Assert.Equal(0f, pc.transform.position.X, 3);
        Assert.Equal(0f, pc.transform.position.Y, 3);
    }

    [Fact]
    public void ATouchMovesThePlaneOncePerFrame()
    {
        StateObject();
        var pc = Plane(x: 0f, y: 0f);
        host.RunFrames(1, Dt);
        Input.PointerDown(ScreenAt(0f, -1f), touch: true);
        host.RunFrames(1, Dt);
        // The finger moves 0.5 and so must the plane; a step applied twice in the frame would give
        // 1.
        Input.PointerMove(ScreenAt(0.5f, -1f), touch: true);
        host.RunFrames(1, Dt);
        Assert.Equal(0.5f, pc.transform.position.X, 2);
        Assert.Equal(0f, pc.transform.position.Y, 2);
    }

    [Fact]
    public void EntryClimbRisesAFixedStepPerFrameUntilMinusTwo()
    {
        // Without the climbed flag the helper leaves the plane where its template puts it and does
        // not hand over control.
        var pc = Plane(climbed: false);
        float start = pc.transform.position.Y;
        // Ten frames lift the plane 0.2, which is 0.02 a frame. The final range of -2 to -1.97
        // leaves room for one such step past the mark.
        host.RunFrames(10, 1f / 30f);
        Assert.Equal(start + 0.2f, pc.transform.position.Y, 3);
        Assert.False(pc.canTouch);
        host.RunUntil(() => pc.canTouch, 400, Dt);
        Assert.True(pc.canTouch);
        Assert.InRange(pc.transform.position.Y, -2f, -1.97f);
    }

    /// <summary>
    /// Builds a volley template with a Bullet on the holder and on each of two children. Only the
    /// holder has a VolleyCounter, so one volley counts as 1 and not 3.
    /// </summary>
    private static SceneObject CountingVolley(float childDam = 1f)
    {
        var v = new SceneObject("TestVolley");
        v.AddBehaviour<Bullet>().dam = childDam;
        v.AddBehaviour<VolleyCounter>();
        v.AddBehaviour<Explosion>().timeDes = 0.05f;
        for (int i = 0; i < 2; i++)
        {
            var c = new SceneObject("c" + i);
            c.AddBehaviour<Bullet>().dam = childDam;
            c.SetParent(v, false);
        }
        return v;
    }

    [Fact]
    public void HeldButtonFiresOnTheFirstFrameThenEveryShotDelayAndStopsWhenReleased()
    {
        var pc = Plane(shotDelay: 0.25f);
        pc.bulletPlayerNormal = CountingVolley();
        // Pressed before the first frame, so the first check already finds the button held. With
        // the four later checks that makes 1 + 4 = 5 volleys.
        Input.PointerDown(ScreenAt(0f, -1f));
        host.RunFrames(1, Dt);
        Assert.Equal(1, VolleyCounter.made);
        host.RunSeconds(1.0f, Dt);   // checks at 0.25, 0.5, 0.75, 1.0
        Assert.Equal(5, VolleyCounter.made);
        Input.PointerUp(ScreenAt(0f, -1f));
        host.RunSeconds(1.0f, Dt);
        Assert.Equal(5, VolleyCounter.made);
    }

    [Fact]
    public void PressBetweenTwoChecksWaitsForTheNextCheck()
    {
        var pc = Plane(shotDelay: 0.5f);
        pc.bulletPlayerNormal = CountingVolley();
        host.RunSeconds(0.1f, Dt);
        // The check at 0 s has passed with no button held and the next comes at 0.5 s. A press at
        // 0.1 s therefore gives nothing by 0.4 s and one volley by 0.55 s.
        Input.PointerDown(ScreenAt(0f, -1f));
        host.RunSeconds(0.3f, Dt);
        Assert.Equal(0, VolleyCounter.made);
        host.RunSeconds(0.15f, Dt);
        Assert.Equal(1, VolleyCounter.made);
    }

    [Fact]
    public void EveryVolleyCarriesThePlanesDamageInItsProjectilesAndItsHolder()
    {
        var pc = Plane();
        pc.dam = 38f;
        Input.PointerDown(ScreenAt(0f, -1f));
        host.RunFrames(1, Dt);
        // Single throws unless exactly one volley is in the world, so this also checks that one
        // press made one volley.
        var volley = World.FindAllBehaviours<Explosion>().Select(e => e.sceneObject).Single(o => o.name.StartsWith("VolleyNormal"));
        Assert.Equal(38f, volley.GetBehaviour<Bullet>()!.dam);
        for (int i = 0; i < volley.childCount; i++)
        {
            Assert.Equal(Tags.BulletPlayer, volley.GetChild(i).tag);
            Assert.Equal(38f, volley.GetChild(i).GetBehaviour<BullletPlayer>()!.dam);
        }
        // The template's children hold 38 too, so the plane's damage is written to the template
        // and not only to the volley just fired.
        for (int i = 0; i < pc.bulletPlayerNormal!.childCount; i++)
            Assert.Equal(38f, pc.bulletPlayerNormal.GetChild(i).GetBehaviour<Bullet>()!.dam);
        Assert.Single(host.recorder!.sounds, l => l.EndsWith(Sounds.PlayerShot + " once"));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    public void WingPodsShowOnLevelsFourAndEight(int level, bool shown)
    {
        // The level has to be set before the plane is made: the pods are read with no frame run in
        // between.
        LevelManager.currentLevel = level;
        var pc = Plane();
        Assert.Equal(shown, pc.transform.GetChild(PlayerController.LevelExtraChild).activeSelf);
    }

    [Fact]
    public void PlaneTemplateHasTheEscortGroupAtChildThreeAndIsTheNamedTaggedPlayer()
    {
        // Index 2 is used so that the side sprites can be compared with entry 2 of each Art table.
        // Children are found by index, so changing their order in the template breaks these
        // lookups.
        var pc = Plane(2);
        Assert.Equal("Player", pc.name);
        Assert.Equal("Player", pc.tag);
        var group = pc.transform.GetChild(PlayerController.SupportGroupChild);
        Assert.False(group.activeSelf);
        Assert.True(group.GetChild(0).GetBehaviour<SupportController>()!.isLeft);
        Assert.False(group.GetChild(1).GetBehaviour<SupportController>()!.isLeft);
        Assert.Equal(Art.PlaneLeft[2], pc.spL);
        Assert.Equal(Art.PlaneRight[2], pc.spR);
    }

    [Fact]
    public void NuclearActionPlacesTheStrikeAtTheBottomCentre()
    {
        // The plane stands off centre to show that the strike ignores its position.
        var pc = Plane(x: 1.5f, y: 2f);
        var strike = new SceneObject("Strike");
        strike.AddBehaviour<Explosion>().timeDes = 5f;
        pc.nuclear = strike;
        host.RunFrames(1, Dt);
        pc.NuclearAction();
        // The template is also named Strike, but it was not made through World.Create; the object
        // found here is the copy that NuclearAction placed.
        var made = World.FindByName("Strike")!;
        Assert.Equal(new Vector3(0f, -4.45f, 0f), made.position);
    }

    [Fact]
    public void FirstFrameRestoresFullHealthAndClearsTheDeathFlag()
    {
        // Starts from a leftover death flag and low health, as after an earlier run, and expects
        // the first frame to clear both and to publish the plane as the current instance.
        PlayerController.isDead = true;
        var pc = Plane(maxHealth: 140f);
        pc.healthy = 3f;
        host.RunFrames(1, Dt);
        Assert.False(PlayerController.isDead);
        Assert.Equal(140f, pc.healthy);
        Assert.Same(pc, PlayerController.instance);
    }
}
