using System.Runtime.CompilerServices;

namespace SkyEscort.Desktop.Art;

/// <summary>A colour with straight alpha, channels 0..1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>From 0..255 channels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);

    /// <summary>From 0xRRGGBB.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Hex(uint rgb, float a = 1f) => Rgb((int)(rgb >> 16) & 255, (int)(rgb >> 8) & 255, (int)rgb & 255, a);

    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    /// <summary>The house outline colour, rgb(18,22,30) at 90%.</summary>
    public static readonly Rgba Ink = Rgb(18, 22, 30, 0.9f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Rgba WithAlpha(float a) => this with { A = a };
    /// <summary>Alpha multiplied by <paramref name="k"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Rgba Fade(float k) => this with { A = A * k };
    /// <summary>Towards white by t (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Rgba Lighter(float t) => new(R + (1 - R) * t, G + (1 - G) * t, B + (1 - B) * t, A);
    /// <summary>Towards black by t (0..1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Rgba Darker(float t) => new(R * (1 - t), G * (1 - t), B * (1 - t), A);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

/// <summary>How a drawing operation combines with what is already on the canvas.</summary>
public enum Blend
{
    /// <summary>Source over destination.</summary>
    Normal,
    /// <summary>Adds light (glows, fire); alpha grows too.</summary>
    Add,
    /// <summary>Darkens by the source colour; keeps the destination alpha.</summary>
    Multiply,
    /// <summary>Lightens without exceeding white; alpha grows like Normal.</summary>
    Screen,
    /// <summary>Paints only where the canvas already has alpha (shading inside a body).</summary>
    Atop,
    /// <summary>Paints only where the canvas is still transparent (behind what is there).</summary>
    Behind,
    /// <summary>Cuts holes: removes the destination by the source alpha.</summary>
    Erase,
}
