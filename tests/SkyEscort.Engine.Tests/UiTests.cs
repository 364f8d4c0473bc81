/*
 * Checks canvas layout, button clicks and the draw list through a real host. The constructor makes
 * one canvas, and Button hangs a rect, an image and a button on an object beneath it. Clicks are
 * played as PointerDown, a frame, PointerUp and another frame, because the buttons react while a
 * frame runs. Positions are written in canvas pixels and turned into screen pixels by Screen.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class UiTests : EngineTest
{
    private readonly SceneObject canvas;

    public UiTests()
    {
        canvas = World.NewObject("Canvas");
        canvas.AddBehaviour<UiCanvas>();
    }

    /// <summary>
    /// Each state gets a sprite name of its own, so a test can tell the button's state from its
    /// image.
    /// </summary>
    private UiButton Button(string name, Vector2 anchor, Vector2 offset, Vector2 size, SceneObject? parent = null)
    {
        var o = World.NewObject(name, parent ?? canvas);
        o.AddBehaviour<UiRect>().Anchor(anchor, offset, size);
        o.AddBehaviour<UiImage>().sprite = "bt";
        var b = o.AddBehaviour<UiButton>();
        b.normalSprite = "bt_n";
        b.pressedSprite = "bt_p";
        b.disabledSprite = "bt_d";
        return b;
    }

    // Screen is 540 x 960: canvas pixels are screen pixels * 4/3.
    private static Vector2 Screen(float canvasX, float canvasY) => new(canvasX * 0.75f, canvasY * 0.75f);

    [Fact]
    public void RectsLayOutThroughTheParentChain()
    {
        var panel = World.NewObject("panel", canvas);
        panel.AddBehaviour<UiRect>().Stretch(20);
        var child = World.NewObject("child", panel);
        var r = child.AddBehaviour<UiRect>();
        r.anchorMin = r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(1, 1);
        r.size = new Vector2(100, 50);
        r.offset = new Vector2(-10, -10);
        // The canvas is 720 by 1280, so a margin of 20 on every side leaves 680 by 1240.
        Assert.Equal(new Rect(20, 20, 680, 1240), panel.GetBehaviour<UiRect>()!.GetCanvasRect());
        // The panel's far corner is (700, 1260). The offset moves the pivot to (690, 1250), and as
        // the pivot is the rect's own far corner, taking off 100 by 50 gives (590, 1200).
        Assert.Equal(new Rect(590, 1200, 100, 50), r.GetCanvasRect());
    }

    [Fact]
    public void ClickFiresWhenReleasedOverTheButtonItWentDownOn()
    {
        int clicks = 0;
        var b = Button("play", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        b.onClick.AddListener(() => clicks++);
        Input.PointerDown(Screen(360, 640));
        host.Frame(1 / 60f);
        Assert.True(b.isPressed);
        // The pointer has moved by 5 pixels but is still over the button, which spans 260 to 460
        // by 590 to 690, so the click counts.
        Input.PointerUp(Screen(365, 645));
        host.Frame(1 / 60f);
        Assert.Equal(1, clicks);
        Assert.False(b.isPressed);

        Input.PointerDown(Screen(360, 640));
        host.Frame(1 / 60f);
        Input.PointerUp(Screen(10, 10));      // released elsewhere: no click
        host.Frame(1 / 60f);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonsWorkAtTimeScaleZeroButNotWhenNotInteractable()
    {
        int clicks = 0;
        var b = Button("resume", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        b.onClick.AddListener(() => clicks++);
        // A pause menu has to answer while game time stands still, so clicks must not depend on
        // scaled time.
        GameTime.timeScale = 0;
        Input.PointerDown(Screen(360, 640)); host.Frame(1 / 60f);
        Input.PointerUp(Screen(360, 640)); host.Frame(1 / 60f);
        Assert.Equal(1, clicks);
        b.interactable = false;
        Input.PointerDown(Screen(360, 640)); host.Frame(1 / 60f);
        Input.PointerUp(Screen(360, 640)); host.Frame(1 / 60f);
        Assert.Equal(1, clicks);
        Assert.Equal("bt_d", b.GetBehaviour<UiImage>()!.sprite);
    }

    [Fact]
    public void TopmostHitWinsAndALabelPassesTheClickToItsButton()
    {
        var log = new List<string>();
        var under = Button("under", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300));
        var over = Button("over", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var label = World.NewObject("label", over.sceneObject);
        var t = label.AddBehaviour<UiText>();
        t.text = "GO";
        // The label now takes the hit ahead of the button beneath it, so the click has to travel
        // up to the label's parent.
        t.raycastTarget = true;
        under.onClick.AddListener(() => log.Add("under"));
        over.onClick.AddListener(() => log.Add("over"));
        Input.PointerDown(Screen(360, 640)); host.Frame(1 / 60f);
        Input.PointerUp(Screen(360, 640)); host.Frame(1 / 60f);
        // At x 250 the pointer is left of the upper button, which spans 310 to 410, but inside the
        // lower one, which spans 210 to 510.
        Input.PointerDown(Screen(250, 640)); host.Frame(1 / 60f);
        Input.PointerUp(Screen(250, 640)); host.Frame(1 / 60f);
        Assert.Equal(new[] { "over", "under" }, log);
    }

    [Fact]
    public void DrawListFollowsHierarchyOrderAndSkipsInactive()
    {
        var a = World.NewObject("a", canvas); a.AddBehaviour<UiImage>().sprite = "a";
        var b = World.NewObject("b", canvas); b.AddBehaviour<UiImage>().sprite = "b";
        var bt = World.NewObject("bt", b); bt.AddBehaviour<UiText>().text = "hello";
        var c = World.NewObject("c", canvas); c.AddBehaviour<UiImage>().sprite = "c";
        c.SetActive(false);
        var names = new List<string>();
        // Collects each drawn element's sprite or text in the order the back end receives it,
        // which is the order of painting.
        host.recorder!.onDraw = v => { foreach (var it in v.ui) names.Add(it.element is UiImage i ? i.sprite! : ((UiText)it.element).text); };
        host.Frame(1 / 60f);
        // A parent comes before its children and siblings follow in order of creation, so later
        // elements cover earlier ones.
        Assert.Equal(new[] { "a", "b", "hello" }, names);
    }
}
