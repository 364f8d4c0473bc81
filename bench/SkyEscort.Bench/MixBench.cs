using System.Diagnostics;
using System.Text.RegularExpressions;
using SkyEscort.Desktop.Audio;

namespace SkyEscort.Bench;

/// <summary>
/// The game's sound as heard: autopilot levels (seed 7, fresh save, the plane bought) flown in process, every
/// sound call mixed by the game's mixer, once with the game's settings and once as a plain sum (the
/// way the sounds were mixed before the mixer: own volumes, six voices a clip, no limiter), and
/// measured: peak, clipped samples, true peak, integrated loudness (BS.1770), per category and per
/// single sound against the music.
/// `dotnet run --project bench/SkyEscort.Bench -c Release -- mix [WAV_FOLDER]`
/// </summary>
public static class MixBench
{
    private static readonly (string map, int level, string plane, string what)[] Levels =
    {
        ("Caribbean Bay", 4, "Char0", "sea"),
        ("Tha Desert", 5, "Char0", "land with tanks"),
        ("Bird Small Island", 9, "Char0", "sea, boss"),
        ("Pira Forest", 1, "Char0", "land"),
        ("Tha Desert", 9, "Char0", "land with tanks, boss"),
        ("Duck Island", 9, "Char3", "land, the last boss"),
    };

    public static void Run(string[] args)
    {
        string? wavs = args.Length > 0 ? args[0] : null;
        var root = Path.Combine(Path.GetTempPath(), "skyescort-mixbench-" + Environment.ProcessId);
        Directory.CreateDirectory(root);
        try
        {
            foreach (var (map, level, plane, what) in Levels)
                foreach (var (name, settings) in new[] { ("plain sum", MixSettings.Plain), ("game mix", MixSettings.Game) })
                {
                    string? wav = wavs == null ? null : Path.Combine(wavs, $"{map.Replace(' ', '_')}_{level}_{(settings == MixSettings.Game ? "game" : "plain")}.wav");
                    var sw = Stopwatch.StartNew();
                    var (report, result) = SoundRun.Level(map, level, plane, 7, settings, wav, root);
                    var state = Regex.Match(result, "\"state\":\"(\\w+)\"").Groups[1].Value;
                    Console.WriteLine($"{map} {level} {plane} ({what}), {name}: {state}, {sw.Elapsed.TotalSeconds:0.0} s to fly and mix{(wav != null ? ", " + wav : "")}");
                    Console.Write(report.Lines("  "));
                    var tag = $"{map} {level} {name}";
                    Figures.Add("mix", $"{tag}: integrated", report.mix.integrated, "LUFS", $"true peak {report.mix.truePeakDb:0.0} dBTP, {report.mix.clipped} clipped");
                    Figures.Add("mix", $"{tag}: true peak", report.mix.truePeakDb, "dBTP", "");
                }
        }
        finally { Directory.Delete(root, recursive: true); }
        MixerCost();
    }

    /// <summary>The mixer's own work for one 1/60 s frame of a busy fight: the music and 24 sounds at once, limiter on.</summary>
    private static void MixerCost()
    {
        var clips = SoundRun.Clips;
        var mixer = new Mixer(clips, MixSettings.Game, SoundBook.CategoryOf);
        var block = new float[2 * 735];
        mixer.Play(1, SkyEscort.Game.Sounds.MusicBoss, 0.7f, loop: true);
        string[] busy = [SkyEscort.Game.Sounds.PlayerShot, SkyEscort.Game.Sounds.EnemyShot, SkyEscort.Game.Sounds.ExplosionSmall,
            SkyEscort.Game.Sounds.ExplosionMedium, SkyEscort.Game.Sounds.Hit, SkyEscort.Game.Sounds.Laser];
        var times = new List<double>(6000);
        long alloc = 0;
        for (int f = 0; f < 6000; f++)
        {
            // A new sound every frame, so about two dozen sound at once.
            mixer.PlayOneShot(busy[f % busy.Length], 0.5f);
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            mixer.Render(block);
            double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            if (f >= 600) { times.Add(us); alloc += GC.GetAllocatedBytesForCurrentThread() - a; }
        }
        Console.WriteLine($"mixer: one 1/60 s frame with {mixer.activeVoices} voices at the end: median {Figures.Median(times):0} us, p99 {Figures.P99(times):0} us, {alloc} B allocated over {times.Count} frames");
        Figures.Add("mix", "mixer, one frame of a busy fight", Figures.Median(times), "us", $"p99 {Figures.P99(times):0} us, {alloc} B allocated");
    }
}
