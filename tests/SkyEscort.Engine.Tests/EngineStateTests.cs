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
        "DataFolderLock._also",    // the locks on further folders, the same
        "Storage.syncFolder",      // how a folder is flushed: its test swaps it and puts it back
        "Log._capture", "Log._file", "Log.echoToConsole",
        // Buffers reused from frame to frame; the reset empties what they hold.
        "Calls._heap", "Routines._eof", "Routines._eofRunning",
        "Contacts._bucketStart", "Contacts._current", "Contacts._previous", "Contacts._entries", "Contacts._oversize",
        "Contacts._owners", "Contacts._shapes", "Contacts._sorted",
        "Sprites._keys", "Sprites._scratch", "Sprites._sorted", "UiSystem._canvasKeys", "UiSystem._canvasScratch", "UiSystem._items", "UiSystem._sortedCanvases",
    };

    [Fact]
    public void A_full_reset_leaves_no_engine_static_behind()
    {
        // The reset goes in as a callback, so the helper can look at the fields on both sides of
        // it. Kept is matched by exact Type.field names, so renaming an engine field means
        // renaming its entry as well.
        var left = StaticFields.LeftAlone(typeof(World).Assembly, () => host.Reset(clearRegistries: true), Kept);
        Assert.True(left.Count == 0, "left alone by the reset (put it back in its subsystem's reset, listed in EngineState, or keep it here with a reason):\n" + string.Join("\n", left));
    }

    /// <summary>Caches and pools: facts about types and reusable objects, not a run's state.</summary>
    private static readonly HashSet<string> Caches = new(StringComparer.Ordinal)
    {
        "World.HookMasks", "MethodCache.Cache", "Calls.Pool", "Copier.Plans", "Copier.ContextPool", "Wait.Cache",
    };

    [Fact]
    public void A_full_reset_after_play_leaves_no_engine_collection_filled()
    {
        // The first reset gives a baseline that does not include what earlier tests in the same
        // process registered or created.
        host.Reset(clearRegistries: true);
        var before = StaticFields.Counts(typeof(World).Assembly);
        var t = new SceneObject("template");
        t.AddBehaviour<SpriteView>().sprite = "dot";
        // From here on each registry gets at least one entry, because a collection that was never
        // filled could not show a missing clear.
        Resources.Register("T/t", t);
        Sprites.Register("dot", 10, 10);
        PathLibrary.Register("line", new[] { System.Numerics.Vector3.Zero, System.Numerics.Vector3.One });
        AudioClips.Register("beep", 1f);
        SceneRegistry.Register("s", () => { });
        for (int i = 0; i < 3; i++)
        {
            // The copies stand 0.1 apart with a radius of 0.5, so they overlap and the contact
            // buffers are filled too.
            var o = World.Create(t, new System.Numerics.Vector3(i * 0.1f, 0f, 0f), 0f);
            o.AddBehaviour<CircleTrigger>().radius = 0.5f;
            var r = o.AddBehaviour<Recorder>();
            // The call, the routine and the tween all last 5 s, while the run below lasts 5
            // frames, about 0.08 s. All of them are therefore still pending when the reset comes.
            r.CallLater(nameof(Recorder.Ping), 5f);
            r.StartRoutine(Waiting());
            o.AddBehaviour<AudioSource>().clip = "beep";
            PathTween.Move(o, new[] { System.Numerics.Vector3.One }, 5f);
        }
        var canvas = World.NewObject("canvas");
        canvas.AddBehaviour<UiCanvas>();
        Ads.RequestInterstitial();
        host.RunFrames(5, 1f / 60f);
        // The delay of 10 s leaves a pending removal for the reset to drop.
        World.Destroy(World.FindByName("canvas")!, 10f);

        host.Reset(clearRegistries: true);

        // Compares sizes with the baseline in both directions, so a collection that lost entries
        // is reported as well.
        var changed = StaticFields.Changed(typeof(World).Assembly, before, Caches);
        Assert.True(changed.Count == 0, "holding more or less after the reset (clear it in its subsystem's reset, listed in EngineState):\n" + string.Join("\n", changed));
    }

    private static System.Collections.IEnumerator Waiting()
    {
        yield return Wait.Seconds(5f);
    }

    [Fact]
    public void The_subsystems_are_listed_once()
    {
        // Joins the names of all scopes, so a subsystem listed in two scopes, or twice in one,
        // makes the distinct count smaller.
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
        // A setting of the run and not registered content, so even the reset that keeps the
        // registries must return it to its default.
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
