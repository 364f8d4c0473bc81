/*
 * Plays two real processes against each other over one data folder. The first game runs until
 * killed, the second must be refused without touching the folder, and a third must then start
 * normally and clear away half-written files. The steps build on each other: the folder's contents
 * are noted only after the first game is up, and the leftovers are planted only after it is dead.
 */
using System.Diagnostics;

namespace SkyEscort.Desktop.Tests;

/// <summary>Two real games on one data folder: the second is turned away and changes nothing.</summary>
public class DataFolderLockTests
{
    private static Process Start(params string[] args)
    {
        // Both streams are read and thrown away. Left unread, a full pipe would block the game,
        // which here runs for an open-ended time.
        var p = Process.Start(GameProcess.StartInfo(args))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // The first game has the folder once its log says it started.
    private static bool Started(string dir) => Directory.GetFiles(dir, "*.log*").Any(f =>
    {
        try
        {
            // The game still has its log open, so the file is opened in a way that allows it to go
            // on writing, renaming or deleting. If opening or reading fails all the same, the
            // answer is "not yet" and the caller asks again.
            using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd().Contains("desktop: start");
        }
        catch (IOException) { return false; }
    });

    [Fact]
    public void A_second_game_on_the_folder_exits_1_and_the_next_start_after_the_first_dies_has_it_clean()
    {
        var dir = GameProcess.TempFolder();
        var save = Path.Combine(dir, "game_data.xml");
        const string progress = "{\"money_intdata\":1234,\"LevelCanPlay_intdata\":5}";
        File.WriteAllText(save, progress);
        var first = Start("--headless", "--scene", "demo", "--data-dir", dir); // runs until killed
        try
        {
            var wait = Stopwatch.StartNew();
            while (!Started(dir))
            {
                // A game that dies early fails the test at once instead of after the full minute.
                Assert.False(first.HasExited, "the first game ended early");
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(60), "the first game never started");
                Thread.Sleep(50);
            }
            // Taken now so that the files the first game made for itself are included. Any
            // difference later comes from the second game.
            var before = Directory.GetFiles(dir).Order().ToArray();

            var second = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "5", "--scene", "demo", "--data-dir", dir);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains($"the data folder {dir} is in use by another Sky Escort game", second.Stderr);
            Assert.Equal(progress, File.ReadAllText(save));
            Assert.Equal(before, Directory.GetFiles(dir).Order().ToArray());

            first.Kill(entireProcessTree: true);
            // Without this wait the third game could start while the dying one still holds the
            // folder, and be refused.
            first.WaitForExit();
            // What a write killed half way leaves: its temporary file, gone at the next start.
            var orphan = Path.Combine(dir, ".game_data.xml." + first.Id + ".tmp");
            // The name carries the id of the dead process and the JSON breaks off in the middle,
            // as after an interrupted write.
            File.WriteAllText(orphan, "{\"money_intdata\":1");
            var replays = Directory.CreateDirectory(Path.Combine(dir, "replays", "recent")).FullName;
            // A second leftover two folders down shows that the cleaning reaches the replays as
            // well as the top folder.
            var replayOrphan = Path.Combine(replays, ".20261224-200000-000-00.replay." + first.Id + ".tmp");
            File.WriteAllText(replayOrphan, "{\"replay\":1");
            var third = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "5", "--scene", "demo", "--data-dir", dir);
            Assert.True(third.ExitCode == 0, third.Stderr);
            Assert.False(File.Exists(orphan));
            Assert.False(File.Exists(replayOrphan));
            // The real save, next to the orphan, must come through the cleaning unchanged.
            Assert.Equal(progress, File.ReadAllText(save));
        }
        finally
        {
            // The game is still running if a check failed before the kill above. It has to be gone
            // before its folder is deleted.
            if (!first.HasExited) first.Kill(entireProcessTree: true);
            first.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}
