/*
 * Tests the main menu: its rewards panel, its buttons, the back key and the way in from program
 * start. Rewards depend on LevelPassManager.levelCanPlay, which is set before the menu opens, and
 * on Attributes.moneyRecived, which marks the paid ones. A claim adds the amount from
 * GameContent.player.moneyArchive to the money and saves it. Scene changes run through the loading
 * scene, so tests wait for them with ArriveIn.
 */
using SkyEscort.Engine;
using EngineScenes = SkyEscort.Engine.Scenes;

namespace SkyEscort.Game.Tests.Menus;

public class MenuAndRewardsTests : MenuTestBase
{
    private Archivement Rewards => MenuScene.last!.archive!.FindChild("Rewards")!.GetBehaviour<Archivement>()!;

    /// <summary>
    /// Ends with an extra frame so that the rows of the newly shown panel are up to date before a
    /// test reads them.
    /// </summary>
    private void OpenRewards(int levelCanPlay)
    {
        LevelPassManager.levelCanPlay = levelCanPlay;
        Open(Scenes.MAIN_MENU);
        Click("RewardsButton");
        host.Frame(Dt);
    }

    /// <summary>
    /// Relies on the ten reward rows being the first children of the panel, in map order.
    /// </summary>
    private bool[] Open10() => Enumerable.Range(0, 10).Select(i => Rewards.sceneObject.GetChild(i).GetBehaviour<UiButton>()!.interactable).ToArray();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(17, 1)]
    [InlineData(18, 2)]
    [InlineData(89, 9)]
    [InlineData(90, 10)]
    public void A_reward_opens_once_the_ninth_level_of_its_map_is_playable(int levelCanPlay, int open)
    {
        OpenRewards(levelCanPlay);

        var on = Open10();
        // Reward i opens when levelCanPlay reaches 9(i + 1): 17 still gives one reward, 18 gives
        // two and 90 all ten.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < open), on);
        for (int i = 0; i < 10; i++)
        {
            var row = Rewards.sceneObject.GetChild(i);
            // Child 3 shows only while the reward can be claimed, and child 0 is the picture that
            // is greyed when locked. Both are found by position, so reordering a row's children
            // breaks this.
            Assert.Equal(on[i], row.GetChild(3).activeSelf);
            Assert.Equal(on[i] ? Color.white : ButtonOnOff.Grey, row.GetChild(0).GetBehaviour<UiImage>()!.color);
        }
    }

    [Fact]
    public void A_reward_is_paid_once_and_saved()
    {
        GameContent.player.moneyArchive[3] = 500;
        Attributes.money = 1200;
        OpenRewards(90);

        Click("Reward3");

        Assert.Equal(1700, Attributes.money);
        // The mark is what prevents a second payment: 1200 + 500 = 1700, and the sum must stay
        // there.
        Assert.Equal(1, Attributes.moneyRecived[3]);
        host.Frame(Dt);
        Assert.False(Rewards.sceneObject.GetChild(3).GetChild(3).activeSelf);
        Assert.True(Rewards.sceneObject.GetChild(4).GetChild(3).activeSelf);
        // The paid row says so; the others do not.
        Assert.True(Rewards.sceneObject.GetChild(3).FindChild("Claimed")!.activeSelf);
        Assert.False(Rewards.sceneObject.GetChild(4).FindChild("Claimed")!.activeSelf);

        Click("Reward3");
        // The direct call goes past the button, so the refusal has to come from ClickMoney itself
        // as well.
        Rewards.ClickMoney(3);
        Assert.Equal(1700, Attributes.money);

        // After the restart the values come from the save, which shows that the claim was written
        // without a separate save call.
        save.Restart();
        Assert.Equal(1700, Attributes.money);
        Assert.Equal(1, Attributes.moneyRecived[3]);
    }

    [Fact]
    public void A_locked_reward_cannot_be_claimed_by_a_click()
    {
        Attributes.money = 0;
        OpenRewards(9);

        // Nine playable levels open only reward 0; reward 1 needs 18.
        Click("Reward1");

        Assert.Equal(0, Attributes.money);
        Assert.Equal(0, Attributes.moneyRecived[1]);
    }

    [Fact]
    public void Amounts_are_shown_as_digits_and_a_dollar_sign()
    {
        GameContent.player.moneyArchive[0] = 250;
        GameContent.player.moneyArchive[9] = 12000;
        OpenRewards(1);

        Assert.Equal("250$", Rewards.goldRecieves[0].text);
        Assert.Equal("12000$", Rewards.goldRecieves[9].text);
    }

    [Fact]
    public void The_close_button_hides_the_rewards_panel()
    {
        OpenRewards(1);
        Assert.True(MenuScene.last!.archive!.activeSelf);
        Click("Archive/CloseButton");
        Assert.False(MenuScene.last.archive.activeSelf);
    }

    [Fact]
    public void Play_goes_to_the_map_selector_without_showing_an_advert_when_none_has_loaded()
    {
        Open(Scenes.MAIN_MENU);

        Click("PlayButton");

        // One request is made and the show is skipped, since no advert has loaded. The scene
        // change must not wait for one.
        Assert.Equal(new[] { "request", "show-skipped" }, Ads.requests);
        Assert.Equal(0, Ads.shownCount);
        ArriveIn(Scenes.MAP_CHOOSER);
    }

    [Fact]
    public void Holding_the_back_key_quits_from_the_menu_only()
    {
        Open(Scenes.MAP_CHOOSER);
        Input.SetKey(Key.Back, true);
        host.RunFrames(3);
        Assert.False(App.quitRequested);
        // SetKey holds the key until it is released. Left down, it would quit as soon as the menu
        // opens below.
        Input.SetKey(Key.Back, false);

        Open(Scenes.MAIN_MENU);
        // Three frames without the key show that the menu does not quit by itself or from the
        // earlier press.
        host.RunFrames(3);
        Assert.False(App.quitRequested);
        Input.SetKey(Key.Back, true);
        host.Frame(Dt);
        Assert.True(App.quitRequested);
        Input.SetKey(Key.Back, false);
    }

    [Fact]
    public void The_quit_button_quits()
    {
        Open(Scenes.MAIN_MENU);
        Click("QuitButton");
        Assert.True(App.quitRequested);
    }

    [Fact]
    public void The_program_opens_on_the_loading_scene_and_arrives_in_the_menu()
    {
        Assert.Equal(Scenes.LOADING, GameBoot.startScene);
        Open(GameBoot.startScene);
        Assert.Equal(Scenes.LOADING, EngineScenes.currentName);
        // No target was requested, so the loading scene falls back to the menu.
        ArriveIn(Scenes.MAIN_MENU);
    }
}
