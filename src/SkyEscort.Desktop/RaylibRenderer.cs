using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using SkyEscort.Engine;
using RColor = Raylib_cs.Color;
using EColor = SkyEscort.Engine.Color;

namespace SkyEscort.Desktop;

/// <summary>
/// Draws the engine's view with raylib: the camera's background, every visible sprite (already
/// sorted by order) at its object's position, rotation, scale and colour, then the UI canvases on
/// top. The view goes straight into the window's back buffer, inside the letterbox (a viewport and
/// a scissor keep it off the bars); an off-screen target the size of the view is made only when a
/// screenshot asks for the frame's pixels.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable
{
    private readonly TextureStore _store;
    private readonly IUiFont _font;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<UiText, TextCache> _textCache = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private RenderView? _last;
    private readonly FeelLayer _feel;

    /// <summary>The shake, the hit flashes, the blasts' debris and the boss's bar.</summary>
    public FeelLayer feel => _feel;

    /// <summary>Sprites drawn in the last frame (after culling).</summary>
    public int lastSpritesDrawn { get; private set; }
    /// <summary>Times the sprites of the last frame changed texture (each change ends a batch).</summary>
    public int lastTextureChanges { get; private set; }
    public int lastUiDrawn { get; private set; }
    /// <summary>Where in the window the view goes; null: the window's top-left corner at the view's size.</summary>
    public Letterbox? box { get; set; }
    /// <summary>When set, every sprite drawn is added to it (the render benchmark replays them).</summary>
    internal List<SpriteDraw>? record;

    internal readonly record struct SpriteDraw(Texture2D Texture, Rectangle Source, Rectangle Dest, Vector2 Origin, float Rotation, RColor Tint);

    public RaylibRenderer(TextureStore store, IUiFont font)
    {
        _store = store;
        _font = font;
        _feel = new FeelLayer(store);
        ShapesFromWhite();
    }

    private uint _shapesTexture;

    /// <summary>Shapes draw with the white block; it moves once, from its stand-in to its page.</summary>
    private void ShapesFromWhite()
    {
        var white = _store.white;
        if (white.Texture.Id == _shapesTexture) return;
        Raylib.SetShapesTexture(white.Texture, Inset(white.Source));
        _shapesTexture = white.Texture.Id;
    }

    /// <summary>Draws the view into the window; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(RenderView view)
    {
        _last = view;
        _feel.Advance();
        DrawToWindow(view);
    }

    /// <summary>The last view drawn again, for a frame in which the game stood still.</summary>
    public void Redraw()
    {
        if (_last != null) DrawToWindow(_last);
    }

    /// <summary>The last view drawn into an off-screen target the view's size (stored bottom-up), for its pixels.</summary>
    public RenderTexture2D? Capture()
    {
        if (_last == null) return null;
        int w = Math.Max(1, _last.screenWidth), h = Math.Max(1, _last.screenHeight);
        if (!_hasTarget || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            if (_hasTarget) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(w, h);
            // The GPU may refuse a size (too large, out of memory): then there is nothing to draw into.
            _hasTarget = Raylib.IsRenderTextureValid(_target);
            if (!_hasTarget)
            {
                Raylib.UnloadRenderTexture(_target);
                return null;
            }
        }
        Raylib.BeginTextureMode(_target);
        DrawView(_last);
        Raylib.EndTextureMode();
        return _target;
    }

    private void DrawToWindow(RenderView view)
    {
        int w = Math.Max(1, view.screenWidth), h = Math.Max(1, view.screenHeight);
        var b = box ?? new Letterbox(0, 0, w, h);
        // Window points to framebuffer pixels (they differ on high-density screens); GL counts rows from the bottom.
        float kx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float ky = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        int x = (int)MathF.Round(b.X * kx), y = (int)MathF.Round((Raylib.GetScreenHeight() - b.Y - b.Height) * ky);
        int vw = (int)MathF.Round(b.Width * kx), vh = (int)MathF.Round(b.Height * ky);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, vw, vh);
        Projection(w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, vw, vh);
        DrawView(view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Projection(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static void Projection(int w, int h)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private void DrawView(RenderView view)
    {
        ShapesFromWhite();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var bg = view.camera.backgroundColor;
        Raylib.ClearBackground(new RColor(bg.r, bg.g, bg.b, (byte)255));
        DrawSprites(view);
        // Under the HUD's own pictures and the panels, over the whole scene.
        _feel.DrawBossBar(view.canvasToScreen, _font);
        DrawUi(view);
        Raylib.EndBlendMode();
    }

    // ---- sprites -------------------------------------------------------------------------------

    private void DrawSprites(RenderView view)
    {
        var cam = view.camera;
        float W = view.screenWidth, H = view.screenHeight;
        float ppu = H / (2f * cam.orthographicSize);
        // The shake moves what the camera sees, never the camera.
        var shake = _feel.cameraOffset;
        float cx = cam.position.X + shake.X, cy = cam.position.Y + shake.Y;
        int drawn = 0, changes = 0;
        uint lastTex = uint.MaxValue;
        bool particles = false;
        foreach (var sv in view.sprites)
        {
            if (!particles && sv.sortingOrder >= FeelLayer.ParticleOrder)
            {
                _feel.DrawFlashes();
                _feel.DrawParticles(ppu, cx, cy, W, H);
                particles = true;
            }
            var so = sv.sceneObject;
            var p = so.position;
            var scale = so.lossyScale;
            var size = sv.size ?? Sprites.Size(sv.sprite);
            float w = size.X * MathF.Abs(scale.X) * ppu, h = size.Y * MathF.Abs(scale.Y) * ppu;
            if (w <= 0f || h <= 0f) continue;
            float sx = (p.X - cx) * ppu + W * 0.5f;
            float sy = H * 0.5f - (p.Y - cy) * ppu;
            float r = 0.5f * (w + h);
            if (sx + r < 0f || sx - r > W || sy + r < 0f || sy - r > H) continue;

            var tint = Premultiply(sv.color);
            float rot = -so.rotationZ;
            if (!_store.TryGet(sv.sprite!, out var tex))
            {
                // Still on its way up (the loading screen shows meanwhile): nothing to draw yet.
                if (_store.IsPending(sv.sprite!)) continue;
                Missing(sv.sprite!);
                float m = MathF.Min(MathF.Min(w, h), 0.5f * ppu);
                Raylib.DrawRectanglePro(new Rectangle(sx, sy, m, m), new Vector2(m * 0.5f, m * 0.5f), rot, new RColor(255, 0, 255, 255));
                drawn++;
                continue;
            }
            if (tex.Texture.Id != lastTex) { changes++; lastTex = tex.Texture.Id; }
            var src = tex.Source;
            bool fx = sv.flipX ^ (scale.X < 0f), fy = sv.flipY ^ (scale.Y < 0f);
            if (fx) src.Width = -src.Width;
            if (fy) src.Height = -src.Height;
            var dest = new Rectangle(sx, sy, w, h);
            var origin = new Vector2(w * 0.5f, h * 0.5f);
            Raylib.DrawTexturePro(tex.Texture, src, dest, origin, rot, tint);
            record?.Add(new SpriteDraw(tex.Texture, src, dest, origin, rot, tint));
            if (sv.flashUntil > 0f && FeelLayer.FlashAmount(sv.flashUntil) is > 0f and var white)
                _feel.AddFlash(tex.Texture, src, dest, origin, rot, white, tint.A);
            drawn++;
        }
        if (!particles)
        {
            _feel.DrawFlashes();
            _feel.DrawParticles(ppu, cx, cy, W, H);
        }
        lastSpritesDrawn = drawn;
        lastTextureChanges = changes;
    }

    // ---- UI ------------------------------------------------------------------------------------

    private void DrawUi(RenderView view)
    {
        var k = view.canvasToScreen;
        int n = 0;
        foreach (var item in view.ui)
        {
            var r = new Rect(item.rect.x * k.X, item.rect.y * k.Y, item.rect.width * k.X, item.rect.height * k.Y);
            if (r.width <= 0f || r.height <= 0f) continue;
            switch (item.element)
            {
                case UiImage img: DrawImage(img, r); n++; break;
                case UiText txt: DrawText(txt, r, k.Y); n++; break;
            }
        }
        lastUiDrawn = n;
        if (view.focus is Rect f) DrawFocus(new Rect(f.x * k.X, f.y * k.Y, f.width * k.X, f.height * k.Y), view.frame, k.Y);
    }

    /// <summary>
    /// The keys' and pad's focus: a gold frame with a dark edge a little outside the control, breathing
    /// slowly so the eye finds it; its width follows the view's scale and stays at least two pixels.
    /// </summary>
    private static void DrawFocus(Rect r, long frame, float scale)
    {
        float pad = MathF.Max(3f, 8f * scale), line = MathF.Max(2f, 6f * scale);
        float pulse = 0.5f + 0.5f * MathF.Sin(frame * (MathF.PI * 2f / 70f));
        var rect = new Rectangle(r.x - pad, r.y - pad, r.width + 2f * pad, r.height + 2f * pad);
        float roundness = MathF.Min(0.5f, 24f * scale / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)) * 2f);
        var dark = new Rectangle(rect.X - line * 0.5f, rect.Y - line * 0.5f, rect.Width + line, rect.Height + line);
        Raylib.DrawRectangleRoundedLinesEx(dark, roundness, 12, line * 0.6f, new RColor(20, 16, 8, 220));
        var gold = new RColor((byte)255, (byte)(200 + 40 * pulse), (byte)(60 + 90 * pulse), (byte)255);
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, line, gold);
    }

    private void DrawImage(UiImage img, Rect r)
    {
        var color = img.color;
        // Buttons without their own pressed or disabled picture tint themselves, as a player expects.
        var btn = img.sceneObject.GetBehaviour<UiButton>();
        if (btn != null)
        {
            if ((!btn.interactable || btn.looksDisabled) && btn.disabledSprite == null) color = Mul(color, 0.55f, 0.8f);
            else if (btn.interactable && !btn.looksDisabled && btn.isPressed && btn.pressedSprite == null) color = Mul(color, 0.75f, 1f);
        }
        if (color.a == 0) return;
        var tint = Premultiply(color);

        SpriteTexture tex;
        if (img.sprite == null) tex = _store.white;
        else if (!_store.TryGet(img.sprite, out tex))
        {
            if (_store.IsPending(img.sprite)) return;
            Missing(img.sprite);
            Raylib.DrawRectangleRec(new Rectangle(r.x, r.y, r.width, r.height), new RColor(255, 0, 255, 255));
            return;
        }
        var src = img.sprite == null ? Inset(tex.Source) : tex.Source;

        if (img.preserveAspect && img.sprite != null)
        {
            float sa = src.Width / src.Height, ra = r.width / r.height;
            if (sa > ra) { float h = r.width / sa; r = new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h); }
            else { float w = r.height * sa; r = new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height); }
        }

        float fill = Math.Clamp(float.IsNaN(img.fillAmount) ? 0f : img.fillAmount, 0f, 1f);
        if (fill <= 0f) return;
        if (fill >= 1f)
        {
            Raylib.DrawTexturePro(tex.Texture, src, new Rectangle(r.x, r.y, r.width, r.height), Vector2.Zero, 0f, tint);
            return;
        }
        switch (img.fillMode)
        {
            case UiFillMode.Horizontal:
                Raylib.DrawTexturePro(tex.Texture, new Rectangle(src.X, src.Y, src.Width * fill, src.Height),
                    new Rectangle(r.x, r.y, r.width * fill, r.height), Vector2.Zero, 0f, tint);
                break;
            case UiFillMode.Vertical:
                Raylib.DrawTexturePro(tex.Texture, new Rectangle(src.X, src.Y + src.Height * (1f - fill), src.Width, src.Height * fill),
                    new Rectangle(r.x, r.y + r.height * (1f - fill), r.width, r.height * fill), Vector2.Zero, 0f, tint);
                break;
            default:
                DrawRadial(tex.Texture, src, r, fill, tint);
                break;
        }
    }

    /// <summary>The picture cut as a pie, clockwise from the top, through the given share of a turn.</summary>
    private static void DrawRadial(Texture2D tex, Rectangle src, Rect r, float fill, RColor tint)
    {
        // Breakpoints: the start, every corner passed, and the end; between them the edge is straight.
        Span<float> angles = stackalloc float[6];
        int n = 0;
        float end = fill * 360f;
        angles[n++] = 0f;
        float cornerA = MathF.Atan2(r.width, r.height) * (180f / MathF.PI);
        foreach (var c in stackalloc float[] { cornerA, 180f - cornerA, 180f + cornerA, 360f - cornerA })
            if (c < end) angles[n++] = c;
        angles[n++] = end;

        var center = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = EdgePoint(r, angles[i]);
            var b = EdgePoint(r, angles[i + 1]);
            // Counter-clockwise on screen, so the triangle is not culled.
            Vertex(tex, src, r, center);
            Vertex(tex, src, r, b);
            Vertex(tex, src, r, a);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(Rect r, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        float t = 1f / MathF.Max(MathF.Abs(dx) / hw, MathF.Abs(dy) / hh);
        return new Vector2(r.x + hw + dx * t, r.y + hh + dy * t);
    }

    private static void Vertex(Texture2D tex, Rectangle src, Rect r, Vector2 p)
    {
        float u = (src.X + (p.X - r.x) / r.width * src.Width) / tex.Width;
        float v = (src.Y + (p.Y - r.y) / r.height * src.Height) / tex.Height;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private sealed class TextCache
    {
        public string text = "";
        public float size;
        public TextAnchor anchor;
        public Rect rect;
        public List<TextLayout.Line> lines = new();
    }

    private void DrawText(UiText txt, Rect r, float scale)
    {
        if (string.IsNullOrEmpty(txt.text) || txt.color.a == 0) return;
        float size = MathF.Max(1f, txt.fontSize * scale);
        var cache = _textCache.GetOrCreateValue(txt);
        if (cache.text != txt.text || cache.size != size || cache.rect != r || cache.anchor != txt.alignment) Relayout(cache, txt, size, r);
        var tint = Premultiply(txt.color);
        _font.Begin(txt.outline);
        foreach (var line in cache.lines) _font.Draw(line.Text, line.Position, size, tint);
        _font.End();
    }

    // Apart from DrawText: the measuring lambda's closure would otherwise be made on every text drawn, not only on a change.
    private void Relayout(TextCache cache, UiText txt, float size, Rect r)
    {
        cache.text = txt.text;
        cache.size = size;
        cache.rect = r;
        cache.anchor = txt.alignment;
        cache.lines = TextLayout.Layout(txt.text, size, r, txt.alignment, s => _font.Measure(s, size));
    }

    // ---- helpers -------------------------------------------------------------------------------

    private void Missing(string name)
    {
        if (_reportedMissing.Add(name)) Log.Write($"renderer: no picture named \"{name}\"; drawn as a magenta box");
    }

    private static Rectangle Inset(Rectangle r) => new(r.X + 2, r.Y + 2, r.Width - 4, r.Height - 4);

    private static EColor Mul(EColor c, float rgb, float a)
        => EColor.Rgba((byte)(c.r * rgb), (byte)(c.g * rgb), (byte)(c.b * rgb), (byte)(c.a * a));

    public static RColor Premultiply(EColor c)
    {
        int a = c.a;
        return new RColor((byte)((c.r * a + 127) / 255), (byte)((c.g * a + 127) / 255), (byte)((c.b * a + 127) / 255), (byte)a);
    }

    public void Dispose()
    {
        if (_hasTarget) Raylib.UnloadRenderTexture(_target);
        _hasTarget = false;
        _last = null;
        _feel.Dispose();
    }
}
