/*
 * Checks the upgrade scene, where planes are bought and their damage, health and bullet-time
 * tracks are raised step by step. A test sets the static Attributes, opens the scene through
 * OpenUpgrade, then presses buttons by path or calls a controller directly, and compares the
 * texts, sprites, log and Attributes with GameContent's prices. Row and Top look their objects up
 * by name, so they need the scene to be open. Expected prices come from the content, so a change
 * of price there does not break the tests.
 */
using System.Globalization;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

public class UpgradeTests : MenuTestBase
{
    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");
    /// <summary>
    /// A field initializer runs before the constructor body, so this holds the culture from before
    /// the constructor replaces it with English.
    /// </summary>
    private readonly CultureInfo savedCulture = CultureInfo.CurrentCulture;

    public UpgradeTests() => CultureInfo.CurrentCulture = English;

    /// <summary>
    /// xUnit disposes the test object after each test, and CurrentCulture would otherwise stay
    /// English for whatever runs next on this thread.
    /// </summary>
    public override void Dispose()
    {
        CultureInfo.CurrentCulture = savedCulture;
        base.Dispose();
    }

    private static UpgradeController Row(int plane) => Find("BottomChar" + plane).GetBehaviour<UpgradeController>()!;
    private static BuyCharacterController Top(int plane) => Find("TopChar" + plane).GetBehaviour<BuyCharacterController>()!;
    /// <summary>
    /// Indexed by step: with the stored level at n the next price is Prices[n + 1], so level -1
    /// (nothing bought) costs Prices[0] and level 1 costs Prices[2].
    /// </summary>
    private static int[] Prices(int plane) => GameContent.CharacterByName("Char" + plane)!.goldNeedToUpgrades;

    private static string[] Steps(UiImage[] images) => images.Select(i => i.sprite!).ToArray();

    /// <summary>
    /// Money goes in before the scene is opened, so what the scene shows while being built already
    /// matches it. Saved levels and owned planes have to be set before this call for the same
    /// reason.
    /// </summary>
    private void OpenUpgrade(int money)
    {
        Attributes.money = money;
        Open(Scenes.UPGRADE_SCEN);
    }

    [Fact]
    public void A_track_with_nothing_bought_shows_the_first_price_then_each_step_turns_red()
    {
        OpenUpgrade(100000);
        var row = Row(0);
        Assert.Equal(Prices(0)[0] + "$", row.textGoldUpgradeDamage!.text);
        Assert.All(row.spriteUpgradeDamage, i => Assert.Equal(Art.UiStepEmpty, i.sprite));

        Click("BottomChar0/Damage/UpgradeDamageButton");

        // A level is the index of the last step bought, not a count: it goes from -1 to 0 with the
        // first purchase and stands at 3 when all four steps are red.
        Assert.Equal(0, row.numberDamage);
        Assert.Equal(0, Attributes.number_damage_char_0);
        Assert.Equal(new[] { Art.UiStepRed, Art.UiStepEmpty, Art.UiStepEmpty, Art.UiStepEmpty }, Steps(row.spriteUpgradeDamage));
        Assert.Equal(Prices(0)[1] + "$", row.textGoldUpgradeDamage.text);
        Assert.Equal(100000 - Prices(0)[0], Attributes.money);
        // log is a collection, so this asks for an entry that is exactly "0", not for a digit
        // inside a longer message.
        Assert.Contains("0", log);
        // The other tracks are untouched.
        Assert.Equal(-1, row.numberHP);
        Assert.Equal(Prices(0)[0] + "$", row.textGoldUpgradeHealth!.text);
    }

    [Fact]
    public void The_fourth_step_reaches_the_limit_and_further_presses_do_nothing()
    {
        OpenUpgrade(100000);
        var row = Row(0);
        // Four presses take the level from -1 to 3, and each pays its own price, so the money
        // spent is the sum of the whole price list.
        for (int i = 0; i < 4; i++) row.UpgradeHealthChar0();

        Assert.Equal(3, row.numberHP);
        Assert.Equal(3, Attributes.number_hp_char_0);
        Assert.All(row.spriteUpgradeHealth, i => Assert.Equal(Art.UiStepRed, i.sprite));
        Assert.Equal("LIMIT", row.textGoldUpgradeHealth!.text);
        Assert.Contains("FULL POWER", log);
        int money = Attributes.money;
        Assert.Equal(100000 - Prices(0).Sum(), money);

        // Emptied so that the FULL POWER entry from the presses above cannot hide a new one: a
        // press on a full track must neither pay nor log.
        log.Clear();
        row.UpgradeHealthChar0();
        Assert.Equal(3, Attributes.number_hp_char_0);
        Assert.Equal(money, Attributes.money);
        Assert.Empty(log);
    }

    [Fact]
    public void Saved_levels_show_when_the_scene_opens()
    {
        // Level 1 means steps 0 and 1 are bought, hence two red sprites and Prices[2] as the next
        // price. Level 3 is the last step, hence LIMIT. Health is not set and stays at -1.
        Attributes.SetNumberTimeBulletChar0(1);
        Attributes.SetNumberDamageChar0(3);
        OpenUpgrade(0);
        var row = Row(0);

        Assert.Equal(new[] { Art.UiStepRed, Art.UiStepRed, Art.UiStepEmpty, Art.UiStepEmpty }, Steps(row.spriteUpgradeTimeBullet));
        Assert.Equal(Prices(0)[2] + "$", row.textGoldUpgradeTimeBullet!.text);
        Assert.Equal("LIMIT", row.textGoldUpgradeDamage!.text);
        Assert.Equal((3, 1, -1), (row.numberDamage, row.numberTimeBullet, row.numberHP));
    }

    [Fact]
    public void Money_exactly_equal_to_the_price_buys_the_step_and_leaves_nothing()
    {
        OpenUpgrade(Prices(0)[0]);

        Row(0).UpgradeTimeBulletChar0();

        Assert.Equal(0, Attributes.money);
        Assert.Equal(0, Attributes.number_time_bullet_char_0);
        // The same two values are read again after the restart, so the purchase must have reached
        // the saved record and not just the static fields.
        RestartRecord();
        Assert.Equal(0, Attributes.money);
        Assert.Equal(0, Attributes.number_time_bullet_char_0);
    }

    [Fact]
    public void Without_enough_money_nothing_changes_and_a_later_purchase_buys_the_next_step()
    {
        OpenUpgrade(Prices(0)[0] - 1);
        var row = Row(0);

        row.UpgradeDamageChar0();

        Assert.Contains("Not enough money", log);
        Assert.Equal(-1, row.numberDamage);
        Assert.Equal(-1, Attributes.number_damage_char_0);
        Assert.Equal(Prices(0)[0] - 1, Attributes.money);
        Assert.Equal(Prices(0)[0] + "$", row.textGoldUpgradeDamage!.text);
        Assert.All(row.spriteUpgradeDamage, i => Assert.Equal(Art.UiStepEmpty, i.sprite));

        // One more makes the money exactly Prices[0]. The level then goes to 0 and not 1, which
        // shows that the refused press did not advance the track.
        Attributes.money += 1;
        row.UpgradeDamageChar0();
        Assert.Equal(0, Attributes.number_damage_char_0);
        Assert.Equal(0, Attributes.money);
    }

    [Fact]
    public void The_upgrade_buttons_of_a_plane_not_bought_do_nothing()
    {
        OpenUpgrade(100000);

        Click("BottomChar1/Damage/UpgradeDamageButton");
        // This call does not pass through the button, so the refusal has to come from the
        // controller itself. With 100000 in hand, lack of money is not the reason.
        Row(1).UpgradeHealthChar1();

        Assert.Equal(-1, Attributes.number_damage_char_1);
        Assert.Equal(-1, Attributes.number_hp_char_1);
        Assert.Equal(100000, Attributes.money);
    }

    [Fact]
    public void The_money_display_uses_group_separators()
    {
        OpenUpgrade(1234567);
        Assert.Equal("1,234,567$", UpgradeScene.last!.textGold!.text);
    }

    [Fact]
    public void The_first_start_shows_plane_0_owned_and_the_others_priced()
    {
        OpenUpgrade(5000);

        // An owned plane shows this word in place of its price, and PLAY is active where BUY would
        // be; the two buttons are never active together in these checks.
        Assert.Equal("EQUIPED", Top(0).textGoldToBuy!.text);
        Assert.True(Top(0).buttonPlay!.sceneObject.activeSelf);
        Assert.False(Top(0).buttonBuy!.sceneObject.activeSelf);
        for (int plane = 1; plane < 4; plane++)
        {
            var price = GameContent.CharacterByName("Char" + plane)!.goldNeedToBuy;
            Assert.Equal(price.ToString("n0", English) + "$", Top(plane).textGoldToBuy!.text);
            Assert.True(Top(plane).buttonBuy!.sceneObject.activeSelf);
            Assert.False(Top(plane).buttonPlay!.sceneObject.activeSelf);
        }
        // The invariant culture also groups thousands with commas, so it gives the same text as
        // en-US. The price is taken by list index here, which ties index 1 to the plane named
        // Char1.
        Assert.Equal(GameContent.characters[1].goldNeedToBuy.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + "$", Top(1).textGoldToBuy!.text);
    }

    [Fact]
    public void Money_exactly_equal_to_the_price_buys_the_plane_and_one_less_changes_nothing()
    {
        int price = GameContent.CharacterByName("Char2")!.goldNeedToBuy;
        OpenUpgrade(price - 1);

        Click("TopChar2/BuyButton");
        Assert.Contains("Not enough money", log);
        Assert.False(Attributes.isBoughtChar2);
        Assert.Equal(price - 1, Attributes.money);
        Assert.True(Top(2).buttonBuy!.sceneObject.activeSelf);

        // The scene stays open: the controller reads Attributes.money at the press, so the same
        // button that refused a moment ago now sells.
        Attributes.money = price;
        Click("TopChar2/BuyButton");

        Assert.True(Attributes.isBoughtChar2);
        Assert.Equal(0, Attributes.money);
        Assert.Equal("EQUIPED", Top(2).textGoldToBuy!.text);
        Assert.False(Top(2).buttonBuy!.sceneObject.activeSelf);
        Assert.True(Top(2).buttonPlay!.sceneObject.activeSelf);
        RestartRecord();
        Assert.True(Attributes.isBoughtChar2);
        Assert.Equal(0, Attributes.money);
    }

    [Fact]
    public void A_double_click_on_BUY_buys_the_plane_and_does_not_fly_it()
    {
        OpenUpgrade(GameContent.CharacterByName("Char1")!.goldNeedToBuy);
        Click("TopChar1/BuyButton");
        Click("TopChar1/PlayButton"); // the second click lands on PLAY, which took BUY's place
        // Gives a scene change asked for by the second click some frames to happen, so that the
        // null character and the unchanged scene show the click was ignored.
        host.RunFrames(5);
        Assert.True(Attributes.isBoughtChar1);
        Assert.Null(UpgradeManager.character);
        Assert.Equal(Scenes.UPGRADE_SCEN, SkyEscort.Engine.Scenes.currentName);

        // PLAY accepts a press only once this guard time has passed after the purchase; without
        // the wait the next click would be ignored like the one above.
        host.RunSeconds(BuyCharacterController.PlayGuardSeconds);
        Click("TopChar1/PlayButton");
        Assert.Equal("Char1", UpgradeManager.character!.name);
    }

    [Fact]
    public void A_plane_bought_earlier_shows_owned_and_can_be_upgraded_and_flown()
    {
        // The field alone is not enough: the setter call below stores it, and both come before the
        // scene is opened so that the plane is shown as owned from the start.
        Attributes.isBoughtChar2 = true;
        Attributes.SetIsBoughtChar2();
        OpenUpgrade(Prices(2)[0]);

        Assert.Equal("EQUIPED", Top(2).textGoldToBuy!.text);
        Click("BottomChar2/Health/UpgradeHealthButton");
        Assert.Equal(0, Attributes.number_hp_char_2);
        Assert.Equal(0, Attributes.money);

        // No guard time is waited for here, because the plane was owned before the scene opened
        // and BUY was not pressed.
        Click("TopChar2/PlayButton");
        Assert.Equal("Char2", Attributes.currentPlayer);
        Assert.Equal("Char2", UpgradeManager.character!.name);
        Assert.Contains("char Char2", log);
        ArriveIn(Scenes.GAME_PLAY);
        var plane = PlayerController.instance!;
        var char2 = GameContent.CharacterByName("Char2")!;
        // One health step was bought, level 0, so the maximum health is hpUpgrade[0]; the damage
        // track is still at -1, so the plane keeps its base damage.
        Assert.Equal(char2.hpUpgrade[0], plane.maxhealthy);
        Assert.Equal(char2.damage, plane.dam);
    }

    [Fact]
    public void The_plus_buttons_are_greyed_until_the_plane_is_bought_and_once_a_track_is_full()
    {
        int price = GameContent.CharacterByName("Char1")!.goldNeedToBuy;
        // Leaves 100000 after the plane is paid for, so a grey button below means a plane not
        // owned or a full track, not missing money.
        OpenUpgrade(price + 100000);
        // The buttons' state is read only after a frame has run, here and after each change below,
        // so that the scene can bring it up to date.
        host.RunFrames(1, 1f / 60f);
        UiButton Plus(int plane, string track) => Find("BottomChar" + plane).FindChild($"{track}/Upgrade{track}Button")!.GetBehaviour<UiButton>()!;

        Assert.True(Plus(0, "Damage").interactable);
        Assert.False(Plus(1, "Damage").interactable);
        Assert.False(Plus(3, "TimeBullet").interactable);

        Click("TopChar1/BuyButton");
        host.RunFrames(1, 1f / 60f);
        Assert.True(Plus(1, "Damage").interactable);
        Assert.True(Plus(1, "Health").interactable);

        for (int i = 0; i < 4; i++) Click("BottomChar1/Health/UpgradeHealthButton");
        host.RunFrames(1, 1f / 60f);
        Assert.Equal(3, Attributes.number_hp_char_1);
        Assert.False(Plus(1, "Health").interactable);
        Assert.True(Plus(1, "Damage").interactable);
    }

    [Fact]
    public void Back_returns_to_the_map_selector()
    {
        OpenUpgrade(0);
        Click("BackButton");
        ArriveIn(Scenes.MAP_CHOOSER);
    }

    private void RestartRecord() => save.Restart();
}
