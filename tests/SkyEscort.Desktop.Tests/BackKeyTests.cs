using SkyEscort.Desktop;

namespace SkyEscort.Desktop.Tests;

public class BackKeyTests
{
    // Polls an eighth of a second apart: the hold time falls between the fifth and the sixth.
    private const float Dt = 0.125f;

    /// <summary>
    /// One letter a poll: 'd' the key is down, '.' it is up, 't' up again after a press that came and
    /// went since the last poll. Returns per poll: 'B' the back key held, 'T' a tap, '-' neither.
    /// </summary>
    private static string Run(string polls)
    {
        var key = new BackKey();
        var seen = new char[polls.Length];
        for (int i = 0; i < polls.Length; i++)
        {
            key.Update(polls[i] == 'd', polls[i] == 't', Dt);
            seen[i] = key.held ? 'B' : key.tapped ? 'T' : '-';
        }
        return new string(seen);
    }

    [Theory]
    // A press of a quarter second: a tap on release, never the back key.
    [InlineData(".dd..", "---T-")]
    // Shorter than a frame: a tap in the poll that saw it.
    [InlineData("..t..", "--T--")]
    // Let go just before the hold time: still a tap.
    [InlineData("ddddd.", "-----T")]
    // Held past the hold time: the back key until let go, and the release is no tap.
    [InlineData("dddddddd..", "-----BBB--")]
    // Two taps, each counted.
    [InlineData("dd.t.", "--TT-")]
    public void A_short_press_taps_and_a_long_one_is_the_back_key(string polls, string expected)
        => Assert.Equal(expected, Run(polls));

    [Fact]
    public void The_fill_grows_with_the_hold_and_empties_when_let_go()
    {
        var key = new BackKey();
        key.Update(true, true, 0.016f);
        Assert.Equal(0f, key.progress);
        key.Update(true, false, 0.3f);
        Assert.Equal(0.5f, key.progress, 3);
        key.Update(true, false, 0.4f);
        Assert.Equal(1f, key.progress);
        Assert.True(key.held);
        key.Update(false, false, 0.016f);
        Assert.Equal(0f, key.progress);
        Assert.False(key.held);
    }
}
