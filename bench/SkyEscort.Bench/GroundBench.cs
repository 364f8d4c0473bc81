/*
 * Builds a fixed battle scene in the shared World, times its frames one by one, then reuses the
 * same scene to time a nuclear strike. The templates are registered before anything is created
 * from them, and a second of play passes before measuring starts. The frame times are sorted once
 * the run ends, so the report reads its median, 99th percentile and worst value by index. The
 * units' references are kept from the start, which lets the survivors be counted after the strike.
 */
using System.Diagnostics;
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Bench;

/// <summary>
/// A crowded ground front: 40 units (bunkers, cannons, tanks, rigs and ships, every turret turning
/// and every gun firing at the player's plane) held in view for 20 s, their shots flying, then one
/// nuclear strike over all of them. Reports the median and worst frame time, the shots in flight,
/// the bytes allocated per frame and the cost of the strike's frame.
/// </summary>
public static class GroundBench
{
    private const float Dt = 1f / 60f;
    private const int Units = 40;

    public static void Run()
    {
        var host = new EngineHost(new RecordingBackend(), new SilentAudio());
        Effects.Register();
        GroundTemplates.Register();
        NuclearTemplate.Register();

        World.NewObject("GameState").AddBehaviour<GameState>();
        var player = World.NewObject("Player");
        player.tag = Tags.Player;
        player.position = new Vector3(0f, -3f, 0f);
        player.AddBehaviour<CircleTrigger>().radius = 0.3f;

        var kinds = new[] { GroundTemplates.bunker, GroundTemplates.cannon, GroundTemplates.tank, GroundTemplates.rig,
            ShipTemplates.ships[0], ShipTemplates.ships[1], ShipTemplates.ships[2] };
        var units = new List<Enemy>();
        // The seven kinds are dealt out in turn, so the first five appear six times and the last
        // two five times.
        for (int i = 0; i < Units; i++)
        {
            // Eight columns by five rows, the row coming from integer division: unit 0 stands at
            // (-2.5, 0.5) and unit 39 at (2.4, 3.7).
            var u = World.Create(kinds[i % kinds.Length], new Vector3(-2.5f + (i % 8) * 0.7f, 0.5f + (i / 8) * 0.8f, 0f));
            var e = u.GetBehaviour<Enemy>()!;
            // Zero speed is meant to keep the unit at its grid place, so the load stays alike from
            // frame to frame.
            e.speed = 0f;
            units.Add(e);
        }

        var times = new List<double>();
        int peakShots = 0;
        host.RunFrames(60, Dt);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        const int frames = 1200;
        for (int f = 0; f < frames; f++)
        {
            // Sweep the plane so every turret keeps turning.
            player.position = new Vector3(2.5f * MathF.Sin(f * Dt * 1.3f), -3f, 0f);
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(Dt);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // Searched after the frame's time is taken, so the cost of the search is not in it.
            peakShots = Math.Max(peakShots, World.FindAllBehaviours<BulletEnemy>().Length);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - a0;
        // With 1,200 samples the median is read at index 600, the 99th percentile at 1188 and the
        // worst at the end; reading them before this sort would give arbitrary frames.
        times.Sort();

        var strike = World.Create(NuclearTemplate.nuclear, PlayerController.NuclearPosition);
        var nuclear = strike.GetBehaviour<NuclearAnimationController>()!;
        double strikeFrame = 0;
        for (int f = 0; f < 90; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            bool before = nuclear.isActivated;
            host.Frame(Dt);
            // The strike goes off some frames after it is created, so its frame is recognised by
            // isActivated turning from false to true while it runs. If that does not happen within
            // these 90 frames (1.5 s), the figure stays 0.
            if (!before && nuclear.isActivated) strikeFrame = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        int standing = units.Count(u => !u.isRemoved);

        Console.WriteLine($"ground bench: {Units} units firing for {frames} frames at 1/60 s");
        Console.WriteLine($"  frame time median {times[times.Count / 2]:F3} ms, 99th {times[(int)(times.Count * 0.99)]:F3} ms, worst {times[^1]:F3} ms");
        Console.WriteLine($"  enemy shots in flight at most {peakShots}; allocated {allocated / (double)frames / 1024.0:F1} KiB a frame (shot copies)");
        Console.WriteLine($"  the strike's frame {strikeFrame:F3} ms; units standing after it {standing} of {Units}");
        Figures.Add("ground", "frame with 40 units firing", times[times.Count / 2], "ms", $"99th {times[(int)(times.Count * 0.99)]:F3} ms");
        Figures.Add("ground", "nuclear strike frame", strikeFrame, "ms", $"{standing} of {Units} units standing after");
        host.Reset(clearRegistries: true);
    }

    /// <summary>
    /// Accepts each audio call and does nothing, so no sound playback enters the frame times.
    /// </summary>
    private sealed class SilentAudio : IAudioBackend
    {
        public void PlayOneShot(string clip, float volume) { }
        public void Play(int sourceId, string clip, float volume, bool loop) { }
        public void Stop(int sourceId) { }
        public void SetVolume(int sourceId, float volume) { }
        public void SetPaused(bool paused) { }
    }
}
