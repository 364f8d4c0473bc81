using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

public class ClickQueueTests
{
    /// <summary>
    /// Each frame: the events since the last poll ('v' press, '^' release) and the polled state;
    /// returns what each frame reports: 'T' a tap, 'H' held, '.' up; 'x' a frame whose input was
    /// not the player's ('!' in its events: the queue is dropped instead).
    /// </summary>
    private static string Frames(params (string events, bool polled)[] frames)
    {
        var q = new ClickQueue { hasEvents = true };
        var seen = "";
        foreach (var (events, polled) in frames)
        {
            foreach (var e in events.Replace("!", "")) q.Push(e == 'v');
            if (events.Contains('!'))
            {
                q.Drop(polled);
                seen += 'x';
                continue;
            }
            q.Next(polled, out bool held, out bool tapped);
            seen += tapped ? 'T' : held ? 'H' : '.';
        }
        return seen;
    }

    [Fact]
    public void A_click_between_two_polls_is_a_tap_of_that_frame()
        => Assert.Equal(".T.", Frames(("", false), ("v^", false), ("", false)));

    /// <summary>
    /// Clicks made while a replay is watched (the first of a quick burst started it) are not kept
    /// for the frames after it, where they would press the buttons then under the pointer.
    /// </summary>
    [Fact]
    public void Clicks_heard_in_frames_that_were_not_the_players_are_forgotten()
        => Assert.Equal("Txx..", Frames(("v^v^v^", false), ("v^!", false), ("!", false), ("", false), ("", false)));

    [Fact]
    public void A_button_held_through_such_frames_is_still_held_after_them()
        => Assert.Equal("xHH.", Frames(("v!", true), ("", true), ("", true), ("^", false)));

    [Fact]
    public void A_slow_click_is_held_then_let_go_as_the_polls_saw_it()
        => Assert.Equal("HH.", Frames(("v", true), ("", true), ("^", false)));

    [Fact]
    public void Two_clicks_in_one_frame_become_taps_of_two_frames()
        => Assert.Equal("TT.", Frames(("v^v^", false), ("", false), ("", false)));

    [Fact]
    public void A_release_and_a_new_press_in_one_frame_end_the_click_first()
        => Assert.Equal("H.H.", Frames(("v", true), ("^v", true), ("", true), ("^", false)));

    [Fact]
    public void Without_events_it_follows_the_poll_and_lost_events_give_way_to_it()
    {
        var q = new ClickQueue();
        q.Next(true, out bool held, out _);
        Assert.True(held);
        var hooked = new ClickQueue { hasEvents = true };
        hooked.Next(true, out held, out _); // the press was never heard
        Assert.True(held);
    }
}
