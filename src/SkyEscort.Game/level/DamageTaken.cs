namespace SkyEscort.Game;

/// <summary>What took health off the player's plane.</summary>
public enum DamageSource
{
    /// <summary>An enemy plane flew into it (a ram costs the enemy's remaining health).</summary>
    Ram,
    /// <summary>Aimed shots of ships, tanks, cannons and bunkers.</summary>
    Shots,
    /// <summary>The boss's guns: shells, rockets, flames, laser bolts.</summary>
    Boss,
}

/// <summary>
/// The plane's damage of the running level, by source, and the Relaxed rule the level was started
/// with. Per run: cleared when a level is built. A hit counts what it really took, so a ram worth
/// more than the health left counts the health left, and the sources add up to the health lost.
/// The counters live in <see cref="LevelSession.current"/>.
/// </summary>
public static class DamageTaken
{
    public const int SourceCount = 3;
    /// <summary>The share of the damage the plane and the President take in the Relaxed mode.</summary>
    public const float RelaxedFactor = 0.5f;

    private static float[] Taken => LevelSession.current.damageTaken;

    /// <summary>The level halves the damage to the plane and the President (fixed when it is built).</summary>
    public static bool relaxed { get => LevelSession.current.relaxed; set => LevelSession.current.relaxed = value; }
    /// <summary>The source of the hit that brought the plane down; null while it flies.</summary>
    public static DamageSource? finalBlow { get => LevelSession.current.finalBlow; set => LevelSession.current.finalBlow = value; }

    public static float Of(DamageSource source) => Taken[(int)source];

    public static float total => Taken[0] + Taken[1] + Taken[2];

    /// <summary>Clears the counters for a new level flown under the given rule.</summary>
    public static void Begin(bool relaxedRule)
    {
        Array.Clear(Taken);
        finalBlow = null;
        relaxed = relaxedRule;
    }

    /// <summary>The damage a unit of the player's side takes from a hit worth <paramref name="damage"/>.</summary>
    public static float Scaled(float damage) => relaxed ? damage * RelaxedFactor : damage;

    /// <summary>
    /// Takes a hit on the plane: its health drops by the scaled damage and the counter of the
    /// source grows by what the plane still had of it.
    /// </summary>
    public static void Hit(Vehicle plane, DamageSource source, float damage)
    {
        float d = Scaled(damage);
        float had = MathF.Max(plane.healthy, 0f);
        plane.plugHealth(-d);
        // A ram by a plane already at or below 0 health takes nothing (the rule adds it back).
        if (d <= 0f) return;
        Taken[(int)source] += MathF.Min(d, had);
        if (had > 0f && plane.healthy <= 0f) finalBlow = source;
    }

    /// <summary>The source that took most of the health (the first of equals), or null when nothing was taken.</summary>
    public static DamageSource? Most()
    {
        DamageSource? best = null;
        float most = 0f;
        for (int i = 0; i < SourceCount; i++)
        {
            if (Taken[i] > most) { most = Taken[i]; best = (DamageSource)i; }
        }
        return best;
    }

    /// <summary>The source of a hit by this object on the plane, by what it is.</summary>
    public static DamageSource SourceOf(Engine.SceneObject hitter)
        => hitter.tag == Tags.Enemy ? DamageSource.Ram
            : hitter.GetBehaviour<BulletBoss>() != null || hitter.GetBehaviour<LaserBulletBoss>() != null ? DamageSource.Boss
            : DamageSource.Shots;
}
