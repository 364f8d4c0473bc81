using System.Diagnostics;

namespace SkyEscort.Bench;

/// <summary>
/// The game's executable that the whole-process benchmarks start: SKYESCORT_EXE when set, else the
/// player's folder of this platform if it was published (dotnet publish src/SkyEscort.Desktop -c
/// Release -r RID), else the framework-dependent build beside the benchmarks, through dotnet.
/// </summary>
public static class GameExe
{
    public static (string file, string[] prefix, string what) Find()
    {
        var given = Environment.GetEnvironmentVariable("SKYESCORT_EXE");
        if (!string.IsNullOrEmpty(given))
            return given.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) ? ("dotnet", new[] { given }, "dotnet " + given) : (given, Array.Empty<string>(), given);
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var name = OperatingSystem.IsWindows() ? "SkyEscort.exe" : "SkyEscort";
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var published = Path.Combine(d.FullName, "src", "SkyEscort.Desktop", "bin", "Release", "net10.0", rid, "publish", name);
            if (File.Exists(published)) return (published, Array.Empty<string>(), "the published folder " + Path.GetDirectoryName(published));
        }
        var dll = Path.Combine(AppContext.BaseDirectory, "SkyEscort.dll");
        return ("dotnet", new[] { dll }, "dotnet " + dll + " (not published: run dotnet publish src/SkyEscort.Desktop -c Release -r " + rid + " for the player's build)");
    }

    public static ProcessStartInfo Start(IEnumerable<string> args)
    {
        var (file, prefix, _) = Find();
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in prefix.Concat(args)) psi.ArgumentList.Add(a);
        return psi;
    }
}
