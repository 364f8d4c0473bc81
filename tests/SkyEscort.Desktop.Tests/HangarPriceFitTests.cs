using SkyEscort.Desktop;
using SkyEscort.Engine;
using SkyEscort.Game;
using EngineScenes = SkyEscort.Engine.Scenes;
using GameScenes = SkyEscort.Game.Scenes;

namespace SkyEscort.Desktop.Tests;

/// <summary>
/// The hangar's upgrade prices, measured with the font the window draws them in: the widest price a
/// track can show (and LIMIT) stays clear of the track's last step and of its + button.
/// </summary>
[Collection("World")]
public class HangarPriceFitTests : IDisposable
{
    private readonly string _dir = GameProcess.TempFolder();
    private readonly EngineHost _host;

    public HangarPriceFitTests()
    {
        Storage.persistentDataPath = _dir;
        _host = new EngineHost();
        Assert.Empty(GameRun.Start());
    }

    public void Dispose()
    {
        GameRun.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static Rect RectOf(SceneObject o) => o.GetBehaviour<UiRect>()!.GetCanvasRect();

    [Fact]
    public void Every_price_and_LIMIT_clears_the_last_step_and_the_button()
    {
        EngineScenes.LoadImmediately(GameScenes.UPGRADE_SCEN);
        _host.Frame(1f / 60f);
        string[] tracks = { "Damage", "Health", "TimeBullet" };
        for (int plane = 0; plane < Attributes.PlaneCount; plane++)
        {
            var texts = GameContent.CharacterByName("Char" + plane)!.goldNeedToUpgrades.Select(p => p + "$").Append("LIMIT");
            var row = World.FindByName("BottomChar" + plane)!;
            foreach (var name in tracks)
            {
                var track = row.FindChild(name)!;
                var price = track.FindChild("Price")!;
                var label = price.GetBehaviour<UiText>()!;
                var box = RectOf(price);
                var lastStep = RectOf(track.FindChild("Step3")!);
                var button = RectOf(track.FindChild("Upgrade" + name + "Button")!);
                Assert.True(box.x + box.width <= button.x, $"plane {plane} {name}: the price box runs under the + button");
                foreach (var text in texts)
                {
                    // Right-aligned: the text starts its own width left of the box's right edge.
                    float left = box.x + box.width - StrokeFont.MeasureEm(text) * label.fontSize;
                    Assert.True(left > lastStep.x + lastStep.width,
                        $"plane {plane} {name}: \"{text}\" starts at {left:0.0}, over the last step ending at {lastStep.x + lastStep.width:0.0}");
                }
            }
        }
    }
}
