using SkyEscort.Tests.Shared;

namespace SkyEscort.Engine.Tests;

/// <summary>A host reset puts back every static the engine keeps, as a new process has it.</summary>
public class EngineStateTests : EngineTest
{
    /// <summary>Set by the program for its whole life, not by a run, and the frame buffers.</summary>
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal)
    {
        "EngineHost.current",      // set by the reset itself
        "World.rethrowErrors",     // the host's choice for game faults
        "Storage.persistentDataPath",
        "Storage._path",
        "DataFolderLock._held",    // the lock on the data folder, held for the life of the process
        "Log._capture", "Log._file", "Log.echoToConsole",
        // Buffers reused from frame to frame; the reset empties what they hold.
        "Calls._heap", "Routines._eof", "Routines._eofRunning",
        "Contacts._bucketStart", "Contacts._current", "Contacts._previous", "Contacts._entries", "Contacts._oversize",
        "Contacts._owners", "Contacts._shapes", "Contacts._sorted",
        "Sprites._keys", "Sprites._sorted", "UiSystem._canvasKeys", "UiSystem._items", "UiSystem._sortedCanvases",
    };

    [Fact]
    public void A_full_reset_leaves_no_engine_static_behind()
    {
        var left = StaticFields.LeftAlone(typeof(World).Assembly, () => host.Reset(clearRegistries: true), Kept);
        Assert.True(left.Count == 0, "left alone by the reset:\n" + string.Join("\n", left));
    }

    [Fact]
    public void The_subsystems_are_listed_once()
    {
        var names = Enum.GetValues<ResetScope>().SelectMany(EngineState.Names).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains("world", EngineState.Names(ResetScope.Scene));
        Assert.Contains("resources", EngineState.Names(ResetScope.Registries));
    }

    [Fact]
    public void A_reset_without_registries_keeps_what_content_registered()
    {
        Sprites.Register("kept", 10, 20);
        SceneRegistry.Register("kept", () => { });
        Scenes.backgroundFrames = 9;
        Obj("gone");
        host.Reset();
        Assert.True(Sprites.IsRegistered("kept"));
        Assert.True(SceneRegistry.Has("kept"));
        Assert.Equal(0, World.objectCount);
        Assert.Equal(Scenes.DefaultBackgroundFrames, Scenes.backgroundFrames);
        host.Reset(clearRegistries: true);
        Assert.False(Sprites.IsRegistered("kept"));
        Assert.False(SceneRegistry.Has("kept"));
    }
}
