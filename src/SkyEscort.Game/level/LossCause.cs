namespace SkyEscort.Game;

/// <summary>What ended a lost level, so the result panel can tell the player.</summary>
public enum LossCause
{
    None,
    Plane,
    President,
    Target,
    Health,
}

public static class LossCauses
{
    /// <summary>
    /// The cause of a game over decided now: a fallen plane or President first (the plane when
    /// both fell in the same step), else the test at the end of the clock that failed.
    /// </summary>
    public static LossCause Decide(bool planeDead, bool presidentDead, bool targetLevel)
        => planeDead ? LossCause.Plane
            : presidentDead ? LossCause.President
            : targetLevel ? LossCause.Target
            : LossCause.Health;

    /// <summary>The line under the game-over banner.</summary>
    public static string Text(LossCause cause) => cause switch
    {
        LossCause.Plane => "YOUR PLANE WAS SHOT DOWN",
        LossCause.President => "THE PRESIDENT WAS LOST",
        LossCause.Target => "TARGETS NOT MET BY 1:30",
        LossCause.Health => "PLANE BELOW HALF HEALTH AT 1:30",
        _ => "",
    };
}
