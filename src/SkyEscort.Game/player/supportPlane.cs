using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A simpler escort unit: it only takes hits; it neither fires nor falls by itself.</summary>
public class supportPlane : Vehicle
{
    public SceneObject? bullet;
    public float shotDelay;

    protected override void OnContact(SceneObject other)
    {
        if (other.tag == Tags.BulletEnemy)
        {
            var b = other.GetBehaviour<Bullet>();
            if (b != null) plugHealth(-b.dam);
        }
        else if (other.tag == Tags.Enemy) plugHealth(-SupportController.EnemyRamDamage);
    }
}
