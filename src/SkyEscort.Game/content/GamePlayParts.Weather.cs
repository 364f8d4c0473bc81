using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The weather effect picked at level start, from the kinds that suit the map.</summary>
    public static void Weather(GamePlayObjects s)
    {
        var wc = s.weather.AddBehaviour<WeatherController>();
        foreach (var kind in WeatherTemplates.KindsFor(LevelManager.map?.mapName))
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
