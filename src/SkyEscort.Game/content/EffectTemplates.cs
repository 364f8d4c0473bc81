using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Explosion effects in three sizes and the hit spark, each a self-removing object with its
/// picture row and sound. Registered as "Effects/Small", "Effects/Medium", "Effects/Large", "Effects/Hit".
/// </summary>
public static class Effects
{
    public const string SmallPath = "Effects/Small";
    public const string MediumPath = "Effects/Medium";
    public const string LargePath = "Effects/Large";
    public const string HitPath = "Effects/Hit";

    /// <summary>A shot striking a plane, a small unit going down.</summary>
    public static SceneObject Small { get; private set; } = null!;
    /// <summary>Ships, ground units, the player's plane.</summary>
    public static SceneObject Medium { get; private set; } = null!;
    /// <summary>Bosses and their turrets, the President.</summary>
    public static SceneObject Large { get; private set; } = null!;
    /// <summary>A short flash where a projectile strikes.</summary>
    public static SceneObject Hit { get; private set; } = null!;

    public static void Register()
    {
        Small = Blast("ExplosionSmall", 0.7f, 0.04f, Sounds.ExplosionSmall);
        Medium = Blast("ExplosionMedium", 1.4f, 0.06f, Sounds.ExplosionMedium);
        // Bosses and turrets go in clusters: each big blast a little softer, so a boss's end is not a wall.
        Large = Blast("ExplosionLarge", 2.6f, 0.08f, Sounds.ExplosionLarge, 0.5f);
        Hit = Spark();
        Resources.Register(SmallPath, Small);
        Resources.Register(MediumPath, Medium);
        Resources.Register(LargePath, Large);
        Resources.Register(HitPath, Hit);
    }

    private static SceneObject Blast(string name, float size, float frameTime, string sound, float volume = 1f)
    {
        var o = new SceneObject(name);
        TemplateKit.Explosion(o, size, frameTime, sound, volume);
        return o;
    }

    private static SceneObject Spark()
    {
        var o = new SceneObject("HitSpark");
        TemplateKit.Picture(o, Art.Spark, 0.4f, 0.4f, TemplateKit.ExplosionOrder + 1);
        o.AddBehaviour<Explosion>().timeDes = 0.12f;
        TemplateKit.Sound(o, Sounds.Hit, 0.5f);
        return o;
    }
}
