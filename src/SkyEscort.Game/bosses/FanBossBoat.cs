using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Spins a propeller picture 10 degrees a frame, dead boss or not.</summary>
public class FanBossBoat : Behaviour
{
    private float angle;

    protected override void OnFrame()
    {
        angle += 10f;
        transform.rotationZ = angle;
    }
}
