using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A keyboard shortcut for its object's button: a tap of one of <see cref="keys"/> presses the
/// button, as a click would, when the player could click it now — shown, usable and not covered
/// at its centre by a panel. So with a panel open only the panel's button answers. One key press
/// presses at most one button.
/// </summary>
public sealed class KeyShortcut : Behaviour
{
    public Key[] keys = { Key.EscapeTap };

    /// <summary>Adds a shortcut to the button's object.</summary>
    public static KeyShortcut On(UiButton button, params Key[] keys)
    {
        var s = button.sceneObject.AddBehaviour<KeyShortcut>();
        if (keys.Length > 0) s.keys = keys;
        return s;
    }

    protected override void OnFrame()
    {
        if (!Tapped()) return;
        var button = GetBehaviour<UiButton>();
        if (button == null || !button.interactable || !button.isActiveAndEnabled || !Uncovered(button)) return;
        // The press is this button's: a button shown by the click does not take it too.
        foreach (var k in keys) Input.UseKeyDown(k);
        button.SimulateClick();
    }

    private bool Tapped()
    {
        foreach (var k in keys) if (Input.IsKeyDown(k)) return true;
        return false;
    }

    /// <summary>The pointer at the button's centre would land on the button.</summary>
    private static bool Uncovered(UiButton button)
    {
        var rect = button.sceneObject.GetBehaviour<UiRect>();
        if (rect == null) return false;
        var r = rect.GetCanvasRect();
        var hit = UiSystem.HitTest(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        return hit != null && hit.sceneObject.GetBehaviourInParent<UiButton>() == button;
    }
}
