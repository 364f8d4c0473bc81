using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Relays every trigger contact of its object to the handlers of <see cref="OnCollision"/>, in the order added.</summary>
public class EventCollisionManager : Behaviour
{
    public delegate void CollisionEvent(SceneObject other);

    public event CollisionEvent? OnCollision;

    protected override void OnContact(SceneObject other) => OnCollision?.Invoke(other);
}
