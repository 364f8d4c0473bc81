using System.Globalization;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The plane flown last: the one chosen in this run, else the one remembered in the preferences
/// from an earlier run (the save has no such key; the plane of a level is whichever PLAY was
/// pressed). -1 before any.
/// </summary>
public static class LastFlown
{
    public const string PrefKey = "lastPlane";

    public static int plane
    {
        get
        {
            int n = Number(Attributes.currentPlayer);
            return n >= 0 ? n : Prefs.GetInt(PrefKey, -1);
        }
    }

    public static void Remember(string? planeName)
    {
        int n = Number(planeName);
        if (n >= 0) Prefs.SetInt(PrefKey, n);
    }

    private static int Number(string? name)
        => name != null && name.Length == 5 && name.StartsWith("Char", StringComparison.Ordinal)
           && int.TryParse(name.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;
}

/// <summary>Shows its frame around a plane's card while that plane is the one flown last.</summary>
public sealed class LastFlownMark : Behaviour
{
    public int plane;
    public SceneObject? frame;

    protected override void OnFrame()
    {
        bool on = LastFlown.plane == plane;
        if (frame != null && frame.activeSelf != on) frame.SetActive(on);
    }
}
