/*
 * Covers the control side of a level: plane set-up by GameController, the pause, strike and
 * support buttons, shop prices, and the HUD and stock texts. Small builders such as Controller,
 * Buttons, StrikeTemplate and Hud make just the objects a test needs, without the whole scene.
 * GameController reads the chosen plane and its upgrade numbers while it is being created, so
 * those statics must be set before Controller is called. Stocks and money are statics too, which
 * is how a click or a purchase becomes visible to the tests.
 */
using System.Globalization;
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

public class LevelControlTests : PlayerTestBase
{
    public LevelControlTests()
    {
        GameContent.EnsureLoaded();
    }

    private static GameController Controller(PlayerController p)
    {
        var g = World.NewObject("GameController");
        // Added after the player field is set, as the scene builder does before OnCreate runs.
        g.SetActive(false);
        var added = g.AddBehaviour<GameController>();
        added.player = p;
        // Switching the object on is what runs OnCreate, so the plane is fully set up when this
        // returns and callers may check it without stepping a frame.
        g.SetActive(true);
        return added;
    }

    /// <summary>
    /// -1 means no upgrade and selects the plain value; any other number is an index into the
    /// upgrade table, so 0 already is the first upgrade. The first row flies damageUpgrade[3],
    /// plain health and timeBulletUpgrade[2].
    /// </summary>
    [Theory]
    [InlineData("Char2", 3, -1, 2)]
    [InlineData("Char2", -1, 0, -1)]
    [InlineData("Char0", 0, 3, 3)]
    [InlineData("Char3", -1, -1, -1)]
    public void PlaneSetUpUsesThePlainValueOrTheUpgradeEntry(string plane, int dmg, int hp, int time)
    {
        Attributes.currentPlayer = plane;
        // The fifth character is the plane's digit: "Char2" gives '2' - '0' = 2.
        int k = plane[4] - '0';
        SetNumbers(k, dmg, hp, time);
        var c = GameContent.CharacterByName(plane)!;
        var pc = Plane(k);
        Controller(pc);
        Assert.Equal(dmg == -1 ? c.damage : c.damageUpgrade[dmg], pc.dam);
        Assert.Equal(hp == -1 ? c.hp : c.hpUpgrade[hp], pc.maxhealthy);
        Assert.Equal(time == -1 ? c.timeBullet : c.timeBulletUpgrade[time], pc.shotDelay);
        Assert.Equal(c.sprite, pc.GetBehaviour<SpriteView>()!.sprite);
        Assert.Equal(c.SPL, pc.spL);
        Assert.Equal(1f, GameTime.timeScale);
        // Set-up changes only the maximum; current health follows on the plane's first frame, so
        // it can be compared only after this.
        host.RunFrames(1, Dt);
        Assert.Equal(pc.maxhealthy, pc.healthy);
    }

    /// <summary>
    /// Upgrade numbers live in separate statics for each plane, so the index has to be mapped by
    /// hand. Any k other than 0, 1 or 2 writes to plane 3.
    /// </summary>
    private static void SetNumbers(int k, int dmg, int hp, int time)
    {
        switch (k)
        {
            case 0: Attributes.number_damage_char_0 = dmg; Attributes.number_hp_char_0 = hp; Attributes.number_time_bullet_char_0 = time; break;
            case 1: Attributes.number_damage_char_1 = dmg; Attributes.number_hp_char_1 = hp; Attributes.number_time_bullet_char_1 = time; break;
            case 2: Attributes.number_damage_char_2 = dmg; Attributes.number_hp_char_2 = hp; Attributes.number_time_bullet_char_2 = time; break;
            default: Attributes.number_damage_char_3 = dmg; Attributes.number_hp_char_3 = hp; Attributes.number_time_bullet_char_3 = time; break;
        }
    }

    [Fact]
    public void ThePlaneChosenInTheUpgradeSceneIsTheRecordUsed()
    {
        Attributes.currentPlayer = "Char1";
        SetNumbers(1, -1, -1, -1);
        // The values are made up to differ from the loaded content, so the checks pass only if
        // this record wins over the one found by name.
        var chosen = new CharacterData { name = "Char1", damage = 77f, hp = 123f, timeBullet = 0.5f, sprite = "plane/char1", SPL = "l", SPR = "r" };
        UpgradeManager.character = chosen;
        var pc = Plane(1);
        Controller(pc);
        Assert.Equal(77f, pc.dam);
        Assert.Equal(123f, pc.maxhealthy);
        Assert.Equal("l", pc.spL);
    }

    [Fact]
    public void AnUpgradeNumberTheTableLacksFliesThePlainValueAndIsLogged()
    {
        Attributes.currentPlayer = "Char1";
        // 9 lies beyond the damage table. The lookup must fall back to the plain damage and log
        // it, not throw, since the level still has to start.
        SetNumbers(1, 9, -1, -1);
        var c = GameContent.CharacterByName("Char1")!;
        var pc = Plane(1);
        Controller(pc);
        Assert.Equal(c.damage, pc.dam);
        Assert.Contains(log, l => l.Contains("Char1 has no damage upgrade 9"));
    }

    [Fact]
    public void NameMatchingIsCaseSensitive()
    {
        // Starts at zero to show that the set-up restores normal speed even when no plane name
        // matches.
        GameTime.timeScale = 0f;
        // The lower-case name matches no plane, so the damage of 1234 must stay untouched, while
        // the pictures still come from LevelLaunch.character.
        Attributes.currentPlayer = "char1";
        LevelLaunch.character = GameContent.CharacterByName("Char1");
        var pc = Plane(0);
        pc.dam = 1234f;
        Controller(pc);
        Assert.Equal(1234f, pc.dam);
        Assert.Equal(LevelLaunch.character!.SPL, pc.spL);
        Assert.Equal(1f, GameTime.timeScale);
    }

    private (ButtonController buttons, SceneObject shop, SceneObject result) Buttons()
    {
        var o = World.NewObject("Buttons");
        var b = o.AddBehaviour<ButtonController>();
        var shop = World.NewObject("Shop");
        // Starts hidden, so a visible shop can only be the result of a click.
        shop.SetActive(false);
        var result = World.NewObject("PopupResult");
        b.Shop = shop;
        b.popupResult = result;
        return (b, shop, result);
    }

    [Fact]
    public void PauseStopsTimeShowsTheShopAndAsksForAnAdvertAndResumeUndoesIt()
    {
        var gs = StateObject();
        var (b, shop, _) = Buttons();
        host.RunFrames(1, Dt);
        b.ClickPause();
        Assert.Equal(State.Pause, gs.gameState);
        Assert.Equal(0f, GameTime.timeScale);
        Assert.True(shop.activeSelf);
        // One pause makes exactly one advert request; it is checked before resuming, so the resume
        // cannot be its source.
        Assert.Equal(new[] { "show-skipped" }, Ads.requests);

        b.ClickNext();
        Assert.Equal(State.Playing, gs.gameState);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(shop.activeSelf);
    }

    [Theory]
    [InlineData(State.Victory)]
    [InlineData(State.GameOver)]
    public void PauseAfterTheEndChangesNothingButStillAsksForAnAdvert(State end)
    {
        var gs = StateObject(end);
        var (b, shop, _) = Buttons();
        host.RunFrames(1, Dt);
        // Once the level has ended, state, time and shop must stay as they are; only the advert
        // request still goes out.
        b.ClickPause();
        Assert.Equal(end, gs.gameState);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(shop.activeSelf);
        Assert.Single(Ads.requests);
    }

    private static SceneObject StrikeTemplate()
    {
        var t = new SceneObject("Strike");
        // Far longer than the four seconds or so a test plays, so an earlier strike is still there
        // to be counted beside a later one.
        t.AddBehaviour<Explosion>().timeDes = 60f;
        return t;
    }

    /// <summary>
    /// Matches by name as well as type, because other effects also carry an Explosion; copies must
    /// therefore keep the template's name.
    /// </summary>
    private static int Strikes() => World.FindAllBehaviours<Explosion>().Count(e => e.name == "Strike");

    [Fact]
    public void NuclearStrikeWaitsTwoSecondsAfterLoadAndBetweenStrikes()
    {
        var pc = Plane();
        pc.nuclear = StrikeTemplate();
        var (b, _, _) = Buttons();
        NuclearGUIController.number = 5;
        // Clicks fall at 1.9 s (refused) and 2.05 s (accepted), then again 1.9 s and 2.05 s after
        // that strike. The refused clicks neither use stock nor restart the wait, or the clicks
        // 0.15 s later would fail as well.
        host.RunSeconds(1.9f, Dt);
        b.ClickNuclear();
        Assert.Equal(0, Strikes());
        host.RunSeconds(0.15f, Dt);
        b.ClickNuclear();
        Assert.Equal(1, Strikes());
        Assert.Equal(4, NuclearGUIController.number);
        host.RunSeconds(1.9f, Dt);
        b.ClickNuclear();
        Assert.Equal(1, Strikes());
        host.RunSeconds(0.15f, Dt);
        b.ClickNuclear();
        Assert.Equal(2, Strikes());
        Assert.Equal(3, NuclearGUIController.number);
    }

    [Fact]
    public void NuclearCooldownStandsStillWhilePaused()
    {
        var pc = Plane();
        pc.nuclear = StrikeTemplate();
        var (b, _, _) = Buttons();
        NuclearGUIController.number = 1;
        // Stopped before the first frame, so three seconds of frames add nothing to the cooldown
        // and the click is refused.
        GameTime.timeScale = 0f;
        host.RunSeconds(3f, Dt);
        b.ClickNuclear();
        Assert.Equal(0, Strikes());
        Assert.Equal(1, NuclearGUIController.number);
    }

    [Fact]
    public void NoStrikeWithoutStockOrWithoutAPlane()
    {
        var pc = Plane();
        pc.nuclear = StrikeTemplate();
        var (b, _, _) = Buttons();
        // Longer than the cooldown, so the empty stock is the only reason left for refusing the
        // click.
        host.RunSeconds(2.5f, Dt);
        b.ClickNuclear();
        Assert.Equal(0, Strikes());

        NuclearGUIController.number = 1;
        World.Destroy(pc.sceneObject);
        // Lets the removal take effect before the click; without a plane the strike must be
        // refused and the stock kept.
        host.RunFrames(1, Dt);
        b.ClickNuclear();
        Assert.Equal(0, Strikes());
        Assert.Equal(1, NuclearGUIController.number);
    }

    [Fact]
    public void SupportCallBringsBothEscortsAtFiftyAndACallOverARunningOneRefillsAndRevives()
    {
        var pc = Plane();
        var (b, _, _) = Buttons();
        SupportGUIController.number = 2;
        host.RunFrames(1, Dt);
        b.ClickSupport();
        host.RunFrames(1, Dt);
        var group = pc.transform.GetChild(PlayerController.SupportGroupChild);
        var l = group.GetChild(0).GetBehaviour<SupportController>()!;
        var r = group.GetChild(1).GetBehaviour<SupportController>()!;
        Assert.True(group.activeSelf && l.sceneObject.activeSelf && r.sceneObject.activeSelf);
        Assert.Equal(50f, l.healthy);
        Assert.Equal(50f, r.healthy);
        Assert.Equal(1, SupportGUIController.number);

        // One escort is hurt and the other about to fall, so a single call has to both refill and
        // revive. The frame below is needed because the fall is noticed only when the escort
        // updates.
        r.healthy = 12f;
        l.healthy = 0f;
        host.RunFrames(1, Dt);
        Assert.False(l.sceneObject.activeSelf);

        b.ClickSupport();
        host.RunFrames(1, Dt);
        Assert.True(l.sceneObject.activeSelf && r.sceneObject.activeSelf);
        Assert.Equal(50f, l.healthy);
        Assert.Equal(50f, r.healthy);
        Assert.Equal(0, SupportGUIController.number);

        // With the stock used up, a further call must leave it at 0 and not take it to -1.
        b.ClickSupport();
        Assert.Equal(0, SupportGUIController.number);
    }

    [Fact]
    public void SupportCallWithoutAnEscortGroupTakesNoStock()
    {
        var pc = Plane();
        var (b, _, _) = Buttons();
        // Strips every child from the escort group's index onwards, so that index no longer
        // exists. The removal has to be immediate, because the loop ends only when childCount
        // really drops.
        var t = pc.transform;
        while (t.childCount > PlayerController.SupportGroupChild) World.DestroyNow(t.GetChild(PlayerController.SupportGroupChild));
        SupportGUIController.number = 1;
        host.RunFrames(1, Dt);
        Assert.Equal(PlayerController.SupportGroupChild, t.childCount);
        b.ClickSupport();
        Assert.Equal(1, SupportGUIController.number);
    }

    private GUIController Hud(PlayerController pc)
    {
        var o = World.NewObject("HUD");
        var g = o.AddBehaviour<GUIController>();
        g.health = World.NewObject("Fill", o).AddBehaviour<UiImage>();
        g.textCurrentMoney = World.NewObject("Money", o).AddBehaviour<UiText>();
        return g;
    }

    /// <summary>
    /// The exact price is accepted and leaves 0; 999 is refused and kept. The expected gains count
    /// from empty stocks.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 1)]
    [InlineData(999, 999, 0)]
    [InlineData(2500, 1500, 1)]
    public void RocketAndSupportCostOneThousand(int money, int left, int gained)
    {
        var g = Hud(Plane());
        Attributes.money = money;
        g.BuyRocket();
        Assert.Equal(left, Attributes.money);
        Assert.Equal(gained, NuclearGUIController.number);
        // Refilled so that the support purchase is judged on the same amount and not on what the
        // rocket left.
        Attributes.money = money;
        g.BuySupport();
        Assert.Equal(left, Attributes.money);
        Assert.Equal(gained, SupportGUIController.number);
    }

    /// <summary>
    /// 1999 buys nothing, 2000 fills the plane from 40 to 100, and a plane already at 100 keeps its
    /// 5000.
    /// </summary>
    [Theory]
    [InlineData(1999, 40f, 1999, 40f)]
    [InlineData(2000, 40f, 0, 100f)]
    [InlineData(5000, 100f, 5000, 100f)]
    public void RepairCostsTwoThousandAndIsNotChargedAtFullHealth(int money, float health, int left, float after)
    {
        var pc = Plane();
        var g = Hud(pc);
        // Lets the plane do its first-frame refill now, so it cannot overwrite the health set
        // next.
        host.RunFrames(1, Dt);
        pc.healthy = health;
        Attributes.money = money;
        g.BuyHP();
        Assert.Equal(left, Attributes.money);
        Assert.Equal(after, pc.healthy);
    }

    [Fact]
    public void PurchaseIsSavedAtOnce()
    {
        var g = Hud(Plane());
        Attributes.money = 1500;
        g.BuyRocket();
        // Drops what is held only in memory, so 1500 - 1000 = 500 can be read back only if the
        // purchase itself wrote the save.
        save.Restart();
        Assert.Equal(500, Attributes.money);
    }

    [Fact]
    public void HudShowsMoneyWithGroupSeparatorsAndTheHealthShare()
    {
        var old = CultureInfo.CurrentCulture;
        // The group separator follows the current culture, so it is pinned here to get "2,000" on
        // any machine and put back in the finally block.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var pc = Plane(maxHealth: 200f);
            var g = Hud(pc);
            Attributes.money = 2000;
            host.RunFrames(2, Dt);
            Assert.Equal("2,000", g.textCurrentMoney!.text);
            Assert.Equal(200f, g.originBlood);
            Assert.Equal(1f, g.health!.fillAmount);
            Assert.Contains("HUD________________________", log);

            // The bar shows health divided by originBlood, which was taken at the start: 50 / 200
            // = 0.25. Below zero it must stop at 0.
            pc.healthy = 50f;
            Attributes.money = 1234567;
            host.RunFrames(1, Dt);
            Assert.Equal(0.25f, g.health.fillAmount);
            Assert.Equal("1,234,567", g.textCurrentMoney.text);

            pc.healthy = -30f;
            host.RunFrames(1, Dt);
            Assert.Equal(0f, g.health.fillAmount);
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void StocksStartEveryLevelFromTheItemRecord()
    {
        // Stands for stock left over from an earlier level; the first frame must replace 7 and 9
        // with the record's 1 and 2, not add to them.
        NuclearGUIController.number = 7;
        SupportGUIController.number = 9;
        var items = new ItemData { numberSupport = 2, numberNuclear = 1 };
        var n = World.NewObject("N");
        var nt = n.AddBehaviour<UiText>();
        n.AddBehaviour<NuclearGUIController>().itemData = items;
        var s = World.NewObject("S");
        var st = s.AddBehaviour<UiText>();
        s.AddBehaviour<SupportGUIController>().itemData = items;
        host.RunFrames(1, Dt);
        Assert.Equal(1, NuclearGUIController.number);
        Assert.Equal(2, SupportGUIController.number);
        Assert.Equal("1", nt.text);
        Assert.Equal("2", st.text);
        // The text must follow the static on the next frame, not just show the starting stock.
        SupportGUIController.number = 12;
        host.RunFrames(1, Dt);
        Assert.Equal("12", st.text);
    }
}
