using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Base of every unit with health: the player's plane, the President, escorts, enemies, bosses.</summary>
public class Vehicle : Behaviour
{
    /// <summary>Movement speed; each kind of unit applies it in its own movement rule.</summary>
    public float speed;
    /// <summary>Current health; at or below 0 the unit counts as destroyed.</summary>
    public float healthy;

    public bool checkDestroy() => healthy <= 0f;

    /// <summary>Adds HP to the health (negative deals damage). No clamping: only the health pickup caps.</summary>
    public void plugHealth(float HP) => healthy += HP;
}
