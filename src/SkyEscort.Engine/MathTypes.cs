using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>Float helpers in the shape game code expects (degrees, clamps, moves towards).</summary>
public static class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f * 8f);

    /// <summary>Shortest signed difference from one angle to another, in degrees (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = Repeat(target - current, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        if (-maxDelta < d && d < maxDelta) return target;
        return MoveTowards(current, current + d, maxDelta);
    }
}

/// <summary>2D and 3D vector helpers on System.Numerics vectors: angles in degrees, rotations about z.</summary>
public static class VectorMath
{
    /// <summary>Unsigned angle between two 2D vectors in degrees, 0 to 180 (0 when either is zero).</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Mathf.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f);
        return SameMath.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle from one 2D vector to another in degrees, counter-clockwise positive.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float a = Angle(from, to);
        return from.X * to.Y - from.Y * to.X < 0f ? -a : a;
    }

    /// <summary>The vector rotated counter-clockwise by the given degrees.</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float c = SameMath.Cos(r), s = SameMath.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>The point rotated about a pivot by degrees around the z axis (z kept).</summary>
    public static Vector3 RotateAround(Vector3 point, Vector3 pivot, float degrees)
    {
        var d = Rotate(new Vector2(point.X - pivot.X, point.Y - pivot.Y), degrees);
        return new Vector3(pivot.X + d.X, pivot.Y + d.Y, point.Z);
    }

    /// <summary>Direction angle of a 2D vector in degrees (x axis = 0, counter-clockwise).</summary>
    public static float AngleOf(Vector2 v) => SameMath.Atan2(v.Y, v.X) * Mathf.Rad2Deg;

    /// <summary>Unit vector for a direction angle in degrees.</summary>
    public static Vector2 FromAngle(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        return new Vector2(SameMath.Cos(r), SameMath.Sin(r));
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        if (len <= maxDistance || len == 0f) return target;
        return current + d / len * maxDistance;
    }

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);
    public static Vector3 Normalized(this Vector3 v) { float l = v.Length(); return l > 1e-9f ? v / l : Vector3.Zero; }
    public static Vector2 Normalized(this Vector2 v) { float l = v.Length(); return l > 1e-9f ? v / l : Vector2.Zero; }
}

/// <summary>An RGBA colour of bytes. The constructor takes floats 0..1; <see cref="Rgba"/> takes bytes.</summary>
public readonly record struct Color(byte r, byte g, byte b, byte a)
{
    public Color(float r, float g, float b, float a = 1f)
        : this(ToByte(r), ToByte(g), ToByte(b), ToByte(a)) { }

    public static Color Rgba(byte r, byte g, byte b, byte a = 255) => new(r, g, b, a);

    private static byte ToByte(float v) => (byte)MathF.Round(Mathf.Clamp01(float.IsNaN(v) ? 0f : v) * 255f);

    public float rf => r / 255f;
    public float gf => g / 255f;
    public float bf => b / 255f;
    /// <summary>Alpha as a float 0..1.</summary>
    public float alpha => a / 255f;

    public Color WithAlpha(float alpha01) => new(r, g, b, ToByte(alpha01));

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color((byte)MathF.Round(x.r + (y.r - x.r) * t), (byte)MathF.Round(x.g + (y.g - x.g) * t),
            (byte)MathF.Round(x.b + (y.b - x.b) * t), (byte)MathF.Round(x.a + (y.a - x.a) * t));
    }

    public static Color white => new((byte)255, (byte)255, (byte)255, (byte)255);
    public static Color black => new((byte)0, (byte)0, (byte)0, (byte)255);
    public static Color clear => new((byte)0, (byte)0, (byte)0, (byte)0);
    public static Color red => new((byte)255, (byte)0, (byte)0, (byte)255);
    public static Color green => new((byte)0, (byte)255, (byte)0, (byte)255);
    public static Color blue => new((byte)0, (byte)0, (byte)255, (byte)255);
    public static Color yellow => new((byte)255, (byte)235, (byte)4, (byte)255);
    public static Color gray => new((byte)128, (byte)128, (byte)128, (byte)255);
}

/// <summary>An axis-aligned rectangle (x, y is the top-left corner in y-down spaces).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}
