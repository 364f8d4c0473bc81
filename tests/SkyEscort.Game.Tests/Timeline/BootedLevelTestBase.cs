using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;

namespace SkyEscort.Game.Tests.Timeline;

/// <summary>
/// Tests that run the real "Game Play" scene: a fresh save folder, the whole content booted, and the
/// per-level statics put back afterwards.
/// </summary>
public abstract class BootedLevelTestBase : TimelineTestBase
{
    protected readonly SaveFolder save = new();

    protected BootedLevelTestBase()
    {
        save.Restart();
        Log.Capture(log.Add);
        TimeCounter.star = 0;
        Assert.Empty(GameBoot.Boot(null));
    }

    public override void Dispose()
    {
        base.Dispose();
        save.Dispose();
        PlayerController.isDead = false;
        PresidentController.isDead = false;
        TimeCounter.star = 0;
    }
}
