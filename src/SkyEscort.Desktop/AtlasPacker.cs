namespace SkyEscort.Desktop;

/// <summary>
/// Packs pictures into square pages by shelves, group by group and tallest first within a group, with
/// a gutter around each so filtering never bleeds a neighbour in. Pictures too large for a page's
/// share go alone. Groups keep what is drawn together on the same page: fewer texture changes.
/// </summary>
public static class AtlasPacker
{
    public readonly record struct Item(string Name, int Width, int Height, int Group = 0);

    /// <summary>Where a picture went: page index (-1 = its own texture) and its top-left pixel.</summary>
    public readonly record struct Place(int Page, int X, int Y, int Width, int Height);

    public sealed record Result(int PageSize, int PageCount, IReadOnlyDictionary<string, Place> Places);

    public static Result Pack(IEnumerable<Item> items, int pageSize = 2048, int maxPacked = 512, int gutter = 2)
    {
        if (pageSize <= 0) throw new ArgumentOutOfRangeException(nameof(pageSize));
        maxPacked = Math.Min(maxPacked, pageSize - 2 * gutter);
        var places = new Dictionary<string, Place>(StringComparer.Ordinal);
        var packed = new List<Item>();
        foreach (var it in items)
        {
            if (it.Width <= 0 || it.Height <= 0) throw new ArgumentException($"picture '{it.Name}' has no pixels");
            if (it.Width > maxPacked || it.Height > maxPacked) places[it.Name] = new Place(-1, 0, 0, it.Width, it.Height);
            else packed.Add(it);
        }
        packed.Sort((a, b) => a.Group != b.Group ? a.Group.CompareTo(b.Group)
            : b.Height != a.Height ? b.Height.CompareTo(a.Height)
            : b.Width != a.Width ? b.Width.CompareTo(a.Width) : string.CompareOrdinal(a.Name, b.Name));

        int page = packed.Count > 0 ? 0 : -1, x = gutter, y = gutter, shelf = 0;
        foreach (var it in packed)
        {
            if (x + it.Width + gutter > pageSize)
            {
                x = gutter;
                y += shelf + gutter;
                shelf = 0;
            }
            if (y + it.Height + gutter > pageSize)
            {
                page++;
                x = gutter;
                y = gutter;
                shelf = 0;
            }
            places[it.Name] = new Place(page, x, y, it.Width, it.Height);
            x += it.Width + gutter;
            shelf = Math.Max(shelf, it.Height);
        }
        return new Result(pageSize, page + 1, places);
    }
}
