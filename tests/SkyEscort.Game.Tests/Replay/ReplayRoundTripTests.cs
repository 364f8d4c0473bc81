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
        // Flown Relaxed; the option is off again by the time it is played back.
        GameOptions.SetRelaxed(true);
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
        Assert.Contains("\"relaxed\":true", recorded.result);
        GameOptions.SetRelaxed(false);
        Assert.Single(Directory.GetFiles(ReplayStore.recentFolder));
        Assert.True(File.Exists(ReplayStore.BestPath(0)));
        string text = File.ReadAllText(ReplayStore.BestPath(0));
        Assert.NotNull(GamePlayScene.last!.resultPanel.FindChild(GamePlayParts.ResultName + "/" + GamePlayParts.WatchName));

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

    [Fact]
    public void A_level_played_partly_on_the_keys_focus_plays_back_the_same()
    {
        MenuUi.SoundObjects();
        Attributes.money = 5000;
        ReplayDeck.recording = true;
        Load("Bird Small Island", 1, "Char0");
        // At set frames: pause on the keys, move the focus up to the nuclear strike's BUY, press it,
        // resume, and later fire both strikes with their key. The keyboard is the last device meanwhile.
        int bought = -1;
        for (long i = 0; ReplayDeck.lastRun == null && i < 20000; i++)
        {
            pilot.Step();
            if (i == 300) { Input.lastDevice = InputDevice.Keyboard; Input.TapKey(Key.EscapeTap); }
            if (i is >= 320 and < 360 && i % 10 == 0 && UiFocus.current?.sceneObject.parent?.name != "ItemNuclear") Input.TapKey(Key.Up);
            if (i == 380)
            {
                Assert.Equal("ItemNuclear", UiFocus.current?.sceneObject.parent?.name);
                bought = Attributes.money;
                Input.TapKey(Key.Confirm);
            }
            if (i == 390) { Assert.Equal(bought - GUIController.RocketPrice, Attributes.money); Input.TapKey(Key.EscapeTap); }
            // The level gives one strike; the second is the one bought.
            if (i == 600 || i == 1200) Input.TapKey(Key.Nuke);
            if (i == 1300) Input.lastDevice = InputDevice.Pointer;
            ReplayDeck.Capture(Uneven(i));
            host.Frame(Uneven(i));
            ReplayDeck.AfterFrame();
        }
        var recorded = ReplayDeck.lastRun;
        Assert.NotNull(recorded?.result);
        ReplayDeck.recording = false;
        var text = recorded.ToText();
        Assert.Contains("dev=keys", text);

        // Played back with the pointer as the device of the one watching.
        Input.lastDevice = InputDevice.Pointer;
        var replay = ReplayFile.Parse(text);
        ReplayDeck.Arm(replay);
        ReplayDeck.MakeKeptObjects(replay);
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        var played = LevelRun.Run(host, ReplayDeck.NextFrame);
        ReplayDeck.EndPlayback();
        Assert.Equal(recorded.result, played.ToJson());
    }

    [Fact]
    public void A_replay_with_no_frames_ends_as_soon_as_its_level_is_built_and_the_player_saves_again()
    {
        var replay = ReplayFile.Parse("{\"replay\":1,\"content\":\"" + GameContent.version
            + "\",\"map\":\"Bird Small Island\",\"level\":1,\"plane\":\"Char3\",\"seed\":7,\"money\":99999}\n");
        ReplayDeck.Arm(replay);
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);

        // As the window drives it: no frame to give, so the player's own frame runs, then the check after it.
        Assert.Null(ReplayDeck.NextFrame());
        host.Frame(1f / 60f);
        ReplayDeck.AfterFrame();

        Assert.False(ReplayDeck.playing);
        Assert.NotEqual(99999, Attributes.money);
        Assert.False(Attributes.IsBought(3));
        // Out of the playback's scratch store: what the player buys next reaches the file.
        Attributes.SetBought(2);
        Assert.Contains(Attributes.BoughtKey(2), SaveText());
        host.RunFrames(30);
        Assert.NotEqual(Game.Scenes.GAME_PLAY, SkyEscort.Engine.Scenes.currentName);
    }
}
