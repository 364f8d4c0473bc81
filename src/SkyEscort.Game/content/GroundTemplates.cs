using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The enemy shot every ground and ship gun fires, registered as "Ground/Shot".
/// </summary>
public static partial class GroundTemplates
{
    public const string Folder = "Ground";
    public const string ShotPath = "Ground/Shot";

    /// <summary>Above the planes, so a shot is never hidden.</summary>
    public const int ShotOrder = 25;
    public const float ShotDamage = 5f;

    public static SceneObject shot { get; private set; } = null!;

    public static void Register()
    {
        shot = Shot();
        Resources.Register(ShotPath, shot);
        RegisterUnits();
    }

    static partial void RegisterUnits();

    /// <summary>A round glowing shot: small trigger, the hit spark where it strikes the plane.</summary>
    public static SceneObject Shot()
    {
        var o = new SceneObject("EnemyShot") { tag = Tags.BulletEnemy };
        var view = o.AddBehaviour<SpriteView>();
        view.sprite = Art.ShotEnemy;
        view.size = new Vector2(0.22f, 0.22f);
        view.sortingOrder = ShotOrder;
        o.AddBehaviour<CircleTrigger>().radius = 0.09f;
        var b = o.AddBehaviour<BulletEnemy>();
        b.dam = ShotDamage;
        b.explosion = Resources.Load<SceneObject>(Effects.HitPath) ?? Effects.Hit;
        var sound = o.AddBehaviour<AudioSource>();
        sound.clip = Sounds.EnemyShot;
        sound.volume = 0.35f;
        sound.playOnCreate = true;
        return o;
    }
}
