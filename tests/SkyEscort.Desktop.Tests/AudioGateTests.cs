/*
 * Tests the gate that stands between the game and the audio backend. It combines two reasons for
 * silence, the game's own pause and a suspended window, and keeps the backend paused while either
 * holds. The recording backend lists the calls that reach it, so the tests see both the state and
 * what was forwarded.
 */
using SkyEscort.Desktop;
using SkyEscort.Engine;

namespace SkyEscort.Desktop.Tests;

public class AudioGateTests
{
    [Fact]
    public void Sound_resumes_only_when_neither_the_game_nor_the_background_holds_it()
    {
        var inner = new RecordingBackend();
        var gate = new AudioGate(inner);
        gate.SetPaused(true);         // the game pauses
        gate.suspended = true;        // then the window goes to the background
        gate.SetPaused(false);        // the game unpauses while in the background
        Assert.True(inner.paused);
        gate.suspended = false;       // back in front
        Assert.False(inner.paused);
        // Four changes at the gate give two calls, because only a change of the combined state is
        // passed on.
        Assert.Equal(new[] { "pause true", "pause false" }, inner.sounds);
    }

    [Fact]
    public void The_background_alone_pauses_and_a_game_pause_outlasts_it()
    {
        var inner = new RecordingBackend();
        var gate = new AudioGate(inner);
        gate.suspended = true;
        Assert.True(inner.paused);
        gate.SetPaused(true);
        gate.suspended = false;
        Assert.True(inner.paused);
        gate.SetPaused(false);
        Assert.False(inner.paused);
    }

    [Fact]
    public void One_shots_asked_for_in_the_background_are_dropped_and_the_rest_passes()
    {
        var inner = new RecordingBackend();
        // Setting suspended already sends "pause true". The hit played next is not kept for later,
        // so it is absent from the list after the gate opens.
        var gate = new AudioGate(inner) { suspended = true };
        gate.PlayOneShot("sfx/hit", 1f);
        gate.suspended = false;
        gate.PlayOneShot("sfx/click", 1f);
        gate.Play(3, "music/menu", 0.5f, true);
        gate.SetVolume(3, 0.25f);
        gate.Stop(3);
        Assert.Equal(new[] { "pause true", "pause false", "oneshot sfx/click", "play 3 music/menu loop", "volume 3 0.25", "stop 3" }, inner.sounds);
    }
}
