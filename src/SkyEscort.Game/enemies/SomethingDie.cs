using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A wreck that drifts with the map a fixed step per frame and goes after 25 s of game time.</summary>
public class SomethingDie : Behaviour
{
    public const float Lifetime = 25f;

    private float currentTime;
    /// <summary>World units along y per frame update.</summary>
    public float speed;

    protected override void OnStart() => currentTime = 0f;

    protected override void OnFrame()
    {
        var s = GameState.instance?.gameState ?? State.Playing;
        if (s != State.Pause && s != State.GameOver && s != State.Victory)
            transform.position += new System.Numerics.Vector3(0f, speed, 0f);
        if (currentTime >= Lifetime) World.Destroy(sceneObject);
        currentTime += GameTime.frameTime;
    }
}
