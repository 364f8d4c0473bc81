using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>An effect (or a volley holder) that removes itself timeDes seconds after it starts.</summary>
public class Explosion : Behaviour
{
    public float timeDes;
    /// <summary>A blast's size in world units, reported to <see cref="HitFeel"/> when it starts (its debris, smoke and shake); 0 for anything else.</summary>
    public float blastSize;

    protected override void OnStart()
    {
        World.Destroy(sceneObject, timeDes);
        if (blastSize > 0f) HitFeel.Blast(sceneObject.position, blastSize);
    }
}
