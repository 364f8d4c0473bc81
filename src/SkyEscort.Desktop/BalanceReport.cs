using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using SkyEscort.Desktop.Art;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop;

/// <summary>
/// Every level of the game flown by the autopilot with every plane, a few seeds each, in worker
/// processes of this program (the engine is one static, single-threaded world), as many as the
/// machine has cores; each worker flies one run after another, every run over a fresh save with
/// the whole run state reset, so a run gives the same line as in a process of its own. Writes "runs.csv" (one row per run), "balance.csv" (one row per
/// level and plane), "balance.png" (stars and win rate by level, one line per plane) and prints
/// where the difficulty curve breaks.
/// </summary>
public static class BalanceReport
{
    /// <summary>The pilot the report flies without --pilot: a player of some practice, not the flawless autopilot.</summary>
    public static PilotProfile DefaultPilot => PilotProfile.casual;

    /// <summary>Runs per level and plane, on seeds base, base + 1, ...</summary>
    public const int SeedsPerLevel = 5;

    /// <summary>One finished run, as its JSON line told it.</summary>
    public sealed record Run(int levelIndex, string map, int level, string plane, int upgrade, int seed, string state,
        int stars, int percent, float clock, int kills, float planeShare, float presidentHealth, int errors, int exitCode,
        float damageRam = 0f, float damageShots = 0f, float damageBoss = 0f)
    {
        public bool won => state == "Victory";

        /// <summary>What ended a lost run: the plane, the President, the level's test at 90 s, or nothing (unfinished).</summary>
        public string cause => won ? "" : state == "Unfinished" ? "unfinished"
            : planeShare <= 0f ? "plane" : presidentHealth <= 0f ? "president" : "test";
    }

    /// <summary>The runs of one level with one plane, summed up.</summary>
    public sealed record Cell(int levelIndex, string map, int level, string plane, int upgrade, int runs, int wins,
        float meanStars, float meanPercent, float meanClock, int planeLosses, int presidentLosses, int testLosses, int unfinished)
    {
        public float winRate => runs == 0 ? 0f : (float)wins / runs;
    }

    /// <summary>
    /// The upgrade step a player is assumed to have bought by a level: none on the first two maps,
    /// then one step more every two maps (0 on maps 3 and 4, up to 3, the last, on maps 9 and 10),
    /// the same for damage, health and fire delay. -1 is the plane as bought.
    /// </summary>
    public static int UpgradeFor(int levelIndex)
    {
        int map = LevelManager.MapAndLevel(levelIndex).map;
        return map < 2 ? -1 : Math.Min(3, (map - 2) / 2);
    }

    public static int Write(DesktopOptions o, TextWriter stdout, TextWriter stderr)
    {
        var problems = GameContent.Load(GameContent.DefaultFolder());
        if (problems.Count > 0)
        {
            foreach (var p in problems) stderr.WriteLine(p);
            return DesktopApp.ExitFailed;
        }
        var dir = OutputFolder.Make(o.BalanceReport!, "the report", stderr);
        if (dir == null) return DesktopApp.ExitFailed;

        var pilot = o.Pilot == null ? DefaultPilot : o.PilotProfile;
        var planes = GameContent.characters.Select(c => c.name).ToArray();
        int baseSeed = o.Seed ?? 1;
        var jobs = new List<(int index, string plane, int seed)>();
        for (int i = 0; i < GameContent.levels.Length && i < LevelManager.LevelCount; i++)
            foreach (var p in planes)
                for (int s = 0; s < SeedsPerLevel; s++) jobs.Add((i, p, baseSeed + s));

        int workers = Math.Max(1, Environment.ProcessorCount);
        stdout.WriteLine($"balance report: {jobs.Count} runs ({GameContent.levels.Length} levels x {planes.Length} planes x {SeedsPerLevel} seeds), pilot {pilot.name}, on {workers} cores into {dir}");
        var sw = Stopwatch.StartNew();
        var runs = new Run?[jobs.Count];
        var failures = new List<string>();
        int done = 0, next = -1;
        var threads = Enumerable.Range(0, Math.Min(workers, jobs.Count)).Select(_ => new Thread(() =>
        {
            WorkerProcess? worker = null;
            try
            {
                int j;
                while ((j = Interlocked.Increment(ref next)) < jobs.Count)
                {
                    var (index, plane, seed) = jobs[j];
                    worker ??= WorkerProcess.Start(o.Frames, pilot.name, o.Relaxed);
                    var r = RunIn(ref worker, index, plane, seed, out var failure);
                    runs[j] = r;
                    lock (failures)
                    {
                        if (r == null) failures.Add(failure);
                        done++;
                        if (done % 60 == 0 || done == jobs.Count) stdout.WriteLine($"  {done}/{jobs.Count} runs, {sw.Elapsed.TotalSeconds:0} s");
                    }
                }
            }
            finally { worker?.Dispose(); }
        }) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var f in failures) stderr.WriteLine(f);

        var list = runs.Where(r => r != null).Select(r => r!).ToList();
        var cells = Summarise(list);
        bool written = OutputFolder.Write(dir, "the balance report", stderr, () =>
        {
            File.WriteAllText(Path.Combine(dir, "runs.csv"), RunsCsv(list));
            File.WriteAllText(Path.Combine(dir, "balance.csv"), CellsCsv(cells));
            Png.Write(Path.Combine(dir, "balance.png"), Chart(cells, planes));
        });

        var breaks = Breaks(cells);
        stdout.WriteLine($"{list.Count} runs in {sw.Elapsed.TotalSeconds:0} s; wins {list.Count(r => r.won)}; {(written ? "written runs.csv, balance.csv, balance.png" : "no file written")}");
        if (breaks.Count == 0) stdout.WriteLine("the difficulty curve has no breaks");
        else
        {
            stdout.WriteLine($"where the difficulty curve breaks ({breaks.Count}):");
            foreach (var b in breaks) stdout.WriteLine("  " + b);
        }
        return failures.Count == 0 && written ? DesktopApp.ExitOk : DesktopApp.ExitFailed;
    }

    // ---- the workers ---------------------------------------------------------------------------

    /// <summary>How long one run may take in a worker before the worker is taken for hung.</summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(5);

    /// <summary>One run in the worker; a worker that dies or hangs is replaced for the next run, and this run is a failure.</summary>
    private static Run? RunIn(ref WorkerProcess? worker, int index, string plane, int seed, out string failure)
    {
        failure = "";
        var (mapNumber, level) = LevelManager.MapAndLevel(index);
        string map = LevelManager.MapOrder[mapNumber];
        int upgrade = UpgradeFor(index);
        string what = $"{map} level {level} {plane} seed {seed}";
        try
        {
            var reply = worker!.Ask(string.Create(CultureInfo.InvariantCulture, $"{index} {plane} {seed} {upgrade}"), RunTimeout);
            if (reply.StartsWith("ok ", StringComparison.Ordinal))
            {
                var parts = reply.Split(' ', 3);
                return Parse(parts[2], upgrade, int.Parse(parts[1], CultureInfo.InvariantCulture));
            }
            failure = $"{what}: {(reply.StartsWith("fail ", StringComparison.Ordinal) ? reply[5..] : "unexpected reply: " + reply)}";
            return null;
        }
        catch (Exception e) when (e is IOException or TimeoutException or JsonException or FormatException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            failure = $"{what}: {e.Message}{worker?.Errors()}";
            worker?.Dispose();
            worker = null;
            return null;
        }
    }

    /// <summary>This program started with --balance-worker: a run asked for on its input, its line read back.</summary>
    private sealed class WorkerProcess : IDisposable
    {
        private readonly Process _p;
        private readonly StringBuilder _stderr = new();

        private WorkerProcess(Process p)
        {
            _p = p;
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) if (_stderr.Length < 4000) _stderr.AppendLine(e.Data); };
            p.BeginErrorReadLine();
        }

        public static WorkerProcess Start(int? frames, string pilot, bool relaxed)
        {
            var args = new List<string> { "--balance-worker", "--pilot", pilot };
            if (relaxed) args.Add("--relaxed");
            if (frames != null) args.AddRange(new[] { "--frames", frames.Value.ToString(CultureInfo.InvariantCulture) });
            var psi = SelfProcess.StartInfo(args, input: true);
            return new WorkerProcess(Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName));
        }

        public string Ask(string job, TimeSpan timeout)
        {
            _p.StandardInput.WriteLine(job);
            _p.StandardInput.Flush();
            var line = _p.StandardOutput.ReadLineAsync();
            if (!line.Wait(timeout)) throw new TimeoutException($"no end within {timeout.TotalSeconds:0} s");
            return line.Result ?? throw new IOException($"the worker ended (exit {(_p.WaitForExit(5000) ? _p.ExitCode.ToString(CultureInfo.InvariantCulture) : "?")})");
        }

        public string Errors()
        {
            lock (_stderr) return _stderr.Length == 0 ? "" : " " + _stderr.ToString().Trim();
        }

        public void Dispose()
        {
            try
            {
                _p.StandardInput.Close();
                if (!_p.WaitForExit(10_000)) _p.Kill(entireProcessTree: true);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
            _p.Dispose();
        }
    }

    /// <summary>
    /// The worker's side: each input line "levelIndex plane seed upgrade" is flown over a fresh save
    /// with that upgrade, after the whole run state is reset, and answered with "ok EXITCODE JSON"
    /// (the line and exit code of --headless --autopilot) or "fail WHY". Ends at the end of the input.
    /// </summary>
    public static int Worker(DesktopOptions o, TextReader input, TextWriter output, TextWriter stderr)
    {
        GameOptions.relaxedFlag = o.Relaxed;
        ArtBook.RegisterAll();
        var contentFolder = GameContent.DefaultFolder();
        var root = Path.Combine(Path.GetTempPath(), $"sky-escort-balance-{Environment.ProcessId}");
        try
        {
            string? line;
            while ((line = input.ReadLine()) != null)
            {
                if (line.Trim().Length == 0) continue;
                output.WriteLine(OneRun(o, line, root, contentFolder));
                output.Flush();
            }
        }
        finally
        {
            try { if (Directory.Exists(root)) Directory.Delete(root, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stderr.WriteLine($"could not remove {root}: {e.Message}"); }
        }
        return DesktopApp.ExitOk;
    }

    internal static string OneRun(DesktopOptions o, string job, string root, string contentFolder)
    {
        var f = job.Trim().Split(' ');
        if (f.Length != 4 || !int.TryParse(f[0], CultureInfo.InvariantCulture, out int index) || !int.TryParse(f[2], CultureInfo.InvariantCulture, out int seed)
            || !int.TryParse(f[3], CultureInfo.InvariantCulture, out int upgrade)
            || index < 0)
            return $"fail not a run: \"{job}\" (levelIndex plane seed upgrade)";
        string plane = f[1];
        try
        {
            // A fresh save with the plane as a player would have it by this level.
            var data = Path.Combine(root, "run");
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, Pelmor.Utils.DataManager.fileName), SaveWithUpgrades(plane, upgrade), new UTF8Encoding(false));
            Storage.persistentDataPath = data;

            // Everything a new process would start from: the run state reset, the save read, the content booted.
            var problems = GameRun.Start(contentFolder);
            if (problems.Count > 0) return "fail content: " + string.Join("; ", problems);
            // The roster is known once the content is read.
            if (index >= LevelManager.LevelCount) return $"fail not a run: \"{job}\" (levelIndex plane seed upgrade; the levels are 0 to {LevelManager.LevelCount - 1})";
            // The pictures' sizes are the sprites' sizes, which the game's shapes are made from.
            ArtBook.RegisterAll();
            foreach (var name in ArtBook.Names)
            {
                var (w, h) = ArtBook.SizeOf(name);
                Sprites.Register(name, w, h);
            }
            DemoScene.Register();
            var (mapNumber, levelNumber) = LevelManager.MapAndLevel(index);
            string map = LevelManager.MapOrder[mapNumber];
            string level = levelNumber.ToString(CultureInfo.InvariantCulture);
            if (!LevelLaunch.TryApply(map, level, plane, out var error)) return "fail " + error.Replace('\n', ' ');
            World.rethrowErrors = false;
            var host = new EngineHost(new NullRenderer(), new SilentAudio());
            Rng.Seed(seed);
            SkyEscort.Engine.Scenes.LoadImmediately(SkyEscort.Game.Scenes.GAME_PLAY);
            var result = LevelRun.Run(host, new Autopilot(o.PilotProfile, Rng.seed), o.Frames ?? LevelRun.DefaultFrameCap, DesktopApp.HeadlessFrame);
            return string.Create(CultureInfo.InvariantCulture, $"ok {result.exitCode} {result.ToJson()}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            return $"fail {e.GetType().Name}: {e.Message.Replace('\n', ' ')}";
        }
    }

    private sealed class NullRenderer : IRenderer
    {
        public void Draw(RenderView view) { }
        public bool showsFrames => false;
    }

    /// <summary>A save file in which the plane is bought and has the upgrade step in damage, health and fire delay.</summary>
    public static string SaveWithUpgrades(string plane, int upgrade)
    {
        int k = GamePlayParts.PlaneNumber(plane);
        var data = new OrderedDictionary<string, object?>
        {
            [Attributes.UpgradeKey(k, UpgradeTrack.Damage) + Pelmor.Utils.DataManager.intPrefix] = upgrade,
            [Attributes.UpgradeKey(k, UpgradeTrack.Health) + Pelmor.Utils.DataManager.intPrefix] = upgrade,
            [Attributes.UpgradeKey(k, UpgradeTrack.TimeBullet) + Pelmor.Utils.DataManager.intPrefix] = upgrade,
            [Attributes.BoughtKey(k) + Pelmor.Utils.DataManager.boolPrefix] = true,
        };
        return Pelmor.Utils.Json.Serialize(data);
    }

    public static Run Parse(string json, int upgrade, int exitCode)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        float max = r.GetProperty("planeMaxHealth").GetSingle();
        float health = r.GetProperty("planeHealth").GetSingle();
        return new Run(r.GetProperty("levelIndex").GetInt32(), r.GetProperty("map").GetString() ?? "", r.GetProperty("level").GetInt32(),
            r.GetProperty("plane").GetString() ?? "", upgrade, r.GetProperty("seed").GetInt32(), r.GetProperty("state").GetString() ?? "",
            r.GetProperty("stars").GetInt32(), r.GetProperty("percent").GetInt32(), r.GetProperty("clock").GetSingle(),
            r.GetProperty("numberPlane").GetInt32() + r.GetProperty("numberTank").GetInt32() + r.GetProperty("numberBoat").GetInt32() + r.GetProperty("numberLc").GetInt32(),
            max > 0f ? MathF.Max(0f, health) / max : 0f, r.GetProperty("presidentHealth").GetSingle(), r.GetProperty("errors").GetInt32(), exitCode,
            Damage(r, "damageRam"), Damage(r, "damageShots"), Damage(r, "damageBoss"));
    }

    /// <summary>The plane's damage from one source, 0 in a line of a build that did not count it.</summary>
    private static float Damage(JsonElement r, string key)
        => r.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : 0f;

    // ---- summing up ----------------------------------------------------------------------------

    public static List<Cell> Summarise(IEnumerable<Run> runs)
    {
        var cells = new List<Cell>();
        foreach (var g in runs.GroupBy(r => (r.levelIndex, r.plane)).OrderBy(g => g.Key.levelIndex).ThenBy(g => g.Key.plane, StringComparer.Ordinal))
        {
            var list = g.ToList();
            var first = list[0];
            var wins = list.Where(r => r.won).ToList();
            cells.Add(new Cell(first.levelIndex, first.map, first.level, first.plane, first.upgrade, list.Count, wins.Count,
                wins.Count == 0 ? 0f : (float)wins.Average(r => r.stars), (float)list.Average(r => r.percent), (float)list.Average(r => r.clock),
                list.Count(r => r.cause == "plane"), list.Count(r => r.cause == "president"), list.Count(r => r.cause == "test"),
                list.Count(r => r.cause == "unfinished")));
        }
        return cells;
    }

    /// <summary>
    /// How easy a level is, 0 to 1: over every plane, the share of runs won, a won run counting
    /// from a half (one star) to a whole (three stars). Levels whose runs never ended have none.
    /// </summary>
    public static SortedDictionary<int, float> Ease(IEnumerable<Cell> cells)
    {
        var ease = new SortedDictionary<int, float>();
        foreach (var g in cells.GroupBy(c => c.levelIndex))
        {
            int runs = g.Sum(c => c.runs - c.unfinished);
            if (runs == 0) continue;
            ease[g.Key] = (float)g.Sum(c => c.wins * (0.5 + c.meanStars / 6.0)) / runs;
        }
        return ease;
    }

    /// <summary>
    /// Where the curve breaks: a level no plane wins; a level whose runs never end; a level much
    /// easier than one of the nine before it; a level far harder for one plane than the levels on
    /// either side of it.
    /// </summary>
    public static List<string> Breaks(IReadOnlyList<Cell> cells)
    {
        var list = new List<string>();
        var ease = Ease(cells);
        var byLevel = cells.GroupBy(c => c.levelIndex).OrderBy(g => g.Key).ToDictionary(g => g.Key, g => g.ToList());
        string Name(int i) => $"{byLevel[i][0].map} level {byLevel[i][0].level} (#{i + 1})";
        foreach (var (i, mine) in byLevel)
        {
            if (mine.All(c => c.unfinished == c.runs))
            {
                list.Add($"{Name(i)}: no run ends (nothing decides it within the frames)");
                continue;
            }
            if (mine.All(c => c.wins == 0)) list.Add($"{Name(i)}: no plane wins it{Cause(mine)}");

            int hardest = -1;
            for (int j = Math.Max(0, i - LevelManager.LevelsPerMap); j < i; j++)
                if (ease.TryGetValue(j, out var ej) && (hardest < 0 || ej < ease[hardest])) hardest = j;
            if (hardest >= 0 && ease[i] - ease[hardest] >= 0.5f)
                list.Add($"{Name(i)}: much easier than {Name(hardest)} before it (ease {ease[i]:0.00} against {ease[hardest]:0.00})");

            foreach (var c in mine)
            {
                var before = Same(byLevel, i - 1, c.plane);
                var after = Same(byLevel, i + 1, c.plane);
                if (before == null || c.runs == c.unfinished) continue;
                float side = after == null ? before.winRate : MathF.Min(before.winRate, after.winRate);
                if (side - c.winRate >= 0.6f)
                    list.Add($"{Name(i)}: far harder for {c.plane} than the levels beside it (wins {c.winRate:P0} against {side:P0}){Cause(new List<Cell> { c })}");
            }
        }
        return list;
    }

    /// <summary>The plane's cell of a level, when the level has finished runs.</summary>
    private static Cell? Same(Dictionary<int, List<Cell>> byLevel, int i, string plane)
    {
        if (!byLevel.TryGetValue(i, out var cells)) return null;
        var c = cells.FirstOrDefault(x => x.plane == plane);
        return c == null || c.runs == c.unfinished ? null : c;
    }

    private static string Cause(List<Cell> cells)
    {
        int plane = cells.Sum(c => c.planeLosses), vip = cells.Sum(c => c.presidentLosses), test = cells.Sum(c => c.testLosses), open = cells.Sum(c => c.unfinished);
        var parts = new List<string>();
        if (vip > 0) parts.Add($"the President fell in {vip}");
        if (plane > 0) parts.Add($"the plane fell in {plane}");
        if (test > 0) parts.Add($"the 90 s test failed in {test}");
        if (open > 0) parts.Add($"{open} never ended");
        return parts.Count == 0 ? "" : " (" + string.Join(", ", parts) + ")";
    }

    // ---- files ---------------------------------------------------------------------------------

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Q(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;

    public static string RunsCsv(IEnumerable<Run> runs)
    {
        var sb = new StringBuilder("levelIndex,map,level,plane,upgrade,seed,state,cause,stars,percent,clock,kills,planeHealthShare,presidentHealth,errors,exitCode,damageRam,damageShots,damageBoss\n");
        foreach (var r in runs.OrderBy(r => r.levelIndex).ThenBy(r => r.plane, StringComparer.Ordinal).ThenBy(r => r.seed))
            sb.Append(CultureInfo.InvariantCulture, $"{r.levelIndex},{Q(r.map)},{r.level},{Q(r.plane)},{r.upgrade},{r.seed},{r.state},{r.cause},{r.stars},{r.percent},{F(r.clock)},{r.kills},{F(r.planeShare)},{F(r.presidentHealth)},{r.errors},{r.exitCode},{F(r.damageRam)},{F(r.damageShots)},{F(r.damageBoss)}\n");
        return sb.ToString();
    }

    public static string CellsCsv(IEnumerable<Cell> cells)
    {
        var sb = new StringBuilder("levelIndex,map,level,plane,upgrade,runs,wins,winRate,meanStars,meanPercent,meanClock,planeLosses,presidentLosses,testLosses,unfinished\n");
        foreach (var c in cells)
            sb.Append(CultureInfo.InvariantCulture, $"{c.levelIndex},{Q(c.map)},{c.level},{Q(c.plane)},{c.upgrade},{c.runs},{c.wins},{F(c.winRate)},{F(c.meanStars)},{F(c.meanPercent)},{F(c.meanClock)},{c.planeLosses},{c.presidentLosses},{c.testLosses},{c.unfinished}\n");
        return sb.ToString();
    }

    // ---- the chart -----------------------------------------------------------------------------

    private static readonly Rgba[] PlaneColours = { Rgba.Hex(0x3b82f6), Rgba.Hex(0xf59e0b), Rgba.Hex(0x10b981), Rgba.Hex(0xef4444), Rgba.Hex(0x8b5cf6), Rgba.Hex(0x64748b) };

    /// <summary>Two panels over the levels, stars on top and win rate below, one line per plane, maps marked.</summary>
    public static Pixmap Chart(IReadOnlyList<Cell> cells, IReadOnlyList<string> planes)
    {
        const int W = 1400, H = 820, L = 90, R = 30, T = 70, Gap = 70, PanelH = 300;
        var c = new Canvas(W, H);
        c.FillAll(Rgba.Hex(0xf8fafc));
        var ink = Rgba.Hex(0x1e293b);
        var grid = Rgba.Hex(0xcbd5e1);
        var label = new TextStyle(ink, ink, Rgba.Transparent, 0f, 0f);
        int levels = Math.Max(1, cells.Count == 0 ? 90 : cells.Max(x => x.levelIndex) + 1);
        float plotW = W - L - R;
        float X(int i) => L + (levels <= 1 ? 0 : plotW * i / (levels - 1));

        void Panel(int top, string title, float maxValue, string[] ticks, Func<Cell, float> value)
        {
            float Y(float v) => top + PanelH - PanelH * (v / maxValue);
            c.RoundRect(L + plotW / 2, top + PanelH / 2f, plotW, PanelH, 0, Rgba.White);
            for (int t = 0; t < ticks.Length; t++)
            {
                float v = maxValue * t / (ticks.Length - 1);
                c.Line(L, Y(v), L + plotW, Y(v), 1.2f, grid);
                ArtFont.Draw(c, ticks[t], L - 30, Y(v), 16, label, thickness: 2.2f);
            }
            for (int m = 0; m <= levels; m += LevelManager.LevelsPerMap)
            {
                float x = X(Math.Min(m, levels - 1));
                c.Line(x, top, x, top + PanelH, 1.2f, grid);
            }
            ArtFont.Draw(c, title, L + ArtFont.Measure(title, 22, 3f, -1) / 2, top - 24, 22, label, thickness: 3f);
            for (int p = 0; p < planes.Count; p++)
            {
                var colour = PlaneColours[p % PlaneColours.Length];
                // Lines a little apart, so planes with equal results all show; levels that never ended leave a gap.
                float dy = (p - (planes.Count - 1) / 2f) * 2.5f;
                var mine = cells.Where(x => x.plane == planes[p] && x.unfinished < x.runs).OrderBy(x => x.levelIndex).ToList();
                for (int k = 1; k < mine.Count; k++)
                    if (mine[k].levelIndex == mine[k - 1].levelIndex + 1)
                        c.Line(X(mine[k - 1].levelIndex), Y(value(mine[k - 1])) + dy, X(mine[k].levelIndex), Y(value(mine[k])) + dy, 2.4f, colour);
                foreach (var x in mine) c.Circle(X(x.levelIndex), Y(value(x)) + dy, 3f, colour);
            }
        }

        Panel(T, "STARS OF WON RUNS", 3f, new[] { "0", "1", "2", "3" }, x => x.meanStars);
        Panel(T + PanelH + Gap, "WIN RATE", 1f, new[] { "0", "25", "50", "75", "100" }, x => x.winRate);

        // Map numbers along the bottom, plane names in the legend.
        float baseY = T + 2 * PanelH + Gap + 24;
        for (int m = 0; m * LevelManager.LevelsPerMap < levels; m++)
        {
            float x0 = X(m * LevelManager.LevelsPerMap), x1 = X(Math.Min(levels - 1, (m + 1) * LevelManager.LevelsPerMap - 1));
            ArtFont.Draw(c, "MAP " + (m + 1), (x0 + x1) / 2, baseY, 16, label, thickness: 2.2f);
        }
        for (int p = 0; p < planes.Count; p++)
        {
            float x = W - R - (planes.Count - p) * 150 + 40;
            c.Line(x - 30, 30, x, 30, 4f, PlaneColours[p % PlaneColours.Length]);
            ArtFont.Draw(c, planes[p].ToUpperInvariant(), x + 50, 30, 20, label, thickness: 2.8f);
        }
        return c.ToPixmap();
    }
}
