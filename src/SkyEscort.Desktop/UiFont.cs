using System.Numerics;

namespace SkyEscort.Desktop;

/// <summary>A font the renderer draws UI texts with. Sizes are the height of a line's glyphs in pixels.</summary>
public interface IUiFont
{
    float Measure(string text, float size);
    /// <summary>Around the lines of one text (a font may switch shaders here).</summary>
    void Begin(bool heavyOutline = false);
    void End();
    /// <summary>Draws one line with its top-left corner at the point; the colour is premultiplied.</summary>
    void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color);
}
