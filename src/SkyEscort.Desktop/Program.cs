namespace SkyEscort.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
        if (parsed.Options.Campaign != null) return CampaignReport.Run(parsed.Options, Console.Out, Console.Error);
        if (parsed.Options.BalanceReport != null) return BalanceReport.Write(parsed.Options, Console.Out, Console.Error);
        if (parsed.Options.BalanceWorker) return BalanceReport.Worker(parsed.Options, Console.In, Console.Out, Console.Error);
        return DesktopApp.Run(parsed.Options, Console.Out, Console.Error);
    }
}
