using System.Diagnostics;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Bench;

/// <summary>
/// Start-up cost of the generated art: the first ArtBook.GenerateAll in the process (what the game
/// pays, JIT included), then the median of a few more, for all pictures and for the unit families
/// alone, with the ten slowest pictures painted one at a time.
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

        var first = Stopwatch.StartNew();
        ArtBook.GenerateAll();
        Console.WriteLine($"  first GenerateAll (cold, JIT included) {first.Elapsed.TotalMilliseconds,8:F1} ms");

        Console.WriteLine($"  GenerateAll, median of 5           {Median(5, () => ArtBook.GenerateAll()),8:F1} ms");
        Console.WriteLine($"  unit families only ({units.Count}), median of 5 {Median(5, () => ArtBook.Generate(units)),8:F1} ms");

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
