using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>The game view in pixels, y down from the top; set by the back end (default 540 x 960).</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
    /// <summary>The game asks for the whole screen; a windowed back end follows it (and sets it when the player toggles it there).</summary>
    public static bool fullScreen { get; set; }

    internal static void Reset() { width = 540; height = 960; fullScreen = false; }
}

/// <summary>
/// The orthographic camera: half-height <see cref="orthographicSize"/> world units, a fixed 9:16 view
/// (x from -2.8125 to 2.8125 around the camera). Screen points are pixels with y down;
/// view points are 0..1 with y up (0,0 bottom-left).
/// </summary>
public sealed class Camera
{
    public const float Aspect = 9f / 16f;

    /// <summary>The camera the game draws with.</summary>
    public static Camera main { get; private set; } = new();

    public Vector3 position = new(0f, 0f, -10f);
    public float orthographicSize = 5f;
    public Color backgroundColor = Color.Rgba(20, 60, 110);

    public float aspect => Aspect;
    public float halfWidth => orthographicSize * Aspect;
    public float halfHeight => orthographicSize;

    internal static void Reset() => main = new Camera();

    /// <summary>The world rectangle in view (y up: x, y is the bottom-left corner).</summary>
    public Rect worldRect => new(position.X - halfWidth, position.Y - halfHeight, halfWidth * 2f, halfHeight * 2f);

    public Vector3 ViewToWorld(Vector2 view)
        => new(position.X + (view.X - 0.5f) * 2f * halfWidth, position.Y + (view.Y - 0.5f) * 2f * halfHeight, 0f);

    public Vector2 WorldToView(Vector3 world)
        => new((world.X - position.X) / (2f * halfWidth) + 0.5f, (world.Y - position.Y) / (2f * halfHeight) + 0.5f);

    public Vector3 ScreenToWorld(Vector2 screenPx)
    {
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        return ViewToWorld(new Vector2(screenPx.X / w, 1f - screenPx.Y / h));
    }

    public Vector2 WorldToScreen(Vector3 world)
    {
        var v = WorldToView(world);
        return new Vector2(v.X * Screen.width, (1f - v.Y) * Screen.height);
    }

    public Vector2 ScreenToView(Vector2 screenPx)
        => new(screenPx.X / Math.Max(1, Screen.width), 1f - screenPx.Y / Math.Max(1, Screen.height));
}
