using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Small builders for UI pieces on the 720 x 1280 canvas (y down; anchors 0..1 from the top-left).</summary>
public static class HudKit
{
    public static readonly Vector2 TopLeft = new(0f, 0f), TopRight = new(1f, 0f), BottomLeft = new(0f, 1f),
        BottomRight = new(1f, 1f), Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 0f), BottomCentre = new(0.5f, 1f);

    /// <summary>An object with a rectangle anchored in its parent's.</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = World.NewObject(name, parent);
        o.AddBehaviour<UiRect>().Anchor(anchor, offset, size);
        return o;
    }

    public static SceneObject Stretched(SceneObject parent, string name, float margin = 0f)
    {
        var o = World.NewObject(name, parent);
        o.AddBehaviour<UiRect>().Stretch(margin);
        return o;
    }

    public static UiImage Image(SceneObject o, string sprite, bool takesPointer = false)
    {
        var img = o.AddBehaviour<UiImage>();
        img.sprite = sprite;
        img.raycastTarget = takesPointer;
        return img;
    }

    public static UiText Text(SceneObject o, string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = o.AddBehaviour<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button with its picture; the handler runs on click.</summary>
    public static UiButton Button(SceneObject o, string sprite, Action onClick, string? pressed = null, string? disabled = null)
    {
        Image(o, sprite, takesPointer: true);
        var b = o.AddBehaviour<UiButton>();
        b.normalSprite = sprite;
        b.pressedSprite = pressed;
        b.disabledSprite = disabled;
        b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>A wide labelled button of the generic picture.</summary>
    public static UiButton LabelButton(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string label, Action onClick)
    {
        var o = Node(parent, name, anchor, offset, size);
        var b = Button(o, Art.UiButton, onClick, Art.UiButtonPressed, Art.UiButtonDisabled);
        Text(Stretched(o, "Label"), label, 34);
        return b;
    }

    /// <summary>Marks the object and everything under it as presentation only (see <see cref="Tags.Presentation"/>).</summary>
    public static SceneObject Presentation(SceneObject o)
    {
        o.tag = Tags.Presentation;
        for (int i = 0; i < o.childCount; i++) Presentation(o.GetChild(i));
        return o;
    }

    /// <summary>The canvas behaviour of the scene's UI root, added once.</summary>
    public static void EnsureCanvas(SceneObject canvas)
    {
        if (canvas.GetBehaviour<UiCanvas>() == null) canvas.AddBehaviour<UiCanvas>();
        if (canvas.GetBehaviour<UiRect>() == null) canvas.AddBehaviour<UiRect>().Stretch();
    }
}
