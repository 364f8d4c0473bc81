using System.Diagnostics;
using Xunit.Abstractions;

namespace SkyEscort.Desktop.Tests;

/// <summary>
/// The player's Linux folder (dotnet publish -r linux-x64) started with no .NET to be found: the
/// runtime, the game's code, the raylib library and the content must all be in the folder. The
/// publish is slow, so it is kept beside the tests and made again only when the game was rebuilt;
/// the everyday test command leaves it out by its category, the CI run keeps it.
/// </summary>
[Trait("Category", "Publish")]
public class SelfContainedBuildTests
{
    private readonly ITestOutputHelper _out;
    public SelfContainedBuildTests(ITestOutputHelper output) => _out = output;

    [WindowFact]
    public async Task The_linux_folder_draws_a_frame_with_no_dotnet_on_the_machine()
    {
        // The executable is built for Linux, so on other systems the test ends here and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        var folder = PublishedFolder();
        foreach (var f in new[] { "SkyEscort", "libcoreclr.so", "libraylib.so", "content/levels.json", "sky-escort.desktop", "sky-escort.png", "LICENSE", "README.txt",
                     "art-cache/atlas.bin", "sound-cache/sounds.bin" })
            Assert.True(File.Exists(Path.Combine(folder, f)), $"{f} is missing from the published folder");

        var dir = GameProcess.TempFolder();
        try
        {
            var shot = Path.Combine(dir, "frame.png");
            // This folder is never created, so a lookup of dotnet that is sent there finds
            // nothing.
            var nowhere = Path.Combine(dir, "no-dotnet-here");
            var (code, stderr, log) = await RunWithoutDotnet(folder, dir, nowhere, shot);
            Assert.True(code == 0, $"exit {code}\n{stderr}\n{log}");
            Assert.Contains("first frame", log);
            // A first start: the pictures and sounds come with the build, nothing is made.
            Assert.Contains("art: the build's own pictures read", log);
            Assert.Contains("sound: the build's own sounds read", log);
            var (w, h, _) = PngReader.Read(shot);
            Assert.Equal((540, 960), (w, h));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static async Task<(int code, string stderr, string log)> RunWithoutDotnet(string folder, string dir, string nowhere, string shot)
    {
        var logFile = Path.Combine(dir, "debug.log");
        // A log left by an earlier run could satisfy the checks on its text, so it goes first.
        if (File.Exists(logFile)) File.Delete(logFile);
        var psi = new ProcessStartInfo(Path.Combine(folder, "SkyEscort"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // Started from elsewhere, as from a desktop entry: the content is found beside the executable.
            WorkingDirectory = dir,
        };
        foreach (var a in new[] { "--frames", "30", "--screenshot", shot, "--data-dir", dir, "--seed", "1" }) psi.ArgumentList.Add(a);
        // The child inherits the environment of the test run, which was itself started by dotnet
        // and can carry paths to the SDK. The lookup paths are pointed at the missing folder and
        // the others are removed.
        psi.Environment["PATH"] = nowhere;
        psi.Environment["DOTNET_ROOT"] = nowhere;
        psi.Environment["DOTNET_ROOT_X64"] = nowhere;
        psi.Environment.Remove("DOTNET_HOST_PATH");
        psi.Environment.Remove("MSBuildExtensionsPath");
        psi.Environment.Remove("MSBUILD_EXE_PATH");
        using var p = Process.Start(psi)!;
        // Reading stderr starts before stdout is drained: if one pipe were left unread, it could
        // fill up and block the game while the test waits on the other.
        var stderrTask = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not finish");
        var stderr = await stderrTask;
        return (p.ExitCode, stderr, File.Exists(logFile) ? File.ReadAllText(logFile) : "");
    }

    /// <summary>The published folder, made again when the game's code is newer than the last publish.</summary>
    private string PublishedFolder() => PublishedBuild.Folder("linux-x64", "SkyEscort", _out);
}
