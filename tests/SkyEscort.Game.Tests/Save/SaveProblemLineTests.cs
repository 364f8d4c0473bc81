/*
 * Checks that a failed save is told to the player on the menu, in the hangar, on the result panel
 * and in the pause shop, while play goes on. Each scene test first opens its scene with working
 * saves, then replaces the static DataManager.writeFile with one that throws, triggers a save
 * through play, and runs frames until the "SaveProblem" line can be looked up. The text is
 * SaveProblemLine.Prefix plus the reason, and ForScreen shortens long paths. Each Dispose has to
 * put the real writer back, or later tests could not save.
 */
using Pelmor.Utils;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Menus;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Save;

/// <summary>A save that fails is told to the player in the menu, and the game goes on.</summary>
public class MenuSaveProblemTests : MenuTestBase
{
    /// <summary>
    /// The writer is static and would stay broken for the tests that follow, so it is restored
    /// here, where it also happens after a failed assertion.
    /// </summary>
    public override void Dispose()
    {
        DataManager.writeFile = Storage.WriteAllTextDurable;
        base.Dispose();
    }

    [Fact]
    public void The_menu_says_progress_could_not_be_saved_and_why_until_a_save_works()
    {
        // The first reward is set to 300 so that the total can be checked below: 5000 + 300 =
        // 5300.
        GameContent.player.moneyArchive[0] = 300;
        LevelPassManager.levelCanPlay = 90;
        Open(Scenes.MAIN_MENU);
        Assert.Null(World.FindByName("SaveProblem")); // nothing extra while saving works

        // Replaced only after the menu is open and known to show no line, so the line found later
        // comes from this failure.
        DataManager.writeFile = (_, _) => throw new UnauthorizedAccessException("denied");
        Click("RewardsButton");
        host.Frame(Dt);
        MenuScene.last!.archive!.FindChild("Rewards")!.GetBehaviour<Archivement>()!.ClickMoney(0);
        host.Frame(Dt);

        var line = World.FindByName("SaveProblem")!;
        Assert.True(line.activeInHierarchy);
        // The data folder differs by machine and may be too long for the screen, so the expected
        // text goes through ForScreen as well.
        Assert.Equal(SaveProblemLine.Prefix + SaveProblemLine.ForScreen("no permission to write in " + Storage.persistentDataPath), line.GetBehaviour<UiText>()!.text);
        Assert.Equal(5300, Attributes.money); // the game plays on with the reward in hand

        DataManager.writeFile = Storage.WriteAllTextDurable;
        // Restoring the writer does not clear the line; it takes a save that succeeds. The line is
        // then switched off, not removed, so the same object can still be checked.
        Attributes.SetMoney();
        host.Frame(Dt);
        Assert.False(line.activeSelf);
    }

    [Fact]
    public void A_hangar_purchase_whose_save_failed_says_so_in_the_hangar()
    {
        Open(Scenes.UPGRADE_SCEN);
        Assert.Null(World.FindByName("SaveProblem"));
        // The price is not fixed here; the test only needs money to have dropped, which shows that
        // the purchase was not undone.
        int money = Attributes.money;

        DataManager.writeFile = (_, _) => throw new IOException("No space left on device", 28);
        Click("BottomChar0/Damage/UpgradeDamageButton");
        host.Frame(Dt);

        var line = World.FindByName("SaveProblem")!;
        Assert.True(line.activeInHierarchy);
        Assert.Equal(SaveProblemLine.Prefix + "the disk is full", line.GetBehaviour<UiText>()!.text);
        Assert.True(Attributes.money < money); // bought all the same: it goes out with the next save that works
    }
}

/// <summary>The result panel tells a save that failed as well.</summary>
public class ResultSaveProblemTests : BootedLevelTestBase
{
    public override void Dispose()
    {
        DataManager.writeFile = Storage.WriteAllTextDurable;
        base.Dispose();
    }

    [Fact]
    public void A_won_level_whose_stars_could_not_be_saved_says_so_on_the_result_panel()
    {
        // The level is opened and run for a frame before the writer is broken, so the failure can
        // only come from what happens at the end of the level.
        OpenLevel("Bird Small Island", "3", "Char0");
        host.Frame(Dt);
        var s = GamePlayScene.last!;
        DataManager.writeFile = (_, _) => throw new IOException("Read-only file system", 30);

        // Full health and a clock moved to the level's end bring on the victory within a few
        // frames, without playing the level through.
        PlayerController.instance!.healthy = PlayerController.instance.maxhealthy;
        s.timeCounter.GetBehaviour<TimeCounter>()!.startTime = TimeCounter.LevelLength;
        for (int i = 0; i < 3; i++) host.Frame(Dt);

        Assert.Equal(State.Victory, GameState.instance!.gameState);
        var line = s.resultPanel.FindChild("Result")!.FindChild("SaveProblem")!;
        Assert.True(line.activeInHierarchy);
        Assert.Equal(SaveProblemLine.Prefix + SaveProblemLine.ForScreen("the data folder " + Storage.persistentDataPath + " is read-only"), line.GetBehaviour<UiText>()!.text);
        // No file at all exists: the failing writer left nothing behind and nothing had been saved
        // before it.
        Assert.False(File.Exists(save.savePath));
    }
}

/// <summary>The pause panel's shop tells a purchase whose save failed.</summary>
public class PauseShopSaveProblemTests : BootedLevelTestBase
{
    public override void Dispose()
    {
        DataManager.writeFile = Storage.WriteAllTextDurable;
        base.Dispose();
    }

    [Fact]
    public void A_purchase_in_the_pause_shop_whose_save_failed_says_so_on_the_panel()
    {
        OpenLevel("Bird Small Island", "3", "Char0");
        host.Frame(Dt);
        var s = GamePlayScene.last!;
        // Enough for exactly one rocket with 100 left over, so the remaining 100 shows that the
        // purchase was charged once although its save failed.
        Attributes.money = GUIController.RocketPrice + 100;
        Tap(s.hud.FindChild("Pause")!);
        Assert.Null(s.pausePanel.FindChild("Panel/SaveProblem"));

        DataManager.writeFile = (_, _) => throw new IOException("No space left on device", 28);
        Tap(s.pausePanel.FindChild("Panel/ItemNuclear/Buy")!);
        host.Frame(Dt);

        Assert.Equal(100, Attributes.money);
        var line = s.pausePanel.FindChild("Panel/SaveProblem")!;
        Assert.True(line.activeInHierarchy);
        Assert.Equal(SaveProblemLine.Prefix + "the disk is full", line.GetBehaviour<UiText>()!.text);
    }

    /// <summary>
    /// Presses the centre of an element as a pointer would. The rectangle is in canvas units and
    /// must be scaled to screen units. Press and release each get their own frame, so that the UI
    /// sees them as two separate events.
    /// </summary>
    private void Tap(SceneObject ui)
    {
        var at = ui.GetBehaviour<UiRect>()!.GetCanvasRect().center * UiSystem.CanvasToScreen;
        Input.PointerDown(at);
        host.Frame(Dt);
        Input.PointerUp(at);
        host.Frame(Dt);
    }
}

/// <summary>A folder's path cannot wrap, so the line shows only its end rather than run off the screen.</summary>
public class SaveProblemTextTests
{
    [Theory]
    [InlineData("the data folder /tmp/qa/ro is read-only", "the data folder /tmp/qa/ro is read-only")]
    [InlineData("the data folder /home/alexandra.konstantinopoulou/.local/share/sky-escort is read-only",
        "the data folder .../.local/share/sky-escort is read-only")]
    [InlineData(@"no permission to write in C:\Users\alexandra.konstantinopoulou\AppData\sky-escort",
        @"no permission to write in ...\AppData\sky-escort")]
    [InlineData("the data folder /x/averyveryveryveryveryveryverylongfoldername is read-only",
        "the data folder ...eryveryveryveryverylongfoldername is read-only")]
    public void Long_paths_keep_their_last_folders(string problem, string shown)
    {
        // Only the path is shortened, the words around it stay. Leading folders are dropped first;
        // when the last folder alone is too long, as in the final row, its own beginning is cut as
        // well. The limit applies to each word, the dots included.
        Assert.Equal(shown, SaveProblemLine.ForScreen(problem));
        Assert.All(SaveProblemLine.ForScreen(problem).Split(' '), w => Assert.True(w.Length <= SaveProblemLine.LongestWord));
    }
}
