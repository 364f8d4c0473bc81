/*
 * Makes each kind of purchase from a known save while DataManager.writeFile is replaced by a
 * writer that counts its calls and can throw at a chosen one. A run that is not stopped gives the
 * finished save and the number of writes; the purchase is then repeated with a stop at each write
 * and the file compared with both texts. This holds only while a purchase puts the money and the
 * goods into one write.
 */
using System.Text;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>
/// A purchase killed at any of its writes leaves the save as it was before the purchase or as it
/// is after it, never the money spent without what it bought.
/// </summary>
public class PurchaseSaveTests : MenuTestBase
{
    private const string Before = "{\"money_intdata\":90000}";

    /// <summary>
    /// A type of its own, so that Run swallows only the staged stop and real errors still fail the
    /// test.
    /// </summary>
    private sealed class Killed : Exception;

    private static string SavePath => Path.Combine(Storage.persistentDataPath, "game_data.xml");

    private static string ReadSave() => File.ReadAllText(SavePath, new UTF8Encoding(false));

    private void Purchase(string what)
    {
        switch (what)
        {
            case "upgrade":
                Open(Scenes.UPGRADE_SCEN);
                Find("BottomChar0").GetBehaviour<UpgradeController>()!.UpgradeDamageChar0();
                break;
            case "plane":
                Open(Scenes.UPGRADE_SCEN);
                Find("TopChar2").GetBehaviour<BuyCharacterController>()!.BuyChar2();
                break;
            default:
                LevelPassManager.levelCanPlay = 90;
                Open(Scenes.MAIN_MENU);
                Click("RewardsButton");
                host.Frame(Dt);
                // Index 4 is the entry that turns to 1 in the stored MoneyRecived list.
                MenuScene.last!.archive!.FindChild("Rewards")!.GetBehaviour<Archivement>()!.ClickMoney(4);
                break;
        }
    }

    /// <summary>The purchase from the "before" save, the program stopping at write number <paramref name="killAt"/> (never if past the last).</summary>
    private (string save, int writes) Run(string what, int killAt)
    {
        File.WriteAllText(SavePath, Before, new UTF8Encoding(false));
        // Both resets come after the file is written, so that the purchase starts from this save
        // and not from values left by the run before.
        DataManager.Reset();
        Attributes.Reset();
        int writes = 0;
        DataManager.writeFile = (path, text) =>
        {
            // Counts from 0 and throws before storage is touched, so a stopped write leaves the
            // file as it was. The stopped write is counted too.
            if (writes++ == killAt) throw new Killed();
            Storage.WriteAllTextAtomic(path, text);
        };
        // The writer is static and would outlive the test, so the normal one is put back even when
        // an assertion fails.
        try { Purchase(what); }
        catch (Killed) { }
        finally { DataManager.writeFile = Storage.WriteAllTextDurable; }
        return (ReadSave(), writes);
    }

    [Theory]
    [InlineData("upgrade", ",\"number_damage_char_0_intdata\":0}")]
    [InlineData("plane", ",\"isBought_char_2_booldata\":true}")]
    [InlineData("reward", ",\"MoneyRecived_ints_data\":[0,0,0,0,1,0,0,0,0,0]}")]
    public void A_purchase_killed_at_any_write_leaves_the_save_before_or_after_it(string what, string afterEnd)
    {
        var (after, writes) = Run(what, killAt: int.MaxValue);
        Assert.StartsWith("{\"money_intdata\":", after);
        Assert.EndsWith(afterEnd, after);
        Assert.NotEqual(Before, after);

        // The last round, k equal to writes, stops nothing and must give the finished save again.
        for (int k = 0; k <= writes; k++)
        {
            var (save, _) = Run(what, k);
            Assert.True(save == Before || save == after, $"killed at write {k}: {save}");
        }
        Assert.Equal(1, writes);
    }

    [Theory]
    [InlineData(1200, 500, 1700)]
    [InlineData(1200, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    public void A_reward_adds_to_the_money_up_to_the_largest_amount(int money, int amount, int after)
    {
        // The sum is held at int.MaxValue: 1200 + 500 gives 1700, but 1200 + int.MaxValue would
        // wrap to a negative amount.
        GameContent.player.moneyArchive[4] = amount;
        Attributes.money = money;
        Purchase("reward");

        Assert.Equal(after, Attributes.money);
        // The closing brace keeps 1700 from matching a longer number such as 17000.
        Assert.Contains("\"money_intdata\":" + after + "}", ReadSave());
    }
}
