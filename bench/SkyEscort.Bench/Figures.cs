using System.Globalization;
using System.Text;

namespace SkyEscort.Bench;

/// <summary>
/// The headline figures of the benchmarks, gathered for the one table the harness prints when it
/// runs them all (and the CSV written beside it). Each benchmark adds its medians as it prints them.
/// </summary>
public static class Figures
{
    public sealed record Figure(string bench, string name, double value, string unit, string note);

    public static readonly List<Figure> All = new();

    public static void Add(string bench, string name, double value, string unit, string note = "")
    {
        lock (All) All.Add(new Figure(bench, name, value, unit, note));
    }

    public static string Table(IReadOnlyList<Figure> figures)
    {
        int wb = Math.Max(5, figures.Max(f => f.bench.Length)), wn = Math.Max(6, figures.Max(f => f.name.Length));
        var sb = new StringBuilder();
        sb.Append("bench".PadRight(wb)).Append("  ").Append("figure".PadRight(wn)).Append("  ").Append("median".PadLeft(12)).Append("  unit     note\n");
        sb.Append(new string('-', wb + wn + 34)).Append('\n');
        foreach (var f in figures)
            sb.Append(f.bench.PadRight(wb)).Append("  ").Append(f.name.PadRight(wn)).Append("  ")
              .Append(Value(f.value).PadLeft(12)).Append("  ").Append(f.unit.PadRight(8)).Append(' ').Append(f.note).Append('\n');
        return sb.ToString();
    }

    public static string Csv(IReadOnlyList<Figure> figures)
    {
        var sb = new StringBuilder("bench,figure,median,unit,note\n");
        foreach (var f in figures)
            sb.Append(Q(f.bench)).Append(',').Append(Q(f.name)).Append(',').Append(f.value.ToString("R", CultureInfo.InvariantCulture))
              .Append(',').Append(Q(f.unit)).Append(',').Append(Q(f.note)).Append('\n');
        return sb.ToString();
    }

    /// <summary>One figure a line, fields split by tabs: how a benchmark's own process hands its figures back.</summary>
    public static void WriteHandOver(string path, IEnumerable<Figure> figures)
        => File.WriteAllLines(path, figures.Select(f => string.Join('\t', f.bench, f.name,
            f.value.ToString("R", CultureInfo.InvariantCulture), f.unit, f.note.Replace('\t', ' ').Replace('\n', ' '))));

    public static List<Figure> ReadHandOver(string path)
    {
        var list = new List<Figure>();
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            var f = line.Split('\t');
            if (f.Length == 5 && double.TryParse(f[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                list.Add(new Figure(f[0], f[1], v, f[3], f[4]));
        }
        return list;
    }

    /// <summary>The median: the middle value, or the mean of the two middle values of an even count.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var s = values.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    /// <summary>The 99th percentile by nearest rank (with fewer than 100 values, the largest).</summary>
    public static double P99(IEnumerable<double> values)
    {
        var s = values.OrderBy(x => x).ToArray();
        if (s.Length == 0) return double.NaN;
        return s[Math.Clamp((int)Math.Ceiling(0.99 * s.Length) - 1, 0, s.Length - 1)];
    }

    private static string Value(double v)
        => double.IsNaN(v) ? "-" : Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
         : Math.Abs(v) >= 1 ? v.ToString("0.00", CultureInfo.InvariantCulture) : v.ToString("0.0000", CultureInfo.InvariantCulture);

    private static string Q(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;
}
