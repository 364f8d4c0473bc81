namespace SkyEscort.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Sky Escort");
        return 0;
    }
}
