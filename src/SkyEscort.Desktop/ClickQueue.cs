namespace SkyEscort.Desktop;

/// <summary>
/// The mouse button's presses and releases as they happened, turned into one state per frame so
/// that none is lost: a press and release between two polls becomes a tap of that frame, and
/// extra clicks in one frame wait for the next frames (one press and one release per frame, the
/// most the interface takes). Without events (no button callback) it follows the polled state.
/// </summary>
public sealed class ClickQueue
{
    /// <summary>Events kept at most; a flood beyond that is dropped.</summary>
    public const int Capacity = 32;

    private readonly Queue<bool> _events = new();
    private bool _reported;

    /// <summary>Whether the events come from a callback; otherwise <see cref="Next"/> uses the poll.</summary>
    public bool hasEvents { get; set; }

    /// <summary>A press (true) or release (false), in the order the window system reported it.</summary>
    public void Push(bool down)
    {
        if (_events.Count < Capacity) _events.Enqueue(down);
    }

    /// <summary>
    /// Forgets the presses and releases heard so far: frames whose input was not the player's (a
    /// replay being watched) took them. Kept, they would press whatever is under the pointer once
    /// the player's own input is back, long after the click.
    /// </summary>
    public void Drop(bool polledDown)
    {
        _events.Clear();
        _reported = polledDown;
    }

    /// <summary>
    /// This frame's button: <paramref name="held"/> after the frame, and <paramref name="tapped"/>
    /// when it went down and up again within the frame (held is then false).
    /// </summary>
    public void Next(bool polledDown, out bool held, out bool tapped)
    {
        tapped = false;
        if (!hasEvents)
        {
            _events.Clear();
            held = _reported = polledDown;
            return;
        }
        bool wentDown = false;
        while (_events.Count > 0)
        {
            bool e = _events.Peek();
            if (e == _reported) { _events.Dequeue(); continue; } // a repeat says nothing new
            if (e)
            {
                if (wentDown) break;
                _events.Dequeue();
                _reported = wentDown = true;
                continue; // its release may follow in the same frame
            }
            _events.Dequeue();
            _reported = false;
            tapped = wentDown;
            break; // a new press waits for the next frame, so the interface sees it begin
        }
        // Events lost (focus changes, a grab): trust the poll once nothing is waiting.
        if (_events.Count == 0 && !wentDown && _reported != polledDown) _reported = polledDown;
        held = _reported;
    }
}
