using System.Numerics;
using Raylib_cs;
using SkyEscort.Engine;
using SkyEscort.Game;
using A = SkyEscort.Game.Art;
using RColor = Raylib_cs.Color;

namespace SkyEscort.Desktop;

/// <summary>
/// The renderer's share of <see cref="HitFeel"/>: the view's shake, the white of a hit enemy's
/// pictures, the debris and smoke of blasts (a fixed pool: nothing is allocated while it runs), and
/// the boss's health bar at the top of the HUD. Its particles use their own random numbers, never
/// the game's, and live only here, so the fight is the same with or without them.
/// </summary>
public sealed class FeelLayer : IDisposable
{
    public const int PoolSize = 384;
    /// <summary>Particles are drawn just under the first sprite of this order: over explosions and sparks, under enemy fire.</summary>
    public const int ParticleOrder = GroundTemplates.ShotOrder;

    // A white of the picture's own shape: its alpha as premultiplied white.
    private const string FlashShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    float a = texture(texture0, fragTexCoord).a * fragColor.a;
    finalColor = vec4(a, a, a, a);
}";

    private struct Particle
    {
        public Vector2 p, v;
        public float age, life, size, grow, angle, spin, drag;
        public RColor tint;
        /// <summary>0 smoke, 1 a chunk, 2 an ember (added on, glowing).</summary>
        public byte kind;
    }

    private const byte Smoke = 0, Chunk = 1, Ember = 2;

    private readonly TextureStore _store;
    private readonly Particle[] _pool = new Particle[PoolSize];
    private int _live;
    private uint _rng = 0x9e3779b9u;
    private readonly Shader _shader;
    private readonly bool _hasShader;

    private Boss? _boss;
    private float _bossFull, _bossShown, _bossAlpha;

    /// <summary>Parts left out, for the frame benchmark's comparisons.</summary>
    internal bool skipParticles, skipFlashes, skipBossBar;

    /// <summary>Particles alive after the last frame.</summary>
    public int liveParticles => _live;

    public FeelLayer(TextureStore store)
    {
        _store = store;
        _shader = Raylib.LoadShaderFromMemory(null, FlashShader);
        _hasShader = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_hasShader) Log.Write("feel: no shader support; a hit enemy brightens instead of turning white");
    }

    /// <summary>The view's shake this frame, in world units.</summary>
    public Vector2 cameraOffset => HitFeel.offset;

    /// <summary>A new frame of the game: the shake moves on, new blasts throw their debris, particles fly.</summary>
    public void Advance()
    {
        HitFeel.Advance(GameTime.unscaledFrameTime);
        foreach (var b in HitFeel.pendingBursts) Spawn(b.position, b.size);
        HitFeel.ClearBursts();
        // Game time: the debris hangs in the air while the game is paused.
        float dt = GameTime.frameTime;
        if (dt > 0f) Fly(dt);
        TrackBoss(GameTime.unscaledFrameTime);
    }

    // ---- particles -----------------------------------------------------------------------------

    private float Next()
    {
        // xorshift32: the layer's own numbers.
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng >> 8) * (1f / 16777216f);
    }

    private float Range(float a, float b) => a + (b - a) * Next();

    private void Spawn(Vector3 at, float size)
    {
        float k = Math.Clamp(size / 1.4f, 0.5f, 2f);
        int debris = (int)(7 * k + 0.5f), smoke = (int)(5 * k + 0.5f);
        for (int i = 0; i < smoke; i++)
        {
            float a = Range(0f, MathF.Tau), s = Range(0.15f, 0.55f) * k;
            byte g = (byte)Range(70f, 130f);
            Add(new Particle
            {
                p = new Vector2(at.X, at.Y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Range(0f, 0.25f) * size,
                v = new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s - 0.35f),
                life = Range(0.9f, 1.6f), size = Range(0.36f, 0.58f) * k, grow = Range(0.8f, 1.4f),
                angle = Range(0f, 360f), spin = Range(-40f, 40f), drag = 1.2f,
                tint = new RColor(g, g, (byte)(g * 0.95f), (byte)255), kind = Smoke,
            });
        }
        for (int i = 0; i < debris / 2; i++)
        {
            float a = Range(0f, MathF.Tau), s = Range(2.5f, 5f) * MathF.Sqrt(k);
            Add(new Particle
            {
                p = new Vector2(at.X, at.Y),
                v = new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s),
                life = Range(0.25f, 0.5f), size = Range(0.12f, 0.2f), grow = -0.5f,
                angle = Range(0f, 360f), spin = 0f, drag = 4f,
                tint = new RColor((byte)255, (byte)Range(150f, 220f), (byte)80, (byte)255), kind = Ember,
            });
        }
        for (int i = 0; i < debris; i++)
        {
            float a = Range(0f, MathF.Tau), s = Range(1.6f, 4.2f) * MathF.Sqrt(k);
            byte g = (byte)Range(120f, 230f);
            Add(new Particle
            {
                p = new Vector2(at.X, at.Y),
                v = new Vector2(MathF.Cos(a) * s, MathF.Sin(a) * s),
                life = Range(0.45f, 0.85f), size = Range(0.07f, 0.15f) * MathF.Sqrt(k), grow = 0f,
                angle = Range(0f, 360f), spin = Range(-720f, 720f), drag = 3.2f,
                tint = new RColor(g, (byte)(g * 0.92f), (byte)(g * 0.85f), (byte)255), kind = Chunk,
            });
        }
    }

    private void Add(in Particle p)
    {
        // A full pool gives the oldest slot's place up: the first ones are nearest their end.
        if (_live < PoolSize) _pool[_live++] = p;
        else _pool[(int)(Next() * PoolSize) % PoolSize] = p;
    }

    private void Fly(float dt)
    {
        for (int i = 0; i < _live; i++)
        {
            ref var q = ref _pool[i];
            q.age += dt;
            if (q.age >= q.life)
            {
                _pool[i] = _pool[--_live];
                i--;
                continue;
            }
            q.p += q.v * dt;
            q.v *= MathF.Max(0f, 1f - q.drag * dt);
            q.angle += q.spin * dt;
        }
    }

    /// <summary>Draws the particles with the sprites' own mapping from world to view pixels.</summary>
    public void DrawParticles(float ppu, float cx, float cy, float W, float H)
    {
        if (_live == 0 || skipParticles) return;
        if (!_store.TryGet(A.SmokePuff, out var smoke) || !_store.TryGet(A.Debris, out var chunk) || !_store.TryGet(A.Spark, out var ember)) return;
        // Smoke first, then the chunks over it, then the embers.
        for (byte pass = Smoke; pass <= Ember; pass++)
        {
            var tex = pass == Smoke ? smoke : pass == Chunk ? chunk : ember;
            for (int i = 0; i < _live; i++)
            {
                ref var q = ref _pool[i];
                if (q.kind != pass) continue;
                float t = q.age / q.life;
                float alpha = q.kind == Smoke
                    ? MathF.Min(1f, q.age / 0.25f) * (1f - t) * 0.85f
                    : t < 0.6f ? 1f : (1f - t) / 0.4f;
                if (alpha <= 0.01f) continue;
                float w = q.size * (1f + q.grow * t) * ppu;
                float sx = (q.p.X - cx) * ppu + W * 0.5f, sy = H * 0.5f - (q.p.Y - cy) * ppu;
                if (sx + w < 0f || sx - w > W || sy + w < 0f || sy - w > H) continue;
                var c = q.tint;
                byte a = (byte)(alpha * 255f);
                // Embers are added on (no alpha), so they glow over anything.
                var tint = new RColor((byte)(c.R * a / 255), (byte)(c.G * a / 255), (byte)(c.B * a / 255), q.kind == Ember ? (byte)0 : a);
                Raylib.DrawTexturePro(tex.Texture, tex.Source, new Rectangle(sx, sy, w, w), new Vector2(w * 0.5f, w * 0.5f), q.angle, tint);
            }
        }
    }

    // ---- the white of a hit --------------------------------------------------------------------

    /// <summary>How white a picture flashing until <paramref name="until"/> is now, 0..1.</summary>
    public static float FlashAmount(float until)
    {
        float left = until - GameTime.unscaledTime;
        if (left <= 0f || !HitFeel.enabled) return 0f;
        return Math.Clamp(left / HitFeel.FlashSeconds, 0f, 1f);
    }

    private readonly record struct FlashDraw(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, byte alpha);
    public const int MaxFlashes = 64;
    private readonly FlashDraw[] _flashes = new FlashDraw[MaxFlashes];
    private int _flashCount;

    /// <summary>
    /// A picture just drawn, to be drawn again as white over itself. The whites of a frame go
    /// together in one pass (<see cref="DrawFlashes"/>, one change of shader) under the enemy fire.
    /// </summary>
    public void AddFlash(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, float amount, byte alpha)
    {
        byte a = (byte)(MathF.Sqrt(amount) * 0.85f * alpha);
        if (a == 0 || _flashCount == MaxFlashes || skipFlashes) return;
        _flashes[_flashCount++] = new FlashDraw(texture, source, dest, origin, rotation, a);
    }

    public void DrawFlashes()
    {
        if (_flashCount == 0) return;
        if (_hasShader) Raylib.BeginShaderMode(_shader);
        for (int i = 0; i < _flashCount; i++)
        {
            ref var f = ref _flashes[i];
            byte a = f.alpha;
            // Without the shader: added on, twice, brighter though not white.
            if (_hasShader) Raylib.DrawTexturePro(f.texture, f.source, f.dest, f.origin, f.rotation, new RColor(a, a, a, a));
            else for (int k = 0; k < 2; k++) Raylib.DrawTexturePro(f.texture, f.source, f.dest, f.origin, f.rotation, new RColor(a, a, a, (byte)0));
        }
        if (_hasShader) Raylib.EndShaderMode();
        _flashCount = 0;
    }

    // ---- the boss's health bar -----------------------------------------------------------------

    /// <summary>Where the bar lies on the 720 x 1280 canvas: top centre, under the score line and the clock.</summary>
    public static readonly Rect BossBarRect = new(160f, 250f, 400f, 26f);
    private const string BossLabel = "BOSS";

    private void TrackBoss(float dt)
    {
        var boss = Boss.current;
        if (boss != _boss)
        {
            _boss = boss;
            _bossFull = 0f;
            _bossShown = 1f;
            _bossAlpha = 0f;
        }
        bool show = false;
        if (boss != null && !boss.isRemoved)
        {
            // The turrets' kinds start with different hit points: the sum at its height is the whole bar.
            float left = boss.TurretHealth();
            _bossFull = MathF.Max(_bossFull, left);
            if (_bossFull > 0f)
            {
                float share = Math.Clamp(left / _bossFull, 0f, 1f);
                // The bar runs down quickly to the new value rather than jumping.
                _bossShown = share < _bossShown ? MathF.Max(share, _bossShown - dt * 1.5f) : share;
                show = !boss.isDestroy || _bossShown > 0f;
                if (boss.isDestroy) _bossShown = 0f;
            }
        }
        _bossAlpha = Math.Clamp(_bossAlpha + (show && boss is { isDestroy: false } ? dt : -dt) * 4f, 0f, 1f);
    }

    /// <summary>The bar in view pixels (canvas scaled by <paramref name="k"/>), with the live share filled.</summary>
    public void DrawBossBar(Vector2 k, IUiFont font)
    {
        if (_bossAlpha <= 0f || _boss == null || skipBossBar) return;
        var r = BossBarRect;
        float x = r.x * k.X, y = r.y * k.Y, w = r.width * k.X, h = r.height * k.Y;
        byte a = (byte)(_bossAlpha * 255f);
        var white = _store.white;
        var src = new Rectangle(white.Source.X + 2, white.Source.Y + 2, white.Source.Width - 4, white.Source.Height - 4);
        // A dark plate, the empty track, the fill, and a lighter top edge on the fill.
        float pad = 3f * k.Y;
        Raylib.DrawTexturePro(white.Texture, src, new Rectangle(x - pad, y - pad, w + 2 * pad, h + 2 * pad), Vector2.Zero, 0f, Pm(12, 10, 14, 0.85f * _bossAlpha));
        Raylib.DrawTexturePro(white.Texture, src, new Rectangle(x, y, w, h), Vector2.Zero, 0f, Pm(60, 24, 22, _bossAlpha));
        float fw = w * Math.Clamp(_bossShown, 0f, 1f);
        if (fw > 0f)
        {
            Raylib.DrawTexturePro(white.Texture, src, new Rectangle(x, y, fw, h), Vector2.Zero, 0f, Pm(232, 84, 40, _bossAlpha));
            Raylib.DrawTexturePro(white.Texture, src, new Rectangle(x, y, fw, h * 0.35f), Vector2.Zero, 0f, Pm(255, 170, 110, 0.8f * _bossAlpha));
        }
        float size = h * 0.8f;
        font.Begin();
        font.Draw(BossLabel, new Vector2(x + 8f * k.X, y + (h - size) * 0.5f), size, new RColor(a, a, a, a));
        font.End();
    }

    private static RColor Pm(int r, int g, int b, float alpha)
    {
        float a = Math.Clamp(alpha, 0f, 1f);
        return new RColor((byte)(r * a), (byte)(g * a), (byte)(b * a), (byte)(a * 255f));
    }

    public void Dispose()
    {
        if (_hasShader) Raylib.UnloadShader(_shader);
    }
}
