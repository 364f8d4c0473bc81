using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game.Tests.Ground;

/// <summary>A fresh headless host per test; content registries and the statics this area touches reset.</summary>
[Collection("World")]
public abstract class GroundTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly EngineHost host;
    protected readonly List<string> log = new();

    protected GroundTestBase()
    {
        host = new EngineHost();
        GameState.instance = null;
        PlayerController.instance = null;
        PlayerController.isDead = false;
        LevelManager.Reset();
        Log.Capture(log.Add);
    }

    public virtual void Dispose()
    {
        Log.Capture(null);
        host.Reset(clearRegistries: true);
        GameState.instance = null;
        PlayerController.instance = null;
        LevelManager.Reset();
    }

    protected static GameState StateObject(State state = State.Playing)
    {
        var g = World.NewObject("GameState").AddBehaviour<GameState>();
        g.gameState = state;
        GameState.instance = g;
        return g;
    }

    protected static SceneObject Obj(string name, float x = 0f, float y = 0f, string tag = "Untagged")
    {
        var o = World.NewObject(name);
        o.position = new Vector3(x, y, 0f);
        o.tag = tag;
        return o;
    }

    protected static SceneObject WithCircle(SceneObject o, float radius = 0.3f)
    {
        o.AddBehaviour<CircleTrigger>().radius = radius;
        return o;
    }

    /// <summary>A stand-in for the player's plane: named and tagged "Player", with a trigger.</summary>
    protected static SceneObject PlayerStandIn(float x, float y, float radius = 0.3f)
        => WithCircle(Obj(Tags.PlayerName, x, y, Tags.Player), radius);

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
