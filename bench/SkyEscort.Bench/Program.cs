switch (args.Length > 0 ? args[0] : "")
{
    case "save":
        SkyEscort.Bench.SaveBench.Run();
        break;
    default:
        Console.WriteLine("usage: SkyEscort.Bench save");
        break;
}
