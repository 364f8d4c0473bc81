namespace SkyEscort.Desktop.Tests;

/// <summary>Tests that touch static state (the log capture, the engine's statics) run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public sealed class WorldCollection;
