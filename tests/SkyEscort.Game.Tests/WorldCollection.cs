namespace SkyEscort.Game.Tests;

/// <summary>Tests that touch static state (storage path, world, log capture, game statics) run one at a time.</summary>
[CollectionDefinition("World", DisableParallelization = true)]
public class WorldCollection {}
