using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The weather effects a level may start with, registered under "Weather/": rain, snow, clouds,
/// fog and a clear sky. Rain and snow are sheets that repeat top to bottom, laid out in a grid a
/// row taller than the view and slid down one sheet at a time; clouds drift over the ground, under
/// the planes, and come back at the top; fog lies over the ground, under the planes.
/// </summary>
public static class WeatherTemplates
{
    public const string Folder = "Weather";
    public const string Rain = "Rain", Snow = "Snow", Clouds = "Clouds", Fog = "Fog", Clear = "Clear";
    public static readonly string[] Kinds = { Rain, Snow, Clouds, Fog, Clear };

    public const int FogOrder = -20;
    /// <summary>Over the ground and its units; under the bosses, the President, the pickups, every plane and every shot.</summary>
    public const int CloudOrder = -10;
    public const int PrecipitationOrder = 35;

    /// <summary>Size of the rain and snow sheets in world units (256 x 512 px).</summary>
    private const float SheetW = 2.56f, SheetH = 5.12f;

    public static SceneObject[] all { get; private set; } = Array.Empty<SceneObject>();

    public static string PathOf(string kind) => $"{Folder}/{kind}";

    /// <summary>
    /// The weather a level of the map may start with, as its record lists it; a name without a
    /// map record may have any weather.
    /// </summary>
    public static string[] KindsFor(string? mapName) => GameContent.MapByName(mapName)?.weather ?? Kinds;

    public static void Register()
    {
        all = new[]
        {
            Precipitation(Rain, Art.Rain, (13f, 0.85f, 0f), (9f, 0.5f, 1.28f)),
            Precipitation(Snow, Art.Snow, (1.6f, 0.95f, 0f), (0.9f, 0.6f, 1.28f)),
            CloudLayer(),
            FogLayer(),
            new SceneObject("Weather" + Clear),
        };
        for (int i = 0; i < Kinds.Length; i++) Resources.Register(PathOf(Kinds[i]), all[i]);
    }

    /// <summary>Two sheets grids falling at different speeds, the slower one fainter and offset.</summary>
    private static SceneObject Precipitation(string kind, string sheet, params (float speed, float alpha, float xOffset)[] layers)
    {
        var root = new SceneObject("Weather" + kind);
        for (int l = 0; l < layers.Length; l++)
        {
            var (speed, alpha, xOffset) = layers[l];
            var layer = new SceneObject($"Layer{l}");
            var drift = layer.AddBehaviour<WeatherLayer>();
            drift.drift = new Vector2(0f, -speed);
            drift.period = SheetH;
            drift.phase = l * SheetH * 0.5f;
            for (int row = 0; row < 3; row++)
                for (int col = -1; col <= 1; col++)
                {
                    var s = new SceneObject($"Sheet{row}_{col + 1}");
                    s.localPosition = new Vector3(col * SheetW + xOffset, -SheetH * 0.5f + row * SheetH, 0f);
                    var view = s.AddBehaviour<SpriteView>();
                    view.sprite = sheet;
                    view.size = new Vector2(SheetW, SheetH);
                    view.color = Color.white.WithAlpha(alpha);
                    view.sortingOrder = PrecipitationOrder;
                    s.SetParent(layer, keepWorld: false);
                }
            layer.SetParent(root, keepWorld: false);
        }
        return root;
    }

    /// <summary>Three clouds drifting down a little faster than the ground, each back at the top once below the view.</summary>
    private static SceneObject CloudLayer()
    {
        var root = new SceneObject("Weather" + Clouds);
        var clouds = new (float x, float w, float h, float phase)[]
        {
            (-1.5f, 4.2f, 3.0f, 2f),
            (1.6f, 3.8f, 2.7f, 8f),
            (-0.2f, 3.2f, 2.3f, 13.5f),
        };
        for (int i = 0; i < clouds.Length; i++)
        {
            var (x, w, h, phase) = clouds[i];
            var c = new SceneObject("Cloud" + i);
            c.localPosition = new Vector3(x, 8.5f, 0f);
            var view = c.AddBehaviour<SpriteView>();
            view.sprite = Art.Cloud[i];
            view.size = new Vector2(w, h);
            view.color = Color.white.WithAlpha(0.7f);
            view.sortingOrder = CloudOrder;
            var drift = c.AddBehaviour<WeatherLayer>();
            drift.drift = new Vector2(0f, -1.3f);
            drift.period = 17f;
            drift.phase = phase;
            c.SetParent(root, keepWorld: false);
        }
        return root;
    }

    /// <summary>A haze over the whole view, lying under the planes.</summary>
    private static SceneObject FogLayer()
    {
        var root = new SceneObject("Weather" + Fog);
        var f = new SceneObject("Haze");
        var view = f.AddBehaviour<SpriteView>();
        view.sprite = Art.Fog;
        view.size = new Vector2(7f, 11f);
        view.color = Color.white.WithAlpha(0.6f);
        view.sortingOrder = FogOrder;
        f.SetParent(root, keepWorld: false);
        return root;
    }
}
