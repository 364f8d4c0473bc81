using System.Diagnostics;
using System.Globalization;
using SkyEscort.Desktop.Art;

// Usage: ArtPreview out.png [prefix...] [--zoom N] [--bg RRGGBB] [--each DIR] [--times]
//        ArtPreview --icon DIR   (the application icon from the first plane: DIR/sky-escort.png and .ico)
// Names are those registered in ArtBook; a prefix keeps the names starting with it ("plane/", "boss/kl").
if (args.Length == 2 && args[0] == "--icon") return Icon.Write(args[1]);
var positional = new List<string>();
int zoom = 1;
Rgba? bg = null;
string? eachDir = null;
bool times = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--zoom" when i + 1 < args.Length:
            if (!int.TryParse(args[++i], out zoom) || zoom < 1) return Fail($"--zoom needs a whole number from 1, got '{args[i]}'");
            break;
        case "--bg" when i + 1 < args.Length:
            if (!uint.TryParse(args[++i].TrimStart('#'), NumberStyles.HexNumber, null, out var hex)) return Fail($"--bg needs RRGGBB, got '{args[i]}'");
            bg = Rgba.Hex(hex);
            break;
        case "--times":
            times = true;
            break;
        case "--each" when i + 1 < args.Length:
            eachDir = args[++i];
            break;
        default:
            if (args[i].StartsWith("--")) return Fail($"unknown option '{args[i]}'");
            positional.Add(args[i]);
            break;
    }
}
if (positional.Count == 0) return Fail("usage: ArtPreview out.png [prefix...] [--zoom N] [--bg RRGGBB] [--each DIR] [--times]");

string output = positional[0];
var prefixes = positional.Skip(1).ToArray();
ArtBook.RegisterAll();
var names = ArtBook.Names.Where(n => prefixes.Length == 0 || prefixes.Any(p => n.StartsWith(p, StringComparison.Ordinal))).ToList();
if (names.Count == 0) return Fail($"no art matches {string.Join(", ", prefixes)}");

if (times)
{
    // one at a time, slowest first, to find the expensive painters (the first run pays for the JIT)
    // process CPU time rather than wall time, so a busy machine does not skew the figures
    var proc = Process.GetCurrentProcess();
    var each = names.Select(n => { proc.Refresh(); var t = proc.TotalProcessorTime; ArtBook.Generate(n); proc.Refresh(); return (n, (proc.TotalProcessorTime - t).TotalMilliseconds); })
        .OrderByDescending(x => x.Item2).ToList();
    foreach (var (n, ms) in each.Take(25)) Console.WriteLine($"{ms,8:F1} ms  {n}");
    Console.WriteLine($"{each.Sum(x => x.Item2),8:F1} ms  CPU in total, one picture at a time");
}

var sw = Stopwatch.StartNew();
var pics = ArtBook.Generate(names);
sw.Stop();
Console.WriteLine($"{names.Count} pictures painted in {sw.Elapsed.TotalMilliseconds:F0} ms (families: {string.Join(", ", ArtBook.Families)})");

Png.Write(output, ArtSheet.Compose(names.Select(n => (n, pics[n])).ToList(), zoom, bg));
Console.WriteLine($"sheet written to {Path.GetFullPath(output)}");
if (eachDir != null)
{
    foreach (var n in names) Png.Write(Path.Combine(eachDir, n.Replace('/', '_') + ".png"), pics[n]);
    Console.WriteLine($"{names.Count} files written to {Path.GetFullPath(eachDir)}");
}
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine(message);
    return 2;
}
