using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Ground;

/// <summary>A fresh run per test, with markers for what the ground units make.</summary>
public abstract class GroundTestBase : GameTest
{

    /// <summary>A template counting how many copies of it are in the scene by name.</summary>
    protected static SceneObject Marker(string name)
    {
        var t = new SceneObject(name);
        t.AddBehaviour<Explosion>().timeDes = 1000f;
        return t;
    }

    protected static int CountNamed(string name) => World.FindAllBehaviours<Behaviour>().Select(b => b.sceneObject).Distinct().Count(o => o.name == name && !o.isRemoved);

    /// <summary>Pauses as the level's pause button does: the state and the time scale.</summary>
    protected static void Pause(GameState g)
    {
        g.gameState = State.Pause;
        GameTime.timeScale = 0f;
    }

    protected static void Resume(GameState g)
    {
        g.gameState = State.Playing;
        GameTime.timeScale = 1f;
    }
}
