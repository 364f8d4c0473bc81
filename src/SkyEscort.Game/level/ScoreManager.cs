namespace SkyEscort.Game;

/// <summary>
/// Counters of the current level: destroyed units by kind with their points. Zeroed when a level
/// starts and kept after it ends, so the result panel can still read them.
/// </summary>
public static class ScoreManager
{
    /// <summary>Points of all destroyed units.</summary>
    public static int currentScore;
    /// <summary>Destroyed enemy planes (tag "Enemy").</summary>
    public static int numberPlane;
    /// <summary>Destroyed tanks and cannons (tag "Phao").</summary>
    public static int numberTank;
    /// <summary>Destroyed ships (tag "Boat").</summary>
    public static int numberBoat;
    /// <summary>Destroyed bunkers (tag "LoCot").</summary>
    public static int numberLc;
    /// <summary>1 once the boss has died.</summary>
    public static int numberBoss;
    public static int scorePlane;
    public static int scoreTank;
    public static int scoreBoat;
    public static int scoreLc;
    public static int scoreBoss;

    /// <summary>Sets all eleven counters to 0.</summary>
    public static void init()
    {
        currentScore = 0;
        numberPlane = numberTank = numberBoat = numberLc = numberBoss = 0;
        scorePlane = scoreTank = scoreBoat = scoreLc = scoreBoss = 0;
    }

    /// <summary>Destroyed planes, tanks and cannons, ships and bunkers together (the boss not included).</summary>
    public static int destroyedUnits => numberPlane + numberTank + numberBoat + numberLc;
}
