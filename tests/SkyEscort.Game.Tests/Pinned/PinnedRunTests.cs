using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;

namespace SkyEscort.Game.Tests.Pinned;

/// <summary>
/// Three whole autopilot runs over a fresh save, seed 7, compared with the hashes kept in
/// pinned-runs.json: any change to what a run does shows here. When a change alters runs on
/// purpose, rewrite the file with SKYESCORT_UPDATE_PINS=1 (see the README) and commit it with the change.
/// </summary>
[Collection("World")]
public class PinnedRunTests
{
    public const string UpdateVariable = "SKYESCORT_UPDATE_PINS";
    private const int Seed = 7;

    /// <summary>A survival level, a sea boss level and a level the free plane loses.</summary>
    public static readonly (string map, int level, string plane)[] Runs =
    {
        ("Bird Small Island", 1, "Char0"),
        ("Duck Island", 9, "Char3"),
        ("Tha Desert", 3, "Char0"),
    };

    [Fact]
    public void Autopilot_runs_end_with_the_pinned_hashes()
    {
        var actual = new List<Pin>();
        foreach (var (map, level, plane) in Runs)
        {
            var r = Fly(map, level, plane);
            Assert.True(r.ended, $"{map} {level} {plane}: no end in {r.frames} frames");
            Assert.Equal(0, r.errors);
            actual.Add(new Pin(map, level, plane, Seed, r.state.ToString(), r.frames, r.hash.ToString("x16"), r.trace.ToString("x16")));
        }

        var file = PinFile();
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            Write(file, actual);
            return;
        }
        var expected = Read(file);
        var diffs = new List<string>();
        foreach (var a in actual)
        {
            var e = expected.FirstOrDefault(p => p.map == a.map && p.level == a.level && p.plane == a.plane && p.seed == a.seed);
            if (e == null) diffs.Add($"{a.Key}: not pinned; got {a}");
            else if (e != a) diffs.Add($"{a.Key}:\n  pinned {e}\n  got    {a}");
        }
        Assert.True(diffs.Count == 0,
            "The runs differ from the pins in " + file + ":\n" + string.Join("\n", diffs) +
            $"\nIf the change is meant to alter runs, rewrite the pins: {UpdateVariable}=1 dotnet test tests/SkyEscort.Game.Tests --filter PinnedRunTests");
    }

    /// <summary>As the headless command line does it: a fresh save, the content booted, the level started, the seed set.</summary>
    private static LevelRunResult Fly(string map, int level, string plane)
    {
        using var save = new SaveFolder();
        var host = new EngineHost();
        try
        {
            Assert.Empty(GameRun.Start());
            Assert.True(LevelLaunch.TryApply(map, level.ToString(), plane, out var error), error);
            Rng.Seed(Seed);
            SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
            return LevelRun.Run(host, new Game.Autopilot());
        }
        finally
        {
            GameRun.Reset();
        }
    }

    public sealed record Pin(string map, int level, string plane, int seed, string state, long frames, string hash, string trace)
    {
        [JsonIgnore] public string Key => $"{map} level {level} {plane} seed {seed}";
        public override string ToString() => $"{state} after {frames} frames, hash {hash} trace {trace}";
    }

    /// <summary>The file in the source tree, so an update rewrites the committed one.</summary>
    private static string PinFile()
    {
        var dir = typeof(PinnedRunTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "PinnedRunsFolder").Value!;
        return Path.Combine(dir, "pinned-runs.json");
    }

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    private static List<Pin> Read(string file)
    {
        Assert.True(File.Exists(file), $"no pins at {file}; write them with {UpdateVariable}=1");
        return JsonSerializer.Deserialize<List<Pin>>(File.ReadAllText(file)) ?? new List<Pin>();
    }

    private static void Write(string file, List<Pin> pins)
    {
        var tmp = file + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(pins, Options) + "\n", new UTF8Encoding(false));
        File.Move(tmp, file, overwrite: true);
    }
}
