using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// On an item carrier, beside its EnemyController: the player's bullet that kills the carrier
/// makes it drop one pickup, picked at random from item.
/// </summary>
public class EnemyItem : Behaviour
{
    public SceneObject[] item = Array.Empty<SceneObject>();

    private bool _dropped;

    protected override void OnContact(SceneObject other)
    {
        if (other.tag != Tags.BulletPlayer) return;
        var carrier = GetBehaviour<EnemyController>();
        if (carrier == null || carrier.healthy > 0f || _dropped) return;
        // The carrier's own handler has taken this bullet's damage already: it died of this very
        // bullet only if it was alive before it (a strike or an earlier bullet leaves it dead already).
        float dam = other.GetBehaviour<Bullet>()?.dam ?? 0f;
        if (carrier.healthy + dam <= 0f) return;
        _dropped = true;
        if (item.Length == 0) return;
        var pickup = item[Rng.Range(0, item.Length)];
        if (pickup != null) World.Create(pickup, transform.position);
    }
}
