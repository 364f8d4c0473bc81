using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Small builders shared by the menu scenes (Loading, Menu, MapSelector, Upgrade): rectangles,
/// pictures, labels and buttons on the 720 x 1280 canvas, and the two sound objects.
/// </summary>
public static class MenuUi
{
    public static readonly Color TextLight = Color.Rgba(255, 248, 225);
    public static readonly Color TextGold = Color.Rgba(255, 214, 90);
    public static readonly Color TextDark = Color.Rgba(40, 30, 20);
    public static readonly Color Dim = Color.Rgba(0, 0, 0, 170);

    /// <summary>The pictures loaded by resource path (the mute toggle's two looks).</summary>
    public static void RegisterResources()
    {
        Resources.Register(SoundManager.MutedPicture, Art.UiSoundOff);
        Resources.Register(SoundManager.SoundOnPicture, Art.UiSoundOn);
    }

    public static SceneObject Canvas(int sortingOrder = 0)
    {
        var canvas = World.NewObject("Canvas");
        canvas.AddBehaviour<UiCanvas>().sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An object placed at a point of its parent (anchor and pivot alike; (0,0) top-left).</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = World.NewObject(name, parent);
        o.AddBehaviour<UiRect>().Anchor(anchor, offset, size);
        return o;
    }

    /// <summary>An object placed by its centre at a canvas-pixel point of its parent's rectangle.</summary>
    public static SceneObject At(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = World.NewObject(name, parent);
        var r = o.AddBehaviour<UiRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.offset = new Vector2(x, y);
        r.size = new Vector2(w, h);
        return o;
    }

    public static SceneObject Stretched(SceneObject parent, string name, float margin = 0f)
    {
        var o = World.NewObject(name, parent);
        o.AddBehaviour<UiRect>().Stretch(margin);
        return o;
    }

    public static UiImage Picture(SceneObject o, string? sprite, bool raycast = false)
    {
        var img = o.AddBehaviour<UiImage>();
        img.sprite = sprite;
        img.raycastTarget = raycast;
        return img;
    }

    public static UiImage Image(SceneObject parent, string name, string? sprite, float x, float y, float w, float h)
        => Picture(At(parent, name, x, y, w, h), sprite);

    /// <summary>A full-screen dark veil that also keeps the pointer from what lies under a panel.</summary>
    public static UiImage Veil(SceneObject parent)
    {
        var img = Picture(Stretched(parent, "Veil"), Art.UiWhite, raycast: true);
        img.color = Dim;
        return img;
    }

    public static UiText Label(SceneObject o, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = o.AddBehaviour<UiText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        return t;
    }

    public static UiText Text(SceneObject parent, string name, string text, int size, float x, float y, float w, float h,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
        => Label(At(parent, name, x, y, w, h), text, size, color ?? TextLight, align);

    /// <summary>A text filling its parent.</summary>
    public static UiText Caption(SceneObject parent, string text, int size, Color? color = null)
        => Label(Stretched(parent, "Label"), text, size, color ?? TextLight);

    /// <summary>
    /// A button with the wide normal / pressed / disabled pictures and a caption; each click first
    /// plays the click sound, then runs the handler.
    /// </summary>
    public static UiButton Button(SceneObject parent, string name, string caption, float x, float y, float w, float h,
        Action onClick, int fontSize = 40)
    {
        var o = At(parent, name, x, y, w, h);
        var b = ButtonOn(o, Art.UiButton, Art.UiButtonPressed, Art.UiButtonDisabled, onClick);
        Caption(o, caption, fontSize, TextLight);
        return b;
    }

    /// <summary>A button showing one icon picture (pressed and disabled looks by tint of the same picture).</summary>
    public static UiButton IconButton(SceneObject parent, string name, string sprite, float x, float y, float w, float h, Action onClick)
    {
        var o = At(parent, name, x, y, w, h);
        return ButtonOn(o, sprite, null, null, onClick);
    }

    public static UiButton ButtonOn(SceneObject o, string? normal, string? pressed, string? disabled, Action? onClick)
    {
        var img = o.GetBehaviour<UiImage>() ?? Picture(o, normal, raycast: true);
        img.raycastTarget = true;
        var b = o.AddBehaviour<UiButton>();
        b.normalSprite = normal;
        b.pressedSprite = pressed;
        b.disabledSprite = disabled;
        b.onClick.AddListener(SoundButtonClick.PlayClick);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>The music player (kept across scenes by the first scene that makes one) and the click sound.</summary>
    public static void SoundObjects()
    {
        Music();
        var click = World.NewObject("SoundButtonClick");
        click.AddBehaviour<AudioSource>();
        click.AddBehaviour<SoundButtonClick>();
    }

    /// <summary>The music player with the menu, level and boss tracks; it removes itself when one is playing already.</summary>
    public static void Music()
    {
        var music = World.NewObject("SoundBackground");
        var source = music.AddBehaviour<AudioSource>();
        source.loop = true;
        source.volume = 0.7f;
        // The options' music slider is this channel's gain.
        source.channel = AudioChannel.Music;
        var manager = music.AddBehaviour<SoundBackgroundManager>();
        manager.audioClips = new[] { Sounds.MusicMenu, Sounds.MusicLevel, Sounds.MusicBoss };
        manager.levelTracks = new[] { Sounds.MusicLevelSea, Sounds.MusicLevel, Sounds.MusicLevelTanks };
        manager.victorySting = Sounds.StingVictory;
        manager.defeatSting = Sounds.StingDefeat;
    }

    /// <summary>The mute toggle, a round button showing the sound-on or muted picture.</summary>
    public static SoundManager MuteToggle(SceneObject parent, float x, float y, float size = 96f)
    {
        var o = At(parent, "SoundButton", x, y, size, size);
        Picture(o, Art.UiSoundOn, raycast: true);
        var toggle = o.AddBehaviour<SoundManager>();
        ButtonOn(o, null, null, null, toggle.ClickSoundButton);
        return toggle;
    }
}
