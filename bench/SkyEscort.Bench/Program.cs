// Each benchmark lives in its own file; add a line here to make it a command. With no argument
// every benchmark runs, and their medians come together in one table and a CSV beside it.
using SkyEscort.Bench;

var benches = new Dictionary<string, (string about, Action<string[]> run)>(StringComparer.OrdinalIgnoreCase)
{
    ["art"] = ("generated art: every picture painted in parallel, cold and warm", _ => SkyEscort.Bench.ArtBench.Run()),
    ["engine"] = ("one engine frame: 2,000 moving triggers, 200 calls by name, 100 routines", SkyEscort.Bench.EngineBench.Run),
    ["ground"] = ("a ground front: 40 units turning and firing for 20 s, then one nuclear strike", _ => SkyEscort.Bench.GroundBench.Run()),
    ["level"] = ("whole 90 s levels of Game Play with the spawn schedule and the player's volleys [RUNS]", SkyEscort.Bench.LevelBench.Run),
    ["player"] = ("the player's side: 300 projectiles in flight, fire button held", _ => SkyEscort.Bench.PlayerBench.Run()),
    ["launch"] = ("launch to first drawn frame of the real executable [RUNS] (needs a display)", SkyEscort.Bench.LaunchBench.Run),
    ["render"] = ("game frame vs bare Raylib-cs loop, 2,000 sprites [SPRITES FRAMES] (needs a display)", SkyEscort.Bench.RenderBench.Run),
    ["save"] = ("the save store: serialise, parse, save to disk", _ => SkyEscort.Bench.SaveBench.Run()),
    ["sound"] = ("sound synthesis [WAV_FOLDER]", a => SkyEscort.Bench.SoundBench.Run(a.Length > 0 ? a[0] : null)),
    ["soak"] = ("all 90 levels back to back through the real scene flow, autopilot at the controls [LEVELS]", SkyEscort.Bench.Soak.Run),
};
// Needing a window; without a display they are left out with a note.
var needDisplay = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "launch", "render" };

if (args.Length > 0 && benches.TryGetValue(args[0], out var bench))
{
    bench.run(args[1..]);
    return Environment.ExitCode;
}
if (args.Length > 0 && args[0] is not ("all" or "--csv"))
{
    Console.WriteLine("usage: SkyEscort.Bench [<benchmark> [arguments] | all [--csv FILE]]   (no argument: all)");
    foreach (var (name, b) in benches) Console.WriteLine($"  {name,-10} {b.about}");
    return 2;
}

var csvPath = Path.GetFullPath("bench-results.csv");
for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--csv") csvPath = Path.GetFullPath(args[i + 1]);
var notes = new List<string>();
int failed = 0;
foreach (var (name, b) in benches)
{
    if (needDisplay.Contains(name) && !RenderBench.HasDisplay())
    {
        notes.Add($"{name}: skipped, no display (run the harness under xvfb-run -a to include it)");
        continue;
    }
    Console.WriteLine($"==== {name}: {b.about}");
    var watch = System.Diagnostics.Stopwatch.StartNew();
    int before = Figures.All.Count;
    try { b.run(Array.Empty<string>()); }
    catch (Exception e)
    {
        failed++;
        notes.Add($"{name}: failed: {e.GetType().Name}: {e.Message}");
    }
    if (Figures.All.Count == before) notes.Add($"{name}: gave no figures");
    Console.WriteLine($"==== {name} took {watch.Elapsed.TotalSeconds:0.0} s");
    Console.WriteLine();
}

Console.WriteLine("==== all benchmarks: medians");
Console.Write(Figures.Table(Figures.All));
foreach (var n in notes) Console.WriteLine("  note: " + n);
File.WriteAllText(csvPath, Figures.Csv(Figures.All));
Console.WriteLine($"written to {csvPath}");
return failed > 0 || Environment.ExitCode != 0 ? 1 : 0;
