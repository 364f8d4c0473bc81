/*
 * Zeroes the level's points at start, then compares them each frame with the last value written,
 * rebuilding the text only on a difference.
 */
using System.Globalization;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The in-level score line: "Score: " and the level's points.</summary>
public sealed class ScoreGUIManager : Behaviour
{
    private UiText? text;
    /// <summary>
    /// Starts at -1 so that a score of 0 still counts as a change and gets written.
    /// </summary>
    private int shown = -1;

    protected override void OnStart()
    {
        ScoreManager.currentScore = 0;
        text = GetBehaviour<UiText>();
    }

    protected override void OnFrame()
    {
        if (text == null || shown == ScoreManager.currentScore) return;
        shown = ScoreManager.currentScore;
        text.text = "Score: " + shown.ToString(CultureInfo.InvariantCulture);
    }
}
