using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace SkyEscort.Desktop;

/// <summary>
/// Which build the made pictures and sounds belong to: the version id of each of the game's
/// assemblies. Read from the running ones, or from a build's folder, so one platform's build can
/// make them for another's (the code that makes them is the same; only the executable differs).
/// </summary>
internal static class BuildIdentity
{
    /// <summary>The game's assemblies, in the order the keys name them.</summary>
    public static readonly string[] Assemblies = { "SkyEscort", "SkyEscort.Game", "SkyEscort.Engine" };

    public static IReadOnlyDictionary<string, Guid> Running { get; } = new[]
        {
            typeof(BuildIdentity).Assembly, typeof(SkyEscort.Game.MapSelectorScene).Assembly, typeof(SkyEscort.Engine.Screen).Assembly,
        }
        .ToDictionary(a => a.GetName().Name!, a => a.ManifestModule.ModuleVersionId, StringComparer.Ordinal);

    /// <summary>The identity of the build in <paramref name="folder"/>; null when it does not hold all of the game's assemblies.</summary>
    public static IReadOnlyDictionary<string, Guid>? Of(string folder)
    {
        var ids = new Dictionary<string, Guid>(StringComparer.Ordinal);
        foreach (var name in Assemblies)
        {
            var file = Path.Combine(folder, name + ".dll");
            if (!File.Exists(file)) return null;
            try
            {
                using var stream = File.OpenRead(file);
                using var pe = new PEReader(stream);
                if (!pe.HasMetadata) return null;
                var md = pe.GetMetadataReader();
                ids[name] = md.GetGuid(md.GetModuleDefinition().Mvid);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
            {
                return null;
            }
        }
        return ids;
    }
}
