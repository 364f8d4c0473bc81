using SkyEscort.Engine;

namespace SkyEscort.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Before anything prints: the Windows build has no console of its own.
        WindowsConsole.AttachToParent();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage());
            return DesktopApp.ExitUsage;
        }
        if (parsed.Options!.Help)
        {
            Console.Write(CommandLine.Usage());
            return DesktopApp.ExitOk;
        }
        if (parsed.Options.Bake != null) return DesktopApp.Bake(parsed.Options.Bake, Console.Out, Console.Error);
        if (parsed.Options.Campaign != null) return CampaignReport.Run(parsed.Options, Console.Out, Console.Error);
        if (parsed.Options.BalanceReport != null) return BalanceReport.Write(parsed.Options, Console.Out, Console.Error);
        if (parsed.Options.BalanceWorker) return BalanceReport.Worker(parsed.Options, Console.In, Console.Out, Console.Error);
        if (parsed.Options.DataDir == null && !parsed.Options.CheckContent) FollowEarlierDataFolder(Console.Error);
        return DesktopApp.Run(parsed.Options, Console.Out, Console.Error);
    }

    /// <summary>
    /// Earlier builds kept the data in ~/.local/share/sky-escort on Windows and macOS too; a save
    /// found only there is moved to the platform's folder, so the progress follows the player.
    /// </summary>
    private static void FollowEarlierDataFolder(TextWriter stderr)
    {
        if (Storage.CurrentOs == HostOs.Linux) return;
        var earlier = Storage.EarlierDataFolder(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        var (folder, note) = Storage.AdoptEarlierFolder(earlier, Storage.persistentDataPath);
        Storage.persistentDataPath = folder;
        if (note != null) stderr.WriteLine(note);
    }
}
