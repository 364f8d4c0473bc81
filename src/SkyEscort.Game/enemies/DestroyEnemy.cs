using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Cleans up a ground unit that has died or passed the bottom of the screen.</summary>
public class DestroyEnemy : Behaviour
{
    public const float BottomY = -5.5f;

    protected override void OnFrame()
    {
        var unit = GetBehaviour<EnemyIdleController>();
        if (unit != null && unit.healthy <= 0f)
        {
            unit.CalculateScore();
            World.Destroy(sceneObject);
        }
        if (transform.position.Y < BottomY) World.Destroy(sceneObject);
    }
}
