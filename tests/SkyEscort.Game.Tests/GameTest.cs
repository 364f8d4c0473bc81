using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Save;

namespace SkyEscort.Game.Tests;

/// <summary>
/// Base of the game's scene tests: a fresh run (<see cref="GameRun.Reset"/>) over a fresh data
/// folder, a headless host and the debug log captured; the run is put back again afterwards.
/// </summary>
[Collection("World")]
public abstract class GameTest : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly SaveFolder save = new();
    protected readonly EngineHost host = new();
    protected readonly List<string> log = new();

    protected GameTest()
    {
        GameRun.Reset();
        Log.Capture(log.Add);
    }

    public virtual void Dispose()
    {
        Log.Capture(null);
        GameRun.Reset();
        save.Dispose();
    }

    /// <summary>The shipped content booted, as the program does at start-up.</summary>
    protected static void Boot() => Assert.Empty(GameBoot.Boot(null));

    /// <summary>"Game Play" opened on a level as the command line's level start does; its parts.</summary>
    protected static GamePlayObjects OpenLevel(string map, string level, string plane = "Char0")
    {
        Assert.True(LevelLaunch.TryApply(map, level, plane, out var error), error);
        SkyEscort.Engine.Scenes.LoadImmediately(Scenes.GAME_PLAY);
        return GamePlayScene.last!;
    }

    /// <summary>Frames for the given seconds, the plane and the President topped up before each.</summary>
    protected void RunKeptAlive(float seconds)
    {
        var plane = PlayerController.instance!;
        var president = GamePlayScene.last!.president!.GetBehaviour<PresidentController>()!;
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            plane.healthy = plane.maxhealthy;
            president.healthy = 1000f;
            host.Frame(Dt);
        }
    }

    protected static SceneObject Obj(string name, float x = 0f, float y = 0f, string tag = Tags.Untagged)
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

    /// <summary>The game state object of a level, in the given state.</summary>
    protected static GameState StateObject(State state = State.Playing)
    {
        var g = World.NewObject("GameState").AddBehaviour<GameState>();
        g.gameState = state;
        GameState.instance = g;
        return g;
    }

    /// <summary>A stand-in for the player's plane: named and tagged "Player", with a trigger.</summary>
    protected static SceneObject PlayerStandIn(float x, float y, float radius = 0.3f)
        => WithCircle(Obj(Tags.PlayerName, x, y, Tags.Player), radius);
}
