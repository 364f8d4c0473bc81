using System.Globalization;
using System.Text;
using SkyEscort.Desktop.Art;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Audio;

/// <summary>
/// A level flown on the autopilot in this process, its sound mixed as the window mixes it (or with
/// other settings, to compare) and measured: what the sound bench reports.
/// </summary>
public static class SoundRun
{
    private static IReadOnlyDictionary<string, PcmClip>? _clips;

    /// <summary>Every clip, made once for the process.</summary>
    public static IReadOnlyDictionary<string, PcmClip> Clips => _clips ??= SoundBook.GenerateAll();

    /// <summary>From a fresh save in <paramref name="root"/>; returns the mix's measures and the run's JSON line.</summary>
    public static (MixReport report, string result) Level(string map, int level, string plane, int seed, MixSettings settings, string? wav, string root, string? contentFolder = null)
    {
        var data = Path.Combine(root, "run");
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Pelmor.Utils.DataManager.fileName), BalanceReport.SaveWithUpgrades(plane, -1), new UTF8Encoding(false));
        Storage.persistentDataPath = data;
        var problems = GameRun.Start(contentFolder ?? GameContent.DefaultFolder());
        if (problems.Count > 0) throw new InvalidOperationException("content: " + string.Join("; ", problems));
        ArtBook.RegisterAll();
        foreach (var name in ArtBook.Names)
        {
            var (w, h) = ArtBook.SizeOf(name);
            Sprites.Register(name, w, h);
        }
        DemoScene.Register();
        if (!LevelLaunch.TryApply(map, level.ToString(CultureInfo.InvariantCulture), plane, out var error)) throw new InvalidOperationException(error);
        World.rethrowErrors = false;
        SoundBook.Register(Clips);
        using var recorder = new MixRecorder(new Mixer(Clips, settings, SoundBook.CategoryOf), () => GameTime.unscaledTime, wav);
        var host = new EngineHost(new NullRenderer(), recorder);
        Rng.Seed(seed);
        SkyEscort.Engine.Scenes.LoadImmediately(SkyEscort.Game.Scenes.GAME_PLAY);
        var result = LevelRun.Run(host, new Autopilot(PilotProfile.standard, Rng.seed), LevelRun.DefaultFrameCap, DesktopApp.HeadlessFrame);
        Input.SetPointer(Input.pointerPosition, false);
        for (int i = 0; i < DesktopApp.SoundTailFrames; i++) host.Frame(DesktopApp.HeadlessFrame);
        recorder.Tail(0.5);
        return (recorder.Finish(), result.ToJson());
    }

    private sealed class NullRenderer : IRenderer
    {
        public void Draw(RenderView view) { }
    }
}
