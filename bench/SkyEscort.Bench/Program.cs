switch (args.Length > 0 ? args[0] : "")
{
    case "save":
        SkyEscort.Bench.SaveBench.Run();
        break;
    case "sound":
        SkyEscort.Bench.SoundBench.Run(args.Length > 1 ? args[1] : null);
        break;
    default:
        Console.WriteLine("usage: SkyEscort.Bench save | sound [WAV_FOLDER]");
        break;
}
