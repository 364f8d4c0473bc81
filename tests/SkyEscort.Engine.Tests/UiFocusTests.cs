/*
 * Drives UiFocus the way a keyboard or pad would and checks which control holds the focus and
 * which buttons were pressed. The constructor builds a canvas, Button adds controls at fixed
 * points, and onClick handlers write names into a list. Changes to the layout or the input take
 * effect when a frame runs, so the tests run one after building, focusing or hiding something.
 * Push and Confirm each take two frames, one pressed and one released.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

/// <summary>The keys' and pad's focus over a small layout of buttons.</summary>
public class UiFocusTests : EngineTest
{
    private readonly SceneObject canvas;
    private readonly List<string> pressed = new();

    public UiFocusTests()
    {
        canvas = World.NewObject("Canvas");
        canvas.AddBehaviour<UiCanvas>();
        // The focus is hidden while the pointer is the last device used, and the first key would
        // then merely reveal it. Starting on the keyboard lets the first push move it.
        Input.lastDevice = InputDevice.Keyboard;
    }

    /// <summary>A button centred at a canvas point.</summary>
    private UiButton Button(string name, float x, float y, float w = 100f, float h = 80f, SceneObject? parent = null)
    {
        var o = World.NewObject(name, parent ?? canvas);
        var r = o.AddBehaviour<UiRect>();
        // With both anchors in the canvas corner the offset is an absolute position. Larger y
        // values lie lower on the screen, the opposite of the stick.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.offset = new Vector2(x, y);
        r.size = new Vector2(w, h);
        o.AddBehaviour<UiImage>();
        var b = o.AddBehaviour<UiButton>();
        b.onClick.AddListener(() => pressed.Add(name));
        return b;
    }

    private void Frame() => host.Frame(1f / 60f);

    /// <summary>A direction pressed for one frame and let go for one (y up, as a stick).</summary>
    private void Push(float x, float y)
    {
        Input.stick = new Vector2(x, y);
        Frame();
        // The neutral frame ends the press. Without it, two pushes the same way would look like
        // one held direction and wait for the repeat pause.
        Input.stick = Vector2.Zero;
        Frame();
    }

    private void Confirm()
    {
        Input.SetKey(Key.Confirm, true);
        Frame();
        Input.SetKey(Key.Confirm, false);
        Frame();
    }

    private string? Focused => UiFocus.current?.name;

    // A 3 x 2 grid: a b c on top, d e f below; e is wide.
    private void Grid()
    {
        // Widths matter here: e spans 250 to 550 and so lies under b at 360. It also reaches
        // slightly under c, which spans 520 to 620, but f's centre is 50 away from c's and e's is
        // 170.
        Button("a", 150, 300); Button("b", 360, 300); Button("c", 570, 300);
        Button("d", 150, 600); Button("e", 400, 600, 300f); Button("f", 620, 600);
    }

    [Theory]
    [InlineData("a", 1f, 0f, "b")]
    [InlineData("b", 1f, 0f, "c")]
    [InlineData("c", 1f, 0f, "c")]    // nothing further right: it stays
    [InlineData("a", 0f, -1f, "d")]   // down the column
    [InlineData("b", 0f, -1f, "e")]   // the wide one lies under it
    [InlineData("c", 0f, -1f, "f")]
    [InlineData("e", 0f, 1f, "b")]
    [InlineData("f", -1f, 0f, "e")]
    [InlineData("d", 0.3f, -0.9f, "d")] // the stronger axis wins: down, and there is nothing below
    public void A_direction_moves_the_focus_to_the_nearest_button_that_way(string from, float x, float y, string to)
    {
        Grid();
        Frame();
        UiFocus.Focus(World.FindByName(from)!.GetBehaviour<UiButton>());
        Frame();
        Push(x, y);
        Assert.Equal(to, Focused);
    }

    [Fact]
    public void The_first_focus_is_the_marked_button_else_the_largest_and_confirm_presses_it()
    {
        Grid();
        Frame();
        // With no button marked, size decides: e covers 300 * 80 = 24000 against 8000 for the
        // others.
        Assert.Equal("e", Focused);

        var panel = World.NewObject("panel", canvas);
        panel.AddBehaviour<UiRect>().Stretch();
        panel.AddBehaviour<UiImage>();
        Button("big", 360, 300, 400f, 200f, panel);
        // The mark outweighs size: big covers 80000 and still loses to this button.
        Button("next", 360, 900, parent: panel).focusFirst = true;
        Frame();
        Assert.Equal("next", Focused);
        // A confirm within this time of the panel's arrival is ignored, so the test waits it out
        // before pressing.
        host.RunSeconds(UiFocus.ArrivalGuardSeconds);
        Confirm();
        Assert.Equal(new[] { "next" }, pressed);
    }

    [Fact]
    public void Hidden_while_the_pointer_is_used_and_the_first_key_after_only_shows_it_where_it_was()
    {
        Grid();
        Frame();
        UiFocus.Focus(World.FindByName("b")!.GetBehaviour<UiButton>());
        Frame();
        Input.lastDevice = InputDevice.Pointer;
        Frame();
        Assert.False(UiFocus.visible);
        var drawn = new List<Rect?>();
        host.recorder!.onDraw = v => drawn.Add(v.focus);
        Frame();
        // Hiding must reach the drawing too: the view handed to the recorder carries no focus
        // rectangle.
        Assert.Null(drawn[^1]);

        Input.lastDevice = InputDevice.Keyboard;
        // This push is spent on showing the focus, which stays on b. The same push further down
        // moves it to c.
        Push(1f, 0f);
        Assert.Equal("b", Focused);
        Assert.NotNull(drawn[^1]);
        Confirm();
        Push(1f, 0f);
        Assert.Equal("c", Focused);
        Assert.Equal(new[] { "b" }, pressed);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        // Six buttons in a row leave room for the repeats, so the focus cannot stop merely because
        // it has reached the end.
        for (int i = 0; i < 6; i++) Button("r" + i, 70 + i * 116, 300);
        Frame();
        UiFocus.Focus(World.FindByName("r0")!.GetBehaviour<UiButton>());
        Frame();
        // Set directly and not through Push, because the stick has to stay over for the whole
        // test.
        Input.stick = new Vector2(1f, 0f);
        Frame();
        Assert.Equal("r1", Focused);
        host.RunSeconds(UiFocus.FirstRepeatSeconds - 0.05f);
        Assert.Equal("r1", Focused);
        // Counted from the first move, this ends just after FirstRepeatSeconds + RepeatSeconds.
        // The first repeat gives r2 and the second r3.
        host.RunSeconds(0.05f + UiFocus.RepeatSeconds + 0.01f);
        Assert.Equal("r3", Focused);
    }

    [Fact]
    public void A_panel_over_the_screen_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        Grid();
        Frame();
        UiFocus.Focus(World.FindByName("c")!.GetBehaviour<UiButton>());
        Frame();

        var panel = World.NewObject("panel", canvas);
        panel.AddBehaviour<UiRect>().Stretch();
        panel.AddBehaviour<UiImage>(); // the veil takes the pointer, so what lies under it is covered
        Button("ok", 360, 900, parent: panel);
        // This disabled button and the unfocusable one below stand on either side of ok, so the
        // pushes left and right would land on them if they were not skipped.
        var skipped = Button("off", 200, 900, parent: panel);
        skipped.interactable = false;
        var hud = Button("hud", 520, 900, parent: panel);
        hud.focusable = false;
        Frame();
        Assert.Equal("ok", Focused);
        Push(-1f, 0f);
        Push(1f, 0f);
        Assert.Equal("ok", Focused);

        // A press in the panel's first moments was meant for the screen under it.
        Confirm();
        Assert.Empty(pressed);
        host.RunSeconds(UiFocus.ArrivalGuardSeconds);
        Confirm();
        Assert.Equal(new[] { "ok" }, pressed);

        panel.SetActive(false);
        Frame();
        // The focus goes back to c, where it was before the panel opened, and not to e, which
        // would win as the largest.
        Assert.Equal("c", Focused);
    }

    [Fact]
    public void A_button_that_takes_the_focused_ones_place_keeps_the_focus_there()
    {
        Grid();
        // Has the same centre and size as d, and starts hidden so that the two are never shown
        // together.
        var play = Button("play", 150, 600);
        play.sceneObject.SetActive(false);
        Frame();
        UiFocus.Focus(World.FindByName("d")!.GetBehaviour<UiButton>());
        Frame();
        // As BUY gives way to PLAY: hidden, and the other shown on the same spot.
        World.FindByName("d")!.SetActive(false);
        // Both changes happen before the next frame, so the focus finds its old button gone and
        // the new one already in its place.
        play.sceneObject.SetActive(true);
        Frame();
        Assert.Equal("play", Focused);
    }

    [Fact]
    public void Left_and_right_change_an_adjustable_control_and_up_and_down_leave_it()
    {
        Button("above", 360, 200);
        var o = World.NewObject("slider", canvas);
        var r = o.AddBehaviour<UiRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.offset = new Vector2(360, 400);
        r.size = new Vector2(500, 40);
        o.AddBehaviour<UiImage>();
        var slider = o.AddBehaviour<Notched>();
        Frame();
        // The focus accepts a control that is not a button, as long as it can be adjusted.
        UiFocus.Focus(slider);
        Frame();
        Push(1f, 0f);
        Push(1f, 0f);
        Push(-1f, 0f);
        // Two steps up and one down leave 1, so a push sideways is one step and does not move the
        // focus away.
        Assert.Equal(1, slider.value);
        Push(0f, 1f);
        Assert.Equal("above", Focused);
    }

    /// <summary>
    /// The smallest adjustable control: it adds up the steps it is given, without limits, so the
    /// total shows how many arrived and in which direction.
    /// </summary>
    private sealed class Notched : Behaviour, IUiAdjustable
    {
        public int value;
        public void Adjust(int step) => value += step;
    }
}
