namespace SkyEscort.Desktop.Art;

/// <summary>A finished picture: <see cref="Width"/> x <see cref="Height"/> pixels, RGBA8, straight
/// (not premultiplied) alpha, rows top to bottom.</summary>
public sealed class Pixmap
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>4 bytes per pixel, R G B A, row-major from the top-left.</summary>
    public byte[] Rgba { get; }

    public Pixmap(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"pixmap size {width}x{height} must be positive");
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"pixmap {width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public Pixmap(int width, int height) : this(width, height, new byte[checked(width * height * 4)]) { }

    /// <summary>The pixel at (x, y) as bytes.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public byte AlphaAt(int x, int y) => Rgba[(y * Width + x) * 4 + 3];
}
