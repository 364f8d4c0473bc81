namespace SkyEscort.Game;

/// <summary>
/// A player who loses the same level again and again is told that the Relaxed mode exists: after
/// <see cref="AfterLosses"/> lost tries in a row of one level, flown without it, the result panel's
/// tip says so. For the program's run only; a win or another level starts the count again.
/// </summary>
public static class RelaxedHint
{
    public const int AfterLosses = 3;
    public const string Text = "TIP: TRY RELAXED IN THE OPTIONS";

    private static int _level = -1, _losses;

    /// <summary>Called once when a level ends.</summary>
    public static void LevelEnded(int levelIndex, bool won)
    {
        if (levelIndex != _level)
        {
            _level = levelIndex;
            _losses = 0;
        }
        _losses = won ? 0 : _losses + 1;
    }

    /// <summary>The level just lost is one the player keeps losing, and Relaxed was off.</summary>
    public static bool suggest => !DamageTaken.relaxed && _losses >= AfterLosses;

    public static void Reset()
    {
        _level = -1;
        _losses = 0;
    }
}
