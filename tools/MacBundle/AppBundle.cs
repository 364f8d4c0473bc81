namespace SkyEscort.MacBundle;

/// <summary>
/// The macOS application bundle: Contents/Info.plist, Contents/MacOS with the executable and all
/// it loads beside it (the game finds its content and raylib's library next to the executable),
/// Contents/Resources with the icon. The player's README and LICENSE stay outside, beside the .app.
/// </summary>
public static class AppBundle
{
    public const string AppName = "Sky Escort.app";
    public const string Executable = "SkyEscort";
    public const string IconFile = "sky-escort.icns";
    /// <summary>Files of the published folder that are for the player to read, not for the bundle.</summary>
    public static readonly string[] BesideTheApp = ["README.txt", "LICENSE"];

    /// <summary>Builds OUT/Sky Escort.app from the published folder (moved, so the executable bits stay) and returns its path.</summary>
    public static string Build(string published, string outDir, string version, IReadOnlyList<string> iconPngs)
    {
        if (!File.Exists(Path.Combine(published, Executable)))
            throw new FileNotFoundException($"no {Executable} in {published}: not a published osx-* folder");
        var pngs = iconPngs.Select(File.ReadAllBytes).ToList();
        var icns = Icns.Write(pngs);

        var app = Path.Combine(outDir, AppName);
        if (Directory.Exists(app)) throw new IOException($"{app} is already there");
        var contents = Path.Combine(app, "Contents");
        var macos = Path.Combine(contents, "MacOS");
        var resources = Path.Combine(contents, "Resources");
        Directory.CreateDirectory(contents);
        Directory.Move(published, macos);
        foreach (var name in BesideTheApp)
        {
            var from = Path.Combine(macos, name);
            if (File.Exists(from)) File.Move(from, Path.Combine(outDir, name), overwrite: true);
        }
        Directory.CreateDirectory(resources);
        File.WriteAllBytes(Path.Combine(resources, IconFile), icns);
        File.WriteAllText(Path.Combine(contents, "Info.plist"), InfoPlist.Write(version, MachO.MinimumSystem(macos)));
        File.WriteAllText(Path.Combine(contents, "PkgInfo"), "APPL????");
        return app;
    }
}
