/*
 * Plays campaigns on the autopilot and reports on them, either one in this process or several in
 * child processes that run this same program. A single campaign locks its folder, wipes and marks
 * the save, starts the game's statics, seeds the random numbers and plays, then writes its table
 * and chart and prints a summary. For several, the parent starts one child per pilot and seed,
 * follows the children's "progress" lines, then reads their exit codes and CSV files back into one
 * table. The two sides therefore share a format: the progress words, the CSV column order and the
 * exit codes must change together.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using SkyEscort.Desktop.Art;
using SkyEscort.Desktop.Audio;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop;

/// <summary>
/// The whole game on the autopilot from a fresh save ("--campaign DIR"). One campaign plays in
/// this process, level after level through the game's own scenes, and writes "campaign.csv",
/// "campaign.png" and a summary. Several pilots (a comma list) or several seeds ("--runs N") play
/// as many campaigns at once, each in a process of its own under DIR/PILOT-SEED (the engine is one
/// static, single-threaded world), with one progress line for them all and "campaigns.csv" over them.
/// Exit 0 when every campaign won all its levels, 3 when one got stuck, 1 when one could not run.
/// </summary>
public static class CampaignReport
{
    public const int ExitStuck = 3;
    /// <summary>
    /// A subfolder of DIR, so the wipe before a campaign leaves the CSV and the chart beside it
    /// alone.
    /// </summary>
    public const string SaveFolder = "save";
    /// <summary>The file that marks a save folder as a campaign's own, so a later campaign may wipe it.</summary>
    public const string SaveMark = "campaign-save";

    /// <summary>
    /// With one pilot and one run the campaign plays right here; anything else goes to child
    /// processes, whose arguments name one pilot and no run count, so that they end up in the
    /// single branch.
    /// </summary>
    public static int Run(DesktopOptions o, TextWriter stdout, TextWriter stderr)
    {
        GameOptions.relaxedFlag = o.Relaxed;
        var dir = OutputFolder.Make(o.Campaign!, "the campaign", stderr);
        if (dir == null) return DesktopApp.ExitFailed;
        var pilots = o.Pilots;
        int seed = o.Seed ?? 1;
        int runs = o.Runs ?? 1;
        if (pilots.Count == 1 && runs == 1) return One(o, dir, pilots[0], seed, stdout, stderr);
        return Many(o, dir, pilots, seed, runs, stdout, stderr);
    }

    // ---- one campaign, in this process ---------------------------------------------------------

    private static int One(DesktopOptions o, string dir, PilotProfile profile, int seed, TextWriter stdout, TextWriter stderr)
    {
        // Another campaign in the folder would have its save wiped from under it.
        if (DataFolderLock.Take(dir, out _) == DataFolderLock.Outcome.InUse)
        {
            stderr.WriteLine($"the campaign folder {dir} is in use by another campaign; wait for it, or give this one another folder");
            return DesktopApp.ExitFailed;
        }
        // A fresh save: what an earlier campaign left in the folder goes first. Only a save folder
        // a campaign made (it carries the mark) is wiped: DIR may be any folder the user named.
        var save = Path.Combine(dir, SaveFolder);
        try
        {
            // The lock file is left in place: a game that has it open holds the lock on that file.
            var earlier = Directory.Exists(save)
                ? Directory.EnumerateFileSystemEntries(save).Where(e => Path.GetFileName(e) != DataFolderLock.FileName).ToList()
                : new List<string>();
            // An empty or missing save folder needs no mark. The check stands before the first
            // delete, so a refused folder keeps its files.
            if (earlier.Count > 0 && !File.Exists(Path.Combine(save, SaveMark)))
            {
                stderr.WriteLine($"{save} holds files a campaign did not make; it is left alone: give the campaign another folder");
                return DesktopApp.ExitFailed;
            }
            // The save folder is a data folder: a game started on it (--data-dir) would play on this save.
            if (DataFolderLock.TakeToo(save, out _) == DataFolderLock.Outcome.InUse)
            {
                stderr.WriteLine($"the campaign's save folder {save} is in use by a Sky Escort game; close that one, or give the campaign another folder");
                return DesktopApp.ExitFailed;
            }
            // The entries were listed before the lock on the save folder was taken and leave the
            // lock file out, so the loop deletes from a fixed list and not from a folder that
            // changes under it.
            foreach (var entry in earlier)
            {
                // A folder that is a link goes to File.Delete, so the recursive delete is asked
                // for real folders only.
                if (Directory.Exists(entry) && !File.GetAttributes(entry).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(entry, recursive: true);
                else File.Delete(entry);
            }
            // The wipe takes the old mark with the rest, so it is written anew. It is there before
            // play begins, so a campaign cut short still leaves a folder the next one may wipe.
            File.WriteAllText(Path.Combine(save, SaveMark), "a campaign's save: the next campaign in this folder wipes it\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"cannot make a fresh save in {save}: {e.Message}");
            return DesktopApp.ExitFailed;
        }
        // Set before GameRun.Start, so that the new run begins on the empty save.
        Storage.persistentDataPath = save;
        // A new run over the fresh save: every static as at program start, the content booted.
        var problems = GameRun.Start(GameContent.DefaultFolder());
        ArtBook.RegisterAll();
        if (problems.Count > 0)
        {
            foreach (var p in problems) stderr.WriteLine(p);
            return DesktopApp.ExitFailed;
        }
        // Tells the engine the width and height of each picture by name; no pixels are handed
        // over, as the renderer below draws nothing.
        foreach (var name in ArtBook.Names)
        {
            var (w, h) = ArtBook.SizeOf(name);
            Sprites.Register(name, w, h);
        }
        World.rethrowErrors = false;
        // Seeded after GameRun.Start, because the start puts statics back and could undo an
        // earlier seed.
        Rng.Seed(seed);
        var host = new EngineHost(new NullRenderer(), new SilentAudio());
        var run = new CampaignRun(host, profile, seed);
        if (o.Levels is int n) run.levels = n;
        if (o.Frames is int f) run.frameCap = f;
        var sw = Stopwatch.StartNew();
        int total = 0;
        // Set before Play, which calls it after a try. The total counts tries over all levels,
        // also the first and second lost ones that print no line. The word order matters to Short,
        // which picks the total out by its position.
        run.onAttempt = (index, attempt, r) =>
        {
            total++;
            // One line a level (and one a try past the third), read by a parent's progress line.
            if (r.state == State.Victory || attempt >= 3)
                stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"progress {index + 1}/{run.levels} try {attempt} {(r.state == State.Victory && r.ended ? "won" : "lost")} attempts {total} money {Attributes.money} {sw.Elapsed.TotalSeconds:0} s"));
        };
        run.Play();

        bool written = OutputFolder.Write(dir, "the campaign", stderr, () =>
        {
            File.WriteAllText(Path.Combine(dir, "campaign.csv"), Csv(run.rows));
            Png.Write(Path.Combine(dir, "campaign.png"), Chart(run, profile.name, seed));
        });
        // Printed even when the files could not be written, so the result still reaches the
        // console or the parent.
        foreach (var line in Summary(run, profile.name, seed, sw.Elapsed)) stdout.WriteLine(line);
        stdout.Flush();
        // A failed write outranks a stuck campaign: the caller then gets ExitFailed, not
        // ExitStuck.
        if (!written) return DesktopApp.ExitFailed;
        return run.stuck ? ExitStuck : DesktopApp.ExitOk;
    }

    /// <summary>
    /// CsvLine reads these columns by position: 0 level index, 3 attempts, 6 money after, 9 won, 10
    /// and 11 the first try, 15 bought, 16 affordable. A column put in before one of these shifts
    /// the numbers there. The relaxed column is the current setting, the same for all rows.
    /// </summary>
    public static string Csv(IEnumerable<CampaignLevel> rows)
    {
        var sb = new StringBuilder("levelIndex,map,level,attempts,stars,moneyBefore,moneyAfter,plane,upgrades,won,firstTryWon,firstTryStars,pickupMoney,rewardMoney,spent,bought,affordable,lostPlane,lostPresident,lostTest,damageRam,damageShots,damageBoss,salvageMoney,relaxed\n");
        foreach (var r in rows)
            sb.Append(CultureInfo.InvariantCulture,
                $"{r.levelIndex},{Q(r.map)},{r.level},{r.attempts},{r.stars},{r.moneyBefore},{r.moneyAfter},{r.plane},{r.upgrades},{(r.won ? 1 : 0)},{(r.firstTryWon ? 1 : 0)},{r.firstTryStars},{r.pickupMoney},{r.rewardMoney},{r.spent},{Q(r.bought)},{Q(r.affordable)},{r.lostPlane},{r.lostPresident},{r.lostTest},{Hp(r.damageRam)},{Hp(r.damageShots)},{Hp(r.damageBoss)},{r.salvageMoney},{(GameOptions.relaxed ? 1 : 0)}\n");
        return sb.ToString();
    }

    /// <summary>Health points to one decimal (the Relaxed mode halves odd damage).</summary>
    private static string Hp(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Quotes a field only when it holds a comma or a quote, and doubles the quotes inside: a,"b"
    /// becomes "a,""b""". Line breaks do not cause quoting, and CsvLine reads line by line, so the
    /// texts must not contain any.
    /// </summary>
    private static string Q(string s) => s.Contains(',') || s.Contains('"') ? "\"" + s.Replace("\"", "\"\"") + "\"" : s;

    /// <summary>
    /// Takes the money left and the relaxed setting from the game's statics, so call it before
    /// another run changes them. For a stuck run the last row must be the level it got stuck on.
    /// </summary>
    public static List<string> Summary(CampaignRun run, string pilot, int seed, TimeSpan took)
    {
        var lines = new List<string>();
        var rows = run.rows;
        int won = rows.Count(r => r.won);
        lines.Add(string.Create(CultureInfo.InvariantCulture,
            $"campaign {pilot} seed {seed}{(GameOptions.relaxed ? " relaxed" : "")}: {(run.stuck ? "STUCK at " + Name(rows[^1]) + $" after {rows[^1].attempts} attempts" : $"all {won} levels won")}, {run.totalAttempts} attempts in {took.TotalSeconds:0} s"));
        if (rows.Count > 0)
        {
            // Most attempts first, the earlier level first on a tie. Filtering after Take loses
            // nothing, since the rows with one attempt sort last: 4, 1, 3, 1 gives 4 and 3.
            var worst = rows.OrderByDescending(r => r.attempts).ThenBy(r => r.levelIndex).Take(5).Where(r => r.attempts > 1).ToList();
            lines.Add("  most attempts: " + (worst.Count == 0 ? "none over 1" : string.Join(", ", worst.Select(r => $"{Name(r)} {r.attempts}"))));
            lines.Add(string.Create(CultureInfo.InvariantCulture,
                $"  first-try wins {rows.Count(r => r.firstTryWon)}/{rows.Count}, 3 stars at the first try {rows.Count(r => r.firstTryStars == 3)}/{rows.Count}"));
        }
        var planes = GameContent.characters.Skip(1).Select(c => c.name).ToList();
        // When the money first covered a plane beside when it was bought: the policy buys as soon as
        // it can, so the two differ only where a dearer plane was covered before a cheaper one was bought.
        string At(int at) => $"before {Name(rows[Math.Min(at, rows.Count - 1)])} (index {at})";
        // At names the level a plane was covered or bought before. An index past the last row is
        // held to that row for the name but printed as it is: with 3 rows, index 3 names the third
        // level and shows "index 3".
        lines.Add("  planes: " + string.Join("; ", planes.Select(p =>
        {
            bool covered = run.affordableAt.TryGetValue(p, out var first);
            bool bought = run.boughtAt.TryGetValue(p, out var at);
            if (!covered) return $"{p} never affordable";
            // Whether it was bought is tested first: for an unbought plane "at" is 0, which would
            // equal a first index of 0 and read as "bought then".
            return $"{p} affordable {At(first)}, " + (!bought ? "never bought" : at == first ? "bought then" : $"bought {At(at)}");
        })));
        // The earned sum includes the money kept from lost tries, so that is taken off to show
        // pickups apart: 900 earned with 200 salvaged prints 700 and 200.
        lines.Add($"  money: started {run.startMoney}, pickups {run.earned - run.salvaged}, lost tries {run.salvaged}, rewards {run.rewards}, spent {run.spent}, left {Attributes.money}");
        return lines;
    }

    /// <summary>
    /// The map number counts from 0 in the game and from 1 in the report.
    /// </summary>
    private static string Name(CampaignLevel r) => $"map {LevelManager.MapAndLevel(r.levelIndex).map + 1} level {r.level}";

    // ---- several campaigns, one process each ---------------------------------------------------

    private sealed class Job
    {
        public PilotProfile pilot = PilotProfile.standard;
        public int seed;
        public string dir = "";
        /// <summary>
        /// From here down the fields change while the children run; they are written under the lock
        /// on the job list, which the ticker also takes.
        /// </summary>
        public string progress = "starting";
        /// <summary>
        /// Stays at -1 until the child has ended; Short takes a code of 0 or more as finished.
        /// </summary>
        public int code = -1;
        public string summary = "";
        public string errors = "";
    }

    /// <summary>
    /// Jobs are listed pilot by pilot, then seed by seed, and reported in that order whichever ends
    /// first. Seed 5 with 3 runs gives seeds 5, 6 and 7, each in its own folder, so the children do
    /// not meet at the folder lock.
    /// </summary>
    private static int Many(DesktopOptions o, string dir, IReadOnlyList<PilotProfile> pilots, int seed, int runs, TextWriter stdout, TextWriter stderr)
    {
        var jobs = new List<Job>();
        foreach (var p in pilots)
            for (int s = seed; s < seed + runs; s++)
                jobs.Add(new Job { pilot = p, seed = s, dir = Path.Combine(dir, $"{p.name}-{s}") });
        // No more workers than campaigns, and at least one, since Parallel.ForEach refuses a limit
        // of 0: 6 campaigns on 8 processors give 6, and a requested 0 gives 1.
        int workers = Math.Max(1, Math.Min(jobs.Count, o.Jobs ?? Environment.ProcessorCount));
        stdout.WriteLine($"campaigns: {jobs.Count} ({string.Join(", ", pilots.Select(p => p.name))} x {runs} seeds from {seed}) on {workers} processes into {dir}");
        var sw = Stopwatch.StartNew();
        // Ticks on a pool thread each 10 seconds, the first time after 10, so a quick batch shows
        // no progress line.
        using var ticker = new Timer(_ =>
        {
            lock (jobs) stdout.WriteLine($"  {sw.Elapsed.TotalSeconds:0} s: " + string.Join(" | ", jobs.Select(j => $"{j.pilot.name}/{j.seed} {Short(j)}")));
        }, null, 10_000, 10_000);
        // Blocks until all the children have ended; each worker thread spends its time waiting for
        // one child.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, job =>
        {
            var args = new List<string> { "--campaign", job.dir, "--pilot", job.pilot.name, "--seed", job.seed.ToString(CultureInfo.InvariantCulture) };
            if (o.Levels is int n) args.AddRange(new[] { "--levels", n.ToString(CultureInfo.InvariantCulture) });
            if (o.Frames is int f) args.AddRange(new[] { "--frames", f.ToString(CultureInfo.InvariantCulture) });
            if (o.Relaxed) args.Add("--relaxed");
            // The lock is not held while the child runs, only for the short updates; otherwise the
            // ticker and the other workers would wait for a whole campaign.
            var (code, output, errors) = Self(args, line =>
            {
                if (line.StartsWith("progress ", StringComparison.Ordinal)) lock (jobs) job.progress = line["progress ".Length..];
            });
            lock (jobs)
            {
                job.code = code;
                // What is left of the output without the progress lines and blank lines is the
                // child's own summary.
                job.summary = string.Join("\n", output.Split('\n').Where(l => !l.StartsWith("progress ", StringComparison.Ordinal) && l.Trim().Length > 0));
                job.errors = errors.Trim();
            }
        });
        // Stopped here and not at the method's end, so that no new tick starts among the
        // summaries. The second dispose by "using" does nothing.
        ticker.Dispose();

        var sb = new StringBuilder("pilot,seed,result,levelsWon,attempts,maxAttempts,firstTryWins,firstTryThreeStars,plane1Affordable,plane1Level,plane2Affordable,plane2Level,plane3Affordable,plane3Level,moneyLeft\n");
        foreach (var j in jobs)
        {
            stdout.WriteLine(j.summary);
            if (j.errors.Length > 0) stderr.WriteLine($"{j.pilot.name}/{j.seed}: {j.errors}");
            sb.Append(CsvLine(j));
        }
        bool written = OutputFolder.Write(dir, "the campaigns' table", stderr, () => File.WriteAllText(Path.Combine(dir, "campaigns.csv"), sb.ToString()));
        stdout.WriteLine($"{jobs.Count} campaigns in {sw.Elapsed.TotalSeconds:0} s: {jobs.Count(j => j.code == 0)} won every level, {jobs.Count(j => j.code == ExitStuck)} stuck; {(written ? "written campaigns.csv" : "campaigns.csv not written")}");
        // One failed campaign, or an unwritten table, outranks stuck ones: codes 0, 3 and 1
        // together give ExitFailed.
        if (!written || jobs.Any(j => j.code != 0 && j.code != ExitStuck)) return DesktopApp.ExitFailed;
        return jobs.Any(j => j.code == ExitStuck) ? ExitStuck : DesktopApp.ExitOk;
    }

    /// <summary>
    /// Progress "12/45 try 2 won attempts 19 money 300 40 s" splits so that part 0 is the level and
    /// part 5 the total, giving "12/45 (19 tries)". The initial "starting" has a single part and is
    /// shown whole.
    /// </summary>
    private static string Short(Job j)
    {
        if (j.code >= 0) return j.code == 0 ? "done" : j.code == ExitStuck ? "stuck" : "failed";
        var parts = j.progress.Split(' ');
        return parts.Length > 5 ? $"{parts[0]} ({parts[5]} tries)" : j.progress;
    }

    /// <summary>One row of campaigns.csv, read back from the campaign's own CSV.</summary>
    private static string CsvLine(Job j)
    {
        var file = Path.Combine(j.dir, "campaign.csv");
        string result = j.code == 0 ? "won" : j.code == ExitStuck ? "stuck" : "failed";
        // Without a table the row still has the header's 15 fields: three names, five zeros and
        // seven empty ones.
        if (!File.Exists(file)) return $"{j.pilot.name},{j.seed},{result},0,0,0,0,0,,,,,,,\n";
        var rows = File.ReadAllLines(file).Skip(1).Select(l => SplitCsv(l)).ToList();
        int Col(string[] r, int i) => int.Parse(r[i], CultureInfo.InvariantCulture);
        // The level number (index + 1) of the first row whose "bought" (column 15) or "affordable" (16) names the plane.
        string First(string plane, int column)
        {
            // Compares whole words of the space-separated list, so "Char1" does not match
            // "Char10".
            var at = rows.FirstOrDefault(r => r.Length > column && r[column].Split(' ').Contains(plane));
            return at == null ? "" : (Col(at, 0) + 1).ToString(CultureInfo.InvariantCulture);
        }
        // Affordable comes before bought for each plane, as in the header, although the columns
        // lie the other way round in the campaign's CSV.
        string Planes() => string.Join(",", new[] { "Char1", "Char2", "Char3" }.Select(p => First(p, 16) + "," + First(p, 15)));
        int won = rows.Count(r => r[9] == "1");
        // Attempts are summed and their maximum taken over column 3; the money left is column 6 of
        // the last row. A table with only a header gives zeros, because Max and the last-row index
        // would throw on no rows.
        return string.Create(CultureInfo.InvariantCulture,
            $"{j.pilot.name},{j.seed},{result},{won},{rows.Sum(r => Col(r, 3))},{(rows.Count == 0 ? 0 : rows.Max(r => Col(r, 3)))},{rows.Count(r => r[10] == "1")},{rows.Count(r => r[11] == "3")},{Planes()},{(rows.Count == 0 ? 0 : Col(rows[^1], 6))}\n");
    }

    private static string[] SplitCsv(string line)
    {
        var list = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                // Inside quotes, two quotes in a row stand for one; the extra step skips the
                // second, which would otherwise end the quoted part.
                if (c == '"' && i + 1 < line.Length && line[i + 1] == '"') { sb.Append('"'); i++; }
                else if (c == '"') quoted = false;
                else sb.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { list.Add(sb.ToString()); sb.Clear(); }
            else sb.Append(c);
        }
        // The last field has no comma after it, so it is added here; an empty line gives one empty
        // field.
        list.Add(sb.ToString());
        return list.ToArray();
    }

    /// <summary>Runs this program again; every line of its output goes to the callback as it comes.</summary>
    private static (int code, string stdout, string stderr) Self(IEnumerable<string> args, Action<string> onLine)
    {
        // Both output streams must be redirected in this start info, or the reads below throw.
        var psi = SelfProcess.StartInfo(args);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start " + psi.FileName);
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            // A null marks the end of the stream, not an empty line.
            if (e.Data == null) return;
            lock (output) output.AppendLine(e.Data);
            onLine(e.Data);
        };
        p.BeginOutputReadLine();
        // Read while the child runs: if nobody emptied the error pipe, a child that filled it
        // would block and never exit.
        var errors = p.StandardError.ReadToEndAsync();
        // Without a time limit this also waits until the redirected output has been handed to the
        // handler, so the text returned is complete.
        p.WaitForExit();
        lock (output) return (p.ExitCode, output.ToString(), errors.Result);
    }

    // ---- the chart -----------------------------------------------------------------------------

    /// <summary>Attempts per level (bars, stars of the win on top) and the money after each level (a line), planes bought marked.</summary>
    public static Pixmap Chart(CampaignRun run, string pilot, int seed)
    {
        // Two panels of 300 with a gap of 70 end at 70 + 300 + 70 + 300 = 740, which leaves 80
        // below for the map names.
        const int W = 1400, H = 820, L = 90, R = 30, T = 70, Gap = 70, PanelH = 300;
        var c = new Canvas(W, H);
        c.FillAll(Rgba.Hex(0xf8fafc));
        var ink = Rgba.Hex(0x1e293b);
        var grid = Rgba.Hex(0xcbd5e1);
        var label = new TextStyle(ink, ink, Rgba.Transparent, 0f, 0f);
        var rows = run.rows;
        // At least two slots, so a one-level run is not one bar across the chart. With 40 levels a
        // slot is 1280 / 40 = 32 wide and the first centre lies at 90 + 16 = 106.
        int levels = Math.Max(run.levels, 2);
        float plotW = W - L - R;
        float slot = plotW / levels;
        float X(int i) => L + slot * (i + 0.5f);

        // Draws a panel's background, scale and map borders, so it must run before that panel's
        // data. The y axis grows downwards, hence the subtraction; max and ticks must be above 0.
        // Labels are rounded but their lines are not: a max of 10 in 6 ticks labels the line at
        // 1.67 as 2.
        void Frame(int top, string title, float max, int ticks)
        {
            c.RoundRect(L + plotW / 2, top + PanelH / 2f, plotW, PanelH, 0, Rgba.White);
            for (int t = 0; t <= ticks; t++)
            {
                float v = max * t / ticks;
                float y = top + PanelH - PanelH * v / max;
                c.Line(L, y, L + plotW, y, 1.2f, grid);
                ArtFont.Draw(c, ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture), L - 40, y, 16, label, thickness: 2.2f);
            }
            for (int m = 0; m <= levels; m += LevelManager.LevelsPerMap)
                c.Line(L + slot * m, top, L + slot * m, top + PanelH, 1.2f, grid);
            ArtFont.Draw(c, title, L + ArtFont.Measure(title, 22, 3f, -1) / 2, top - 24, 22, label, thickness: 3f);
        }

        // A scale of at least 6 keeps one attempt a low bar, 300 / 6 = 50 high, even when no level
        // took more.
        int maxAttempts = Math.Max(6, rows.Count == 0 ? 1 : rows.Max(r => r.attempts));
        Frame(T, "ATTEMPTS PER LEVEL", maxAttempts, Math.Min(maxAttempts, 6));
        var won = Rgba.Hex(0x3b82f6);
        var stuck = Rgba.Hex(0xef4444);
        foreach (var r in rows)
        {
            float h = PanelH * r.attempts / (float)maxAttempts;
            c.RoundRect(X(r.levelIndex), T + PanelH - h / 2f, MathF.Max(2f, slot * 0.7f), h, 0, r.won ? won : stuck);
        }

        int maxMoney = Math.Max(1000, rows.Count == 0 ? 0 : rows.Max(r => Math.Max(r.moneyBefore, r.moneyAfter)));
        // Rounded up to a multiple of 5000, so the five ticks fall on whole thousands: 12300
        // becomes 15000 with steps of 3000, and the floor of 1000 becomes 5000.
        maxMoney = (maxMoney + 4999) / 5000 * 5000;
        int top2 = T + PanelH + Gap;
        Frame(top2, "MONEY AFTER EACH LEVEL", maxMoney, 5);
        float Y(int money) => top2 + PanelH - PanelH * money / (float)maxMoney;
        var line = Rgba.Hex(0x10b981);
        // Starts at the second row, as a segment joins two levels; a single row shows only its
        // dot.
        for (int k = 1; k < rows.Count; k++)
            c.Line(X(rows[k - 1].levelIndex), Y(rows[k - 1].moneyAfter), X(rows[k].levelIndex), Y(rows[k].moneyAfter), 2.4f, line);
        foreach (var r in rows) c.Circle(X(r.levelIndex), Y(r.moneyAfter), 3f, line);
        var mark = Rgba.Hex(0xf59e0b);
        foreach (var (plane, at) in run.boughtAt)
        {
            // The left edge of the slot, not its centre, because a plane is bought before that
            // level is played.
            float x = L + slot * at;
            c.Line(x, top2, x, top2 + PanelH, 2.4f, mark);
            ArtFont.Draw(c, plane.ToUpperInvariant(), x + 45, top2 + 16, 16, label, thickness: 2.2f);
        }

        float baseY = top2 + PanelH + 24;
        for (int m = 0; m * LevelManager.LevelsPerMap < levels; m++)
            ArtFont.Draw(c, "MAP " + (m + 1), L + slot * (m * LevelManager.LevelsPerMap + LevelManager.LevelsPerMap / 2f), baseY, 16, label, thickness: 2.2f);
        string head = $"{pilot.ToUpperInvariant()} SEED {seed}: {run.totalAttempts} ATTEMPTS";
        // Text is placed by its centre, so half its width is taken off to make it end 50 from the
        // right edge, whatever its length.
        ArtFont.Draw(c, head, W - R - 20 - ArtFont.Measure(head, 20, 2.8f, -1) / 2, 30, 20, label, thickness: 2.8f);
        return c.ToPixmap();
    }

    /// <summary>
    /// Lets the engine host run with no window: a view is dropped, and the host can see that no
    /// frames are shown.
    /// </summary>
    private sealed class NullRenderer : IRenderer
    {
        public void Draw(RenderView view) { }
        public bool showsFrames => false;
    }
}
