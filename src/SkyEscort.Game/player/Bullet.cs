using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Base of every projectile: the numbers the struck unit reads in its own contact handler.</summary>
public class Bullet : Behaviour
{
    /// <summary>Damage dealt to what it hits.</summary>
    public float dam;
    /// <summary>World units per second.</summary>
    public float speed;
    /// <summary>Carried by every projectile; nothing reads it.</summary>
    public float angle;
    /// <summary>Effect created where the projectile strikes.</summary>
    public SceneObject? explosion;
    /// <summary>Lifetime in seconds.</summary>
    public float bullet_time_remove;
}
