using System.Diagnostics;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// The window's sounds at a start: the build's own or the cached ones when they are this build's,
/// else made on a thread of their own in two steps: first what the menu needs (the effects, the
/// menu track, the stings), which the loading screen waits for, then the level and boss tracks,
/// most of the synthesis, which join the mixer when they are made (a player is still in the menus)
/// and are then written to the cache with the rest.
/// </summary>
public sealed class SoundStart
{
    /// <summary>The tracks made after the menu is up: played only in a level.</summary>
    public static readonly IReadOnlySet<string> LaterTracks = new HashSet<string>(StringComparer.Ordinal)
    {
        Sounds.MusicLevel, Sounds.MusicLevelSea, Sounds.MusicLevelTanks, Sounds.MusicBoss,
    };

    private SoundStart(Task<IReadOnlyDictionary<string, PcmClip>> first, Task<IReadOnlyDictionary<string, PcmClip>> rest)
    {
        this.first = first;
        this.rest = rest;
    }

    /// <summary>What the menus play.</summary>
    public Task<IReadOnlyDictionary<string, PcmClip>> first { get; }

    /// <summary>The rest: already done (and empty) when the sounds were read.</summary>
    public Task<IReadOnlyDictionary<string, PcmClip>> rest { get; }

    /// <summary>Every sound, waiting for both steps.</summary>
    public IReadOnlyDictionary<string, PcmClip> All()
    {
        var all = new Dictionary<string, PcmClip>(first.GetAwaiter().GetResult(), StringComparer.Ordinal);
        foreach (var (name, clip) in rest.GetAwaiter().GetResult()) all[name] = clip;
        return all;
    }

    /// <param name="after">What the level tracks wait for before they are made (the painting: both at
    /// once would put their scratch memory on top of each other).</param>
    public static SoundStart Begin(SoundCache cache, SoundCache? shipped, Task? after = null)
    {
        var later = new TaskCompletionSource<IReadOnlyDictionary<string, PcmClip>>(TaskCreationOptions.RunContinuationsAsynchronously);
        var first = Task.Factory.StartNew(() =>
        {
            var watch = Stopwatch.StartNew();
            if (cache.Read(shipped, out var note) is { } read)
            {
                Log.Write("sound: " + note);
                later.SetResult(Empty);
                return read;
            }
            var menus = Make(SoundBook.Names.Where(n => !LaterTracks.Contains(n)));
            double madeFirst = watch.Elapsed.TotalMilliseconds;
            Log.Write("sound: " + note + $", the menus' sounds made in {madeFirst:0} ms");
            // The rest on this same thread, after the menus' are handed over.
            _ = Task.Factory.StartNew(() =>
            {
                try
                {
                    // Its failure is the painting's to tell.
                    if (after != null) ((Task)after).ContinueWith(_ => { }, TaskScheduler.Default).Wait();
                    var watchRest = Stopwatch.StartNew();
                    var tracks = new Dictionary<string, PcmClip>(StringComparer.Ordinal);
                    foreach (var name in LaterTracks)
                    {
                        tracks[name] = SoundBook.Generate(name);
                        // Each track leaves several times its size in scratch behind: handed back
                        // before the next one is made, so they do not pile up (the heap is small
                        // by now and holds few references: a short pause).
                        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
                    }
                    double made = watchRest.Elapsed.TotalMilliseconds;
                    var all = new Dictionary<string, PcmClip>(menus, StringComparer.Ordinal);
                    foreach (var (name, clip) in tracks) all[name] = clip;
                    bool written = cache.TryWrite(all, out var failed);
                    // The synthesis leaves scratch buffers behind, several times the clips: handed
                    // back now rather than left for the collector to meet beside the textures.
                    GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
                    Log.Write($"sound: the level tracks made in {made:0} ms" + (written
                        ? $"; cache written in {watchRest.Elapsed.TotalMilliseconds - made:0} ms"
                        : $"; cache not written ({failed})"));
                    later.SetResult(tracks);
                }
                catch (Exception e)
                {
                    later.SetException(e);
                }
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            return menus;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // A failure of the first step is the start's own; the second never comes then.
        first.ContinueWith(t => later.TrySetException(t.Exception!.InnerExceptions), TaskContinuationOptions.OnlyOnFaulted);
        return new SoundStart(first, later.Task);
    }

    private static readonly IReadOnlyDictionary<string, PcmClip> Empty = new Dictionary<string, PcmClip>();

    private static IReadOnlyDictionary<string, PcmClip> Make(IEnumerable<string> names)
        => names.ToDictionary(n => n, SoundBook.Generate, StringComparer.Ordinal);
}
