using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Base of every enemy unit: planes, ships, ground units and bosses. Reports the unit to the
/// level's score counters once when it is destroyed and once when it first comes into view.
/// </summary>
public abstract class Enemy : Vehicle
{
    /// <summary>Life of a unit; only bosses ever become Dead.</summary>
    public enum State
    {
        Dead = 0,
        Life = 1,
    }

    /// <summary>Half sizes of the on-screen box in which a unit counts as seen (open edges).</summary>
    public const float SeenHalfWidth = 3.5f, SeenHalfHeight = 4.5f;

    public int id;
    /// <summary>Points credited to the level when the unit is destroyed.</summary>
    public float score;
    public State state;
    /// <summary>The unit's picture, as shown by the enemy list.</summary>
    public string? sprite;

    private bool flag;
    private bool calculated;

    /// <summary>Units of the current level that have come into the on-screen box; zeroed when a level starts.</summary>
    public static int count { get => LevelSession.current.seen; set => LevelSession.current.seen = value; }

    protected Enemy()
    {
        state = State.Life;
    }

    /// <summary>The unit's own movement step; planes and ground units do nothing here.</summary>
    public abstract void move();

    /// <summary>Credits a destroyed unit to the score counters, once.</summary>
    public void CalculateScore()
    {
        if (healthy > 0f || flag) return;
        flag = true;
        int s = (int)score;
        ScoreManager.currentScore += s;
        switch (sceneObject.tag)
        {
            case Tags.Enemy:
                ScoreManager.numberPlane++;
                ScoreManager.scorePlane += s;
                break;
            case Tags.Phao:
                ScoreManager.numberTank++;
                ScoreManager.scoreTank += s;
                break;
            case Tags.Boat:
                ScoreManager.numberBoat++;
                ScoreManager.scoreBoat += s;
                break;
            case Tags.LoCot:
                ScoreManager.numberLc++;
                ScoreManager.scoreLc += s;
                break;
        }
    }

    /// <summary>Counts the unit as seen, once, the first time it lies inside the on-screen box.</summary>
    public void CalculateTotalScore()
    {
        if (calculated) return;
        var p = sceneObject.position;
        if (p.X > -SeenHalfWidth && p.X < SeenHalfWidth && p.Y > -SeenHalfHeight && p.Y < SeenHalfHeight)
        {
            calculated = true;
            count++;
        }
    }
}
