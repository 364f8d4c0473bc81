using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A zone over the play area: whatever leaves it is removed.</summary>
public class DestroyArea : Behaviour
{
    protected override void OnContactExit(SceneObject other) => World.Destroy(other);
}
