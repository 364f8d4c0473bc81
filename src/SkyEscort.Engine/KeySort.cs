namespace SkyEscort.Engine;

/// <summary>
/// Sorts 64-bit keys ascending: short runs by insertion, then merged through a scratch buffer.
/// The draw lists sort their keys with it every frame; the library's sort of plain numbers is
/// compiled at start-up each run instead of coming ready-made.
/// </summary>
internal static class KeySort
{
    private const int Run = 16;

    public static void Sort(long[] keys, int count, ref long[] scratch)
    {
        if (count < 2) return;
        if (scratch.Length < count) scratch = new long[keys.Length];
        for (int lo = 0; lo < count; lo += Run)
        {
            int hi = Math.Min(lo + Run, count);
            for (int i = lo + 1; i < hi; i++)
            {
                long k = keys[i];
                int j = i - 1;
                while (j >= lo && keys[j] > k) { keys[j + 1] = keys[j]; j--; }
                keys[j + 1] = k;
            }
        }
        long[] from = keys, to = scratch;
        for (int width = Run; width < count; width *= 2)
        {
            for (int lo = 0; lo < count; lo += 2 * width)
            {
                int mid = Math.Min(lo + width, count), hi = Math.Min(lo + 2 * width, count);
                int a = lo, b = mid, w = lo;
                while (a < mid && b < hi) to[w++] = from[b] < from[a] ? from[b++] : from[a++];
                while (a < mid) to[w++] = from[a++];
                while (b < hi) to[w++] = from[b++];
            }
            (from, to) = (to, from);
        }
        if (from != keys) Array.Copy(from, keys, count);
    }
}
