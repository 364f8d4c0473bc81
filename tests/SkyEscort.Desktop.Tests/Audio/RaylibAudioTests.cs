/*
 * Drives the audio object that RaylibAudio.Create returns through its public calls, with a sound
 * device or without one. Each test builds it from a small clip book, steps it by hand with Update,
 * and reads back IsPlaying, the mixer's clock, registered clip lengths or the captured log. The
 * log sink and the silence notice are static state, so the constructor resets and captures them
 * before a test and Dispose lets the sink go afterwards. Tests marked Fact must hold on both paths
 * and branch on silent where the outcome differs; the one that needs a real stream is marked
 * SoundDeviceFact.
 */
using SkyEscort.Desktop.Audio;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Desktop.Tests.Audio;

/// <summary>
/// Without a sound device these check the silent path. To run the device path on a machine
/// without sound hardware, point ALSA at its null device:
/// `printf 'pcm.!default { type null }\n' > /tmp/a/.asoundrc; HOME=/tmp/a DOTNET_CLI_HOME=$HOME dotnet test`.
/// </summary>
[Collection("World")]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly List<string> _log = new();

    public RaylibAudioTests()
    {
        // The notice comes once until it is reset, so without this an earlier silent test would
        // leave the count here at zero.
        RaylibAudio.ResetSilenceNotice();
        Log.Capture(_log.Add);
    }

    public void Dispose() => Log.Capture(null);

    /// <summary>
    /// The test track is one second of stereo silence: 88200 samples over 2 channels at 44100 Hz.
    /// The length checks rely on that figure. Each call builds a new dictionary, so a test can add
    /// clips to its own.
    /// </summary>
    private static Dictionary<string, PcmClip> SmallBook() => new()
    {
        [Sounds.PlayerShot] = SoundBook.Generate(Sounds.PlayerShot),
        [Sounds.Click] = SoundBook.Generate(Sounds.Click),
        ["music/test"] = new PcmClip(44100, 2, new short[44100 * 2], loop: true),
    };

    [Fact]
    public void Every_call_is_safe_and_a_missing_device_is_logged_once()
    {
        var clips = SmallBook();
        using var a = RaylibAudio.Create(clips);
        using var b = RaylibAudio.Create(clips);
        foreach (var audio in new[] { a, b })
        {
            for (var i = 0; i < 20; i++) audio.PlayOneShot(Sounds.PlayerShot, 0.8f);
            audio.Play(1, "music/test", 0.5f, loop: true);
            // The same source is started again with the clip it already plays, which has to be
            // accepted.
            audio.Play(1, "music/test", 0.5f, loop: true);
            audio.Play(2, Sounds.Click, 1f, loop: false);
            audio.SetVolume(1, 0.2f);
            audio.SetPaused(true);
            audio.PlayOneShot(Sounds.Click, 1f);
            audio.Play(3, "music/test", 1f, loop: true);
            audio.Update();
            audio.SetPaused(false);
            audio.Update();
            audio.masterVolume = 0.5f;
            audio.muted = true;
            audio.Stop(1);
            audio.Stop(1);
            // Source 99 was not started, so stopping it and setting its volume must pass quietly,
            // like the second Stop of source 1.
            audio.Stop(99);
            audio.SetVolume(99, 1f);
        }
        var notices = _log.Count(l => l.Contains("runs silent", StringComparison.Ordinal));
        // Two instances were created, yet a silent run expects one notice between them, and none
        // when a device opened.
        Assert.Equal(a.silent ? 1 : 0, notices);
        // On the silent path the notice must be the whole log, so none of the odd calls above may
        // add a line of its own.
        if (a.silent) Assert.Single(_log);
    }

    [SoundDeviceFact]
    public void A_loop_keeps_playing_past_its_end_and_holds_while_paused()
    {
        // One-shots are not timed here: a null device may drain them faster than real time.
        var clips = SmallBook();
        // 8820 samples over 2 channels are 4410 frames, a tenth of a second.
        clips["music/short"] = new PcmClip(44100, 2, new short[44100 / 10 * 2], loop: true);
        using var audio = RaylibAudio.Create(clips);
        Assert.False(audio.silent, "the device opened for the probe but not for the test");
        audio.Play(7, "music/short", 1f, loop: true);
        Assert.True(audio.IsPlaying(7));
        // Twenty sleeps of 15 ms come to about 300 ms, three times the clip's length, so a stream
        // that did not loop would have run out by now.
        for (var i = 0; i < 20; i++)
        {
            audio.Update();
            Thread.Sleep(15);
        }
        Assert.True(audio.IsPlaying(7), "a looping stream stopped at its end");
        audio.SetPaused(true);
        // A paused source reports that it is not playing but is still held: resuming brings it
        // back without another Play.
        Assert.False(audio.IsPlaying(7));
        audio.SetPaused(false);
        Assert.True(audio.IsPlaying(7));
        audio.Stop(7);
        Assert.False(audio.IsPlaying(7));
    }

    [Fact]
    public void The_mix_runs_with_a_device_and_without_one()
    {
        // With a device its audio thread asks the mixer for samples; without, each frame mixes the time gone by.
        using var audio = RaylibAudio.Create(SmallBook());
        audio.Play(3, "music/test", 1f, loop: true);
        // Ends as soon as the clock moves and gives up after twenty rounds, about 400 ms. Update
        // runs on both sides of the sleep so that the silent path has elapsed time to mix.
        for (var i = 0; i < 20 && audio.mixer.clock == 0; i++)
        {
            audio.Update();
            Thread.Sleep(20);
            audio.Update();
        }
        Assert.True(audio.mixer.clock > 0, audio.silent ? "silent, and Update mixed nothing" : "the device never asked for samples");
        _log.Add(audio.silent ? "silent" : "device");
    }

    [Fact]
    public void A_level_track_asked_for_while_still_being_made_starts_once_it_is()
    {
        // The test completes this task itself, which lets it look at the state before and after
        // the late clips arrive.
        var later = new TaskCompletionSource<IReadOnlyDictionary<string, PcmClip>>();
        using var audio = RaylibAudio.Create(SmallBook(), later: later.Task);
        audio.Play(5, Sounds.MusicLevel, 1f, loop: true);
        audio.Play(6, Sounds.MusicBoss, 1f, loop: true);
        audio.Stop(6); // stopped before it came: it never starts
        audio.Update();
        Assert.False(audio.IsPlaying(5));
        Assert.True(audio.waitingForClips);

        var track = new PcmClip(44100, 2, new short[44100 * 2], loop: true);
        later.SetResult(new Dictionary<string, PcmClip> { [Sounds.MusicLevel] = track, [Sounds.MusicBoss] = track });
        // The finished clips are taken in by Update: the one call clears waitingForClips and
        // starts source 5, whose Play was kept until now.
        audio.Update();
        Assert.False(audio.waitingForClips);
        Assert.True(audio.IsPlaying(5));
        Assert.False(audio.IsPlaying(6));
        // Late clips must have their length registered too, not only those handed to Create.
        Assert.Equal(1f, AudioClips.Length(Sounds.MusicLevel), 3);
        Assert.DoesNotContain(_log, l => l.Contains("no clip named", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pause_is_remembered_even_when_silent()
    {
        using var audio = RaylibAudio.Create(SmallBook());
        Assert.False(audio.paused);
        audio.SetPaused(true);
        Assert.True(audio.paused);
        audio.SetPaused(false);
        Assert.False(audio.paused);
    }

    [Fact]
    public void Creating_registers_every_clip_length_with_the_engine()
    {
        using var audio = RaylibAudio.Create(SmallBook());
        Assert.Equal(1f, AudioClips.Length("music/test"), 3);
        Assert.Equal((float)SoundBook.Generate(Sounds.Click).seconds, AudioClips.Length(Sounds.Click), 4);
    }

    /// <summary>
    /// There is nothing to assert: the test passes if no call throws. The object is held without
    /// using because its disposal is what is being tested.
    /// </summary>
    [Fact]
    public void Disposing_twice_and_calling_after_dispose_is_harmless()
    {
        var audio = RaylibAudio.Create(SmallBook());
        audio.Dispose();
        audio.Dispose();
        audio.PlayOneShot(Sounds.Click, 1f);
        audio.Play(1, "music/test", 1f, true);
        audio.Update();
    }
}
