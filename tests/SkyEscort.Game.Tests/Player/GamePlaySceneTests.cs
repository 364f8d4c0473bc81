/*
 * Checks the level scene as a whole: its layout, the plane set up from its record, the pause shop,
 * the support and nuclear buttons, replay and the ways out. Load picks the plane, builds the scene
 * and returns the objects it published in GamePlayScene.last; Tap then presses UI objects through
 * the real pointer input. Money, item counts, the chosen map and the time scale are static, so the
 * tests set the ones they depend on themselves. Counts have to be set after Load, because building
 * the level resets them from the content.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Player;

public class GamePlaySceneTests : PlayerTestBase
{
    /// <summary>
    /// The scene can be loaded only by a registered name, and its planes are looked up in the
    /// content, so both are prepared before any test calls Load.
    /// </summary>
    public GamePlaySceneTests()
    {
        GameContent.EnsureLoaded();
        SceneRegistry.Register(Game.Scenes.GAME_PLAY, GamePlayScene.Build);
    }

    /// <summary>
    /// The plane's name must be in place before the load, since the scene reads it while being
    /// built. One frame is run so that the new objects have started before a test uses them.
    /// </summary>
    private GamePlayObjects Load(string plane)
    {
        Attributes.currentPlayer = plane;
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        host.RunFrames(1, Dt);
        return GamePlayScene.last!;
    }

    /// <summary>Presses and releases the pointer over a UI object, as a finger would.</summary>
    private void Tap(SceneObject ui)
    {
        var r = ui.GetBehaviour<UiRect>()!.GetCanvasRect();
        // The rectangle is in canvas units while the pointer works in screen units, hence the
        // scaling. Press and release get a frame each, so the UI sees them as two separate events.
        var at = r.center * UiSystem.CanvasToScreen;
        Input.PointerDown(at);
        host.RunFrames(1, Dt);
        Input.PointerUp(at);
        host.RunFrames(1, Dt);
    }

    private static Rect RectOf(SceneObject o) => o.GetBehaviour<UiRect>()!.GetCanvasRect();

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: with a
    /// from 0 to 10 and b starting at 10, b.x &lt; a.x + a.width is 10 &lt; 10, false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
        => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Fact]
    public void Watch_lies_inside_the_result_panel_clear_of_its_buttons_and_the_hud_buttons()
    {
        var s = Load("Char0");
        // Load alone is not relied on for this button: it is added here, with an action that does
        // nothing, as only its place matters.
        GamePlayParts.WatchButton(s, () => { });
        var panel = s.resultPanel.FindChild(GamePlayParts.ResultName)!;
        var watch = RectOf(panel.FindChild(GamePlayParts.WatchName)!);
        var p = RectOf(panel);
        Assert.True(watch.x >= p.x && watch.y >= p.y && watch.x + watch.width <= p.x + p.width && watch.y + watch.height <= p.y + p.height, $"WATCH {watch} is outside the panel {p}");
        var row = panel.FindChild("Buttons")!;
        for (int i = 0; i < row.childCount; i++)
            Assert.False(Overlap(watch, RectOf(row.GetChild(i))), "WATCH lies over " + row.GetChild(i).name);
        foreach (var name in new[] { "Nuclear", "Support" })
            Assert.False(Overlap(watch, RectOf(s.hud.FindChild(name)!)), "WATCH lies over the HUD's " + name);
        Assert.True(p.y >= 0f && p.y + p.height <= 1280f, "the panel runs off the screen");
    }

    [Theory]
    [InlineData("Char0", 0)]
    [InlineData("Char3", 3)]
    public void TheLevelFliesTheChosenPlaneSetUpFromItsRecord(string plane, int k)
    {
        var s = Load(plane);
        var pc = s.player!.GetBehaviour<PlayerController>()!;
        var c = GameContent.CharacterByName(plane)!;
        Assert.Same(World.FindByName("Player"), s.player);
        Assert.Equal(c.damage, pc.dam);
        Assert.Equal(c.hp, pc.healthy);
        // k is the plane's number in the volley path; a fresh plane must carry the normal volley
        // of its own type, and the very same loaded object.
        Assert.Same(Resources.Load<SceneObject>(PlayerTemplates.VolleyPath(k, PlayerTemplates.Normal)), pc.bullet);
        Assert.NotNull(World.FindBehaviour<PresidentController>());
        Assert.NotNull(World.FindBehaviour<DestroyArea>());
        Assert.NotNull(World.FindBehaviour<DestroyAreaBullet>());
        Assert.Equal(GameContent.items.numberNuclear, NuclearGUIController.number);
        Assert.Equal(GameContent.items.numberSupport, SupportGUIController.number);
    }

    [Fact]
    public void PauseButtonOpensTheShopWhereARepairCanBeBoughtAndResumeClosesIt()
    {
        var s = Load("Char0");
        var pc = s.player!.GetBehaviour<PlayerController>()!;
        host.RunFrames(5, Dt);
        // A whole plane cannot be repaired, so it is damaged first. The purchase then takes 2000
        // of the 2500 and restores full health.
        pc.healthy = 10f;
        Attributes.money = 2500;

        Tap(s.hud.FindChild("Pause")!);
        Assert.Equal(State.Pause, GameState.instance!.gameState);
        Assert.Equal(0f, GameTime.timeScale);
        Assert.True(s.pausePanel.activeSelf);

        // The time scale is 0 by now, yet the frames inside Tap still have to deliver the press:
        // the shop must work while the game stands still.
        Tap(s.pausePanel.FindChild("Panel/ItemRepair/Buy")!);
        Assert.Equal(pc.maxhealthy, pc.healthy);
        Assert.Equal(500, Attributes.money);

        Tap(s.pausePanel.FindChild("Panel/Buttons/Resume")!);
        Assert.Equal(State.Playing, GameState.instance!.gameState);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(s.pausePanel.activeSelf);
    }

    /// <summary>
    /// Each price is tried at one less, which must be refused; for repair and support also at the
    /// exact price, which must be accepted and leave 0.
    /// </summary>
    [Theory]
    [InlineData("ItemRepair", GUIController.RepairPrice - 1, true)]
    [InlineData("ItemRepair", GUIController.RepairPrice, false)]
    [InlineData("ItemNuclear", GUIController.RocketPrice - 1, true)]
    [InlineData("ItemSupport", GUIController.SupportPrice - 1, true)]
    [InlineData("ItemSupport", GUIController.SupportPrice, false)]
    public void AShopItemTheMoneyDoesNotReachLooksDisabledAndAPressOnlyLogs(string item, int money, bool grey)
    {
        var s = Load("Char0");
        var pc = s.player!.GetBehaviour<PlayerController>()!;
        host.RunFrames(5, Dt);
        pc.healthy = 10f;
        // Taken before the purchase, so the checks below compare differences and also show that
        // the items not pressed keep their count.
        int nuclear = NuclearGUIController.number, support = SupportGUIController.number;
        Attributes.money = money;

        Tap(s.hud.FindChild("Pause")!);
        var buy = s.pausePanel.FindChild("Panel/" + item + "/Buy")!;
        var button = buy.GetBehaviour<UiButton>()!;
        // The button only looks disabled: a press on it still arrives, and is answered with the
        // log entry checked below.
        Assert.Equal(grey, button.looksDisabled);
        Assert.Equal(grey ? Art.UiButtonDisabled : Art.UiButton, button.currentSprite);

        Tap(buy);
        Assert.Equal(grey ? money : 0, Attributes.money);
        Assert.Equal(grey, log.Contains("Not enough money"));
        int bought = grey ? 0 : 1;
        Assert.Equal(item == "ItemRepair" && !grey ? pc.maxhealthy : 10f, pc.healthy);
        Assert.Equal(nuclear + (item == "ItemNuclear" ? bought : 0), NuclearGUIController.number);
        Assert.Equal(support + (item == "ItemSupport" ? bought : 0), SupportGUIController.number);
        Assert.True(button.looksDisabled); // what is left after a purchase does not reach another
    }

    /// <summary>
    /// In order: a plane never hit, a plane hit with just enough money, and a plane hit with one
    /// too little. Only the second may buy.
    /// </summary>
    [Theory]
    [InlineData(false, GUIController.RepairPrice, true)]
    [InlineData(true, GUIController.RepairPrice, false)]
    [InlineData(true, GUIController.RepairPrice - 1, true)]
    public void RepairOfAWholePlaneLooksDisabledAndLightsAgainOnceThePlaneIsHit(bool hit, int money, bool grey)
    {
        var s = Load("Char0");
        var pc = s.player!.GetBehaviour<PlayerController>()!;
        host.RunFrames(5, Dt);
        Attributes.money = money;
        var pause = s.hud.FindChild("Pause")!;
        var resume = s.pausePanel.FindChild("Panel/Buttons/Resume")!;
        var buy = s.pausePanel.FindChild("Panel/ItemRepair/Buy")!;
        var button = buy.GetBehaviour<UiButton>()!;

        Tap(pause);
        Assert.Equal(pc.maxhealthy, pc.healthy);
        Assert.True(button.looksDisabled);
        Assert.Equal(Art.UiButtonDisabled, button.currentSprite);
        Tap(buy);
        Assert.Equal(money, Attributes.money);
        Assert.Equal(pc.maxhealthy, pc.healthy);
        // Even when the money is one short, a whole plane gives no message about money: the press
        // does nothing at all.
        Assert.DoesNotContain("Not enough money", log);

        Tap(resume);
        // Done between two pauses, so the shop has to judge the plane's health again when it is
        // reopened.
        if (hit) pc.plugHealth(-10f);
        Tap(pause);
        Assert.Equal(grey, button.looksDisabled);
        Assert.Equal(grey ? Art.UiButtonDisabled : Art.UiButton, button.currentSprite);
        Tap(buy);
        Assert.Equal(grey ? money : 0, Attributes.money);
        // The 10 points stay lost only when the plane was hit and the money falls short; otherwise
        // it was never hit, or the repair has filled it up.
        Assert.Equal(hit && grey ? pc.maxhealthy - 10f : pc.maxhealthy, pc.healthy);
        Assert.True(button.looksDisabled); // whole again, or still short of money
    }

    [Fact]
    public void SupportButtonCallsTheEscortsWhoFlyWithThePlane()
    {
        var s = Load("Char2");
        SupportGUIController.number = 1;
        Tap(s.hud.FindChild("Support")!);
        var group = s.player!.GetChild(PlayerController.SupportGroupChild);
        Assert.True(group.activeInHierarchy);
        Assert.True(group.GetChild(0).activeInHierarchy && group.GetChild(1).activeInHierarchy);
        Assert.Equal(0, SupportGUIController.number);
        // No frame is run between taking this offset and comparing it, so the escorts can keep it
        // only by being children of the plane.
        var before = group.GetChild(0).position - s.player.position;
        s.player.position += new Vector3(0.5f, 0.5f, 0f);
        Assert.Equal(before, group.GetChild(0).position - s.player.position);
    }

    [Fact]
    public void ReplayRestartsTheLevelDirectlyAtFullSpeed()
    {
        var s = Load("Char0");
        var buttons = s.controller.GetBehaviour<ButtonController>()!;
        // Replay is pressed from a paused level, so it has to put the time scale back to 1 and
        // close the panel itself.
        buttons.ClickPause();
        int loads = SkyEscort.Engine.Scenes.loadCount;
        buttons.ClickReplay();
        Assert.Equal(1f, GameTime.timeScale);
        Assert.False(s.pausePanel.activeSelf);
        Assert.False(s.resultPanel.activeSelf);
        // The load is carried out in the next frame, so the count and the new scene are checked
        // only after it.
        host.RunFrames(1, Dt);
        Assert.Equal(loads + 1, SkyEscort.Engine.Scenes.loadCount);
        Assert.NotSame(s, GamePlayScene.last);
        Assert.Equal(Game.Scenes.GAME_PLAY, SkyEscort.Engine.Scenes.currentName);
    }

    [Fact]
    public void HomeAndMapButtonsGoThroughTheLoadingScene()
    {
        var s = Load("Char0");
        var buttons = s.controller.GetBehaviour<ButtonController>()!;
        // An empty builder stands for the loading scene here, so nothing in it can move on to the
        // target before the test looks.
        SceneRegistry.Register(Game.Scenes.LOADING, () => { });
        buttons.ClickHome();
        Assert.Equal(Game.Scenes.MAIN_MENU, LoadingScene.sceneName);
        // Pressed while the first load is still waiting: the later target replaces the earlier one
        // in LoadingScene.sceneName.
        buttons.BackToChooseMap();
        Assert.Equal(Game.Scenes.MAP_CHOOSER, LoadingScene.sceneName);
        host.RunFrames(1, Dt);
        Assert.Equal(Game.Scenes.LOADING, SkyEscort.Engine.Scenes.currentName);
    }

    [Fact]
    public void TenSecondsOfHeldFireAndDraggingRunCleanly()
    {
        LevelManager.map = GameContent.MapByName("Bird Small Island");
        LevelManager.currentLevel = 1;
        var s = Load("Char1");
        var start = Camera.main.WorldToScreen(new Vector3(0f, -2f, 0f));
        Input.PointerDown(start);
        // The pointer is never released, so the plane fires throughout. The two waves sweep it 120
        // units sideways and 60 up and down at different rates, so the path keeps changing over
        // the 600 frames.
        for (int i = 0; i < 600; i++)
        {
            Input.PointerMove(start + new Vector2(MathF.Sin(i * 0.05f) * 120f, MathF.Cos(i * 0.03f) * 60f));
            host.Frame(Dt);
        }
        Assert.Equal(0, World.errorCount);
        Assert.True(World.FindAllBehaviours<BullletPlayer>().Length > 0);
        var p = s.player!.position;
        // The dragged plane must still be within these limits around the middle of the world when
        // the run ends.
        Assert.InRange(p.X, -2.8f, 2.8f);
        Assert.InRange(p.Y, -3.6f, 3.6f);
    }

    [Fact]
    public void NuclearButtonDropsTheBootedStrikeOnceTheCooldownHasPassed()
    {
        // Booting comes before Load, as the plane's nuclear field is checked right after the level
        // is built; the empty result means no problem was reported.
        Assert.Empty(GameBoot.Boot(null));
        var s = Load("Char0");
        Assert.NotNull(s.player!.GetBehaviour<PlayerController>()!.nuclear);
        NuclearGUIController.number = 1;
        // The button must not be pressed before its cooldown has passed; 2.1 seconds is enough,
        // and the press then uses up the single strike.
        host.RunSeconds(2.1f, Dt);
        Tap(s.hud.FindChild("Nuclear")!);
        Assert.Equal(0, NuclearGUIController.number);
        Assert.NotNull(World.FindBehaviour<NuclearAnimationController>());
    }
}
