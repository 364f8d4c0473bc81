namespace SkyEscort.Desktop;

/// <summary>
/// F11, or Alt+Enter, from one poll of the keyboard to the next. A quick chord can be split by a
/// poll: the Alt press in one, the Enter press (with both releases) in the next, where Alt is no
/// longer down; an Alt seen in the poll before still makes it the chord.
/// </summary>
public sealed class FullScreenChord
{
    private bool _altBefore;

    /// <summary>This poll: F11 pressed, Alt down or pressed, Enter pressed. True when full screen is asked for.</summary>
    public bool Poll(bool f11Pressed, bool alt, bool enterPressed)
    {
        bool chord = f11Pressed || (enterPressed && (alt || _altBefore));
        _altBefore = alt;
        return chord;
    }
}
