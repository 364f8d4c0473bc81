/*
 * Checks what the player sees when the save file cannot be written. The tests swap the static
 * DataManager.writeFile for a delegate that throws, trigger a save through play, run frames so the
 * screen catches up, and compare the line with SaveProblemLine.Prefix plus the reason passed
 * through ForScreen. The writer is static, so each Dispose puts Storage.WriteAllTextAtomic back
 * before later tests run. The last class checks the shortening in ForScreen alone.
 */
using Pelmor.Utils;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Menus;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Save;

/// <summary>A save that fails is told to the player in the menu, and the game goes on.</summary>
public class MenuSaveProblemTests : MenuTestBase
{
    public override void Dispose()
    {
        // Needed although the test restores the writer itself, because a failed assertion would
        // skip that step.
        DataManager.writeFile = Storage.WriteAllTextAtomic;
        base.Dispose();
    }

    [Fact]
    public void The_menu_says_progress_could_not_be_saved_and_why_until_a_save_works()
    {
        GameContent.player.moneyArchive[0] = 300;
        LevelPassManager.levelCanPlay = 90;
        Open(Scenes.MAIN_MENU);
        Assert.Null(World.FindByName("SaveProblem")); // nothing extra while saving works

        DataManager.writeFile = (_, _) => throw new UnauthorizedAccessException("denied");
        Click("RewardsButton");
        host.Frame(Dt);
        // Claiming the reward of 300 triggers the failing save, and the frame after it brings up
        // the line. Money becomes 5000 + 300 = 5300 all the same.
        MenuScene.last!.archive!.FindChild("Rewards")!.GetBehaviour<Archivement>()!.ClickMoney(0);
        host.Frame(Dt);

        var line = World.FindByName("SaveProblem")!;
        Assert.True(line.activeInHierarchy);
        // The exception's own text, "denied", is not shown; the reason names the missing
        // permission and the folder.
        Assert.Equal(SaveProblemLine.Prefix + SaveProblemLine.ForScreen("no permission to write in " + Storage.persistentDataPath), line.GetBehaviour<UiText>()!.text);
        Assert.Equal(5300, Attributes.money); // the game plays on with the reward in hand

        DataManager.writeFile = Storage.WriteAllTextAtomic;
        // Restoring the writer is not enough to clear the line; a save has to succeed first.
        Attributes.SetMoney();
        host.Frame(Dt);
        // The line is hidden, not removed, so the same object can still be examined.
        Assert.False(line.activeSelf);
    }
}

/// <summary>The result panel tells a save that failed as well.</summary>
public class ResultSaveProblemTests : BootedLevelTestBase
{
    public override void Dispose()
    {
        DataManager.writeFile = Storage.WriteAllTextAtomic;
        base.Dispose();
    }

    [Fact]
    public void A_won_level_whose_stars_could_not_be_saved_says_so_on_the_result_panel()
    {
        OpenLevel("Bird Small Island", "3", "Char0");
        host.Frame(Dt);
        var s = GamePlayScene.last!;
        // The second argument becomes the exception's HResult; this failure must be reported as a
        // read-only folder rather than as missing permission.
        DataManager.writeFile = (_, _) => throw new IOException("Read-only file system", 30);

        // Full health and a clock set to the level's length bring the victory within a few frames,
        // without playing the level through.
        PlayerController.instance!.healthy = PlayerController.instance.maxhealthy;
        s.timeCounter.GetBehaviour<TimeCounter>()!.startTime = TimeCounter.LevelLength;
        for (int i = 0; i < 3; i++) host.Frame(Dt);

        Assert.Equal(State.Victory, GameState.instance!.gameState);
        var line = s.resultPanel.FindChild("Result")!.FindChild("SaveProblem")!;
        Assert.True(line.activeInHierarchy);
        Assert.Equal(SaveProblemLine.Prefix + SaveProblemLine.ForScreen("the data folder " + Storage.persistentDataPath + " is read-only"), line.GetBehaviour<UiText>()!.text);
        Assert.False(File.Exists(save.savePath));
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
        // A path that is too long loses its leading folders at a separator and gets "..." in
        // front. When the last folder alone is too long, the cut falls inside its name, as in the
        // final row.
        Assert.Equal(shown, SaveProblemLine.ForScreen(problem));
        // The limit includes the dots: the shown word in the final row has 36 characters, three of
        // them dots.
        Assert.All(SaveProblemLine.ForScreen(problem).Split(' '), w => Assert.True(w.Length <= SaveProblemLine.LongestWord));
    }
}
