using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;
using SkyEscort.Tests.Shared;

namespace SkyEscort.Game.Tests.Level;

/// <summary>One call puts a run back as a new process has it.</summary>
[Collection("World")]
public class GameRunTests : IDisposable
{
    private readonly SaveFolder save = new();
    private readonly EngineHost host = new();

    public void Dispose()
    {
        GameRun.Reset();
        save.Dispose();
    }

    /// <summary>Caches of constant facts and hooks of the program, not run state.</summary>
    private static readonly HashSet<string> Kept = new(StringComparer.Ordinal)
    {
        "ContentValidator._sprites", // the sprite names of the art, fixed in code
        "DataManager.writeFile",     // how the store reaches the disk: the store's tests swap it and put it back
        "DataManager.openFile",      // how the store reads its file: likewise
        "GameOptions.relaxedFlag",   // the command line's --relaxed: the whole process, a campaign's fresh runs included
    };

    [Fact]
    public void A_fresh_start_leaves_no_game_static_behind()
    {
        Assert.Empty(GameRun.Start());
        var left = StaticFields.LeftAlone(typeof(GameRun).Assembly, () => GameRun.Start(), Kept);
        Assert.True(left.Count == 0, "left alone by the reset (put it back in GameRun.Reset, or keep it here with a reason):\n" + string.Join("\n", left));
    }

    private LevelRunResult Fly(string map, int level, string plane, int frames)
    {
        Assert.Empty(GameRun.Start());
        Assert.True(LevelLaunch.TryApply(map, level.ToString(), plane, out var error), error);
        Rng.Seed(3);
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        return LevelRun.Run(EngineHost.current!, new Game.Autopilot(), frames);
    }

    [Fact]
    public void A_reset_after_a_level_leaves_no_collection_of_the_game_or_the_engine_filled()
    {
        GameRun.Reset();
        var game = StaticFields.Counts(typeof(GameRun).Assembly);
        var engine = StaticFields.Counts(typeof(World).Assembly);
        Fly("Tha Desert", 9, "Char2", 1200);
        GameRun.Reset();
        var kept = new HashSet<string>(StringComparer.Ordinal)
        {
            "BossTemplates.TurretControllers", // the turret animations, built once from code
            "World.HookMasks", "MethodCache.Cache", "Calls.Pool", "Copier.Plans", "Copier.ContextPool", "Wait.Cache",
        };
        var changed = StaticFields.Changed(typeof(GameRun).Assembly, game, kept)
            .Concat(StaticFields.Changed(typeof(World).Assembly, engine, kept)).ToList();
        Assert.True(changed.Count == 0, "holding more or less after the reset:\n" + string.Join("\n", changed));
    }

    [Fact]
    public void A_level_flown_again_after_another_one_gives_the_same_line()
    {
        var first = Fly("Bird Small Island", 2, "Char0", 600);
        Fly("Duck Island", 9, "Char1", 900); // a boss level, stopped in the middle
        Attributes.money = 1; // and a record changed in memory only
        var again = Fly("Bird Small Island", 2, "Char0", 600);
        Assert.Equal(first.ToJson(), again.ToJson());
    }

    [Fact]
    public void A_start_reads_the_save_of_the_data_folder_and_empties_the_scene()
    {
        Fly("Pira Forest", 1, "Char0", 120);
        Assert.NotNull(GamePlayScene.last);
        save.WriteSave(Pelmor.Utils.Json.Serialize(new OrderedDictionary<string, object?>
        {
            [Strings.DATA_MONEY + Pelmor.Utils.DataManager.intPrefix] = 1234,
            ["LevelCanPlay" + Pelmor.Utils.DataManager.intPrefix] = 7,
        }));

        GameRun.Reset();

        Assert.Equal(1234, Attributes.money);
        Assert.Equal(7, LevelPassManager.levelCanPlay);
        Assert.Null(Attributes.currentPlayer);
        Assert.Null(GamePlayScene.last);
        Assert.Null(LevelManager.map);
        Assert.Equal(0, World.objectCount);
        Assert.False(SceneRegistry.Has(Game.Scenes.GAME_PLAY));
        Assert.Empty(GameBoot.Boot(null));
        Assert.True(SceneRegistry.Has(Game.Scenes.GAME_PLAY));
    }
}
