using System.Diagnostics;
using System.Numerics;
using Pelmor.Utils;
using SkyEscort.Engine;
using SkyEscort.Game;
using EngineScenes = SkyEscort.Engine.Scenes;
using GameScenes = SkyEscort.Game.Scenes;

namespace SkyEscort.Bench;

/// <summary>
/// All ninety levels back to back in one process, through the real scene flow: the map selector,
/// the mission card, the upgrade scene's play button, the level flown by the autopilot, the result
/// panel's maps button back to the map selector, all by pointer presses like a player's. After
/// every level: the managed memory after a full collection, the objects left in the scene, the
/// errors that reached the engine loop, and the save file read back. Memory must stay flat from
/// the tenth level on. SKYESCORT_SOAK_ALL=1 prints every level's line rather than one a map.
/// </summary>
public static class Soak
{
    private const float Dt = 1f / 60f;
    /// <summary>Growth of the memory after a collection allowed between level 10 and the last level, as a share of the heap at level 10.</summary>
    public const double FlatShare = 0.05;
    /// <summary>The least growth allowed however small the heap: a few objects' worth of noise.</summary>
    public const double FlatFloorBytes = 64 * 1024;

    private sealed record Level(int pass, int index, string state, float clock, long frames, long bytes, int objects, int errors, bool saveOk, double seconds);

    public static void Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? Math.Min(n, 90) : 90;
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Storage.persistentDataPath = dir;
        try { Soak90(count, dir); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void Soak90(int count, string dir)
    {
        var host = new EngineHost(new RecordingBackend(), new SilentAudio());
        World.rethrowErrors = false;
        // A fresh start, whatever the benchmarks before it in this process left behind.
        var problems = GameRun.Start();
        if (problems.Count > 0) throw new InvalidOperationException(string.Join("\n", problems));

        // The strongest plane, bought and upgraded, with every level open: the levels then run their full length.
        LevelPassManager.SetLevelCanPlay(91);
        Attributes.isBoughtChar3 = true;
        Attributes.SetIsBoughtChar3();
        Attributes.SetNumberDamageChar3(3);
        Attributes.SetNumberHpChar3(3);
        Attributes.SetNumberTimeBulletChar3(3);

        var pilot = new Game.Autopilot();
        var levels = new List<Level>();
        var failures = new List<string>();
        var total = Stopwatch.StartNew();
        EngineScenes.LoadImmediately(GameBoot.startScene);
        host.Frame(Dt);
        Arrive(host, GameScenes.MAIN_MENU);
        Click(host, "PlayButton");
        Arrive(host, GameScenes.MAP_CHOOSER);

        Console.WriteLine($"soak: {count} levels back to back through the map selector, the upgrade scene and \"Game Play\", autopilot on Char3 (upgrades 3)");
        // The first pass meets every kind of content, and the caches keyed by type fill as it does
        // (the copier's field plans, the calls by name, the behaviours' hook masks, the bosses'
        // turret controllers): the heap steps up at the first boss, tank or ship of a kind. The
        // second pass meets nothing new, so any growth in it is a leak.
        int passes = count == 90 ? 2 : 1;
        bool stopped = false;
        for (int pass = 0; pass < passes && !stopped; pass++)
        for (int i = 0; i < count; i++)
        {
            var sw = Stopwatch.StartNew();
            var (map, level) = LevelManager.MapAndLevel(i);
            int errors0 = World.errorCount;
            LevelRunResult result;
            try
            {
                Click(host, $"Maps/Map{map}");
                host.Frame(Dt);
                Click(host, $"Mission{level}");
                host.Frame(Dt);
                Click(host, "MissionPopup/PlayButton");
                Arrive(host, GameScenes.UPGRADE_SCEN);
                Click(host, "TopChar3/PlayButton");
                Arrive(host, GameScenes.GAME_PLAY);
                pilot.Reset();
                result = LevelRun.Run(host, pilot);
                if (LevelManager.map?.mapName != LevelManager.MapOrder[map] || LevelManager.currentLevel != level)
                    failures.Add($"level {i + 1}: the flow started {LevelManager.map?.mapName} level {LevelManager.currentLevel}");
                Click(host, "Canvas/PopupResult/Result/Buttons/Maps");
                Arrive(host, GameScenes.MAP_CHOOSER);
            }
            catch (Exception e)
            {
                // Anything thrown out of a frame reached the engine loop.
                failures.Add($"level {i + 1}: {e.GetType().Name}: {e.Message} (state {GameState.instance?.gameState}, clock {GamePlayScene.last?.timeCounter.GetBehaviour<TimeCounter>()?.startTime:0.0} s)");
                Console.WriteLine($"  level {i + 1}: stopped: {e.Message}");
                stopped = true;
                break;
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            long bytes = GC.GetTotalMemory(true);
            bool saveOk = SaveIsValid(dir, out var why);
            if (!saveOk) failures.Add($"level {i + 1}: save: {why}");
            int errors = World.errorCount - errors0;
            if (errors > 0) failures.Add($"level {i + 1}: {errors} error(s) in game code");
            var row = new Level(pass, i, result.ended ? result.state.ToString() : "Unfinished", result.clock, result.frames, bytes, World.objectCount, errors, saveOk, sw.Elapsed.TotalSeconds);
            levels.Add(row);
            if (i < 3 || level == LevelManager.LevelsPerMap || Environment.GetEnvironmentVariable("SKYESCORT_SOAK_ALL") == "1")
                Console.WriteLine($"  {(passes > 1 ? $"pass {pass + 1} " : "")}level {i + 1,2}: {row.state,-10} at {row.clock,6:0.0} s, {row.frames,5} frames, {row.seconds * 1000,5:0} ms; " +
                                  $"heap {bytes / 1024.0 / 1024.0,6:0.00} MiB, {row.objects} objects in the map selector, save {(saveOk ? "ok" : "BAD")}");
        }

        var first = levels.Where(l => l.pass == 0 && l.index >= 9).ToList();
        if (passes > 1 && first.Count > 1)
            Console.WriteLine($"  first pass, as the caches fill: heap level 10 {first[0].bytes / 1024.0 / 1024.0:0.00} MiB, level 45 {first[Math.Min(35, first.Count - 1)].bytes / 1024.0 / 1024.0:0.00} MiB, last {first[^1].bytes / 1024.0 / 1024.0:0.00} MiB");
        var steady = levels.Where(l => l.pass == passes - 1 && l.index >= 9).ToList();
        double growth = steady.Count > 1 ? steady[^1].bytes - steady[0].bytes : 0;
        double slope = Slope(steady.Select(l => ((double)l.index, (double)l.bytes)).ToList());
        long peak = steady.Count > 0 ? steady.Max(l => l.bytes) : 0;
        double tolerance = steady.Count > 0 ? Math.Max(FlatFloorBytes, FlatShare * steady[0].bytes) : FlatFloorBytes;
        bool flat = growth <= tolerance && slope * 80 <= tolerance;
        if (steady.Count > 1 && !flat) failures.Add($"memory grew {growth / 1024:0} KiB from level 10 to level {steady[^1].index + 1} ({slope / 1024:0.0} KiB a level; allowed {tolerance / 1024:0} KiB, {FlatShare:P0} of the heap at level 10)");
        Console.WriteLine($"  {levels.Count} levels in {total.Elapsed.TotalSeconds:0.0} s ({levels.Sum(l => l.frames)} frames); won {levels.Count(l => l.state == "Victory")}, lost {levels.Count(l => l.state == "GameOver")}, unfinished {levels.Count(l => l.state == "Unfinished")}");
        if (steady.Count > 1)
            Console.WriteLine($"  heap after a collection, level 10 {steady[0].bytes / 1024.0 / 1024.0:0.00} MiB, last {steady[^1].bytes / 1024.0 / 1024.0:0.00} MiB, peak {peak / 1024.0 / 1024.0:0.00} MiB; " +
                              $"trend {slope / 1024:+0.0;-0.0} KiB a level, allowed {tolerance / 1024:0} KiB in all: {(flat ? "flat" : "GROWING")}");
        Console.WriteLine($"  errors that reached the engine loop: {levels.Sum(l => l.errors)}; save read back valid after {levels.Count(l => l.saveOk)} of {levels.Count} levels");
        Console.WriteLine(failures.Count == 0 ? "  soak: PASS" : "  soak: FAIL\n    " + string.Join("\n    ", failures));

        Figures.Add("soak", "levels back to back", levels.Count, "levels", failures.Count == 0 ? "pass" : "FAIL");
        Figures.Add("soak", "level wall time (median)", Median(levels.Select(l => l.seconds * 1000)), "ms", "through the real scene flow");
        if (steady.Count > 1)
        {
            Figures.Add("soak", "heap growth level 10 to last", growth / 1024.0, "KiB", flat ? "flat" : "GROWING");
            Figures.Add("soak", "heap after collection (median)", Median(steady.Select(l => l.bytes / 1024.0 / 1024.0)), "MiB", "");
        }
        Figures.Add("soak", "errors reaching the engine loop", levels.Sum(l => l.errors), "errors", "");
        if (failures.Count > 0) Environment.ExitCode = 1;
        host.Reset(clearRegistries: true);
    }

    /// <summary>The save file parses as one JSON object with the stars of all ninety levels.</summary>
    private static bool SaveIsValid(string dir, out string why)
    {
        why = "";
        var path = Path.Combine(dir, Pelmor.Utils.DataManager.fileName);
        if (!File.Exists(path)) { why = "no save file"; return false; }
        var text = File.ReadAllText(path);
        if (text.Contains('\n')) { why = "not one line"; return false; }
        object? parsed;
        try { parsed = Json.Deserialize(text); }
        catch (FormatException e) { why = e.Message; return false; }
        if (parsed is not OrderedDictionary<string, object?> table) { why = "not a JSON object"; return false; }
        if (!table.TryGetValue("LevelStar" + DataManager.intsPrefix, out var stars) || stars is not System.Collections.IList list || list.Count != 90)
        {
            why = "no list of ninety stars";
            return false;
        }
        return true;
    }

    private static void Arrive(EngineHost host, string scene)
    {
        if (!host.RunUntil(() => EngineScenes.currentName == scene, 600, Dt))
            throw new InvalidOperationException($"never arrived in {scene}; in {EngineScenes.currentName}");
        host.Frame(Dt);
    }

    /// <summary>Presses and releases the pointer on the middle of a button, a frame each.</summary>
    private static void Click(EngineHost host, string path)
    {
        var o = FindPath(path) ?? throw new InvalidOperationException($"no button {path} in {EngineScenes.currentName}");
        if (!o.activeInHierarchy) throw new InvalidOperationException($"{path} is not shown");
        var rect = o.GetBehaviour<UiRect>()!.GetCanvasRect();
        var s = UiSystem.CanvasToScreen;
        var p = new Vector2((rect.x + rect.width / 2f) * s.X, (rect.y + rect.height / 2f) * s.Y);
        if (Input.pointerHeld)
        {
            // The autopilot's finger may still be down from the level's last frame: lift it first.
            Input.SetPointer(Input.pointerPosition, false);
            host.Frame(Dt);
        }
        Input.SetPointer(p, true);
        host.Frame(Dt);
        Input.SetPointer(p, false);
        host.Frame(Dt);
    }

    private static SceneObject? FindPath(string path)
    {
        var parts = path.Split('/', 2);
        var root = World.FindByName(parts[0]);
        return root == null || parts.Length == 1 ? root : root.FindChild(parts[1]);
    }

    private static double Slope(List<(double x, double y)> pts)
    {
        if (pts.Count < 2) return 0;
        double mx = pts.Average(p => p.x), my = pts.Average(p => p.y);
        double num = pts.Sum(p => (p.x - mx) * (p.y - my)), den = pts.Sum(p => (p.x - mx) * (p.x - mx));
        return den == 0 ? 0 : num / den;
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        return v.Count == 0 ? 0 : v[v.Count / 2];
    }

    private sealed class SilentAudio : IAudioBackend
    {
        public void PlayOneShot(string clip, float volume) { }
        public void Play(int sourceId, string clip, float volume, bool loop) { }
        public void Stop(int sourceId) { }
        public void SetVolume(int sourceId, float volume) { }
        public void SetPaused(bool paused) { }
    }
}
