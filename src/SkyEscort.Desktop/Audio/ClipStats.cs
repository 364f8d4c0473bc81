namespace SkyEscort.Desktop.Audio;

/// <summary>
/// Level measurements of a clip, per channel, in full-scale units (1 = 32767). Used to check the
/// generated sounds, since nobody can listen to them on a build machine.
/// </summary>
internal readonly record struct ClipStats(double peak, double rms, double mean, double seamJump, double seamCurve, double typicalStep, double typicalCurve)
{
    public double peakDb => 20 * Math.Log10(Math.Max(peak, 1e-9));
    public double rmsDb => 20 * Math.Log10(Math.Max(rms, 1e-9));

    /// <summary>Statistics of one channel of <paramref name="clip"/>.</summary>
    public static ClipStats Of(PcmClip clip, int channel = 0)
    {
        var n = clip.frameCount;
        var c = clip.channels;
        var s = clip.samples;
        double X(int frame) => s[frame * c + channel] / 32767.0;

        double peak = 0, sum = 0, sumSq = 0, stepSq = 0, curveSq = 0;
        for (var i = 0; i < n; i++)
        {
            var v = X(i);
            peak = Math.Max(peak, Math.Abs(v));
            sum += v;
            sumSq += v * v;
            if (i > 0) stepSq += Math.Pow(v - X(i - 1), 2);
            if (i > 1) curveSq += Math.Pow(v - 2 * X(i - 1) + X(i - 2), 2);
        }
        // Across the seam: the jump from the last frame to the first, and how far the first frame
        // lands from where the last two frames were heading.
        var jump = n > 1 ? Math.Abs(X(0) - X(n - 1)) : 0;
        var curve = n > 2 ? Math.Abs(X(0) - 2 * X(n - 1) + X(n - 2)) : 0;
        return new ClipStats(peak, Math.Sqrt(sumSq / Math.Max(1, n)), sum / Math.Max(1, n), jump, curve,
            Math.Sqrt(stepSq / Math.Max(1, n - 1)), Math.Sqrt(curveSq / Math.Max(1, n - 2)));
    }
}
