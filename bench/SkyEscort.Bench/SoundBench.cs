/*
 * Benchmarks sound synthesis. Run times one cold pass over all clips with the JIT counters read
 * around it, then five warm passes, then each clip alone for a table of levels, with WAV files
 * written if a folder is given. Instruments finishes with the cost of each music voice. The cold
 * pass has to come before the others, because it is the one that pays for compiling the synthesis
 * code.
 */
using System.Diagnostics;
using SkyEscort.Desktop.Audio;
using Audio = SkyEscort.Desktop.Audio;

namespace SkyEscort.Bench;

/// <summary>
/// Times the start-up synthesis of every sound and prints each clip's levels.
/// `dotnet run --project bench/SkyEscort.Bench -c Release -- sound [WAV_FOLDER]`
/// </summary>
public static class SoundBench
{
    public static void Run() => Run(null);

    public static void Run(string? wavFolder)
    {
        // The JIT counters cover the whole process, so only differences mean anything; compile
        // time summed over threads can exceed the wall time.
        var jit0 = System.Runtime.JitInfo.GetCompilationTime();
        var methods0 = System.Runtime.JitInfo.GetCompiledMethodCount();
        var sw = Stopwatch.StartNew();
        var all = SoundBook.GenerateAll();
        var cold = sw.Elapsed.TotalMilliseconds;
        var jit = (System.Runtime.JitInfo.GetCompilationTime() - jit0).TotalMilliseconds;
        var methods = System.Runtime.JitInfo.GetCompiledMethodCount() - methods0;

        var warm = new List<double>();
        for (var i = 0; i < 5; i++)
        {
            sw.Restart();
            SoundBook.GenerateAll();
            warm.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Sorted ascending, index 0 is the best and index 5 / 2 = 2 the median.
        warm.Sort();
        Console.WriteLine($"sound: {all.Count} clips on {Environment.ProcessorCount} cores; first {cold:F0} ms " +
                          $"(JIT {jit:F0} ms over all threads, {methods} methods), then best {warm[0]:F0} ms, median {warm[warm.Count / 2]:F0} ms");

        Figures.Add("sound", "every clip synthesised (warm)", warm[warm.Count / 2], "ms", $"{all.Count} clips");
        Console.WriteLine($"{"name",-24} {"ms",6} {"sec",6} {"ch",2} {"peak dB",8} {"rms dB",7} {"dc",8} {"seam/step",10} {"seam/curve",10}");
        foreach (var name in all.Keys.Order(StringComparer.Ordinal))
        {
            sw.Restart();
            var clip = SoundBook.Generate(name);
            var ms = sw.Elapsed.TotalMilliseconds;
            for (var ch = 0; ch < clip.channels; ch++)
            {
                var st = ClipStats.Of(clip, ch);
                var label = clip.channels == 1 ? name : $"{name}[{(ch == 0 ? 'L' : 'R')}]";
                // Ratios of the loop point to the clip's typical values: near 1, the seam is no
                // rougher than the rest. Clips that do not loop leave the columns blank.
                var seam = clip.loop ? $"{st.seamJump / st.typicalStep,10:F2} {st.seamCurve / st.typicalCurve,10:F2}" : "";
                // A stereo clip is generated once, so its time stands on the first row and the
                // second shows 0.
                Console.WriteLine($"{label,-24} {(ch == 0 ? ms : 0),6:F1} {clip.seconds,6:F2} {clip.channels,2} {st.peakDb,8:F2} {st.rmsDb,7:F1} {st.mean,8:F5} {seam}");
            }
            // A slash in a clip name would otherwise point into a subfolder.
            if (wavFolder != null) Wav.Write(Path.Combine(wavFolder, name.Replace('/', '_') + ".wav"), clip);
        }
        if (wavFolder != null) Console.WriteLine($"wrote {all.Count} files to {Path.GetFullPath(wavFolder)}");
        Instruments();
    }

    /// <summary>Cost of each music voice per rendered sample: the notes are most of a loop's work.</summary>
    private static void Instruments()
    {
        var voices = new (string name, Instrument make)[]
        {
            ("kick", Audio.Instruments.Kick), ("snare", Audio.Instruments.Snare), ("hat", Audio.Instruments.HatClosed),
            ("crash", Audio.Instruments.Crash), ("tom", Audio.Instruments.Tom), ("bass", Audio.Instruments.Bass),
            ("drivebass", Audio.Instruments.DriveBass), ("pluck", Audio.Instruments.Pluck), ("pad", Audio.Instruments.Pad),
            ("brass", Audio.Instruments.Brass), ("lead", Audio.Instruments.Lead), ("bell", Audio.Instruments.Bell),
        };
        Console.Write("voice ns/sample:");
        foreach (var (name, make) in voices)
        {
            // An untimed call first, to keep first-call compilation out of the figure.
            make(60, Synth.SampleRate / 4, 0.8f);
            var sw = Stopwatch.StartNew();
            long samples = 0;
            // Divides later by the samples really returned, whatever length was asked for.
            for (var i = 0; i < 5; i++) samples += make(60 + i, Synth.SampleRate, 0.8f).Length;
            Console.Write($" {name} {sw.Elapsed.TotalNanoseconds / samples:F0}");
        }
        Console.WriteLine();
    }
}
