using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A zone over the play area that removes only the player's projectiles leaving it.</summary>
public class DestroyAreaBullet : Behaviour
{
    protected override void OnContactExit(SceneObject other)
    {
        if (other.tag == Tags.BulletPlayer) World.Destroy(other);
    }
}
