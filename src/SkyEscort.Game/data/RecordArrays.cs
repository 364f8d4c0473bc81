namespace SkyEscort.Game;

internal static class RecordArrays
{
    /// <summary>
    /// A stored array shorter than the record expects is filled up with zeros, so that indexing
    /// by map or level cannot run past its end. A longer one keeps its length.
    /// </summary>
    internal static int[] Pad(int[] stored, int length)
    {
        if (stored.Length >= length) return stored;
        var padded = new int[length];
        stored.CopyTo(padded, 0);
        return padded;
    }
}
