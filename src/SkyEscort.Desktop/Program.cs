using SkyEscort.Game;

namespace SkyEscort.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var problems = GameBoot.Boot(null);
        if (args.Contains("--check-content"))
        {
            foreach (var p in problems) Console.Error.WriteLine(p);
            foreach (var p in GameBoot.pendingTemplates) Console.Error.WriteLine("note: " + p);
            Console.WriteLine(problems.Count == 0
                ? $"content OK: {GameContent.folder}"
                : $"content has {problems.Count} problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }
        if (problems.Count > 0)
        {
            foreach (var p in problems) Console.Error.WriteLine(p);
            Console.Error.WriteLine("The game cannot start until the content problems above are fixed.");
            return 1;
        }

        string? Value(string flag)
        {
            int i = Array.IndexOf(args, flag);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        if (args.Contains("--map") || args.Contains("--level") || args.Contains("--plane"))
        {
            if (!LevelLaunch.TryApply(Value("--map"), Value("--level"), Value("--plane"), out var error))
            {
                Console.Error.WriteLine(error);
                return 2;
            }
        }
        Console.WriteLine("Sky Escort");
        return 0;
    }
}
