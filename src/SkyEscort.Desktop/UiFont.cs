using System.Numerics;
using Raylib_cs;

namespace SkyEscort.Desktop;

/// <summary>A font the renderer draws UI texts with. Sizes are the height of a line's glyphs in pixels.</summary>
public interface IUiFont
{
    float Measure(string text, float size);
    /// <summary>Around the lines of one text (a font may switch shaders here).</summary>
    void Begin();
    void End();
    /// <summary>Draws one line with its top-left corner at the point; the colour is premultiplied.</summary>
    void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color);
}

/// <summary>raylib's built-in pixel font, scaled (its texture is not premultiplied, so it blends on its own).</summary>
public sealed class DefaultUiFont : IUiFont
{
    private readonly Font _font = Raylib.GetFontDefault();

    public float Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, size / 10f).X;
    public void Begin() => Raylib.BeginBlendMode(BlendMode.Alpha);
    public void End() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
        => Raylib.DrawTextEx(_font, text, topLeft, size, size / 10f, color);
}
