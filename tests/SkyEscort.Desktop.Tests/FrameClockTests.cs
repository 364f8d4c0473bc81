/*
 * Checks the frame clock by feeding Tick a time in seconds, a minimised flag and a focused flag.
 * Tick gives the step to simulate, or null while the game must stand still, and leaves suspended
 * and changed describing that latest call. Each test uses its own clock, since the result depends
 * on the calls before it.
 */
using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

public class FrameClockTests
{
    [Fact]
    public void Frames_step_by_real_time_and_the_first_by_a_sixtieth()
    {
        var c = new FrameClock();
        Assert.Equal(FrameClock.FirstStep, c.Tick(5.0, false, true));
        Assert.Equal(0.02f, c.Tick(5.02, false, true)!.Value, 5);
    }

    [Theory]
    [InlineData(true, true)]   // minimised
    [InlineData(false, false)] // lost focus
    public void Time_stands_still_in_the_background_and_does_not_jump_on_return(bool minimised, bool focused)
    {
        var c = new FrameClock();
        c.Tick(0.0, false, true);
        Assert.Null(c.Tick(1.0, minimised, focused));
        Assert.True(c.suspended);
        Assert.True(c.changed);
        Assert.Null(c.Tick(30.0, minimised, focused));
        Assert.False(c.changed);
        // The step is measured from the suspended tick at 30.0, not from the last running one at
        // 0.0, so 30.016 gives 0.016.
        var back = c.Tick(30.016, false, true);
        Assert.False(c.suspended);
        Assert.True(c.changed);
        Assert.Equal(0.016f, back!.Value, 4);
    }

    [Fact]
    public void A_window_that_never_had_focus_runs()
    {
        var c = new FrameClock();
        Assert.NotNull(c.Tick(0.0, false, false));
        Assert.NotNull(c.Tick(0.1, false, false));
        Assert.False(c.suspended);
        // Minimising suspends even a window that has never been focused.
        Assert.Null(c.Tick(0.2, true, false));
    }
}
