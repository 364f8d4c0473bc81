namespace SkyEscort.Game;

/// <summary>
/// Counters of the current level: destroyed units by kind with their points, held by
/// <see cref="LevelSession.current"/>. Zeroed when a level starts and kept after it ends, so the
/// result panel can still read them.
/// </summary>
public static class ScoreManager
{
    private static LevelSession S => LevelSession.current;

    /// <summary>Points of all destroyed units.</summary>
    public static int currentScore { get => S.currentScore; set => S.currentScore = value; }
    /// <summary>Destroyed enemy planes (tag "Enemy").</summary>
    public static int numberPlane { get => S.numberPlane; set => S.numberPlane = value; }
    /// <summary>Destroyed tanks and cannons (tag "Phao").</summary>
    public static int numberTank { get => S.numberTank; set => S.numberTank = value; }
    /// <summary>Destroyed ships (tag "Boat").</summary>
    public static int numberBoat { get => S.numberBoat; set => S.numberBoat = value; }
    /// <summary>Destroyed bunkers (tag "LoCot").</summary>
    public static int numberLc { get => S.numberLc; set => S.numberLc = value; }
    /// <summary>1 once the boss has died.</summary>
    public static int numberBoss { get => S.numberBoss; set => S.numberBoss = value; }
    public static int scorePlane { get => S.scorePlane; set => S.scorePlane = value; }
    public static int scoreTank { get => S.scoreTank; set => S.scoreTank = value; }
    public static int scoreBoat { get => S.scoreBoat; set => S.scoreBoat = value; }
    public static int scoreLc { get => S.scoreLc; set => S.scoreLc = value; }
    public static int scoreBoss { get => S.scoreBoss; set => S.scoreBoss = value; }

    /// <summary>Sets all eleven counters to 0.</summary>
    public static void init() => S.ClearScore();

    /// <summary>Destroyed planes, tanks and cannons, ships and bunkers together (the boss not included).</summary>
    public static int destroyedUnits => numberPlane + numberTank + numberBoat + numberLc;
}
