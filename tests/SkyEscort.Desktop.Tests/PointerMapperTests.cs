/*
 * Feeds made-up device frames to the pointer mapper and checks the pointer the game would see.
 * Step applies a frame to the mapper, reads the shared Input, then lets the host end the frame, so
 * each call is one game frame and the order of calls matters. The mouse and a finger driven by
 * keys or stick share the one pointer, and several tests cover the change from one state to the
 * next.
 */
using System.Numerics;
using SkyEscort.Desktop;
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Tests;

/// <summary>The mapper writes the engine's Input, so these run one at a time with a fresh host.</summary>
[Collection("World")]
public class PointerMapperTests
{
    private const int W = 540, H = 960;
    private const float Dt = 1f / 60f;
    private readonly EngineHost _host = new();
    /// <summary>
    /// The anchor is where a key-driven finger first lands; a null anchor means there is no plane
    /// to hold.
    /// </summary>
    private readonly PointerMapper _map = new() { fingerAnchor = () => new Vector2(270, 800) };

    /// <summary>Feeds one frame of devices, returns what the game saw, then ends the frame.</summary>
    private (bool down, bool held, bool up, Vector2 pos) Step(DeviceFrame d)
    {
        _map.Apply(d, Dt, W, H);
        // Read before the host's frame runs, because the pointer state is meant for that frame.
        var seen = (Input.pointerWentDown, Input.pointerHeld, Input.pointerWentUp, Input.pointerPosition);
        _host.Frame(Dt);
        return seen;
    }

    private static DeviceFrame Mouse(float x, float y, bool held, bool inView = true)
        => new() { Mouse = new Vector2(x, y), MouseHeld = held, MouseInView = inView };

    [Fact]
    public void The_mouse_presses_drags_and_releases_the_pointer()
    {
        Assert.Equal((false, false, false, new Vector2(100, 100)), Step(Mouse(100, 100, false)));
        Assert.Equal((true, true, false, new Vector2(100, 100)), Step(Mouse(100, 100, true)));
        Assert.Equal((false, true, false, new Vector2(120, 90)), Step(Mouse(120, 90, true)));
        Assert.Equal((false, false, true, new Vector2(120, 90)), Step(Mouse(120, 90, false)));
    }

    [Fact]
    public void A_click_shorter_than_a_frame_goes_down_and_up_in_that_frame()
    {
        var tap = Mouse(100, 100, false);
        tap.MouseTapped = true;
        // Down and up are both reported while held stays false, so code that looks only at held
        // would miss the click.
        Assert.Equal((true, false, true, new Vector2(100, 100)), Step(tap));
        Assert.Equal((false, false, false, new Vector2(100, 100)), Step(Mouse(100, 100, false)));
        Assert.Equal((true, true, false, new Vector2(100, 100)), Step(Mouse(100, 100, true)));
    }

    [Fact]
    public void A_drag_that_leaves_the_view_stays_on_its_edge()
    {
        // The press has to start inside the view; only then does the pointer follow the mouse
        // outside, clamped to the edge.
        Step(Mouse(10, 100, true));
        Assert.Equal(new Vector2(0, 100), Step(Mouse(-50, 100, true, inView: false)).pos);
    }

    [Fact]
    public void A_press_on_a_bar_is_not_a_press_until_the_button_is_let_go()
    {
        Assert.False(Step(Mouse(-20, 100, true, inView: false)).held);
        // Sliding into the view with the button still down does not turn the refused press into a
        // real one.
        Assert.False(Step(Mouse(30, 100, true)).held);
        Step(Mouse(30, 100, false));
        Assert.True(Step(Mouse(30, 100, true)).down);
    }

    [Fact]
    public void Keys_put_a_finger_down_on_the_plane_and_move_it_like_a_drag()
    {
        var right = new DeviceFrame { Move = new Vector2(1, 0) };
        var first = Step(right);
        Assert.True(first.down);
        Assert.Equal(new Vector2(270, 800), first.pos);
        var second = Step(right);
        Assert.True(second.held);
        // The first frame only sets the finger down at the anchor; movement starts with the
        // second, by speed times view height times frame time.
        Assert.Equal(270 + PointerMapper.FingerSpeed * H * Dt, second.pos.X, 3);
        Assert.Equal(800f, second.pos.Y, 3);
        // The stick's Y grows upwards and the pointer's downwards, so a positive Y must lower the
        // pointer's Y.
        var up = Step(new DeviceFrame { Move = new Vector2(0, 1) });
        Assert.True(up.pos.Y < 800f, "stick up moves the finger up the screen");
        // A default frame has no keys or buttons, which lifts the finger.
        Assert.True(Step(default).up);
    }

    [Fact]
    public void Space_holds_the_finger_still()
    {
        var hold = new DeviceFrame { Hold = true, Mouse = new Vector2(5, 5) };
        Assert.True(Step(hold).down);
        // The mouse at (5, 5) must not pull the pointer away while the finger is held.
        for (int i = 0; i < 10; i++) Assert.Equal((false, true, false, new Vector2(270, 800)), Step(hold));
    }

    [Fact]
    public void The_finger_stops_at_the_edge_of_the_view()
    {
        var left = new DeviceFrame { Move = new Vector2(-1, 0) };
        for (int i = 0; i < 200; i++) Step(left);
        Assert.Equal(0f, Input.pointerPosition.X);
    }

    [Fact]
    public void Without_a_plane_the_keys_do_not_touch_the_pointer()
    {
        _map.fingerAnchor = () => null;
        var r = Step(new DeviceFrame { Hold = true, Move = new Vector2(1, 0) });
        Assert.False(r.held);
        // The raw stick still reaches the game, even with no finger to move.
        Assert.Equal(new Vector2(1, 0), Input.stick);
    }

    [Fact]
    public void Changing_from_the_finger_to_the_mouse_lifts_the_pointer_for_a_frame()
    {
        Step(new DeviceFrame { Hold = true });
        // The mouse is pressed while Hold is still set. The finger goes up in this frame and the
        // mouse goes down in the next, so the game sees two separate touches instead of a jump
        // across the screen.
        var switching = Step(Mouse(50, 50, true) with { Hold = true });
        Assert.True(switching.up);
        Assert.False(switching.held);
        var mouse = Step(Mouse(50, 50, true) with { Hold = true });
        Assert.True(mouse.down);
        Assert.Equal(new Vector2(50, 50), mouse.pos);
    }

    [Fact]
    public void A_diagonal_is_no_faster_than_a_straight_move()
    {
        Step(new DeviceFrame { Move = new Vector2(1, 1) });
        var p = Step(new DeviceFrame { Move = new Vector2(1, 1) }).pos;
        // The input (1, 1) is about 1.41 long, yet the distance covered must equal one straight
        // step, so each axis gets about 0.71 of it.
        Assert.Equal(PointerMapper.FingerSpeed * H * Dt, Vector2.Distance(p, new Vector2(270, 800)), 3);
    }
}
