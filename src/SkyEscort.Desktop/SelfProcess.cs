using System.Diagnostics;

namespace SkyEscort.Desktop;

/// <summary>Starting this program again as a worker (the balance report's and the campaigns' children).</summary>
internal static class SelfProcess
{
    /// <summary>This program with the arguments, its output read by the caller.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, bool input = false)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardInput = input,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Started as "dotnet SkyEscort.dll": the host needs the program's file first.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            psi.ArgumentList.Add(typeof(SelfProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
