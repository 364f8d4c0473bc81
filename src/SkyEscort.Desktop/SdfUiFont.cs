using System.Numerics;
using Raylib_cs;

namespace SkyEscort.Desktop;

/// <summary>
/// Draws UI texts with the baked <see cref="StrokeFont"/>: one quad per letter from the distance
/// field atlas, cut sharp at any size by a small shader that also lays a thin dark outline around
/// the letters (so texts read over the busy scene). Without shader support the field is drawn as
/// plain alpha, soft but legible.
/// </summary>
public sealed class SdfUiFont : IUiFont, IDisposable
{
    private const string FragmentShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float outlineWidth;
uniform vec4 outlineColor;
out vec4 finalColor;
void main()
{
    float d = texture(texture0, fragTexCoord).a;
    float w = max(fwidth(d) * 0.7, 0.002);
    float fill = smoothstep(0.5 - w, 0.5 + w, d);
    float edge = smoothstep(0.5 - outlineWidth - w, 0.5 - outlineWidth + w, d);
    vec4 col = fragColor * colDiffuse;
    vec4 o = outlineColor * col.a * edge;
    finalColor = col * fill + o * (1.0 - col.a * fill);
}";

    private readonly StrokeFont.Atlas _atlas;
    private readonly Texture2D _texture;
    private readonly Shader _shader;
    private readonly bool _hasShader;
    private readonly int _outlineWidthAt, _outlineColorAt;

    /// <summary>Outline thickness in distance-field units (0 = none) and its premultiplied colour.</summary>
    public float outlineWidth = 0.13f;
    public Vector4 outlineColor = new(0f, 0f, 0f, 0.55f);
    /// <summary>The outline of texts over the scene (the HUD): wide and nearly opaque, so they read on snow and sand alike.</summary>
    public float heavyOutlineWidth = 0.3f;
    public Vector4 heavyOutlineColor = new(0.02f, 0.03f, 0.05f, 0.92f);

    public SdfUiFont() : this(StrokeFont.Bake()) { }

    /// <summary>From an atlas baked beforehand (off the main thread); needs a window on this thread.</summary>
    public SdfUiFont(StrokeFont.Atlas atlas)
    {
        _atlas = atlas;
        var rgba = new byte[_atlas.Width * _atlas.Height * 4];
        for (int i = 0; i < _atlas.Alpha.Length; i++)
        {
            byte a = _atlas.Alpha[i];
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = a; // premultiplied white, for the fallback
            rgba[i * 4 + 3] = a;
        }
        unsafe
        {
            fixed (byte* p = rgba)
            {
                var img = new Image { Data = p, Width = _atlas.Width, Height = _atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _texture = Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);

        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        _hasShader = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_hasShader) SkyEscort.Engine.Log.Write("font: no shader support; texts are drawn soft");
        else
        {
            _outlineWidthAt = Raylib.GetShaderLocation(_shader, "outlineWidth");
            _outlineColorAt = Raylib.GetShaderLocation(_shader, "outlineColor");
        }
    }

    public float Measure(string text, float size) => StrokeFont.MeasureEm(text) * size;

    public void Begin(bool heavyOutline = false)
    {
        if (!_hasShader) return;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _outlineWidthAt, heavyOutline ? heavyOutlineWidth : outlineWidth, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _outlineColorAt, heavyOutline ? heavyOutlineColor : outlineColor, ShaderUniformDataType.Vec4);
    }

    public void End()
    {
        if (_hasShader) Raylib.EndShaderMode();
    }

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        float u = size / StrokeFont.UnitsPerEm;
        float k = u / _atlas.PixelsPerUnit;
        float pen = topLeft.X + StrokeFont.HalfStroke * u;
        foreach (char c in text)
        {
            var g = StrokeFont.For(c);
            if (c != ' ' && _atlas.Glyphs.TryGetValue(g.Char, out var b))
            {
                var dest = new Rectangle(pen + b.GridLeft * u, topLeft.Y + (StrokeFont.EmTopToCaps + b.GridTop) * u, b.W * k, b.H * k);
                Raylib.DrawTexturePro(_texture, new Rectangle(b.X, b.Y, b.W, b.H), dest, Vector2.Zero, 0f, color);
            }
            pen += g.Advance * u;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_texture);
        if (_hasShader) Raylib.UnloadShader(_shader);
    }
}
