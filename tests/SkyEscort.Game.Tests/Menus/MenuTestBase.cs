using System.Numerics;
using SkyEscort.Engine;
using EngineScenes = SkyEscort.Engine.Scenes;

namespace SkyEscort.Game.Tests.Menus;

/// <summary>
/// A fresh run per test with the shipped content booted; clicks go through the engine's pointer
/// input like a player's.
/// </summary>
public abstract class MenuTestBase : GameTest
{
    protected MenuTestBase() => Boot();

    /// <summary>Opens the scene outside a frame and runs its first frame.</summary>
    protected void Open(string scene)
    {
        EngineScenes.LoadImmediately(scene);
        host.Frame(Dt);
    }

    /// <summary>Runs frames (through the loading scene) until the scene is running and has had a frame.</summary>
    protected void ArriveIn(string scene)
    {
        Assert.True(host.RunUntil(() => EngineScenes.currentName == scene, 120), $"never arrived in {scene}; in {EngineScenes.currentName}");
        host.Frame(Dt);
    }

    protected static SceneObject Find(string name)
        => World.FindByName(name) ?? throw new Xunit.Sdk.XunitException($"no object named {name}");

    /// <summary>The object at a path of names from a named root ("TopChar2/BuyButton").</summary>
    protected static SceneObject FindPath(string path)
    {
        var parts = path.Split('/', 2);
        var root = Find(parts[0]);
        return parts.Length == 1 ? root : root.FindChild(parts[1]) ?? throw new Xunit.Sdk.XunitException($"no {path}");
    }

    /// <summary>Presses and releases the pointer at the centre of the named button, one frame each.</summary>
    protected void Click(string path) => UiClick.Click(host, FindPath(path));
}

public static class UiClick
{
    /// <summary>The screen point of the centre of the object's UI rectangle.</summary>
    public static Vector2 ScreenCentre(SceneObject o)
    {
        var rect = o.GetBehaviour<UiRect>()!.GetCanvasRect();
        var s = UiSystem.CanvasToScreen;
        return new Vector2((rect.x + rect.width / 2f) * s.X, (rect.y + rect.height / 2f) * s.Y);
    }

    public static void Click(EngineHost host, SceneObject button)
    {
        Assert.True(button.activeInHierarchy, $"{button.name} is not shown");
        var p = ScreenCentre(button);
        Input.PointerDown(p, touch: false);
        host.Frame(1f / 60f);
        Input.PointerUp(p, touch: false);
        host.Frame(1f / 60f);
    }
}
