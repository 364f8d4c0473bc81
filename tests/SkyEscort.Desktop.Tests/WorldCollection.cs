namespace SkyEscort.Desktop.Tests;

/// <summary>Tests that touch static state (the log capture, the engine's statics) run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;

/// <summary>Tests that open a window: one at a time, as Mesa's software GL is least stable with two starting at once.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
