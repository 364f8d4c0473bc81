using SkyEscort.Engine;
using SkyEscort.Game.Tests.Timeline;

namespace SkyEscort.Game.Tests.Autopilot;

/// <summary>A campaign spends the money the game paid and nothing else, and books every coin.</summary>
public class CampaignTests : BootedLevelTestBase
{
    [Fact]
    public void A_tiny_campaign_books_every_coin_and_buys_only_what_its_money_covers()
    {
        // Just the price of the second plane: it buys it at once, and from then on only with what it earns.
        int price = GameContent.characters[1].goldNeedToBuy;
        save.WriteSave($"{{\"money_intdata\":{price}}}");
        save.Restart();
        Assert.Empty(GameBoot.Boot(null));
        Rng.Seed(4);
        var run = new CampaignRun(host, PilotProfile.ace, 4) { levels = LevelManager.LevelsPerMap };
        Assert.True(run.Play());

        Assert.Equal(LevelManager.LevelsPerMap, run.rows.Count);
        Assert.Equal(price, run.startMoney);
        Assert.Equal(price, run.rows[0].spent);
        Assert.Equal("Char1", run.rows[0].bought);
        Assert.All(run.rows, r => Assert.Equal("Char1", r.plane));
        Assert.Equal(0, run.boughtAt["Char1"]);
        // The first map's reward opens with its ninth level, and is claimed then.
        Assert.Equal(GameContent.player.moneyArchive[0], run.rewards);
        Assert.Equal(GameContent.player.moneyArchive[0], run.rows[^1].rewardMoney);
        Assert.Equal(run.startMoney + run.earned + run.rewards - run.spent, Attributes.money);
        int money = run.startMoney;
        foreach (var r in run.rows)
        {
            Assert.Equal(money, r.moneyBefore);
            Assert.Equal(r.moneyBefore + r.pickupMoney + r.rewardMoney - r.spent, r.moneyAfter);
            Assert.True(r.pickupMoney % PlayerController.MoneyPickup == 0, $"{r.pickupMoney} is not a number of pickups");
            money = r.moneyAfter;
        }
        Assert.True(run.spent <= run.startMoney + run.earned + run.rewards);
        // What the record holds is what the save file holds.
        Assert.Contains($"\"money_intdata\":{Attributes.money}", save.ReadSave());
    }
}
