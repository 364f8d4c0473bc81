/*
 * Judges the sound by the text lines the host's recorder keeps, and the mute switch by
 * AudioListener.pause, its picture and the stored preference. The music object in
 * SoundBackgroundManager.instance outlives scene changes, and one brought by a later scene removes
 * itself; the click object works the other way round, the newest staying. Tests therefore compare
 * objects and source ids across scenes, and count play lines to tell music that goes on from music
 * started again.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Menus;

public class SoundTests : MenuTestBase
{
    /// <summary>
    /// Lines read "play id clip loop", "stop id", "volume id value" and "oneshot clip". One-shots
    /// carry no source id, so they can be matched only by clip.
    /// </summary>
    private List<string> Sounds => host.recorder!.sounds;
    /// <summary>
    /// Looked up at each use, since a scene change brings a new button.
    /// </summary>
    private static UiImage MuteImage => World.FindByName("SoundButton")!.GetBehaviour<UiImage>()!;

    [Fact]
    public void The_first_run_plays_sound_and_shows_the_sound_on_picture()
    {
        Open(Scenes.MAIN_MENU);

        Assert.False(AudioListener.pause);
        Assert.Equal(Art.UiSoundOn, MuteImage.sprite);
        // The fallback of -1 tells a stored 0 from a missing key: the first run must write the
        // setting.
        Assert.Equal(0, Prefs.GetInt(SoundManager.MuteKey, -1));
    }

    [Fact]
    public void Muting_is_remembered_across_a_restart()
    {
        Open(Scenes.MAIN_MENU);
        Click("SoundButton");
        Assert.True(AudioListener.pause);
        Assert.Equal(Art.UiSoundOff, MuteImage.sprite);
        Assert.Equal(1, Prefs.GetInt(SoundManager.MuteKey));

        // A new start of the program: a fresh run reading the preference file again.
        Assert.Empty(GameRun.Start());
        // Starting the run does not mute by itself. The stored setting takes effect when a scene
        // is opened.
        Assert.False(AudioListener.pause);
        Open(Scenes.MAP_CHOOSER);

        Assert.True(AudioListener.pause);
        Assert.Equal(Art.UiSoundOff, MuteImage.sprite);

        Click("SoundButton");
        Assert.False(AudioListener.pause);
        Assert.Equal(Art.UiSoundOn, MuteImage.sprite);
        Assert.Equal(0, Prefs.GetInt(SoundManager.MuteKey));
    }

    [Fact]
    public void Without_its_pictures_the_toggle_still_mutes()
    {
        // Only the muted picture is taken away; the image then has no sprite, but the sound must
        // stop all the same.
        Resources.Unregister(SoundManager.MutedPicture);
        Open(Scenes.MAIN_MENU);
        Click("SoundButton");
        Assert.True(AudioListener.pause);
        Assert.Null(MuteImage.sprite);
    }

    [Fact]
    public void The_music_object_of_a_later_scene_removes_itself_and_the_music_goes_on()
    {
        // Begins in the loading scene, so that the menu and the map chooser both arrive while a
        // music object already exists.
        Open(Scenes.LOADING);
        var first = SoundBackgroundManager.instance!;
        ArriveIn(Scenes.MAIN_MENU);
        Assert.Contains(Sounds, l => l.EndsWith(" " + Game.Sounds.MusicMenu + " loop"));
        // Taken once the menu music has started. An equal count after the next scene shows that
        // the track was not started again.
        int plays = Sounds.Count(l => l.StartsWith("play "));

        Click("PlayButton");
        ArriveIn(Scenes.MAP_CHOOSER);

        Assert.Same(first, SoundBackgroundManager.instance);
        Assert.Single(World.FindAllBehaviours<SoundBackgroundManager>());
        Assert.True(first.GetBehaviour<AudioSource>()!.isPlaying);
        Assert.Equal(plays, Sounds.Count(l => l.StartsWith("play ")));
        Assert.DoesNotContain(Sounds, l => l == "stop " + first.GetBehaviour<AudioSource>()!.sourceId);
    }

    [Fact]
    public void Returning_to_the_menu_restarts_the_menu_music()
    {
        Open(Scenes.MAIN_MENU);
        Click("PlayButton");
        ArriveIn(Scenes.MAP_CHOOSER);
        Click("BackButton");
        ArriveIn(Scenes.MAIN_MENU);

        var id = SoundBackgroundManager.instance!.GetBehaviour<AudioSource>()!.sourceId;
        // Two starts with the same source id: the surviving player began the track anew on the
        // return, and no second player took over.
        Assert.Equal(2, Sounds.Count(l => l == $"play {id} {Game.Sounds.MusicMenu} loop"));
    }

    /// <summary>
    /// The index picks the track: 0 menu, 1 level, 2 boss.
    /// </summary>
    [Theory]
    [InlineData(1, "music/level")]
    [InlineData(2, "music/boss")]
    [InlineData(0, "music/menu")]
    public void Each_track_index_plays_its_track(int index, string clip)
    {
        Open(Scenes.MAIN_MENU);
        SoundBackgroundManager.SetAudioClip(index);
        Assert.EndsWith($" {clip} loop", Sounds[^1]);
    }

    [Fact]
    public void Without_a_music_object_asking_for_a_track_does_nothing()
    {
        // No scene is open and the instance is cleared, so the call must neither throw nor record
        // a start.
        SoundBackgroundManager.instance = null;
        SoundBackgroundManager.SetAudioClip(1);
        Assert.DoesNotContain(Sounds, l => l.StartsWith("play "));
    }

    [Fact]
    public void Buttons_click_and_the_newest_click_object_replaces_the_older()
    {
        Open(Scenes.MAIN_MENU);
        // Kept to check later that this very object is gone, not just that one is left.
        var first = World.FindByName("SoundButtonClick")!;
        Click("RewardsButton");
        Assert.Contains("oneshot " + Game.Sounds.Click, Sounds);
        Click("Archive/CloseButton");

        Click("PlayButton");
        ArriveIn(Scenes.MAP_CHOOSER);
        Assert.True(first.isRemoved);
        Assert.Single(World.FindAllBehaviours<SoundButtonClick>());
    }

    [Fact]
    public void A_level_started_directly_plays_the_level_music_and_one_from_the_menu_keeps_the_menu_player()
    {
        // On failure TryApply gives its reason in error, which becomes the assertion's message.
        Assert.True(LevelLaunch.TryApply("Pira Forest", "1", "Char0", out var error), error);
        Open(Scenes.GAME_PLAY);
        host.Frame(Dt);
        Assert.NotNull(SoundBackgroundManager.instance);
        Assert.Contains(Sounds, l => l.EndsWith(" " + Game.Sounds.MusicLevel + " loop"));

        // A fresh run, so that the music object of the directly started level is not taken for the
        // menu's.
        Assert.Empty(GameRun.Start());
        Open(Scenes.MAIN_MENU);
        var menuMusic = SoundBackgroundManager.instance!;
        LoadingScene.Load(Scenes.GAME_PLAY);
        ArriveIn(Scenes.GAME_PLAY);
        Assert.Same(menuMusic, SoundBackgroundManager.instance);
        Assert.Single(World.FindAllBehaviours<SoundBackgroundManager>());
        // Only the last start counts, because the menu track's start is in the record as well.
        Assert.EndsWith(" " + Game.Sounds.MusicLevel + " loop", Sounds.Last(l => l.StartsWith("play ")));
    }

    [Theory]
    [InlineData("Seal Island", Game.Sounds.MusicLevelSea)]
    [InlineData("Pira Forest", Game.Sounds.MusicLevel)]
    [InlineData("Tha Desert", Game.Sounds.MusicLevelTanks)]
    public void Each_kind_of_map_has_its_level_track(string map, string track)
    {
        Assert.True(LevelLaunch.TryApply(map, "2", "Char0", out var error), error);
        Open(Scenes.GAME_PLAY);
        host.Frame(Dt);
        // Levels of the same number on different maps get different tracks, so the choice goes by
        // the map.
        Assert.EndsWith(" " + track + " loop", Sounds.Last(l => l.StartsWith("play ")));
    }

    [Theory]
    [InlineData(State.Victory, Game.Sounds.StingVictory)]
    [InlineData(State.GameOver, Game.Sounds.StingDefeat)]
    public void The_result_panel_stops_the_track_and_plays_its_sting_once(State end, string sting)
    {
        Assert.True(LevelLaunch.TryApply("Pira Forest", "1", "Char0", out var error), error);
        Open(Scenes.GAME_PLAY);
        host.Frame(Dt);
        var music = SoundBackgroundManager.instance!.GetBehaviour<AudioSource>()!;
        Assert.True(music.isPlaying);
        GameState.instance!.gameState = end;
        // Runs well past the end of the level, so that a sting repeated in later frames would fail
        // the single match below.
        for (int i = 0; i < 30; i++) host.Frame(Dt);
        Assert.False(music.isPlaying);
        Assert.Contains("stop " + music.sourceId, Sounds);
        Assert.Single(Sounds, l => l == "oneshot " + sting);
        Assert.DoesNotContain(Sounds, l => l.Contains(sting == Game.Sounds.StingVictory ? Game.Sounds.StingDefeat : Game.Sounds.StingVictory));
    }

    [Fact]
    public void The_music_follows_the_music_slider_and_not_the_effects_one()
    {
        Open(Scenes.MAIN_MENU);
        var id = SoundBackgroundManager.instance!.GetBehaviour<AudioSource>()!.sourceId;
        try
        {
            AudioMixer.effectsVolume = 0f;
            // Silencing the effects must not even send a volume change to the music's source.
            Assert.DoesNotContain(Sounds, l => l.StartsWith($"volume {id} ", StringComparison.Ordinal));
            AudioMixer.musicVolume = 0.5f;
            // The source gets 0.35 and not 0.5: its own level counts besides the slider.
            Assert.Equal($"volume {id} 0.35", Sounds[^1]);
        }
        finally
        {
            // The mixer is static, so full volume is put back even when an assertion fails, or
            // later tests would start with changed volumes.
            AudioMixer.effectsVolume = 1f;
            AudioMixer.musicVolume = 1f;
        }
    }
}
