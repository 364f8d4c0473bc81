using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Timeline;

/// <summary>Tests that run the real "Game Play" scene: a fresh run with the whole content booted.</summary>
public abstract class BootedLevelTestBase : TimelineTestBase
{
    protected BootedLevelTestBase() => Boot();
}
