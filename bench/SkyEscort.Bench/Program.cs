// Each benchmark lives in its own file; add a line here to make it a command.
var benches = new Dictionary<string, (string about, Action<string[]> run)>(StringComparer.OrdinalIgnoreCase)
{
    ["art"] = ("generated art: every picture painted in parallel, cold and warm", _ => SkyEscort.Bench.ArtBench.Run()),
    ["engine"] = ("one engine frame: 2,000 moving triggers, 200 calls by name, 100 routines", SkyEscort.Bench.EngineBench.Run),
    ["ground"] = ("a ground front: 40 units turning and firing for 20 s, then one nuclear strike", _ => SkyEscort.Bench.GroundBench.Run()),
    ["level"] = ("whole 90 s levels of Game Play with the spawn schedule and the player's volleys [RUNS]", SkyEscort.Bench.LevelBench.Run),
    ["player"] = ("the player's side: 300 projectiles in flight, fire button held", _ => SkyEscort.Bench.PlayerBench.Run()),
    ["launch"] = ("launch to first drawn frame of the real executable [RUNS] (needs a display)", SkyEscort.Bench.LaunchBench.Run),
    ["render"] = ("game frame vs bare Raylib-cs loop, 2,000 sprites [SPRITES FRAMES] (needs a display)", SkyEscort.Bench.RenderBench.Run),
    ["save"] = ("the save store: serialise, parse, save to disk", _ => SkyEscort.Bench.SaveBench.Run()),
    ["sound"] = ("sound synthesis [WAV_FOLDER]", a => SkyEscort.Bench.SoundBench.Run(a.Length > 0 ? a[0] : null)),
};

if (args.Length > 0 && benches.TryGetValue(args[0], out var bench))
{
    bench.run(args[1..]);
    return 0;
}
Console.WriteLine("usage: SkyEscort.Bench <benchmark> [arguments]");
foreach (var (name, b) in benches) Console.WriteLine($"  {name,-10} {b.about}");
return args.Length == 0 ? 0 : 2;
