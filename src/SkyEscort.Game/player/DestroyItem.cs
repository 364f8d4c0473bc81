using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A pickup that vanishes the moment the player's plane touches it.</summary>
public class DestroyItem : Behaviour
{
    protected override void OnContact(SceneObject other)
    {
        if (other.tag == Tags.Player) World.Destroy(sceneObject);
    }
}
