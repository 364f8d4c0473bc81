namespace SkyEscort.Desktop.Tests;

public class FullScreenChordTests
{
    /// <summary>
    /// Polls of (F11 pressed, Alt down or pressed, Enter pressed), written "f", "a", "e" and "-" for
    /// none, one poll each; the chord is asked for at the last poll or not.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ae" }, true)]          // the whole chord in one poll
    [InlineData(new[] { "a", "e" }, true)]      // split by a poll: Alt up again before Enter's poll
    [InlineData(new[] { "a", "ae" }, true)]     // Alt held through
    [InlineData(new[] { "f" }, true)]
    [InlineData(new[] { "e" }, false)]          // Enter alone presses the focus, nothing more
    [InlineData(new[] { "a", "-", "e" }, false)] // an Alt let go a poll earlier is no chord
    [InlineData(new[] { "a", "e", "e" }, false)] // the next Enter after a split chord is Enter alone
    public void Alt_and_Enter_make_the_chord_also_when_a_poll_falls_between_them(string[] polls, bool asked)
    {
        var chord = new FullScreenChord();
        bool last = false;
        foreach (var p in polls) last = chord.Poll(p.Contains('f'), p.Contains('a'), p.Contains('e'));
        Assert.Equal(asked, last);
    }
}
