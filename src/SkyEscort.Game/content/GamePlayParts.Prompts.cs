using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.HudKit;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>
    /// A glyph of the device in use for a prompt, placed in its parent like a node: a key cap with
    /// the key's name, or the pad's button. Hidden while the pointer is used. Presentation only.
    /// </summary>
    public static SceneObject PromptBadge(SceneObject parent, string name, Prompt prompt, Vector2 anchor, Vector2 offset, float size = 56f)
    {
        var holder = Node(parent, name, anchor, offset, new Vector2(size, size));
        var glyph = Stretched(holder, "Glyph");
        var g = holder.AddBehaviour<PromptGlyph>();
        g.prompt = prompt;
        g.glyph = glyph;
        g.image = Image(glyph, Art.UiKeyCap);
        // On the cap's top, which lies a little above its middle.
        var words = Node(glyph, "Key", Centre, new Vector2(0f, -4f), new Vector2(0f, 40f));
        words.GetBehaviour<UiRect>()!.anchorMin = new Vector2(0f, 0.5f);
        words.GetBehaviour<UiRect>()!.anchorMax = new Vector2(1f, 0.5f);
        g.caption = Text(words, "", 26);
        g.caption.color = Color.Rgba(30, 34, 42);
        g.rect = holder.GetBehaviour<UiRect>();
        g.squareWidth = size;
        return Presentation(holder);
    }

    /// <summary>
    /// The glyph of the shortcut's key for the device in use on its button's lower right corner
    /// (ESC or B for going back, P or Start for the pause).
    /// </summary>
    public static KeyShortcut WithPrompt(this KeyShortcut shortcut, Prompt prompt, bool hideWhilePaused = false)
    {
        var badge = PromptBadge(shortcut.sceneObject, "Prompt", prompt, BottomRight, new Vector2(14f, 14f), 44f);
        badge.GetBehaviour<PromptGlyph>()!.hideWhilePaused = hideWhilePaused;
        return shortcut;
    }

    /// <summary>
    /// The controls of the device in use, under the pause panel: a glyph and a word for each of the
    /// level's actions; for the pointer, one line instead.
    /// </summary>
    public static void ControlList(SceneObject root)
    {
        // Between the nuclear and support buttons, which lie under the dim in the bottom corners.
        var list = Node(root, "Controls", BottomCentre, new Vector2(0f, -14f), new Vector2(380f, 172f));
        var rows = Stretched(list, "Glyphs");
        // Flying on a row of its own: its keys may make a wide cap.
        (Prompt prompt, float x, float y)[] cells =
        {
            (Prompt.Fly, 0f, 0f), (Prompt.Fire, 0f, 58f), (Prompt.Pause, 196f, 58f), (Prompt.Nuke, 0f, 116f), (Prompt.Support, 196f, 116f),
        };
        foreach (var (prompt, x, y) in cells)
        {
            var cell = Node(rows, prompt.ToString(), TopLeft, new Vector2(x, y), new Vector2(184f, 54f));
            var badge = PromptBadge(cell, "Badge", prompt, new Vector2(0f, 0.5f), Vector2.Zero, 52f);
            badge.GetBehaviour<UiRect>()!.pivot = new Vector2(0f, 0.5f);
            // The word follows the glyph's right edge, however wide its key cap is.
            var word = Node(badge, "Word", new Vector2(1f, 0.5f), new Vector2(8f, 0f), new Vector2(130f, 44f));
            word.GetBehaviour<UiRect>()!.pivot = new Vector2(0f, 0.5f);
            Text(word, ControlPrompts.Label(prompt), 26, TextAnchor.MiddleLeft);
        }
        var line = Node(list, "PointerLine", Centre, Vector2.Zero, new Vector2(380f, 100f));
        Text(line, "Drag to fly, hold to fire,\npress the buttons", 28);
        var show = list.AddBehaviour<ControlListShow>();
        show.glyphs = rows;
        show.pointerLine = line;
        Presentation(list);
    }
}

/// <summary>Shows the control list's glyphs for the keyboard and the pad, its one line for the pointer.</summary>
public sealed class ControlListShow : Behaviour
{
    public SceneObject? glyphs, pointerLine;

    protected override void OnFrame()
    {
        bool pointer = Input.lastDevice == InputDevice.Pointer;
        if (glyphs != null && glyphs.activeSelf == pointer) glyphs.SetActive(!pointer);
        if (pointerLine != null && pointerLine.activeSelf != pointer) pointerLine.SetActive(pointer);
    }
}
