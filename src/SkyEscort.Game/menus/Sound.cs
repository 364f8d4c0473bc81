using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The background music player. The first one made stays for the whole run; the ones that later
/// scenes bring along remove themselves, so the music never breaks off at a scene change.
/// </summary>
public sealed class SoundBackgroundManager : Behaviour
{
    public static SoundBackgroundManager? instance;

    /// <summary>Tracks by index: 0 menu, 1 level, 2 boss.</summary>
    public string[] audioClips = Array.Empty<string>();

    /// <summary>The level track by map kind (sea, land, land with tanks), played for track 1; none: track 1 itself.</summary>
    public string[] levelTracks = Array.Empty<string>();

    /// <summary>Played once on the result panel, over the music fading out.</summary>
    public string? victorySting, defeatSting;

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.isRemoved)
        {
            World.Destroy(sceneObject);
            return;
        }
        instance = this;
        World.KeepAcrossScenes(sceneObject);
    }

    /// <summary>Plays track <paramref name="i"/> from its beginning, also when it is playing already.</summary>
    public static void SetAudioClip(int i)
    {
        var music = instance;
        if (music == null || music.isRemoved) return;
        var source = music.GetBehaviour<AudioSource>();
        if (source == null) return;
        source.clip = music.audioClips[i];
        if (i == 1)
        {
            int kind = (int)MapKinds.Of(LevelManager.map?.mapName);
            if (kind < music.levelTracks.Length) source.clip = music.levelTracks[kind];
        }
        source.Play();
    }

    /// <summary>The level's end: the track fades out and the victory or defeat sting plays once.</summary>
    public static void PlaySting(bool victory)
    {
        var music = instance;
        if (music == null || music.isRemoved) return;
        var source = music.GetBehaviour<AudioSource>();
        if (source == null) return;
        source.Stop();
        var sting = victory ? music.victorySting : music.defeatSting;
        if (sting != null) source.PlayOneShot(sting);
    }
}

/// <summary>The button click sound. The newest one replaces the one before it and outlives its scene.</summary>
public sealed class SoundButtonClick : Behaviour
{
    internal static SoundButtonClick? instance;

    public string clip = Sounds.Click;

    protected override void OnCreate()
    {
        if (instance != null && instance != this && !instance.isRemoved) World.Destroy(instance.sceneObject);
        instance = this;
        World.KeepAcrossScenes(sceneObject);
    }

    /// <summary>Plays the click; the menus' buttons call it first.</summary>
    public static void PlayClick()
    {
        var click = instance;
        if (click == null || click.isRemoved) return;
        click.GetBehaviour<AudioSource>()?.PlayOneShot(click.clip);
    }
}

/// <summary>The mute toggle: pauses all audio and remembers the choice under "isMute".</summary>
public sealed class SoundManager : Behaviour
{
    public const string MuteKey = "isMute";
    public const string MutedPicture = "UI/bt11";
    public const string SoundOnPicture = "UI/bt12";

    private UiImage? img;

    protected override void OnStart()
    {
        if (Prefs.GetInt(MuteKey) != 0) MuteAllSound();
        else PlayAllSound();
    }

    public void PlayAllSound()
    {
        img = GetBehaviour<UiImage>();
        AudioListener.pause = false;
        Prefs.SetInt(MuteKey, 0);
        if (img != null) img.sprite = Resources.Load<string>(SoundOnPicture);
    }

    public void MuteAllSound()
    {
        img = GetBehaviour<UiImage>();
        AudioListener.pause = true;
        Prefs.SetInt(MuteKey, 1);
        if (img != null) img.sprite = Resources.Load<string>(MutedPicture);
    }

    public void ClickSoundButton()
    {
        if (Prefs.GetInt(MuteKey) != 0) PlayAllSound();
        else MuteAllSound();
    }
}
