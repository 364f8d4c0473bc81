using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Player;

namespace SkyEscort.Game.Tests.Autopilot;

/// <summary>The autopilot flies through the pointer only: it dodges, aims, keeps firing and leaves the buttons alone.</summary>
public class AutopilotTests : PlayerTestBase
{
    private readonly Game.Autopilot pilot = new();

    private PlayerController ReadyPlane(float x = 0f, float y = -2f)
    {
        StateObject();
        var pc = Plane(x: x, y: y);
        host.RunFrames(1, Dt);
        pc.currentTime = pc.coverTime + 1f; // shield over
        return pc;
    }

    private static SceneObject Shot(float x, float y, Vector2 direction, float dam = 10f)
    {
        var o = Obj("shot", x, y, Tags.BulletEnemy);
        o.AddBehaviour<CircleTrigger>().radius = 0.1f;
        var b = o.AddBehaviour<BulletEnemy>();
        b.dam = dam;
        b.SetDirection(direction);
        return o;
    }

    private void Fly(int frames, Action? beforeEach = null)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            pilot.Step();
            host.Frame(Dt);
        }
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 90f)]
    public void A_shot_coming_straight_at_the_plane_is_dodged(bool flying, float healthAfter)
    {
        var pc = ReadyPlane();
        Shot(0f, 1.5f, new Vector2(0f, -1f));
        for (int i = 0; i < 90; i++)
        {
            if (flying) pilot.Step();
            host.Frame(Dt);
        }
        Assert.Equal(healthAfter, pc.healthy);
    }

    [Fact]
    public void A_ram_by_an_enemy_plane_diving_on_the_plane_is_dodged()
    {
        var pc = ReadyPlane();
        var enemy = WithCircle(Obj("diver", 0f, 3f, Tags.Enemy), 0.45f);
        // Dives at 4 units a second; the pilot sees it move from the second frame on.
        Fly(100, () => enemy.position += new Vector3(0f, -4f * Dt, 0f));
        Assert.Equal(100f, pc.healthy);
    }

    [Fact]
    public void It_moves_under_a_ground_target_and_keeps_the_finger_down()
    {
        var pc = ReadyPlane(x: -1f);
        WithCircle(Obj("bunker", 1.5f, 2.5f, Tags.LoCot), 0.4f);
        int held = 0;
        Fly(90, () => { if (Input.pointerHeld) held++; });
        Assert.InRange(pc.transform.position.X, 1.35f, 1.65f);
        Assert.True(held >= 88, $"held on {held} of 90 frames");
    }

    [Fact]
    public void It_keeps_its_own_pointer_edges_when_a_back_end_writes_the_pointer_first()
    {
        var pc = ReadyPlane(x: -1f);
        WithCircle(Obj("bunker", 1.5f, 2.5f, Tags.LoCot), 0.4f);
        // A window's mouse, up and elsewhere, is written before the pilot every frame.
        Fly(90, () => Input.SetPointer(new Vector2(10f, 10f), false));
        Assert.InRange(pc.transform.position.X, 1.35f, 1.65f);
    }

    [Fact]
    public void It_lets_go_when_the_level_ends_and_leaves_the_input_alone_without_a_plane()
    {
        ReadyPlane();
        Fly(5);
        Assert.True(Input.pointerHeld);
        GameState.instance!.gameState = State.Victory;
        Assert.True(pilot.Step());
        Assert.False(Input.pointerHeld);
        host.Frame(Dt);

        World.Destroy(World.FindByName(Tags.PlayerName));
        host.Frame(Dt);
        Input.SetPointer(new Vector2(33f, 44f), true);
        Assert.False(pilot.Step());
        Assert.Equal(new Vector2(33f, 44f), Input.pointerPosition);
    }

    [Fact]
    public void In_a_real_level_it_fires_all_along_and_never_presses_pause()
    {
        Assert.Empty(GameBoot.Boot(null));
        Assert.True(LevelLaunch.TryApply("Bird Small Island", "1", "Char0", out var error), error);
        SkyEscort.Engine.Scenes.LoadImmediately(Game.Scenes.GAME_PLAY);
        int held = 0;
        const int frames = 1200;
        Fly(frames, () => { if (Input.pointerHeld) held++; });

        Assert.Equal(State.Playing, GameState.instance!.gameState);
        Assert.True(held >= frames * 0.95, $"held on {held} of {frames} frames");
        Assert.True(ScoreManager.numberPlane > 0);
        var p = PlayerController.instance!.transform.position;
        Assert.InRange(p.X, -PlayerController.ClampX, PlayerController.ClampX);
        Assert.InRange(p.Y, -PlayerController.ClampY, PlayerController.ClampY);
        Assert.Equal(0, World.errorCount);
    }
}
