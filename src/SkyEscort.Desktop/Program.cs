using SkyEscort.Game;

namespace SkyEscort.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--check-content"))
        {
            var folder = GameContent.DefaultFolder();
            var problems = GameContent.Load(folder);
            foreach (var p in problems) Console.Error.WriteLine(p);
            Console.WriteLine(problems.Count == 0
                ? $"content OK: {folder}"
                : $"content has {problems.Count} problem(s): {folder}");
            return problems.Count == 0 ? 0 : 1;
        }
        Console.WriteLine("Sky Escort");
        return 0;
    }
}
