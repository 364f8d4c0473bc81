using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Picks one weather effect at random when the level starts.</summary>
public class WeatherController : Behaviour
{
    public static WeatherController? instance { get => LevelSession.current.weather; set => LevelSession.current.weather = value; }

    /// <summary>One template per weather effect; placed where the template itself stands.</summary>
    public List<SceneObject> listWeather = new();

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => RandomCreateWeather();

    public void RandomCreateWeather()
    {
        // An empty list is a fault of the scene: no weather rather than a failed level start.
        if (listWeather.Count == 0) return;
        int i = Rng.Range(0, listWeather.Count);
        var chosen = listWeather[i];
        Log.Write($"{i} :{chosen}");
        World.Create(chosen);
    }
}
