/*
 * Measures, without a window, what a frame of the player's side allocates and how long it takes.
 * Run gives the engine a temporary storage folder and calls Measure, which builds the scene by
 * hand, seeds it with projectiles, warms up and has CopyCost price a copy of each kind of volley
 * before it steps the measured frames. After each of those frames CollectNew tells from newly seen
 * volley holders whether it fired, which decides the total its bytes go into. The pointer stays
 * pressed from the warm-up on, so volleys also appear while copies are priced and must be marked
 * as seen before counting starts.
 */
using System.Diagnostics;
using System.Numerics;
using SkyEscort.Engine;
using SkyEscort.Game;

namespace SkyEscort.Bench;

/// <summary>
/// The player's side in a level with 300 of its projectiles in flight and the fire button held:
/// the plane, both escorts, the HUD with its counters, the boundary zones and the projectiles.
/// Reports the bytes allocated per frame, split into frames that fired a volley and frames that did
/// not, beside the cost of copying one volley, and the median frame time.
/// </summary>
public static class PlayerBench
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// An upper target: the seeding loop makes whole volleys only, so a volley of 7 shots would
    /// give 42 volleys and 294 projectiles.
    /// </summary>
    private const int InFlight = 300;

    public static void Run()
    {
        // The process id keeps benchmarks running at the same time out of each other's folder. The
        // path has to be set before Measure boots the engine, and the folder goes even when
        // Measure throws.
        var dir = Path.Combine(Path.GetTempPath(), "skyescort-playerbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        Storage.persistentDataPath = dir;
        try { Measure(); }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void Measure()
    {
        // A silent back end: the recording fake would count its own log strings as the game's.
        var host = new EngineHost(new RecordingBackend(), new SilentAudio());
        // Content, effects and player templates are registered before the first Resources.Load
        // below, whose results are used without a null check.
        GameContent.EnsureLoaded();
        Effects.Register();
        PlayerTemplates.Register();
        // The character number appears again in PlanePath, in VolleyPath and in the printed
        // report; change all of them together.
        Attributes.currentPlayer = "Char3";

        World.NewObject("GameState").AddBehaviour<GameState>();
        var plane = World.Create(Resources.Load<SceneObject>(PlayerTemplates.PlanePath(3))!);
        var pc = plane.GetBehaviour<PlayerController>()!;
        pc.maxhealthy = 300f;
        pc.shotDelay = 0.2f;
        pc.dam = 38f;
        plane.position = new Vector3(0f, -2.5f, 0f);
        pc.canTouch = true;
        // The two escorts are children 0 and 1 of this group. The group and both children are
        // switched on here, so that the escorts add their own volleys to the count.
        var group = plane.GetChild(PlayerController.SupportGroupChild);
        group.SetActive(true);
        group.GetChild(0).SetActive(true);
        group.GetChild(1).SetActive(true);

        var canvas = World.NewObject("Canvas");
        HudKit.EnsureCanvas(canvas);
        var hud = HudKit.Stretched(canvas, "HUD");
        var gui = hud.AddBehaviour<GUIController>();
        gui.health = HudKit.Image(World.NewObject("Fill", hud), Art.UiHpBarFill);
        gui.textCurrentMoney = HudKit.Text(World.NewObject("Money", hud), "", 32);
        var n = World.NewObject("Nuclear", hud);
        n.AddBehaviour<UiText>();
        n.AddBehaviour<NuclearGUIController>().itemData = GameContent.items;
        var s = World.NewObject("Support", hud);
        s.AddBehaviour<UiText>();
        s.AddBehaviour<SupportGUIController>().itemData = GameContent.items;

        // Centres and sizes come from GamePlayParts, so a change to the zones there reaches this
        // bench too.
        var area = World.NewObject("DestroyArea");
        area.position = GamePlayParts.DestroyAreaCentre;
        area.AddBehaviour<BoxTrigger>().size = GamePlayParts.DestroyAreaSize;
        area.AddBehaviour<DestroyArea>();
        var bulletArea = World.NewObject("DestroyAreaBullet");
        bulletArea.position = GamePlayParts.DestroyAreaBulletCentre;
        bulletArea.AddBehaviour<BoxTrigger>().size = GamePlayParts.DestroyAreaBulletSize;
        bulletArea.AddBehaviour<DestroyAreaBullet>();

        // 300 slow projectiles spread over the view that outlive the run, as a long volley stream would leave.
        var template = Resources.Load<SceneObject>(PlayerTemplates.VolleyPath(3, PlayerTemplates.Normal))!;
        int shotsPerVolley = template.childCount;
        for (int i = 0; i < InFlight / shotsPerVolley; i++)
        {
            // Ten volleys to a row, 0.5 apart, with rows 0.55 apart: number 23 is in column 3 of
            // row 2, at x = -2.4 + 1.5 = -0.9 and y = -1 + 1.1 = 0.1.
            var v = World.Create(template, new Vector3(-2.4f + (i % 10) * 0.5f, -1f + (i / 10) * 0.55f, 0f));
            // The holder and each of its shots have separate limits, so both are raised. The run
            // steps 600 + 100 + 1,800 = 2,500 frames, about 42 s of game time, far below 1e6.
            v.GetBehaviour<Explosion>()!.timeDes = 1e6f;
            for (int c = 0; c < v.childCount; c++)
            {
                var b = v.GetChild(c).GetBehaviour<BullletPlayer>()!;
                b.speed = 0.02f;
                b.bullet_time_remove = 1e6f;
            }
        }

        // Pressed on the plane's own position and not released in this method, so the button is
        // held through warm-up, copy pricing and the measured frames.
        Input.PointerDown(Camera.main.WorldToScreen(plane.position));
        for (int i = 0; i < 600; i++) host.Frame(Dt);   // warm up: JIT, list capacities, caches

        // The cost of copying each volley on its own, for comparison.
        long planeCopy = CopyCost(host, pc.bullet!);
        long escortCopy = CopyCost(host, Resources.Load<SceneObject>(PlayerTemplates.EscortVolleyPath)!);

        // Compared by reference, so each holder object counts once, however many frames it stays
        // in the scene.
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var holders = new List<Explosion>();
        // The result is dropped on purpose: this call only marks the seeded volleys and those
        // fired so far, which would otherwise all be counted in the first measured frame.
        CollectNew(holders, seen);

        const int frames = 1800;
        var times = new double[frames];
        long quietBytes = 0, firingBytes = 0, maxQuiet = 0;
        int quietFrames = 0, firingFrames = 0, planeVolleys = 0, escortVolleys = 0;
        int minLive = int.MaxValue;
        for (int f = 0; f < frames; f++)
        {
            // Only host.Frame lies between the two readings of the allocation counter. The lists
            // made for counting come after the second reading and stay out of the figures.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(Dt);
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;

            var (fromPlane, fromEscorts) = CollectNew(holders, seen);
            // Keeps the lowest count over the run, which is what the report's ">=" states.
            minLive = Math.Min(minLive, LiveProjectiles());
            if (fromPlane + fromEscorts > 0)
            {
                firingFrames++;
                firingBytes += bytes;
                planeVolleys += fromPlane;
                escortVolleys += fromEscorts;
            }
            else { quietFrames++; quietBytes += bytes; maxQuiet = Math.Max(maxQuiet, bytes); }
        }
        // Sorting loses the frame order, which is no longer needed as the bytes are already
        // summed. Of 1,800 values, index 900 serves as the median, 1,710 as p95 and the last as
        // the maximum.
        Array.Sort(times);

        Console.WriteLine($"player bench: plane Char3 + 2 escorts + HUD, button held, >= {minLive} player projectiles in flight, {frames} frames at 60 fps");
        Console.WriteLine($"  frames without a new volley  {quietFrames,5}   alloc total {quietBytes} B, max {maxQuiet} B per frame");
        // Prices the volleys seen at the cost of a lone copy; subtracting this from all bytes of
        // the run leaves what the frames allocated besides copying.
        long copies = planeVolleys * planeCopy + escortVolleys * escortCopy;
        Console.WriteLine($"  frames that fired            {firingFrames,5}   {planeVolleys} plane + {escortVolleys} escort volleys, alloc total {firingBytes} B");
        Console.WriteLine($"  the same volleys copied alone          alloc total {copies} B (plane volley {planeCopy} B, escort volley {escortCopy} B)");
        Console.WriteLine($"  beyond the copies                      {firingBytes + quietBytes - copies} B over {frames} frames");
        Console.WriteLine($"  frame time median {times[frames / 2]:F3} ms, p95 {times[frames * 95 / 100]:F3} ms, max {times[^1]:F3} ms");
        Figures.Add("player", "frame, 300 projectiles in flight", times[frames / 2], "ms", $"p95 {times[frames * 95 / 100]:F3} ms");
        host.Reset(clearRegistries: true);
    }

    /// <summary>Bytes of one copy of the template placed in the scene, measured one copy at a time.</summary>
    private static long CopyCost(EngineHost host, SceneObject template)
    {
        const int copies = 50;
        long total = 0;
        for (int i = 0; i < copies; i++)
        {
            // Only World.Create is inside the reading. Destroying the copy and stepping a frame
            // come after it, so copies do not pile up and their cleanup is not charged. The
            // average is in whole bytes, rounded down.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var c = World.Create(template, new Vector3(0f, 20f, 0f));
            total += GC.GetAllocatedBytesForCurrentThread() - a0;
            World.Destroy(c);
            host.Frame(Dt);
        }
        return total / copies;
    }

    /// <summary>Volley holders not seen before, by the plane and by the escorts; counted outside the measured frame.</summary>
    private static (int plane, int escorts) CollectNew(List<Explosion> holders, HashSet<SceneObject> seen)
    {
        holders.Clear();
        World.FindAllBehaviours(holders);
        int plane = 0, escorts = 0;
        foreach (var h in holders)
        {
            // The name is tested first, so other Explosion holders never enter the set; Add
            // returns false for a holder already there. Any volley not named exactly
            // "VolleyEscort" counts as the plane's, so a new kind of volley would need its own
            // case.
            if (!h.name.StartsWith("Volley", StringComparison.Ordinal) || !seen.Add(h.sceneObject)) continue;
            if (h.name == "VolleyEscort") escorts++; else plane++;
        }
        return (plane, escorts);
    }

    private sealed class SilentAudio : IAudioBackend
    {
        public void PlayOneShot(string clip, float volume) { }
        public void Play(int sourceId, string clip, float volume, bool loop) { }
        public void Stop(int sourceId) { }
        public void SetVolume(int sourceId, float volume) { }
        public void SetPaused(bool paused) { }
    }

    /// <summary>
    /// Counts seeded and freshly fired shots alike, skipping those already flagged as removed. It
    /// allocates a list per call, so keep it outside the measured part of the frame.
    /// </summary>
    private static int LiveProjectiles()
    {
        int n = 0;
        var list = new List<BullletPlayer>();
        World.FindAllBehaviours(list);
        foreach (var b in list) if (!b.isRemoved) n++;
        return n;
    }
}
