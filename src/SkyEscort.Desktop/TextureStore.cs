using System.Runtime.InteropServices;
using Raylib_cs;
using SkyEscort.Desktop.Art;

namespace SkyEscort.Desktop;

/// <summary>A picture on the GPU: its texture and the rectangle of it that holds the picture.</summary>
public readonly record struct SpriteTexture(Texture2D Texture, Rectangle Source);

/// <summary>
/// The generated pictures uploaded once at start: small ones packed into atlas pages (so a frame
/// draws from few textures and raylib's batch stays unbroken), large ones (map tiles) alone.
/// Pixels are premultiplied on the way, and everything is drawn with premultiplied blending, so
/// filtered edges never show dark fringes.
/// </summary>
public sealed class TextureStore : IDisposable
{
    /// <summary>A white block in the first page, used for untextured shapes without breaking the batch.</summary>
    public const string WhiteName = "\0white";

    private readonly Dictionary<string, SpriteTexture> _byName = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _textures = new();

    public int pageCount { get; private set; }
    public int textureCount => _textures.Count;
    public long uploadedBytes { get; private set; }
    public int count => _byName.Count;

    public bool TryGet(string name, out SpriteTexture tex) => _byName.TryGetValue(name, out tex);
    public SpriteTexture white => _byName[WhiteName];
    public IEnumerable<string> names => _byName.Keys.Where(n => n != WhiteName);

    /// <summary>Uploads every picture; needs a window (a GL context) on this thread.</summary>
    public static unsafe TextureStore Upload(IReadOnlyDictionary<string, Pixmap> pictures, int pageSize = 2048)
    {
        var store = new TextureStore();
        var white = new Pixmap(8, 8);
        Array.Fill(white.Rgba, (byte)255);
        var all = new Dictionary<string, Pixmap>(pictures, StringComparer.Ordinal) { [WhiteName] = white };

        int maxTex = Math.Max(1024, Math.Min(pageSize, 4096));
        var pack = AtlasPacker.Pack(all.Select(kv => new AtlasPacker.Item(kv.Key, kv.Value.Width, kv.Value.Height)), maxTex);

        var pages = new byte[pack.PageCount][];
        for (int p = 0; p < pages.Length; p++) pages[p] = new byte[maxTex * maxTex * 4];
        var standalone = new List<(string name, byte[] px, int w, int h)>();
        var gate = new object();
        Parallel.ForEach(all, kv =>
        {
            var place = pack.Places[kv.Key];
            var pm = kv.Value;
            if (place.Page < 0)
            {
                var px = new byte[pm.Rgba.Length];
                Premultiply(pm.Rgba, 0, px, 0, pm.Rgba.Length);
                lock (gate) standalone.Add((kv.Key, px, pm.Width, pm.Height));
                return;
            }
            var dst = pages[place.Page];
            int row = pm.Width * 4;
            for (int y = 0; y < pm.Height; y++)
                Premultiply(pm.Rgba, y * row, dst, ((place.Y + y) * maxTex + place.X) * 4, row);
        });

        var pageTex = new Texture2D[pages.Length];
        for (int p = 0; p < pages.Length; p++)
        {
            // The last page often holds only a few rows: upload just the used height.
            int used = pack.Places.Values.Where(v => v.Page == p).Max(v => v.Y + v.Height) + 2;
            int h = Math.Min(maxTex, NextPow2(used));
            pageTex[p] = store.Load(pages[p], maxTex, h, TextureWrap.Clamp);
        }
        store.pageCount = pages.Length;
        foreach (var (name, px, w, h) in standalone.OrderBy(s => s.name, StringComparer.Ordinal))
            store._byName[name] = new SpriteTexture(store.Load(px, w, h, TextureWrap.Clamp), new Rectangle(0, 0, w, h));
        foreach (var (name, place) in pack.Places)
        {
            if (place.Page < 0) continue;
            store._byName[name] = new SpriteTexture(pageTex[place.Page], new Rectangle(place.X, place.Y, place.Width, place.Height));
        }
        return store;
    }

    private unsafe Texture2D Load(byte[] rgba, int w, int h, TextureWrap wrap)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, wrap);
        _textures.Add(tex);
        uploadedBytes += (long)w * h * 4;
        return tex;
    }

    private static void Premultiply(byte[] src, int si, byte[] dst, int di, int count)
    {
        var s = src.AsSpan(si, count);
        var d = dst.AsSpan(di, count);
        for (int i = 0; i < count; i += 4)
        {
            int a = s[i + 3];
            if (a == 255) { d[i] = s[i]; d[i + 1] = s[i + 1]; d[i + 2] = s[i + 2]; d[i + 3] = 255; }
            else if (a == 0) { d[i] = d[i + 1] = d[i + 2] = d[i + 3] = 0; }
            else
            {
                d[i] = (byte)((s[i] * a + 127) / 255);
                d[i + 1] = (byte)((s[i + 1] * a + 127) / 255);
                d[i + 2] = (byte)((s[i + 2] * a + 127) / 255);
                d[i + 3] = (byte)a;
            }
        }
    }

    private static int NextPow2(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }

    public void Dispose()
    {
        foreach (var t in _textures) Raylib.UnloadTexture(t);
        _textures.Clear();
        _byName.Clear();
    }
}
