/*
 * Checks the host from the outside: what it draws, as seen through its recorder, and what a reset
 * puts back after a quit request.
 */
using SkyEscort.Engine;

namespace SkyEscort.Engine.Tests;

public class HostTests : EngineTest
{
    [Fact]
    public void DrawsVisibleSpritesByOrderThenCreation()
    {
        host.recorder!.recordSprites = true;
        void Sprite(string name, int order, bool visible = true)
        {
            var sv = World.NewObject(name).AddBehaviour<SpriteView>();
            sv.sprite = name;
            sv.sortingOrder = order;
            sv.visible = visible;
        }
        Sprite("sea", -10);
        Sprite("plane", 5);
        Sprite("shadow", 0);
        Sprite("hidden", 1, visible: false);
        Sprite("bullet", 5);
        World.NewObject("off").SetActive(false);
        host.RunFrames(3);
        // Counts frames drawn, not sprites: three frames were run, while each shows four sprites.
        Assert.Equal(3, host.recorder.drawCount);
        // Plane and bullet share order 5, so the one made first is drawn first; hidden is left out
        // whatever its order.
        Assert.Equal(new[] { "sea", "shadow", "plane", "bullet" }, host.recorder.lastSprites);
    }

    [Fact]
    public void QuitAsksTheHostToStopAndResetClearsTheRun()
    {
        World.NewObject("a");
        GameTime.timeScale = 0.5f;
        App.Quit();
        Assert.True(App.quitRequested);
        // The default reset, which spares the registries, is enough to clear the quit request,
        // time and objects.
        host.Reset();
        Assert.False(App.quitRequested);
        Assert.Equal(1f, GameTime.timeScale);
        Assert.Equal(0, World.objectCount);
        Assert.Equal(0, GameTime.frameCount);
    }
}
