using System.Numerics;

namespace SkyEscort.Engine;

/// <summary>Named flight paths (world points), looked up without regard to case.</summary>
public static class PathLibrary
{
    private static readonly Dictionary<string, Vector3[]> Paths = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(string name, IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException($"path '{name}' has no points");
        var copy = new Vector3[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        Paths[name] = copy;
    }

    /// <summary>The points of the named path; throws naming the path when it is not registered.</summary>
    public static IReadOnlyList<Vector3> Get(string name)
        => Paths.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"No path named '{name}'.");

    public static bool TryGet(string name, out IReadOnlyList<Vector3> points)
    {
        if (Paths.TryGetValue(name, out var p)) { points = p; return true; }
        points = Array.Empty<Vector3>();
        return false;
    }

    public static bool Has(string name) => Paths.ContainsKey(name);
    public static IReadOnlyCollection<string> names => Paths.Keys;

    internal static void Clear() => Paths.Clear();
}
