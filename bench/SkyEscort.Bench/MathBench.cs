/*
 * Draws the inputs once, then puts both versions of a function through the same summing loop and
 * the same kind of delegate call, so each figure carries that overhead on top of the function's
 * own cost. Run pairs the functions as closures, Time turns a closure into nanoseconds per call,
 * and the results go to the console and to Figures.
 */
using System.Diagnostics;
using SkyEscort.Engine;

namespace SkyEscort.Bench;

/// <summary>
/// The simulation's own sine, cosine, arc tangents, exp and log against MathF's (the platform's
/// library): nanoseconds a call over 1,000,000 inputs in the game's ranges, median of 7 rounds.
/// </summary>
public static class MathBench
{
    public static void Run()
    {
        const int n = 1_000_000;
        // The fixed seed gives both sides, and repeated runs, the same inputs.
        var rng = new Random(1);
        var a = new float[n];
        var b = new float[n];
        for (int i = 0; i < n; i++) { a[i] = (float)(rng.NextDouble() * 2 - 1); b[i] = (float)(rng.NextDouble() * 2 - 1); }
        var angles = a.Select(v => v * 400f).ToArray();
        // Log needs inputs above zero: an input of 0 becomes 0.001, and one of -1 becomes 1.001.
        var positive = a.Select(v => MathF.Abs(v) + 1e-3f).ToArray();

        var cases = new (string name, Func<float> ours, Func<float> platform)[]
        {
            ("Sin", () => Sum(angles, SameMath.Sin), () => Sum(angles, MathF.Sin)),
            ("Cos", () => Sum(angles, SameMath.Cos), () => Sum(angles, MathF.Cos)),
            ("Atan", () => Sum(angles, SameMath.Atan), () => Sum(angles, MathF.Atan)),
            ("Atan2", () => Sum2(a, b, SameMath.Atan2), () => Sum2(a, b, MathF.Atan2)),
            ("Acos", () => Sum(a, SameMath.Acos), () => Sum(a, MathF.Acos)),
            ("Exp", () => Sum(a, SameMath.Exp), () => Sum(a, MathF.Exp)),
            ("Log", () => Sum(positive, SameMath.Log), () => Sum(positive, MathF.Log)),
        };
        foreach (var (name, ours, platform) in cases)
        {
            double o = Time(ours, n), p = Time(platform, n);
            Console.WriteLine($"{name,-6} ours {o,6:F1} ns   MathF {p,6:F1} ns");
            Figures.Add("maths", $"SameMath.{name}", o, "ns", $"MathF.{name} {p:F1} ns");
        }
    }

    /// <summary>
    /// Returning the sum makes the result of every call count towards something the caller
    /// receives.
    /// </summary>
    private static float Sum(float[] x, Func<float, float> f)
    {
        float s = 0;
        for (int i = 0; i < x.Length; i++) s += f(x[i]);
        return s;
    }

    private static float Sum2(float[] y, float[] x, Func<float, float, float> f)
    {
        float s = 0;
        for (int i = 0; i < x.Length; i++) s += f(y[i], x[i]);
        return s;
    }

    private static double Time(Func<float> run, int calls)
    {
        // An untimed first run, so start-up costs such as compiling the code stay out of the
        // rounds.
        run();
        var rounds = new List<double>();
        float sink = 0;
        for (int r = 0; r < 7; r++)
        {
            var w = Stopwatch.StartNew();
            sink += run();
            // Milliseconds to nanoseconds, shared over the calls: 5 ms for 1,000,000 calls is 5 ns
            // each.
            rounds.Add(w.Elapsed.TotalMilliseconds * 1e6 / calls);
        }
        // Reading the sum here keeps the timed work in use; the empty write changes nothing on the
        // console.
        if (float.IsNaN(sink)) Console.Write("");
        return Figures.Median(rounds);
    }
}
