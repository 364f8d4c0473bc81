namespace SkyEscort.Engine;

/// <summary>
/// Sine, cosine, arc tangents, exp and log made of additions, multiplications, divisions and square
/// roots only, which IEEE 754 rounds the same everywhere. MathF's versions call the platform's
/// maths library, whose last bits differ between systems, and one bit in a position is enough for
/// a replay or a pinned run to part ways on another system. Worked in double, rounded to float once:
/// within an ulp of the true value, and the same bits on every platform.
/// </summary>
public static class SameMath
{
    private const double HalfPiHi = 1.5707963267341256;       // top 33 bits of pi/2: k * HalfPiHi is exact
    private const double HalfPiLo = 6.077100506506192e-11;    // pi/2 - HalfPiHi
    private const double HalfPi = 1.5707963267948966;
    private const double Pi = 3.141592653589793;
    private const double QuarterPi = 0.7853981633974483;
    private const double Ln2Hi = 0.6931471803691238;          // top bits of ln 2
    private const double Ln2Lo = 1.9082149292705877e-10;      // ln 2 - Ln2Hi

    // 1/n for the series, worked out once (the same doubles a division in the loop gives).
    private static readonly double[] Inverse = Enumerable.Range(0, 28).Select(n => 1.0 / n).ToArray();

    public static float Sin(float x) => (float)Sin((double)x);
    public static float Cos(float x) => (float)Cos((double)x);
    public static float Atan(float x) => (float)Atan((double)x);
    public static float Atan2(float y, float x) => (float)Atan2((double)y, (double)x);
    public static float Acos(float x) => (float)Acos((double)x);
    public static float Exp(float x) => (float)Exp((double)x);
    public static float Log(float x) => (float)Log((double)x);

    public static double Sin(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var (r, q) = Reduce(x);
        return (q & 3) switch { 0 => SinPoly(r), 1 => CosPoly(r), 2 => -SinPoly(r), _ => -CosPoly(r) };
    }

    public static double Cos(double x)
    {
        if (!double.IsFinite(x)) return double.NaN;
        var (r, q) = Reduce(x);
        return (q & 3) switch { 0 => CosPoly(r), 1 => -SinPoly(r), 2 => -CosPoly(r), _ => SinPoly(r) };
    }

    /// <summary>x = q * pi/2 + r with |r| about pi/4 at most; good for the angles a game turns through (|x| up to some 1e6).</summary>
    private static (double r, long q) Reduce(double x)
    {
        double k = Math.Round(x / HalfPi);
        double r = x - k * HalfPiHi - k * HalfPiLo;
        return (r, (long)k);
    }

    // Taylor series on |r| <= pi/4 (plus the rounding of the reduction): the first left-out term is
    // below 1e-14 of the result, far under a float's ulp.
    private static double SinPoly(double r)
    {
        double r2 = r * r;
        return r * (1 + r2 * (-1.0 / 6 + r2 * (1.0 / 120 + r2 * (-1.0 / 5040 + r2 * (1.0 / 362880
            + r2 * (-1.0 / 39916800 + r2 * (1.0 / 6227020800 + r2 * (-1.0 / 1307674368000))))))));
    }

    private static double CosPoly(double r)
    {
        double r2 = r * r;
        return 1 + r2 * (-1.0 / 2 + r2 * (1.0 / 24 + r2 * (-1.0 / 720 + r2 * (1.0 / 40320 + r2 * (-1.0 / 3628800
            + r2 * (1.0 / 479001600 + r2 * (-1.0 / 87178291200 + r2 * (1.0 / 20922789888000))))))));
    }

    public static double Atan(double x)
    {
        if (double.IsNaN(x)) return x;
        bool negative = x < 0;
        double a = Math.Abs(x);
        double offset = 0;
        // atan a = pi/2 - atan(1/a), then = pi/4 + atan((a-1)/(a+1)): down to |t| <= tan(pi/8).
        bool inverted = a > 1;
        if (inverted) a = 1 / a;
        if (a > 0.41421356237309503)
        {
            a = (a - 1) / (a + 1);
            offset = QuarterPi;
        }
        // atan t = 2 atan(t / (1 + sqrt(1 + t^2))): |t| <= 0.2, where the series is short.
        double t = a / (1 + Math.Sqrt(1 + a * a));
        double t2 = t * t;
        double sum = 0;
        for (int n = 25; n >= 1; n -= 2) sum = Inverse[n] - t2 * sum;
        double result = offset + 2 * t * sum;
        if (inverted) result = HalfPi - result;
        return negative ? -result : result;
    }

    /// <summary>As Math.Atan2 for finite arguments: the angle of (x, y) in (-pi, pi], 0 for (0, 0).</summary>
    public static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y)) return double.NaN;
        if (x == 0)
        {
            if (y == 0) return double.IsNegative(x) ? (double.IsNegative(y) ? -Pi : Pi) : y;
            return y > 0 ? HalfPi : -HalfPi;
        }
        if (double.IsInfinity(x) || double.IsInfinity(y))
        {
            double ay = double.IsInfinity(y) ? (double.IsInfinity(x) ? (x > 0 ? QuarterPi : 3 * QuarterPi) : HalfPi) : (x > 0 ? 0 : Pi);
            return double.IsNegative(y) ? -ay : ay;
        }
        double a = Atan(y / x);
        if (x > 0) return a;
        return double.IsNegative(y) ? a - Pi : a + Pi;
    }

    public static double Acos(double x)
    {
        if (double.IsNaN(x) || x > 1 || x < -1) return double.NaN;
        return Atan2(Math.Sqrt((1 - x) * (1 + x)), x);
    }

    public static double Exp(double x)
    {
        if (double.IsNaN(x)) return x;
        if (x > 709.78) return double.PositiveInfinity;
        if (x < -745.2) return 0;
        // x = k ln2 + r, |r| <= ln2 / 2; exp x = 2^k exp r.
        double k = Math.Round(x / 0.6931471805599453);
        double r = x - k * Ln2Hi - k * Ln2Lo;
        double sum = 1;
        for (int n = 17; n >= 1; n--) sum = 1 + r * sum / n;
        return Math.ScaleB(sum, (int)k);
    }

    public static double Log(double x)
    {
        if (double.IsNaN(x) || x < 0) return double.NaN;
        if (x == 0) return double.NegativeInfinity;
        if (double.IsPositiveInfinity(x)) return x;
        // x = m 2^e with m in [sqrt(1/2), sqrt 2); log m = 2 atanh s, s = (m - 1)/(m + 1), |s| < 0.172.
        int e = Math.ILogB(x);
        double m = Math.ScaleB(x, -e);
        if (m > 1.4142135623730951) { m /= 2; e++; }
        double s = (m - 1) / (m + 1);
        double s2 = s * s;
        double sum = 0;
        for (int n = 27; n >= 1; n -= 2) sum = Inverse[n] + s2 * sum;
        return e * Ln2Hi + (e * Ln2Lo + 2 * s * sum);
    }
}
