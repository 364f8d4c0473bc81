using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop;

/// <summary>
/// The headless level run with the autopilot at the controls: the level plays out at fixed 1/60 s
/// frames until it is won or lost, then one JSON line goes to the standard output. The exit code
/// says how it ended: 0 won, 1 lost, 3 the frames ran out first.
/// </summary>
public static class AutopilotHost
{
    public const int ExitUnfinished = 3;

    public static int RunHeadless(DesktopOptions o, EngineHost host, TextWriter stdout, TextWriter stderr)
    {
        var pilot = new Autopilot(o.PilotProfile, Rng.seed);
        var result = LevelRun.Run(host, pilot, o.Frames ?? LevelRun.DefaultFrameCap, DesktopApp.HeadlessFrame);
        DesktopApp.EndSoundRecording(host, result.ended ? DesktopApp.SoundTailFrames : 0);
        Log.Write($"desktop: autopilot ran {result.frames} frames, {(result.ended ? result.state.ToString() : "unfinished")} at {result.clock:0.00} s");
        // The end gives progress whose write failed its last try; the line then tells whether it is kept.
        DesktopApp.End(stderr, result.errors);
        result.saved = Pelmor.Utils.DataManager.saveProblem == null;
        stdout.WriteLine(result.ToJson());
        stdout.Flush();
        return result.exitCode;
    }

    /// <summary>
    /// The headless playback of --replay: the recorded frames instead of the autopilot, the same
    /// JSON line and exit code. A replay that carries its recorded line and plays out otherwise
    /// says so on the standard error.
    /// </summary>
    public static int RunReplay(DesktopOptions o, EngineHost host, ReplayFile replay, TextWriter stdout, TextWriter stderr)
    {
        var result = LevelRun.Run(host, ReplayDeck.NextFrame, o.Frames ?? int.MaxValue);
        ReplayDeck.EndPlayback();
        DesktopApp.EndSoundRecording(host, 0);
        var line = result.ToJson();
        stdout.WriteLine(line);
        stdout.Flush();
        if (replay.result != null && !ReplayDeck.SameSummary(replay.result, line))
            stderr.WriteLine("note: this run differs from the one recorded in the replay, which was " + replay.result);
        Log.Write($"desktop: replay ran {result.frames} frames, {(result.ended ? result.state.ToString() : "unfinished")} at {result.clock:0.00} s");
        // A playback runs on a scratch copy of the save: it has no save problem of its own to tell.
        DesktopApp.End(stderr, result.errors, touchedSave: false);
        return result.exitCode;
    }
}
