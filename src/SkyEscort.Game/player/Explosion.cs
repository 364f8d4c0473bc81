using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>An effect (or a volley holder) that removes itself timeDes seconds after it starts.</summary>
public class Explosion : Behaviour
{
    public float timeDes;

    protected override void OnStart() => World.Destroy(sceneObject, timeDes);
}
