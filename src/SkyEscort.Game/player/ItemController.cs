using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Marks a scene object as a pickup; it has no behaviour of its own.</summary>
public class ItemController : Behaviour
{
}
