using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>The hangar shows which plane was flown last and greys what the money does not reach, without a word.</summary>
public class HangarLookTests : MenuTestBase
{
    private static SceneObject Frame(int plane) => FindPath("PlaneRow" + plane + "/LastFlown");

    [Fact]
    public void Every_owned_plane_says_equiped_and_the_one_flown_last_has_the_frame_also_after_a_restart()
    {
        Attributes.isBoughtChar2 = true;
        Attributes.currentPlayer = null;
        Open(Scenes.UPGRADE_SCEN);
        Assert.Equal(BuyCharacterController.Equiped, FindPath("TopChar0/Price").GetBehaviour<UiText>()!.text);
        Assert.Equal(BuyCharacterController.Equiped, FindPath("TopChar2/Price").GetBehaviour<UiText>()!.text);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(Frame(i).activeSelf)); // nothing flown yet

        Click("TopChar2/PlayButton");
        Assert.Equal("Char2", Attributes.currentPlayer);
        Attributes.currentPlayer = null; // a new start of the program: only the preferences remember
        Prefs.Reload();
        Open(Scenes.UPGRADE_SCEN);
        Assert.Equal(new[] { false, false, true, false }, Enumerable.Range(0, 4).Select(i => Frame(i).activeSelf));
    }

    [Theory]
    [InlineData(5999, true)]
    [InlineData(6000, false)]
    public void A_buy_button_the_money_does_not_reach_looks_disabled_but_a_press_only_logs(int money, bool grey)
    {
        int price = GameContent.CharacterByName("Char1")!.goldNeedToBuy;
        Attributes.money = money - 6000 + price;
        Open(Scenes.UPGRADE_SCEN);
        var buy = FindPath("TopChar1/BuyButton").GetBehaviour<UiButton>()!;
        Assert.Equal(grey, buy.looksDisabled);
        Assert.Equal(grey ? Art.UiButtonDisabled : Art.UiButton, buy.currentSprite);
        var plus = FindPath("BottomChar0/Damage/UpgradeDamageButton").GetBehaviour<UiButton>()!;
        Assert.False(plus.looksDisabled); // the first step is within reach either way

        Click("TopChar1/BuyButton");
        Assert.Equal(!grey, Attributes.isBoughtChar1);
        Assert.Equal(grey, log.Contains("Not enough money"));
    }
}
