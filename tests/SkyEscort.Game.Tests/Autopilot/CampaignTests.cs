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
        Assert.Equal(0, run.affordableAt["Char1"]);
        Assert.Equal("Char1", run.rows[0].affordable);
        // The first map's reward opens with its ninth level, and is claimed then.
        Assert.Equal(GameContent.player.moneyArchive[0], run.rewards);
        Assert.Equal(GameContent.player.moneyArchive[0], run.rows[^1].rewardMoney);
        Assert.Equal(run.startMoney + run.earned + run.rewards - run.spent, Attributes.money);
        int money = run.startMoney;
        foreach (var r in run.rows)
        {
            Assert.Equal(money, r.moneyBefore);
            Assert.Equal(r.moneyBefore + r.pickupMoney + r.salvageMoney + r.rewardMoney - r.spent, r.moneyAfter);
            Assert.True(r.pickupMoney % PlayerController.MoneyPickup == 0, $"{r.pickupMoney} is not a number of pickups");
            money = r.moneyAfter;
        }
        Assert.True(run.spent <= run.startMoney + run.earned + run.rewards);
        // What the record holds is what the save file holds.
        Assert.Contains($"\"money_intdata\":{Attributes.money}", save.ReadSave());
    }

    [Fact]
    public void A_level_lost_three_times_gets_every_upgrade_step_the_money_covers()
    {
        // Short of the second plane, and every try cut off after a second so each one is lost.
        int start = GameContent.characters[1].goldNeedToBuy - 1;
        save.WriteSave($"{{\"money_intdata\":{start}}}");
        save.Restart();
        Assert.Empty(GameBoot.Boot(null));
        Rng.Seed(4);
        var steps = new List<string>();
        var run = new CampaignRun(host, PilotProfile.ace, 4) { levels = 1, frameCap = 60 };
        run.onAttempt = (_, _, _) => steps.Add(CampaignRun.Upgrades("Char0"));
        Assert.False(run.Play());

        Assert.True(run.stuck);
        Assert.Equal(CampaignRun.MaxAttempts, run.rows[0].attempts);
        // One step after each of the first two losses, then all the money covers after the third.
        Assert.Equal("-1/-1/-1", steps[0]);
        Assert.Equal("0/-1/-1", steps[1]);
        Assert.Equal("0/0/-1", steps[2]);
        var prices = GameContent.characters[0].goldNeedToUpgrades;
        int cheapestLeft = Levels(steps[3]).Where(l => l + 1 < prices.Length).Select(l => prices[l + 1]).DefaultIfEmpty(int.MaxValue).Min();
        Assert.True(Attributes.money < cheapestLeft, $"{Attributes.money} left, yet a step costs {cheapestLeft}");
        Assert.Equal(start + run.earned - run.spent, Attributes.money);
        Assert.True(Attributes.money >= 0);
        Assert.Empty(run.boughtAt);
    }

    [Fact]
    public void With_every_plane_owned_and_the_flown_one_at_every_step_the_money_builds_up_the_newest()
    {
        Assert.Empty(GameBoot.Boot(null));
        for (int k = 1; k < 4; k++) Attributes.SetBought(k);
        foreach (var track in new[] { UpgradeTrack.Damage, UpgradeTrack.Health, UpgradeTrack.TimeBullet })
            Attributes.SetUpgradeNumber(2, track, UpgradeController.MaxLevel);
        var steps = GameContent.characters[3].goldNeedToUpgrades;
        Attributes.money = 3 * steps[0];
        Attributes.SetMoney();
        Rng.Seed(4);
        string? before = null;
        var run = new CampaignRun(host, PilotProfile.ace, 4) { levels = 1, frameCap = 60 };
        run.onAttempt = (_, _, _) => before ??= CampaignRun.Upgrades("Char3");
        run.Play();

        // The full Char2 still outflies Char3 with one step a track, so it is flown, and Char3 got the money.
        Assert.Equal("Char2", run.rows[0].plane);
        Assert.Equal("0/0/0", before);
        Assert.Equal("3/3/3", CampaignRun.Upgrades("Char2"));
    }

    [Fact]
    public void Money_that_covers_a_dearer_plane_first_buys_the_cheaper_and_marks_both_affordable()
    {
        // The third plane's price: the second is bought with it, and what is left no longer covers the third.
        int price = GameContent.characters[2].goldNeedToBuy;
        save.WriteSave($"{{\"money_intdata\":{price}}}");
        save.Restart();
        Assert.Empty(GameBoot.Boot(null));
        Rng.Seed(4);
        var run = new CampaignRun(host, PilotProfile.ace, 4) { levels = 1 };
        Assert.True(run.Play());

        Assert.Equal(0, run.affordableAt["Char1"]);
        Assert.Equal(0, run.affordableAt["Char2"]);
        Assert.False(run.affordableAt.ContainsKey("Char3"));
        Assert.Equal("Char1 Char2", run.rows[0].affordable);
        Assert.Equal("Char1", run.rows[0].bought);
        Assert.False(run.boughtAt.ContainsKey("Char2"));
    }

    private static int[] Levels(string upgrades) => upgrades.Split('/').Select(int.Parse).ToArray();
}
