using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The player's side projectile: flies along its own up axis, removes itself after its lifetime,
/// and on striking a target leaves an explosion and removes itself. The struck unit takes the
/// damage in its own handler (removal waits for the end of the frame, so it still reads dam).
/// </summary>
public class BullletPlayer : Bullet
{
    private bool _timed;

    protected override void OnFrame()
    {
        if (!_timed)
        {
            _timed = true;
            World.Destroy(sceneObject, bullet_time_remove);
        }
        transform.Translate(new Vector3(0f, GameTime.frameTime * speed, 0f));
    }

    protected override void OnContact(SceneObject other)
    {
        if (!Tags.IsPlayerShotTarget(other.tag)) return;
        if (other.tag == Tags.Boss && TurretIsDestroyed(other)) return;
        if (explosion != null) World.Create(explosion, transform.position, transform.rotationZ);
        World.Destroy(sceneObject);
    }

    /// <summary>A destroyed boss turret lets the projectile fly on.</summary>
    private static bool TurretIsDestroyed(SceneObject turret) => turret.GetBehaviour<GunBoss>()?.isDestroy == true;
}
