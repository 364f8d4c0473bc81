using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The controls panel of the options: each action's two keys as buttons. A key button pressed waits
/// for the next key, which it takes (the action that had it gets this slot's old key); Escape or the
/// pad's B gives up waiting, Backspace or Delete empties the slot when the action keeps another.
/// RESET puts the defaults back.
/// </summary>
public sealed class ControlsPanel : Behaviour
{
    public const string Waiting = "PRESS A KEY";
    public const int Backspace = 259, Delete = 261;

    /// <summary>The key buttons' words, by action and slot.</summary>
    public UiText[,]? slots;

    private PlayerAction? _action;
    private int _slot;
    private long _since;

    public bool waiting => _action != null;

    public void Open()
    {
        sceneObject.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        StopWaiting();
        sceneObject.SetActive(false);
    }

    /// <summary>The key button of an action's slot: wait for a key for it.</summary>
    public void Listen(PlayerAction action, int slot)
    {
        _action = action;
        _slot = slot;
        // The key that pressed this button (Space, Enter) is not the key to bind.
        _since = GameTime.frameCount;
        UiFocus.suspended = true;
        Refresh();
    }

    public void ResetKeys()
    {
        StopWaiting();
        KeyMap.ResetDefaults();
        Refresh();
    }

    protected override void OnFrame()
    {
        if (_action == null) return;
        if (Input.IsKeyDown(Key.EscapeTap) || Input.IsKeyHeld(Key.Back))
        {
            // Giving up closes nothing.
            Input.UseKeyDown(Key.EscapeTap);
            StopWaiting();
            return;
        }
        int code = Input.keyCodeDown;
        if (code == 0 || GameTime.frameCount <= _since) return;
        if (code == KeyMap.Escape) return; // its tap, on release, gives up
        if (code is Backspace or Delete) KeyMap.Clear(_action.Value, _slot);
        else if (!KeyMap.Set(_action.Value, _slot, code)) return; // a key that cannot be bound: still waiting
        StopWaiting();
    }

    protected override void OnRemoved() => UiFocus.suspended = false;

    private void StopWaiting()
    {
        _action = null;
        UiFocus.suspended = false;
        Refresh();
    }

    public void Refresh()
    {
        if (slots == null) return;
        foreach (var a in KeyMap.Actions)
            for (int s = 0; s < KeyMap.Slots; s++)
            {
                var t = slots[(int)a, s];
                if (t == null) continue;
                t.text = _action == a && _slot == s ? Waiting : KeyMap.KeyName(KeyMap.Get(a, s)) is { Length: > 0 } n ? n : "-";
            }
    }
}
