/*
 * Fills the shared World with a seeded crowd of movers, warms it up, then takes two separate
 * measurements. The first times whole frames through EngineHost and counts the bytes they
 * allocate; the second calls Contacts.Step alone on the crowd those frames left behind. Mover and
 * Pulse supply the load: movement, contact callbacks, calls by name and routines. Timings stay in
 * raw Stopwatch ticks until the report, where Percentile and Ms turn them into figures.
 */
using System.Collections;
using System.Diagnostics;
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Bench;

/// <summary>
/// One frame of the engine with 2,000 active objects, each moved by a behaviour and carrying a
/// trigger (and a sprite), 200 pending calls by name and 100 running routines. Reports the median
/// frame, the median contact-detection pass of one fixed step, and the bytes allocated per frame once warm.
/// </summary>
public static class EngineBench
{
    private sealed class Mover : Behaviour
    {
        public Vector2 velocity;
        public int contacts;
        protected internal override void OnFrame()
        {
            var p = sceneObject.position;
            float dt = GameTime.frameTime;
            p.X += velocity.X * dt;
            p.Y += velocity.Y * dt;
            // The position is not clamped; the turn shows on the next frame. At 2 units a second
            // and 1/60 s, a step from 2.79 lands on 2.823, the sign flips, and the next step
            // returns to 2.79.
            if (p.X < -2.8f || p.X > 2.8f) velocity.X = -velocity.X;
            if (p.Y < -5f || p.Y > 5f) velocity.Y = -velocity.Y;
            sceneObject.position = p;
        }
        protected internal override void OnContact(SceneObject other) => contacts++;
        protected internal override void OnContactExit(SceneObject other) => contacts--;
        /// <summary>
        /// Scheduled through the text "Tick" in Run, so a rename must change both. Multiplying by 1
        /// leaves the velocity as it was: the calls add load without altering the movement.
        /// </summary>
        public void Tick() => velocity *= 1f;
    }

    private sealed class Pulse : Behaviour
    {
        public int beats;
        /// <summary>
        /// Loops without end, passing through three kinds of wait each round: a time, a null and
        /// the end of a frame.
        /// </summary>
        public IEnumerator Beat()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                beats++;
                yield return null;
                yield return Wait.EndOfFrame;
            }
        }
    }

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        var host = new EngineHost();
        Rng.Seed(1);
        var movers = new List<Mover>();
        for (int i = 0; i < 2000; i++)
        {
            var o = World.NewObject("unit" + i);
            o.position = new Vector3(Rng.Range(-2.8f, 2.8f), Rng.Range(-5f, 5f), 0);
            o.tag = i % 2 == 0 ? "Enemy" : "Bullet";
            var m = o.AddBehaviour<Mover>();
            m.velocity = new Vector2(Rng.Range(-2f, 2f), Rng.Range(-2f, 2f));
            // Multiples of 4 are even, so the 500 boxes all sit on "Enemy" objects, while "Bullet"
            // objects carry circles only.
            if (i % 4 == 0) o.AddBehaviour<BoxTrigger>().size = new Vector2(0.3f, 0.2f);
            else o.AddBehaviour<CircleTrigger>().radius = Rng.Range(0.04f, 0.12f);
            var sv = o.AddBehaviour<SpriteView>();
            sv.sprite = "unit";
            sv.sortingOrder = i % 7;
            movers.Add(m);
        }
        for (int i = 0; i < 200; i++) movers[i].CallRepeating("Tick", Rng.Range(0f, 1f), 0.5f + i * 0.001f);
        for (int i = 0; i < 100; i++)
        {
            var p = movers[i].sceneObject.AddBehaviour<Pulse>();
            p.StartRoutine(p.Beat());
        }

        const float dt = 1f / 60f;
        host.RunFrames(300, dt); // warm: JIT, list capacities, the pair set

        var frameTicks = new long[frames];
        // Read after frameTicks is allocated, so that array stays out of the count, which covers
        // this thread only.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame(dt);
            frameTicks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        int steps = frames;
        var stepTicks = new long[steps];
        for (int i = 0; i < steps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // No frame runs between these steps, so the time holds no behaviour updates or
            // drawing.
            Contacts.Step();
            stepTicks[i] = Stopwatch.GetTimestamp() - t0;
        }

        Console.WriteLine($"engine bench: {World.objectCount} objects, {Calls.pendingCount} pending calls, {Routines.runningCount} routines, {Contacts.pairCount} overlapping pairs, {Contacts.lastTests} narrow tests/step, cell {Contacts.cellSize:0.###}");
        Console.WriteLine($"  frame (median)            {Ms(Median(frameTicks)):0.000} ms   (p95 {Ms(Percentile(frameTicks, 0.95)):0.000} ms)");
        Console.WriteLine($"  contacts per fixed step   {Ms(Median(stepTicks)):0.000} ms   (goal < 1 ms)");
        Console.WriteLine($"  allocated per frame       {(double)bytes / frames:0.#} bytes (goal 0)");
        Figures.Add("engine", "engine frame", Ms(Median(frameTicks)), "ms", "2,000 moving triggers, 200 calls, 100 routines");
        Figures.Add("engine", "contacts per fixed step", Ms(Median(stepTicks)), "ms", "goal < 1 ms");
        Figures.Add("engine", "allocated per frame", (double)bytes / frames, "bytes", "goal 0");
        host.Reset();
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
    private static long Median(long[] v) => Percentile(v, 0.5);
    private static long Percentile(long[] v, double q)
    {
        var c = (long[])v.Clone();
        Array.Sort(c);
        // Sorting a clone keeps the caller's samples in order. With 2,000 samples and q 0.5 the
        // index is 1000, the upper of the two middle values; the cap keeps q = 1 inside the array.
        return c[Math.Min(c.Length - 1, (int)(q * c.Length))];
    }
}
