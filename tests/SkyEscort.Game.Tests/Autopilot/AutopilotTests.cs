using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game.Tests.Player;

namespace SkyEscort.Game.Tests.Autopilot;

/// <summary>The autopilot flies through the pointer only: it dodges, aims, keeps firing and leaves the buttons alone.</summary>
public class AutopilotTests : PlayerTestBase
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no pilot carries a held
    /// finger or a remembered target into the next one.
    /// </summary>
    private readonly Game.Autopilot pilot = new();

    /// <summary>
    /// Moves the plane's own time one second past coverTime after its first frame. A plane still
    /// under its shield would keep full health whether or not the pilot dodged, and the dodge tests
    /// would prove nothing.
    /// </summary>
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

    /// <summary>
    /// The callback runs before the pilot's step, so it sees the pointer as the previous frame left
    /// it, and whatever it writes is there when the pilot takes its turn.
    /// </summary>
    private void Fly(int frames, Action? beforeEach = null)
    {
        for (int i = 0; i < frames; i++)
        {
            beforeEach?.Invoke();
            pilot.Step();
            host.Frame(Dt);
        }
    }

    /// <summary>
    /// The second case is the control: with nobody flying, the same shot must land and take its 10
    /// damage, 100 to 90. Without it, a shot that missed by itself would pass as a dodge.
    /// </summary>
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
        // The diver starts 5 units above the plane, which sits at y -2. At 60 frames a second, 100
        // frames carry it about 6.7 units, so it passes right through the plane's height before
        // health is checked.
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
        // The count is taken before each step, so the first reading comes before this pilot has
        // pressed at all. The limit of 88 allows for that frame and one more.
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
        // The state is set by hand, so the pilot meets an ended level while its finger is still
        // down. Step returns true on that call because it still writes the pointer, to release it.
        GameState.instance!.gameState = State.Victory;
        Assert.True(pilot.Step());
        Assert.False(Input.pointerHeld);
        host.Frame(Dt);

        World.Destroy(World.FindByName(Tags.PlayerName));
        host.Frame(Dt);
        // A held pointer at an odd position is something an active pilot would overwrite. Finding
        // it unchanged, along with the false result, shows that Step writes nothing once the plane
        // is gone.
        Input.SetPointer(new Vector2(33f, 44f), true);
        Assert.False(pilot.Step());
        Assert.Equal(new Vector2(33f, 44f), Input.pointerPosition);
    }

    [Fact]
    public void In_a_real_level_it_fires_all_along_and_never_presses_pause()
    {
        Assert.Empty(GameBoot.Boot(null));
        OpenLevel("Bird Small Island", "1", "Char0");
        int held = 0;
        const int frames = 1200;
        Fly(frames, () => { if (Input.pointerHeld) held++; });

        Assert.Equal(State.Playing, GameState.instance!.gameState);
        // Of 1200 frames, 1140 must find the finger down, which leaves room for 60 frames of
        // lifted finger.
        Assert.True(held >= frames * 0.95, $"held on {held} of {frames} frames");
        Assert.True(ScoreManager.numberPlane > 0);
        var p = PlayerController.instance!.transform.position;
        Assert.InRange(p.X, -PlayerController.ClampX, PlayerController.ClampX);
        Assert.InRange(p.Y, -PlayerController.ClampY, PlayerController.ClampY);
        Assert.Equal(0, World.errorCount);
    }
}

/// <summary>A pilot profile's limits hold in flight: the finger's speed cap and the reaction delay.</summary>
public class PilotProfileTests : PlayerTestBase
{
    /// <summary>The profile's hand without its random rests, lapses and wandering height, so a test sees the limits alone.</summary>
    private static PilotProfile Steady(PilotProfile p) => p with { lapseEvery = 0f, releaseEvery = 0f, heightBand = 0f };

    private PlayerController ReadyPlane(float x, float y)
    {
        StateObject();
        var pc = Plane(x: x, y: y);
        host.RunFrames(1, Dt);
        pc.currentTime = pc.coverTime + 1f;
        return pc;
    }

    [Theory]
    [InlineData("novice")]
    [InlineData("casual")]
    [InlineData("skilled")]
    public void In_a_real_level_the_finger_never_moves_faster_than_the_profile_allows(string name)
    {
        var profile = PilotProfile.ByName(name)!;
        var pilot = new Game.Autopilot(profile, seed: 3);
        Assert.Empty(GameBoot.Boot(null));
        OpenLevel("Bird Small Island", "3", "Char0");
        Vector2? last = null;
        float fastest = 0f;
        int moving = 0;
        // 50 s: a skilled hand rests about every 20-25 s, so a shorter flight can miss both by chance.
        for (int i = 0; i < 3000; i++)
        {
            if (i > 10 && GameState.instance?.gameState != State.Playing) break;
            pilot.Step();
            // Screen pixels to world units at the view's scale (the camera may move under the finger).
            var now = Input.pointerPosition * (2f * Camera.main.halfHeight / Screen.height);
            // Only a finger that stays down moves; lifting and putting it back is no movement.
            if (Input.pointerHeld && !Input.pointerWentDown && last is Vector2 before)
            {
                float speed = Vector2.Distance(now, before) / Dt;
                fastest = MathF.Max(fastest, speed);
                if (speed > 0.5f) moving++;
            }
            last = Input.pointerHeld ? now : null;
            host.Frame(Dt);
        }
        Assert.True(moving > 100, $"the finger moved on {moving} frames only");
        Assert.True(fastest <= profile.maxSpeed * 1.001f, $"{fastest} world units a second against a cap of {profile.maxSpeed}");
        Assert.True(pilot.releases + pilot.lapses > 0, "no rest and no lapse in 50 s");
    }

    [Theory]
    [InlineData("ace")]
    [InlineData("novice")]
    [InlineData("skilled")]
    public void A_shot_is_dodged_no_sooner_than_the_reaction_time(string name)
    {
        // A look-ahead long enough that the shot is a threat from the moment it appears.
        var profile = Steady(PilotProfile.ByName(name)!) with { lookAhead = 1f, noticeChance = 1f };
        var pilot = new Game.Autopilot(profile, seed: 1);
        var pc = ReadyPlane(0f, -2.1f);
        for (int i = 0; i < 30; i++) { pilot.Step(); host.Frame(Dt); }
        var start = pc.transform.position;
        var shot = Obj("shot", 0f, 0.6f, Tags.BulletEnemy);
        shot.AddBehaviour<CircleTrigger>().radius = 0.1f;
        var b = shot.AddBehaviour<BulletEnemy>();
        b.dam = 10f;
        b.SetDirection(new Vector2(0f, -1f));
        int firstMove = -1;
        for (int i = 0; i < 90 && firstMove < 0; i++)
        {
            pilot.Step();
            host.Frame(Dt);
            if (Vector2.Distance(new Vector2(pc.transform.position.X, pc.transform.position.Y), new Vector2(start.X, start.Y)) > 0.01f) firstMove = i;
        }
        Assert.True(firstMove >= 0, $"the plane never moved from {start}: now {pc.transform.position}, shot at {shot.position}, health {pc.healthy}");
        float seconds = firstMove * Dt;
        // A pilot who still has to pick the shot up sees it later still.
        Assert.InRange(seconds, profile.reactionTime, profile.reactionTime + 1.5f * profile.noticeLate + 0.1f);
    }

    /// <summary>
    /// The plane's path over three seconds, flown from the same seed; with threats, a shot and a
    /// diving plane are put on it every half second (harmless, so nothing but the pilot moves it).
    /// </summary>
    private List<Vector2> PathUnder(PilotProfile profile, bool threats)
    {
        GameRun.Reset();
        var pilot = new Game.Autopilot(profile, seed: 5);
        var pc = ReadyPlane(0f, -2.1f);
        pc.maxhealthy = pc.healthy = 1e6f;
        var path = new List<Vector2>();
        for (int i = 0; i < 180; i++)
        {
            var at = pc.transform.position;
            if (threats && i % 30 == 10)
            {
                var shot = Obj("shot", at.X, at.Y + 1.2f, Tags.BulletEnemy);
                shot.AddBehaviour<CircleTrigger>().radius = 0.1f;
                var b = shot.AddBehaviour<BulletEnemy>();
                b.dam = 0.01f;
                b.SetDirection(new Vector2(0f, -1f));
                WithCircle(Obj("diver", at.X + 0.3f, at.Y + 1.5f, Tags.Enemy), 0.45f);
            }
            foreach (var o in World.FindAllWithTag(Tags.Enemy)) o.position += new Vector3(-0.2f * Dt, -4f * Dt, 0f);
            pilot.Step();
            host.Frame(Dt);
            path.Add(new Vector2(pc.transform.position.X, pc.transform.position.Y));
        }
        return path;
    }

    [Theory]
    [InlineData("lazy", false)]
    [InlineData("ace", true)]
    public void Only_a_pilot_who_dodges_turns_aside_for_a_threat_put_on_its_path(string name, bool reacts)
    {
        var profile = PilotProfile.ByName(name)!;
        var calm = PathUnder(profile, threats: false);
        var threatened = PathUnder(profile, threats: true);
        float apart = calm.Zip(threatened, Vector2.Distance).Max();
        if (reacts) Assert.True(apart > 0.3f, $"{name} kept to its path ({apart} u apart at most)");
        else Assert.Equal(calm, threatened);
        // A pilot who never dodges still moves: a wanderer, not a parked plane.
        if (!reacts) Assert.True(Vector2.Distance(calm[0], calm[^1]) + Vector2.Distance(calm[0], calm[90]) > 0.3f, $"{name} never left {calm[0]}");
    }

    [Theory]
    [InlineData("novice", true)]
    [InlineData("ace", false)]
    public void A_chaser_steers_under_the_plane_in_front_and_into_its_path(string name, bool touches)
    {
        // The novice here never notices a threat, so the chase alone shows.
        var profile = Steady(PilotProfile.ByName(name)!) with { noticeChance = 0f };
        var pilot = new Game.Autopilot(profile, seed: 2);
        var pc = ReadyPlane(0f, -2.1f);
        var enemy = WithCircle(Obj("diver", 1.2f, 3f, Tags.Enemy), 0.45f);
        float rp = pc.sceneObject.GetBehaviour<CircleTrigger>()?.radius ?? 0.4f;
        float closest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            enemy.position += new Vector3(0f, -2.5f * Dt, 0f);
            pilot.Step();
            host.Frame(Dt);
            closest = MathF.Min(closest, Vector2.Distance(new(pc.transform.position.X, pc.transform.position.Y), new(enemy.position.X, enemy.position.Y)));
        }
        if (touches) Assert.True(closest < rp + 0.45f, $"{name} came no closer than {closest}");
        else Assert.True(closest > rp + 0.45f, $"{name} flew into the diver ({closest} apart)");
    }

    [Fact]
    public void A_novice_notices_late_and_jumps_away_from_where_it_saw_the_shot_not_from_where_it_is()
    {
        var profile = Steady(PilotProfile.novice) with { noticeChance = 1f };
        var pilot = new Game.Autopilot(profile, seed: 1);
        var pc = ReadyPlane(0f, -2.1f);
        for (int i = 0; i < 20; i++) { pilot.Step(); host.Frame(Dt); }
        // A shot from the upper left, crossing to the plane's right as it comes down.
        var shot = Obj("shot", -1.2f, -0.1f, Tags.BulletEnemy);
        shot.AddBehaviour<CircleTrigger>().radius = 0.1f;
        var b = shot.AddBehaviour<BulletEnemy>();
        b.dam = 10f;
        b.SetDirection(new Vector2(2.3f, -2f));
        float x0 = pc.transform.position.X;
        int firstMove = -1;
        float shotXThen = 0f;
        for (int i = 0; i < 60 && firstMove < 0; i++)
        {
            pilot.Step();
            host.Frame(Dt);
            if (MathF.Abs(pc.transform.position.X - x0) > 0.01f) { firstMove = i; shotXThen = shot.position.X; }
        }
        Assert.True(firstMove >= 0, "the novice never moved");
        float seconds = firstMove * Dt;
        // Later than the reaction time alone: the eye picks the shot up late.
        Assert.InRange(seconds, profile.reactionTime + 0.5f * profile.noticeLate, profile.reactionTime + 1.5f * profile.noticeLate + 0.1f);
        Assert.Equal(1, pilot.noticed);
        // Seen on the left, so away to the right, although by now the shot is already right of the plane.
        Assert.True(pilot.lastSeenAt.X < x0, $"seen at {pilot.lastSeenAt}");
        Assert.True(shotXThen > x0, $"the shot was at {shotXThen} when the plane moved");
        Assert.True(pc.transform.position.X > x0, "the plane moved left, away from where the shot is");
        // And it overshoots: a whole jump, far more than the shot's width.
        for (int i = 0; i < 30; i++) { pilot.Step(); host.Frame(Dt); }
        Assert.True(pc.transform.position.X - x0 > 0.8f, $"moved {pc.transform.position.X - x0} only");
    }
}
