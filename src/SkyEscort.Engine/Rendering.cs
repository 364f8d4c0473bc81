using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>A back end that draws the scene; called at step 6 of every frame.</summary>
public interface IRenderer
{
    void Draw(RenderView view);

    /// <summary>
    /// False for a back end that shows nobody anything (headless runs): work done only to show the
    /// player something may be skipped.
    /// </summary>
    bool showsFrames => true;
}

/// <summary>
/// What the renderer reads at step 6: the camera, the visible sprites sorted by order, and the UI
/// elements in draw order with their rectangles in canvas pixels. Valid only during Draw.
/// </summary>
public sealed class RenderView
{
    internal SpriteView[] _sprites = Array.Empty<SpriteView>();
    internal int _spriteCount;
    internal UiDrawItem[] _ui = Array.Empty<UiDrawItem>();
    internal int _uiCount;
    internal Rect? _focus;

    public Camera camera => Camera.main;
    public int screenWidth => Screen.width;
    public int screenHeight => Screen.height;
    public long frame => GameTime.frameCount;

    /// <summary>Visible sprites, lowest sorting order first (draw in this order).</summary>
    public ReadOnlySpan<SpriteView> sprites => new(_sprites, 0, _spriteCount);

    /// <summary>UI elements in draw order (canvases by order, then hierarchy order; later is on top).</summary>
    public ReadOnlySpan<UiDrawItem> ui => new(_ui, 0, _uiCount);

    /// <summary>The keys' and pad's focus to draw around (canvas pixels, on top of the UI), or null while hidden.</summary>
    public Rect? focus => _focus;

    /// <summary>Screen pixels per canvas pixel.</summary>
    public Vector2 canvasToScreen => UiSystem.CanvasToScreen;
}
