/*
 * Publishes the desktop project for one platform into a "published-" folder beside the tests and
 * returns its path. A stamp file inside records the name, size and write time of the three game
 * assemblies; while it matches and the executable exists, the folder is returned without
 * publishing.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace SkyEscort.Desktop.Tests;

/// <summary>
/// A player's folder made by dotnet publish for one platform, kept beside the tests: the publish
/// is slow, so it is made again only when the game's assemblies changed since the last one.
/// </summary>
internal static class PublishedBuild
{
    /// <summary>
    /// Makes callers in this process take turns, since a publish deletes and refills a folder
    /// another may be about to use.
    /// </summary>
    private static readonly object PublishLock = new();

    public static string Folder(string rid, string executable, ITestOutputHelper log, params string[] extraArgs)
    {
        lock (PublishLock)
        {
            var folder = Path.Combine(AppContext.BaseDirectory, "published-" + rid);
            var stamp = Path.Combine(folder, ".built-from");
            var inputs = string.Join("\n", new[] { "SkyEscort.dll", "SkyEscort.Engine.dll", "SkyEscort.Game.dll" }
                .Select(f => new FileInfo(Path.Combine(AppContext.BaseDirectory, f)))
                .Select(f => $"{f.Name} {f.Length} {f.LastWriteTimeUtc.Ticks}"));
            if (File.Exists(stamp) && File.ReadAllText(stamp) == inputs && File.Exists(Path.Combine(folder, executable))) return folder;

            var project = Path.Combine(RepoRoot(), "src", "SkyEscort.Desktop");
            // The stamp goes with the old output, so a publish that fails is tried again on the
            // next call.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            var psi = new ProcessStartInfo(GameProcess.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid }.Concat(extraArgs).Concat(new[] { "-o", folder, "-nologo" }))
                psi.ArgumentList.Add(a);
            var watch = Stopwatch.StartNew();
            using var p = Process.Start(psi)!;
            // Read in the background while stdout is drained; otherwise a full stderr pipe could
            // block the publish and this wait with it.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"dotnet publish failed ({p.ExitCode}):\n{output}\n{err.Result}");
            log.WriteLine($"published in {watch.Elapsed.TotalSeconds:0} s");
            // Written only after the exit code is checked, so a stamp stands for a finished
            // publish.
            File.WriteAllText(stamp, inputs);
            return folder;
        }
    }

    /// <summary>
    /// Climbs from the test binaries to the first folder holding the solution file, and throws if
    /// it passes the root.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SkyEscort.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no SkyEscort.sln above " + AppContext.BaseDirectory);
    }
}
