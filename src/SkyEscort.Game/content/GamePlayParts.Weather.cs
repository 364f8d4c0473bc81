using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The weather effect picked at level start.</summary>
    public static void Weather(GamePlayObjects s)
    {
        var wc = s.weather.AddBehaviour<WeatherController>();
        foreach (var kind in WeatherTemplates.Kinds)
        {
            var t = Resources.Load<SceneObject>(WeatherTemplates.PathOf(kind));
            if (t == null)
            {
                WeatherTemplates.Register();
                t = Resources.Load<SceneObject>(WeatherTemplates.PathOf(kind))!;
            }
            wc.listWeather.Add(t);
        }
    }
}
