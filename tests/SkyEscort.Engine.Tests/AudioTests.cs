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
        Assert.Equal(new[] { $"play {s.sourceId} music loop", "oneshot shot", $"volume {s.sourceId} 0", "pause true", $"stop {s.sourceId}" }, host.recorder!.sounds);
        Assert.True(host.recorder.paused);
    }

    [Fact]
    public void AClipThatDoesNotLoopFinishesInRealTime()
    {
        AudioClips.Register("jingle", 0.5f);
        var s = World.NewObject("snd").AddBehaviour<AudioSource>();
        s.clip = "jingle";
        s.Play();
        GameTime.timeScale = 0;
        host.RunFrames(20);
        Assert.True(s.isPlaying);
        host.RunFrames(15);
        Assert.False(s.isPlaying);
    }
}
