using System.Numerics;
using SkyEscort.Desktop;
using SkyEscort.Engine;
using SkyEscort.Game;
using EngineScenes = SkyEscort.Engine.Scenes;
using GameScenes = SkyEscort.Game.Scenes;

namespace SkyEscort.Desktop.Tests;

/// <summary>
/// The game played with a gamepad's state alone, through the desktop's device input into the
/// engine's: no pointer, no keyboard.
/// </summary>
[Collection("World")]
public class GamepadPathTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir = GameProcess.TempFolder();
    private readonly EngineHost _host;
    private readonly DeviceInput _devices = new();
    private readonly KeyboardFrame _noKeys = new();
    private readonly List<string> _log = new();

    public GamepadPathTests()
    {
        Storage.persistentDataPath = _dir;
        _host = new EngineHost();
        Assert.Empty(GameRun.Start());
        Log.Capture(_log.Add);
    }

    public void Dispose()
    {
        Log.Capture(null);
        GameRun.Reset();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>One frame with the pad in this state (buttons that were not held last frame count as pressed).</summary>
    private PadButtons _last;
    private void Frame(PadButtons held = PadButtons.None, Vector2 stick = default)
    {
        var pad = new PadFrame { Connected = true, Held = held, Pressed = held & ~_last, Stick = stick };
        _last = held;
        // The mouse lies off the view and never moves.
        var mouse = new DeviceFrame { Mouse = new Vector2(-50, -50), MouseInView = false };
        _devices.Apply(_noKeys, pad, mouse, mouseUsed: false, Dt, Screen.width, Screen.height);
        _host.Frame(Dt);
    }

    private void Press(PadButtons b)
    {
        Frame(b);
        Frame();
    }

    private void Settle(int frames = 20)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    private void ArriveIn(string scene)
    {
        for (int i = 0; i < 300 && EngineScenes.currentName != scene; i++) Frame();
        Assert.Equal(scene, EngineScenes.currentName);
        // Past the guard of a focus that came to a new screen by itself.
        Settle(30);
    }

    private static Vector2 Centre(Behaviour b)
    {
        var r = b.sceneObject.GetBehaviour<UiRect>()!.GetCanvasRect();
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    /// <summary>Moves the focus with the d-pad onto the object at the path and presses A.</summary>
    private void Choose(string path)
    {
        var parts = path.Split('/', 2);
        var root = World.FindByName(parts[0]) ?? throw new Xunit.Sdk.XunitException($"no {parts[0]}");
        var target = (parts.Length == 1 ? root : root.FindChild(parts[1]))?.GetBehaviour<UiButton>()
                     ?? throw new Xunit.Sdk.XunitException($"no button {path}");
        for (int i = 0; i < 30 && UiFocus.current != target; i++)
        {
            var from = UiFocus.current ?? throw new Xunit.Sdk.XunitException("no focus");
            var d = Centre(target) - Centre(from);
            Press(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? PadButtons.Right : PadButtons.Left) : (d.Y > 0 ? PadButtons.Down : PadButtons.Up));
        }
        Assert.True(UiFocus.current == target, $"the focus never reached {path}; it is on {UiFocus.current?.name}");
        Assert.True(UiFocus.visible);
        Press(PadButtons.A);
        Settle(20);
    }

    [Fact]
    public void From_the_first_start_to_a_won_first_level_and_an_upgrade_bought_with_the_pad_alone()
    {
        EngineScenes.LoadImmediately(GameBoot.startScene);
        ArriveIn(GameScenes.MAIN_MENU);

        // The first press only shows the focus, on PLAY.
        Press(PadButtons.A);
        Assert.Equal("PlayButton", UiFocus.current?.name);
        Press(PadButtons.A);
        ArriveIn(GameScenes.MAP_CHOOSER);

        Choose("Maps/Map0");
        Assert.True(World.FindByName("MissionPopup")!.activeSelf);
        Choose("Mission1");
        Assert.Equal(1, LevelManager.currentLevel);
        Choose("MissionPopup/PlayButton");
        ArriveIn(GameScenes.UPGRADE_SCEN);

        Assert.Equal("PlayButton", UiFocus.current?.name);
        Choose("TopChar0/PlayButton");
        ArriveIn(GameScenes.GAME_PLAY);

        // In the level: the autopilot decides where the plane should go, and the stick takes it
        // there (the pilot's own pointer is put back untouched); fire held throughout, the nuke (X)
        // and the support call (Y) now and then.
        var state = GameState.instance!;
        var pilot = new Autopilot { useButtons = false };
        float perFrame = PointerMapper.FingerSpeed * Screen.height * Dt;
        int frame = 0;
        while (state.gameState == State.Playing && frame < 60 * 300)
        {
            var saved = (Input.pointerWentDown, Input.pointerHeld, Input.pointerWentUp, Input.pointerPosition);
            pilot.Step();
            (Input.pointerWentDown, Input.pointerHeld, Input.pointerWentUp, Input.pointerPosition) = saved;
            var stick = Vector2.Zero;
            var plane = World.FindByName("Player");
            if (plane != null)
            {
                var from = Camera.main.WorldToScreen(plane.position);
                var to = Camera.main.WorldToScreen(new Vector3(pilot.target, 0f));
                var d = (to - from) / perFrame;
                stick = new Vector2(d.X, -d.Y);
                if (stick.Length() > 1f) stick = Vector2.Normalize(stick);
                if (stick.Length() < 0.25f) stick = Vector2.Zero;
            }
            var buttons = PadButtons.A;
            if (frame % 900 == 450) buttons |= PadButtons.X;
            if (frame % 900 == 0 && frame > 0) buttons |= PadButtons.Y;
            Frame(buttons, stick);
            frame++;
        }
        Frame();
        Assert.Equal(State.Victory, state.gameState);

        // The result panel: the focus shows on Next; back to the maps, the level and the hangar.
        ArriveIn(GameScenes.GAME_PLAY);
        Choose("Maps");
        ArriveIn(GameScenes.MAP_CHOOSER);
        Assert.Equal("Map0", UiFocus.current?.name);
        Choose("Maps/Map0");
        // The focus starts on the newest level open.
        Assert.Equal("Mission2", UiFocus.current?.name);
        Choose("Mission2");
        Choose("MissionPopup/PlayButton");
        ArriveIn(GameScenes.UPGRADE_SCEN);

        int money = Attributes.money;
        Choose("BottomChar0/Damage/UpgradeDamageButton");
        Assert.True(Attributes.money < money, $"no upgrade bought: money {money} -> {Attributes.money}");
    }
}
