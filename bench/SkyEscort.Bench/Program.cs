// Each benchmark lives in its own file; add a line here to make it a command. With no argument
// every benchmark runs, each in a process of its own (they share the engine's static world), and
// their medians come together in one table and a CSV beside it.
using System.Diagnostics;
using SkyEscort.Bench;

// The keys serve as command names, as the argument a child process is started with and as part of
// its figures file's name. Lookup ignores case, so "Maths" finds "maths".
var benches = new Dictionary<string, (string about, Action<string[]> run)>(StringComparer.OrdinalIgnoreCase)
{
    ["art"] = ("generated art: every picture painted in parallel, cold and warm", _ => SkyEscort.Bench.ArtBench.Run()),
    ["engine"] = ("one engine frame: 2,000 moving triggers, 200 calls by name, 100 routines", SkyEscort.Bench.EngineBench.Run),
    ["ground"] = ("a ground front: 40 units turning and firing for 20 s, then one nuclear strike", _ => SkyEscort.Bench.GroundBench.Run()),
    ["level"] = ("whole 90 s levels of Game Play with the spawn schedule and the player's volleys [RUNS]", SkyEscort.Bench.LevelBench.Run),
    ["autopilot"] = ("whole autopilot levels through the executable and in process [RUNS]", SkyEscort.Bench.AutopilotBench.Run),
    ["player"] = ("the player's side: 300 projectiles in flight, fire button held", _ => SkyEscort.Bench.PlayerBench.Run()),
    ["launch"] = ("the real executable's start: first frame, ready to play, peak memory; first and later starts [RUNS] [--baseline EXE] (needs a display)", SkyEscort.Bench.LaunchBench.Run),
    ["render"] = ("game frame vs bare Raylib-cs loop, 2,000 sprites [SPRITES FRAMES] (needs a display)", SkyEscort.Bench.RenderBench.Run),
    ["fight"] = ("a boss fight in the window, per frame: update + draw p99 and bytes allocated [ROUNDS] (needs a display)", SkyEscort.Bench.FightBench.Run),
    ["maths"] = ("the simulation's own sine, cosine, arc tangents, exp and log against MathF's, ns a call", _ => SkyEscort.Bench.MathBench.Run()),
    ["save"] = ("the save store: serialise, parse, save to disk", _ => SkyEscort.Bench.SaveBench.Run()),
    ["sound"] = ("sound synthesis [WAV_FOLDER]", a => SkyEscort.Bench.SoundBench.Run(a.Length > 0 ? a[0] : null)),
    ["mix"] = ("the game's mix of whole autopilot levels against a plain sum: peak, clipped, true peak, loudness per category [WAV_FOLDER]", SkyEscort.Bench.MixBench.Run),
    ["campaign"] = ("the opening of a campaign in one process: the casual pilot, its tries and purchases [LEVELS]", SkyEscort.Bench.CampaignBench.Run),
    ["soak"] = ("all 90 levels back to back through the real scene flow, autopilot at the controls [LEVELS]", SkyEscort.Bench.Soak.Run),
};
// Needing a window: without a display they run under xvfb-run when it is there, else they are left out with a note.
var needDisplay = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "launch", "render", "fight" };
// Environment variable through which the parent tells a child where to write its figures. Both
// sides use this constant, so they agree on the name.
const string HandOver = "SKYESCORT_BENCH_FIGURES";

// Runs one benchmark in this process. A child started by the full run comes through here too, with
// its name as the only argument, so it uses the benchmark's defaults.
if (args.Length > 0 && benches.TryGetValue(args[0], out var bench))
{
    bench.run(args[1..]);
    // Unset when the benchmark is started by hand without it, and then no file is written. A
    // benchmark that throws never gets this far, so it hands over nothing.
    var to = Environment.GetEnvironmentVariable(HandOver);
    if (!string.IsNullOrEmpty(to)) Figures.WriteHandOver(to, Figures.All);
    // A benchmark can report failure without throwing by setting this; the soak sets it to 1 when
    // it has failures.
    return Environment.ExitCode;
}
if (args.Length > 0 && args[0] is not ("all" or "--csv"))
{
    Console.WriteLine("usage: SkyEscort.Bench [<benchmark> [arguments] | [all] [--csv FILE]]   (no argument: all)");
    foreach (var (name, b) in benches) Console.WriteLine($"  {name,-10} {b.about}");
    return 2;
}

var csvPath = Path.GetFullPath("bench-results.csv");
// Stops one short of the end so that a value always follows the option. If it is given twice, the
// last one wins.
for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--csv") csvPath = Path.GetFullPath(args[i + 1]);
var notes = new List<string>();
var all = new List<Figures.Figure>();
// Null either because a display exists or because the wrapper was not found; wrap in the loop
// below tells the two apart.
string? xvfb = RenderBench.HasDisplay() ? null : OnPath("xvfb-run");
int failed = 0;
foreach (var (name, b) in benches)
{
    bool wrap = needDisplay.Contains(name) && !RenderBench.HasDisplay();
    if (wrap && xvfb == null)
    {
        // A skipped benchmark leaves a note but does not count as failed, so it does not change
        // the exit code.
        notes.Add($"{name}: skipped, no display and no xvfb-run (run the harness under a display to include it)");
        continue;
    }
    Console.WriteLine($"==== {name}: {b.about}{(wrap ? " (under xvfb-run)" : "")}");
    var watch = Stopwatch.StartNew();
    // The process id keeps two harness runs at the same time from sharing a file, and the name
    // keeps the benchmarks apart.
    var file = Path.Combine(Path.GetTempPath(), $"skyescort-bench-{Environment.ProcessId}-{name}.tsv");
    int code = Child(name, file, wrap ? xvfb : null);
    // Read before the delete, and whatever the exit code was: figures handed over by a failing
    // benchmark still reach the table and the CSV.
    var got = Figures.ReadHandOver(file);
    File.Delete(file);
    all.AddRange(got);
    if (code != 0) { failed++; notes.Add($"{name}: exit code {code}"); }
    if (got.Count == 0) notes.Add($"{name}: gave no figures");
    Console.WriteLine($"==== {name} took {watch.Elapsed.TotalSeconds:0.0} s");
    Console.WriteLine();
}

Console.WriteLine("==== all benchmarks: medians");
if (all.Count > 0) Console.Write(Figures.Table(all));
foreach (var n in notes) Console.WriteLine("  note: " + n);
File.WriteAllText(csvPath, Figures.Csv(all));
Console.WriteLine($"written to {csvPath}");
// Only non-zero exit codes of children count here; a benchmark that gave no figures is just noted.
return failed > 0 ? 1 : 0;

// This program again with one benchmark, its output passed through; its figures come back in the file.
static int Child(string name, string figures, string? xvfb)
{
    var self = Environment.ProcessPath ?? "dotnet";
    var cmd = new List<string>();
    // The wrapper goes first and takes the rest as its command, as in "xvfb-run -a <program>
    // render"; -a lets it pick a free display number.
    if (xvfb != null) cmd.AddRange(new[] { xvfb, "-a" });
    cmd.Add(self);
    // Started through the dotnet host, the process path is the host itself, so the assembly has to
    // come before the benchmark's name: "dotnet <assembly> maths".
    if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        cmd.Add(typeof(Figures).Assembly.Location);
    cmd.Add(name);
    var psi = new ProcessStartInfo(cmd[0]) { UseShellExecute = false };
    // Passed one by one, the arguments need no quoting, even for a path with spaces.
    foreach (var a in cmd.Skip(1)) psi.ArgumentList.Add(a);
    // Changes the child's environment only, and needs UseShellExecute to be false.
    psi.Environment[HandOver] = figures;
    using var p = Process.Start(psi)!;
    p.WaitForExit();
    return p.ExitCode;
}

// Returns the first match in PATH order, or null when no folder holds the file.
static string? OnPath(string exe)
{
    foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
    {
        var full = Path.Combine(dir, exe);
        // An empty PATH entry would leave the bare file name, which would be looked up in the
        // current folder, so it is passed over.
        if (dir.Length > 0 && File.Exists(full)) return full;
    }
    return null;
}
