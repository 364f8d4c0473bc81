using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The HUD's "RELAXED" tag: shown for the whole level when it is flown in the Relaxed mode.</summary>
public sealed class RelaxedTag : Behaviour
{
    protected override void OnStart() => sceneObject.SetActive(DamageTaken.relaxed);
}
