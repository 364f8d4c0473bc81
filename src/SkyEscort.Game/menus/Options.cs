using System.Globalization;
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The player's options, kept in the preference store beside the mute setting: music and effects
/// volume (0-100 %), full screen, and the first level's controls hint. A missing or unreadable
/// value reads as its default (full volume, in a window, hint shown); numbers out of range are
/// clamped.
/// </summary>
public static class GameOptions
{
    public const string MusicKey = "musicVolume", EffectsKey = "effectsVolume", FullScreenKey = "fullScreen", HintKey = "pilotHint";
    public const int DefaultVolume = 100;

    public static int musicPercent => Percent(MusicKey);
    public static int effectsPercent => Percent(EffectsKey);
    public static bool fullScreen => Prefs.GetInt(FullScreenKey, 0) != 0;
    public static bool pilotHint => Prefs.GetInt(HintKey, 1) != 0;

    /// <summary>The Relaxed mode: the plane and the President take half the damage. Off unless chosen.</summary>
    public const string RelaxedKey = "relaxed";
    public static bool relaxedChosen => Prefs.GetInt(RelaxedKey, 0) != 0;
    /// <summary>Relaxed for every level of this process whatever the option says (the command line's --relaxed).</summary>
    public static bool relaxedFlag;
    /// <summary>Whether a level started now is flown Relaxed.</summary>
    public static bool relaxed => relaxedFlag || relaxedChosen;

    public static void SetRelaxed(bool on) => Prefs.SetInt(RelaxedKey, on ? 1 : 0);

    private static int Percent(string key) => Math.Clamp(Prefs.GetInt(key, DefaultVolume), 0, 100);

    /// <summary>Puts the stored options into the mixer and the screen (at start-up).</summary>
    public static void Apply()
    {
        AudioMixer.musicVolume = musicPercent / 100f;
        AudioMixer.effectsVolume = effectsPercent / 100f;
        Screen.fullScreen = fullScreen;
        HitFeel.Load();
        Log.Write($"options: music {musicPercent}%, effects {effectsPercent}%, {(fullScreen ? "full screen" : "in a window")}, controls hint {(pilotHint ? "on" : "off")}, relaxed {(relaxed ? "on" : "off")}, shake and flashes {(HitFeel.enabled ? "on" : "off")}");
    }

    public static void SetMusic(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        AudioMixer.musicVolume = percent / 100f;
        Prefs.SetInt(MusicKey, percent);
    }

    public static void SetEffects(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        AudioMixer.effectsVolume = percent / 100f;
        Prefs.SetInt(EffectsKey, percent);
    }

    public static void SetFullScreen(bool on)
    {
        Screen.fullScreen = on;
        Prefs.SetInt(FullScreenKey, on ? 1 : 0);
    }

    public static void SetPilotHint(bool on) => Prefs.SetInt(HintKey, on ? 1 : 0);
}

/// <summary>
/// A horizontal slider on its object's rectangle: press anywhere on it and drag; the fill and the
/// knob follow. <see cref="onChange"/> runs while it moves, <see cref="onRelease"/> once when let go.
/// </summary>
public sealed class UiSlider : Behaviour, IUiAdjustable
{
    /// <summary>How far a key or the pad moves it at a time.</summary>
    public float step = 0.1f;

    /// <summary>0..1.</summary>
    public float value;
    public UiImage? fill;
    /// <summary>Its rectangle is anchored along the slider at the value.</summary>
    public UiRect? knob;
    /// <summary>Canvas pixels at each end where the knob stops.</summary>
    public float inset = 20f;
    public Action<float>? onChange, onRelease;

    private bool _dragging;
    private long _lastFrame = -1;

    public bool dragging => _dragging;

    public void SetValue(float v)
    {
        value = Mathf.Clamp01(v);
        Show();
    }

    protected override void OnStart() => Show();

    /// <summary>A step left or right, as a drag there and a let-go would do.</summary>
    public void Adjust(int direction)
    {
        float v = Mathf.Clamp01(MathF.Round((value + direction * step) / step) * step);
        if (v == value) return;
        value = v;
        Show();
        onChange?.Invoke(value);
        onRelease?.Invoke(value);
    }

    protected override void OnFrame()
    {
        // Hidden in the middle of a drag (the panel closed by a key): the drag ended there.
        if (_dragging && _lastFrame != GameTime.frameCount - 1)
        {
            _dragging = false;
            onRelease?.Invoke(value);
        }
        _lastFrame = GameTime.frameCount;
        if (!_dragging && Input.pointerWentDown && Owns(UiSystem.HitTest(Canvas(Input.pointerPosition)))) _dragging = true;
        if (!_dragging) return;
        Follow(Canvas(Input.pointerPosition));
        if (!Input.pointerHeld)
        {
            _dragging = false;
            onRelease?.Invoke(value);
        }
    }

    private static Vector2 Canvas(Vector2 screen) => UiSystem.ScreenToCanvas(screen);

    private bool Owns(UiGraphic? hit)
    {
        for (var o = hit?.sceneObject; o != null; o = o.parent)
            if (o == sceneObject) return true;
        return false;
    }

    private void Follow(Vector2 canvasPoint)
    {
        var r = GetBehaviour<UiRect>()!.GetCanvasRect();
        float span = MathF.Max(1f, r.width - 2f * inset);
        float v = Mathf.Clamp01((canvasPoint.X - r.x - inset) / span);
        if (v == value) return;
        value = v;
        Show();
        onChange?.Invoke(value);
    }

    private void Show()
    {
        if (fill != null) fill.fillAmount = value;
        if (knob != null)
        {
            var r = GetBehaviour<UiRect>();
            float w = r != null ? r.GetCanvasRect().width : 0f;
            // The knob travels between the insets rather than over the ends.
            float a = w > 2f * inset ? (inset + value * (w - 2f * inset)) / w : value;
            knob.anchorMin = knob.anchorMax = new Vector2(a, 0.5f);
        }
    }
}

/// <summary>The options panel of the menu: two volume sliders and on/off switches.</summary>
public sealed class OptionsPanel : Behaviour
{
    public UiSlider? music, effects;
    public UiText? musicValue, effectsValue;
    public UiButton? fullScreenSwitch, hintSwitch, relaxedSwitch, shakeSwitch;
    public UiText? fullScreenValue, hintValue, relaxedValue, shakeValue;
    public string? switchOn, switchOff;

    protected override void OnCreate()
    {
        if (music != null)
        {
            music.onChange = v => { AudioMixer.musicVolume = Percent(v) / 100f; ShowPercent(musicValue, v); };
            music.onRelease = v => GameOptions.SetMusic(Percent(v));
        }
        if (effects != null)
        {
            effects.onChange = v => { AudioMixer.effectsVolume = Percent(v) / 100f; ShowPercent(effectsValue, v); };
            // A click at the new level lets the player hear it.
            effects.onRelease = v => { GameOptions.SetEffects(Percent(v)); SoundButtonClick.PlayClick(); };
        }
    }

    /// <summary>Shows the panel with the stored options.</summary>
    public void Open()
    {
        sceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => sceneObject.SetActive(false);

    public void ToggleFullScreen()
    {
        GameOptions.SetFullScreen(!Screen.fullScreen);
        Refresh();
    }

    public void TogglePilotHint()
    {
        GameOptions.SetPilotHint(!GameOptions.pilotHint);
        Refresh();
    }

    /// <summary>Takes effect from the next level started.</summary>
    public void ToggleRelaxed()
    {
        GameOptions.SetRelaxed(!GameOptions.relaxedChosen);
        Refresh();
    }

    public void ToggleShake()
    {
        HitFeel.SetEnabled(!HitFeel.enabled);
        Refresh();
    }

    protected override void OnFrame()
    {
        // The window's own toggle (F11) may change it while the panel is open.
        ShowSwitch(fullScreenSwitch, fullScreenValue, Screen.fullScreen);
    }

    public void Refresh()
    {
        music?.SetValue(GameOptions.musicPercent / 100f);
        effects?.SetValue(GameOptions.effectsPercent / 100f);
        ShowPercent(musicValue, GameOptions.musicPercent / 100f);
        ShowPercent(effectsValue, GameOptions.effectsPercent / 100f);
        ShowSwitch(fullScreenSwitch, fullScreenValue, Screen.fullScreen);
        ShowSwitch(hintSwitch, hintValue, GameOptions.pilotHint);
        ShowSwitch(relaxedSwitch, relaxedValue, GameOptions.relaxedChosen);
        ShowSwitch(shakeSwitch, shakeValue, HitFeel.enabled);
    }

    private static int Percent(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 100f);

    private static void ShowPercent(UiText? t, float v)
    {
        if (t != null) t.text = Percent(v).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void ShowSwitch(UiButton? b, UiText? t, bool on)
    {
        if (b != null) b.normalSprite = b.pressedSprite = on ? switchOn : switchOff;
        if (t != null) t.text = on ? "ON" : "OFF";
    }
}
