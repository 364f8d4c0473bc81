namespace SkyEscort.Engine;

/// <summary>Templates, texts and sprites by resource path ("Boss/boss_boat"), registered by content at start-up.</summary>
public static class Resources
{
    private static readonly SortedDictionary<string, object> Items = new(StringComparer.Ordinal);

    public static void Register(string path, object item)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(item);
        Items[path] = item;
    }

    public static bool Unregister(string path) => Items.Remove(path);

    /// <summary>The item at the path when it is a T, else null.</summary>
    public static T? Load<T>(string path) where T : class
        => Items.TryGetValue(path, out var v) ? v as T : null;

    /// <summary>Every T at the folder path or below it, ordered by path ("" = everything).</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        foreach (var kv in Items)
        {
            if (!(kv.Key == folder || kv.Key.StartsWith(prefix, StringComparison.Ordinal))) continue;
            if (kv.Value is T t) list.Add(t);
        }
        return list.ToArray();
    }

    public static IEnumerable<string> paths => Items.Keys;

    internal static void Clear() => Items.Clear();
}
