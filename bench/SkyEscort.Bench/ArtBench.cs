using System.Diagnostics;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Bench;

/// <summary>
/// Start-up cost of the generated art: first runs in the process (JIT included, as at the game's
/// start-up) of the unit families and then of everything, then medians of a few more runs, and the
/// ten slowest pictures painted one at a time.
/// </summary>
public static class ArtBench
{
    public static void Run()
    {
        ArtBook.RegisterAll();
        var all = ArtBook.Names;
        var units = all.Where(n => !n.StartsWith("tile/", StringComparison.Ordinal) && !n.StartsWith("ui/", StringComparison.OrdinalIgnoreCase)
                                   && !n.StartsWith("fx/rain", StringComparison.Ordinal) && !n.StartsWith("fx/snow", StringComparison.Ordinal)
                                   && !n.StartsWith("fx/cloud", StringComparison.Ordinal) && !n.StartsWith("fx/fog", StringComparison.Ordinal)).ToList();
        long pixels = all.Sum(n => { var (w, h) = ArtBook.SizeOf(n); return (long)w * h; });
        Console.WriteLine($"art bench: {all.Count} pictures, {pixels / 1e6:F2} Mpx, {Environment.ProcessorCount} cores, families {string.Join(", ", ArtBook.Families)}");

        // first runs in the process pay for the JIT, as the game's start-up does
        var first = Stopwatch.StartNew();
        ArtBook.Generate(units);
        Console.WriteLine($"  unit families, first run (cold)       {first.Elapsed.TotalMilliseconds,8:F1} ms");
        first.Restart();
        ArtBook.GenerateAll();
        Console.WriteLine($"  GenerateAll, first run (rest cold)    {first.Elapsed.TotalMilliseconds,8:F1} ms");

        double allMs = Median(5, () => ArtBook.GenerateAll());
        Console.WriteLine($"  GenerateAll, median of 5              {allMs,8:F1} ms");
        Figures.Add("art", "every picture painted (warm)", allMs, "ms", $"{all.Count} pictures, {Environment.ProcessorCount} cores");
        Console.WriteLine($"  unit families ({units.Count}), median of 5     {Median(5, () => ArtBook.Generate(units)),8:F1} ms");

        var slow = all.Select(n => (n, ms: Median(3, () => ArtBook.Generate(n)))).OrderByDescending(x => x.ms).Take(10);
        Console.WriteLine("  slowest pictures, one core:");
        foreach (var (n, ms) in slow) Console.WriteLine($"    {ms,7:F1} ms  {n}");
    }

    static double Median(int runs, Action a)
    {
        var t = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            a();
            t[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(t);
        return t[runs / 2];
    }
}
