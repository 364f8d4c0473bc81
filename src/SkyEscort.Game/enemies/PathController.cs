using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Picks the flight path for the next plane, group or item carrier, and publishes it with its
/// first point for the planes and the spawner.
/// </summary>
public sealed class PathController : Behaviour
{
    /// <summary>Paths the picker draws from; only the first ones up to this count, unless a level names others.</summary>
    public const int PathChoices = 18;

    public static PathController? instance { get => LevelSession.current.pathController; set => LevelSession.current.pathController = value; }
    /// <summary>The candidate flight paths, each an object named after its path and carrying its points.</summary>
    public SceneObject[] pathList = Array.Empty<SceneObject>();
    /// <summary>The current flight path, shared by every plane that starts now.</summary>
    public static Vector3[] path { get => LevelSession.current.planePath; set => LevelSession.current.planePath = value; }
    private int random;
    private readonly List<int> _allowed = new();

    protected override void OnCreate() => instance = this;

    /// <summary>Chooses a new current path and sets the shared spawn point to its first point.</summary>
    public Vector3[] getPathAirLine() => getPathAirLine(null);

    /// <summary>
    /// The same, drawing only from the paths named in <paramref name="allowed"/> (a level's own
    /// list, each entry as likely as the next, and it may name paths past the first ones); null or
    /// empty, or naming none of the paths, draws from the first ones as before.
    /// </summary>
    public Vector3[] getPathAirLine(IReadOnlyList<string>? allowed)
    {
        int choices = Math.Min(PathChoices, pathList.Length);
        if (choices == 0)
        {
            Log.Write("PathController: no flight paths to choose from");
            path = Array.Empty<Vector3>();
            return path;
        }
        if (allowed != null && allowed.Count > 0)
        {
            // A name listed twice is drawn twice as often.
            _allowed.Clear();
            foreach (var name in allowed)
                for (int i = 0; i < pathList.Length; i++)
                    if (string.Equals(pathList[i].name, name, StringComparison.OrdinalIgnoreCase)) { _allowed.Add(i); break; }
        }
        if (allowed != null && allowed.Count > 0 && _allowed.Count > 0) random = _allowed[Rng.Range(0, _allowed.Count)];
        else random = Rng.Range(0, choices);
        var chosen = pathList[random];
        var stored = chosen.GetBehaviour<FlightPath>();
        if (stored != null && stored.points.Length > 0) EnemySpawn.posSpawn = stored.points[0];
        if (PathLibrary.TryGet(chosen.name, out var points))
        {
            path = points as Vector3[] ?? points.ToArray();
        }
        else
        {
            Log.Write($"PathController: no path named \"{chosen.name}\"");
            path = Array.Empty<Vector3>();
        }
        return path;
    }

    /// <summary>Index of the path chosen last.</summary>
    public int lastChoice => random;
}

/// <summary>The points of one flight path as stored on its path object (the object is named after the path).</summary>
public sealed class FlightPath : Behaviour
{
    public Vector3[] points = Array.Empty<Vector3>();
}
