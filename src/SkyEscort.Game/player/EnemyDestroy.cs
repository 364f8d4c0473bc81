using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Removes its object once it is far outside the screen.</summary>
public class EnemyDestroy : Behaviour
{
    protected override void OnFrame()
    {
        var p = transform.position;
        if (p.Y < -9f || p.Y > 9f || p.X > 9f || p.X < -9f) World.Destroy(sceneObject);
    }
}
