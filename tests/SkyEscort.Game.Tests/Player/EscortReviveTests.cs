/*
 * Runs a support call, the loss of one escort and a second call in a booted level, and checks that
 * the same two escort objects return at full strength. Start opens the level and hands out the
 * buttons and the escort group, and Escort picks escorts out by child index, which works only
 * while fallen ones stay in the group.
 */
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Player;

/// <summary>Support calls in the real level scene, with its boundary zones around the escorts.</summary>
public class EscortReviveTests : BootedLevelTestBase
{
    private (ButtonController buttons, SceneObject group) Start()
    {
        OpenLevel("Bird Small Island", "1", "Char0");
        Assert.NotNull(World.FindBehaviour<DestroyArea>());
        Assert.NotNull(World.FindBehaviour<DestroyAreaBullet>());
        var plane = PlayerController.instance!;
        plane.maxhealthy = 100000f;
        RunKeptAlive(0.5f);
        return (World.FindBehaviour<ButtonController>()!, plane.transform.GetChild(PlayerController.SupportGroupChild));
    }

    private static SupportController Escort(SceneObject group, int i) => group.GetChild(i).GetBehaviour<SupportController>()!;

    [Fact]
    public void A_fallen_escort_is_kept_and_the_next_call_brings_both_back_at_fifty()
    {
        var (buttons, group) = Start();
        SupportGUIController.number = 2;
        buttons.ClickSupport();
        RunKeptAlive(0.5f);
        var left = Escort(group, 0);
        var right = Escort(group, 1);
        Assert.True(left.sceneObject.activeInHierarchy && right.sceneObject.activeInHierarchy);

        // The fall happens on a later frame and must only switch the escort off, because the next
        // call has to find this same object as child 0.
        left.healthy = 0f;
        RunKeptAlive(1f);
        Assert.False(left.sceneObject.activeSelf);
        Assert.False(left.sceneObject.isRemoved);
        Assert.Equal(2, group.childCount);

        // 20 is neither fallen nor full, so reading 50 later shows that a call also refills an
        // escort still flying.
        right.healthy = 20f;
        buttons.ClickSupport();
        RunKeptAlive(1f);
        Assert.Equal(0, SupportGUIController.number);
        Assert.Same(left, Escort(group, 0));
        Assert.Same(right, Escort(group, 1));
        foreach (var e in new[] { left, right })
        {
            Assert.True(e.sceneObject.activeInHierarchy, e.name);
            Assert.False(e.sceneObject.isRemoved, e.name);
            Assert.Equal(50f, e.healthy);
        }
    }
}
