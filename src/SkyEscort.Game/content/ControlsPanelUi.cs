/*
 * Builds the key binding panel under the given canvas and returns its ControlsPanel, with the
 * panel inactive until other code shows it. The behaviour is added before the buttons because
 * their callbacks call it, and it receives the grid of key labels once all rows exist.
 */
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The controls panel over the options: a row per action with its two key buttons, RESET, and the pad's layout.</summary>
public static class ControlsPanelUi
{
    public const float Top = 120f, RowStep = 80f;

    public static ControlsPanel Build(SceneObject canvas)
    {
        var panel = MenuUi.Stretched(canvas, "Controls");
        MenuUi.Veil(panel);
        MenuUi.Image(panel, "Frame", Art.UiPanel, 360f, Top + 520f, 660f, 1040f);
        MenuUi.Text(panel, "Title", "CONTROLS", 48, 360f, Top + 75f, 480f, 70f, MenuUi.TextGold);
        // Before the close button: it gives Escape to a key being bound first.
        var controls = panel.AddBehaviour<ControlsPanel>();
        KeyShortcut.On(MenuUi.IconButton(panel, "CloseButton", Art.UiClose, 635f, Top + 55f, 80f, 80f, controls.Close)).WithPrompt(Prompt.Back);
        MenuUi.Text(panel, "Explain", "Press a key button, then the new key", 26, 360f, Top + 135f, 580f, 36f);

        string[] names = { "UP", "DOWN", "LEFT", "RIGHT", "FIRE", "NUKE", "SUPPORT", "PAUSE" };
        var slots = new UiText[KeyMap.Actions.Length, KeyMap.Slots];
        foreach (var a in KeyMap.Actions)
        {
            // The action's numeric value picks its row, caption and label slots, so the names
            // above must follow the enum's order. Value 2 lands at 120 + 215 + 160 = 495.
            float y = Top + 215f + (int)a * RowStep;
            MenuUi.Text(panel, a + "Caption", names[(int)a], 32, 170f, y, 220f, 50f, MenuUi.TextLight, TextAnchor.MiddleLeft);
            for (int s = 0; s < KeyMap.Slots; s++)
            {
                var action = a;
                // The loop variable is shared by all its passes; without this copy, each button
                // would later call Listen with the final value of s.
                int slot = s;
                var b = MenuUi.Button(panel, $"{a}Key{s + 1}", "", 395f + s * 180f, y, 170f, 70f, () => controls.Listen(action, slot), 26);
                slots[(int)a, s] = b.sceneObject.GetBehaviourInChildren<UiText>()!;
                b.focusFirst = a == PlayerAction.Up && s == 0;
            }
        }
        controls.slots = slots;

        // Follows the number of actions, so added rows push the button and notes down; the frame's
        // height is fixed.
        float bottom = Top + 215f + KeyMap.Actions.Length * RowStep;
        MenuUi.Button(panel, "ResetButton", "RESET", 360f, bottom + 10f, 260f, 80f, controls.ResetKeys, 34);
        MenuUi.Text(panel, "Pad", "Pad: stick or d-pad fly, A fires and presses,\nB back, X nuke, Y support, Start pause", 26, 360f, bottom + 95f, 600f, 66f);
        MenuUi.Text(panel, "Fixed", "Escape goes back, Enter and Space press", 26, 360f, bottom + 150f, 600f, 36f);
        panel.SetActive(false);
        return controls;
    }
}
