/*
 * Checks what audio sources, the listener and the mixer ask of the audio back end, without any
 * real sound. Sources are added to world objects and driven by hand; the host's recorder turns
 * each back-end call into a line of text, and the tests compare those lines. Stops that follow
 * from removing or switching off an object are read after a host frame has run.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class AudioTests : EngineTest
{
    [Fact]
    public void SourcesTalkToTheBackEndAndStopWithTheirObject()
    {
        AudioClips.Register("shot", 0.5f);
        var o = World.NewObject("snd");
        var s = o.AddBehaviour<AudioSource>();
        s.clip = "music";
        s.loop = true;
        s.Play();
        s.PlayOneShot("shot");
        Assert.True(s.isPlaying);
        s.mute = true;
        s.PlayOneShot("shot");          // muted: not played
        AudioListener.pause = true;
        World.Destroy(o);
        host.Frame(1 / 60f);
        // The whole list is compared in order, so a call for the muted one-shot would fail it as
        // an extra line. The looping clip is stopped with its object.
        Assert.Equal(new[] { $"play {s.sourceId} music loop", "oneshot shot", $"volume {s.sourceId} 0", "pause true", $"stop {s.sourceId}" }, host.recorder!.sounds);
        Assert.True(host.recorder.paused);
    }

    [Fact]
    public void A_sound_played_once_rings_on_when_its_object_is_removed_but_not_when_it_is_switched_off()
    {
        AudioClips.Register("boom", 1.5f);
        var gone = World.NewObject("blast").AddBehaviour<AudioSource>();
        gone.clip = "boom";
        gone.Play();
        var off = World.NewObject("panel").AddBehaviour<AudioSource>();
        off.clip = "boom";
        off.Play();
        World.Destroy(gone.sceneObject);
        off.sceneObject.SetActive(false);
        host.Frame(1 / 60f);
        Assert.DoesNotContain($"stop {gone.sourceId}", host.recorder!.sounds);
        Assert.Contains($"stop {off.sourceId}", host.recorder.sounds);
    }

    [Fact]
    public void AClipThatDoesNotLoopFinishesInRealTime()
    {
        AudioClips.Register("jingle", 0.5f);
        var s = World.NewObject("snd").AddBehaviour<AudioSource>();
        s.clip = "jingle";
        s.Play();
        // With game time stopped, only real time can end the clip. At 60 frames a second, 20
        // frames are 0.33 s, short of the clip's 0.5 s, and 35 are 0.58 s, past it.
        GameTime.timeScale = 0;
        host.RunFrames(20);
        Assert.True(s.isPlaying);
        host.RunFrames(15);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void TheMixersGainScalesEachChannelAtOnceAndTheOneShotsToo()
    {
        var music = World.NewObject("music").AddBehaviour<AudioSource>();
        music.channel = AudioChannel.Music;
        music.clip = "song";
        music.loop = true;
        music.volume = 0.8f;
        var shots = World.NewObject("shots").AddBehaviour<AudioSource>();
        shots.clip = "engine";
        shots.loop = true;
        music.Play();
        shots.Play();
        host.recorder!.sounds.Clear();

        AudioMixer.musicVolume = 0.5f;
        AudioMixer.effectsVolume = 0.25f;
        // Source volume times channel gain: 0.8 × 0.5 = 0.4 and 1 × 0.25 = 0.25, sent with no
        // frame run in between.
        Assert.Equal(new[] { $"volume {music.sourceId} 0.4", $"volume {shots.sourceId} 0.25" }, host.recorder.sounds);

        var heard = new List<float>();
        var probe = new VolumeProbe(heard);
        // From here back-end calls reach the probe, which keeps one-shot volumes only: 0.6 × 0.5 =
        // 0.3.
        _ = new EngineHost(host.recorder, probe);
        AudioMixer.effectsVolume = 0.5f;
        var src = World.NewObject("click").AddBehaviour<AudioSource>();
        src.PlayOneShot("click", 0.6f);
        Assert.Equal(new[] { 0.3f }, heard);
    }

    private sealed class VolumeProbe(List<float> heard) : IAudioBackend
    {
        public void PlayOneShot(string clip, float volume) => heard.Add(volume);
        public void Play(int sourceId, string clip, float volume, bool loop) { }
        public void Stop(int sourceId) { }
        public void SetVolume(int sourceId, float volume) { }
        public void SetPaused(bool paused) { }
    }
}
