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
        Large = Blast("ExplosionLarge", 2.6f, 0.08f, Sounds.ExplosionLarge);
        Hit = Spark();
        Resources.Register(SmallPath, Small);
        Resources.Register(MediumPath, Medium);
        Resources.Register(LargePath, Large);
        Resources.Register(HitPath, Hit);
    }

    private static SceneObject Blast(string name, float size, float frameTime, string sound)
    {
        var o = new SceneObject(name);
        var view = o.AddBehaviour<SpriteView>();
        view.sprite = Art.Explosion[0];
        view.size = new Vector2(size, size);
        view.sortingOrder = 40;
        var frames = o.AddBehaviour<SpriteFrames>();
        frames.frames = Art.Explosion;
        frames.frameTime = frameTime;
        o.AddBehaviour<Explosion>().timeDes = frameTime * Art.Explosion.Length;
        Sound(o, sound, 1f);
        return o;
    }

    private static SceneObject Spark()
    {
        var o = new SceneObject("HitSpark");
        var view = o.AddBehaviour<SpriteView>();
        view.sprite = Art.Spark;
        view.size = new Vector2(0.4f, 0.4f);
        view.sortingOrder = 41;
        o.AddBehaviour<Explosion>().timeDes = 0.12f;
        Sound(o, Sounds.Hit, 0.5f);
        return o;
    }

    private static void Sound(SceneObject o, string clip, float volume)
    {
        var a = o.AddBehaviour<AudioSource>();
        a.clip = clip;
        a.volume = volume;
        a.playOnCreate = true;
    }
}
