namespace SkyEscort.Desktop;

/// <summary>
/// Splits one physical key (Escape) into the device's back key and a shortcut tap. Held for
/// <see cref="HoldSeconds"/> it becomes the back key and stays so until let go; let go sooner it is a
/// tap, reported in the frame it ends. A press and release between two polls is a tap too.
/// </summary>
public sealed class BackKey
{
    public const float HoldSeconds = 0.6f;

    private bool _down;
    private float _heldFor;

    /// <summary>The back key is held (the key has been down for the hold time).</summary>
    public bool held { get; private set; }
    /// <summary>This frame ended a short press.</summary>
    public bool tapped { get; private set; }
    /// <summary>0..1 toward <see cref="held"/>; 0 while the key is up.</summary>
    public float progress => _down ? Math.Clamp(_heldFor / HoldSeconds, 0f, 1f) : 0f;

    /// <param name="down">The key is down at this poll.</param>
    /// <param name="pressedSincePoll">A press arrived since the last poll (it may already be over).</param>
    /// <param name="realDt">Real seconds since the last poll.</param>
    public void Update(bool down, bool pressedSincePoll, float realDt)
    {
        tapped = false;
        if (down)
        {
            if (_down) _heldFor += Math.Max(0f, realDt);
            else _heldFor = 0f;
            _down = true;
            if (_heldFor >= HoldSeconds) held = true;
            return;
        }
        // Let go: a short press taps, one that became the back key does not; so does a press that
        // came and went between two polls.
        tapped = _down ? !held : pressedSincePoll;
        _down = false;
        held = false;
        _heldFor = 0f;
    }
}
