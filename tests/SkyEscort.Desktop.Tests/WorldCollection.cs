namespace SkyEscort.Desktop.Tests;

/// <summary>Tests that touch static state (the log capture, the engine's statics) run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;

/// <summary>
/// Tests that open a game window take turns: on a virtual display with no window manager, a window
/// whose focus went to a second one never gets it back when that closes, and a game in the
/// background stands still, so its --frames never run out.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
