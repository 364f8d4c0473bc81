using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Replay;

/// <summary>
/// A level recorded as the window records it (uneven frames, after another level, with the menus'
/// kept objects about) plays back, after yet another level, to the very same summary line, and the
/// playback leaves the player's save as it was.
/// </summary>
public class ReplayRoundTripTests : BootedLevelTestBase
{
    private readonly Game.Autopilot pilot = new();

    public override void Dispose()
    {
        ReplayDeck.Reset();
        base.Dispose();
    }

    private static void Load(string map, int level, string plane)
    {
        OpenLevel(map, level.ToString(), plane);
    }

    // A window's frames are never quite even.
    private static float Uneven(long i) => (i % 7) switch { 0 => 1f / 45f, 3 => 1f / 90f, 5 => 0.021f, _ => 1f / 60f };

    private void Fly(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            pilot.Step();
            host.Frame(Uneven(i));
        }
    }

    private string SaveText() => File.Exists(save.savePath) ? save.ReadSave() : "";

    [Fact]
    public void A_recorded_level_plays_back_to_the_same_line_and_leaves_the_save_alone()
    {
        MenuUi.SoundObjects();
        Load("Pira Forest", 2, "Char0");
        Fly(900);

        Attributes.isBoughtChar1 = true;
        Attributes.SetIsBoughtChar1();
        Attributes.SetNumberDamageChar1(2);
        Attributes.SetNumberHpChar1(1);
        ReplayDeck.recording = true;
        Load("Bird Small Island", 1, "Char1");
        for (long i = 0; ReplayDeck.lastRun == null && i < 20000; i++)
        {
            pilot.Step();
            ReplayDeck.Capture(Uneven(i));
            host.Frame(Uneven(i));
            ReplayDeck.AfterFrame();
        }
        var recorded = ReplayDeck.lastRun;
        Assert.NotNull(recorded?.result);
        Assert.Contains("\"state\":\"Victory\"", recorded.result);
        Assert.Single(Directory.GetFiles(ReplayStore.recentFolder));
        Assert.True(File.Exists(ReplayStore.BestPath(0)));
        string text = File.ReadAllText(ReplayStore.BestPath(0));
        Assert.NotNull(GamePlayScene.last!.resultPanel.FindChild(GamePlayParts.WatchName));

        // Something else in between moves the clock, the random numbers and the seen count on.
        ReplayDeck.recording = false;
        Load("Tha Desert", 3, "Char0");
        Fly(600);
        Attributes.SetNumberDamageChar1(-1);
        string saveBefore = SaveText();
        int moneyBefore = Attributes.money;
        int starsBefore = LevelPassManager.GetStar(0);

        var replay = ReplayFile.Parse(text);
        ReplayDeck.Arm(replay);
        ReplayDeck.MakeKeptObjects(replay);
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        var played = LevelRun.Run(host, ReplayDeck.NextFrame);
        ReplayDeck.EndPlayback();

        Assert.Equal(recorded.result, played.ToJson());
        Assert.Equal(saveBefore, SaveText());
        Assert.Equal(moneyBefore, Attributes.money);
        Assert.Equal(-1, Attributes.number_damage_char_1);
        Assert.Equal(starsBefore, LevelPassManager.GetStar(0));

        // The result panel's "Watch": the same run again, frame by frame as the window drives it.
        ReplayDeck.WatchLast();
        host.Frame(1f / 60f);
        for (int i = 0; ReplayDeck.lastPlayback == null && i < 20000; i++)
        {
            var dt = ReplayDeck.NextFrame();
            Assert.NotNull(dt);
            host.Frame(dt.Value);
            ReplayDeck.AfterFrame();
        }
        Assert.False(ReplayDeck.playing);
        Assert.Equal(recorded.result, ReplayDeck.lastPlayback!.ToJson());
        Assert.Equal(saveBefore, SaveText());
        Assert.Single(Directory.GetFiles(ReplayStore.recentFolder));
    }
}
