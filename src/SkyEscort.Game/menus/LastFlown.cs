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
            int n = Attributes.PlaneOf(Attributes.currentPlayer);
            return n >= 0 ? n : Prefs.GetInt(PrefKey, -1);
        }
    }

    public static void Remember(string? planeName)
    {
        int n = Attributes.PlaneOf(planeName);
        if (n >= 0) Prefs.SetInt(PrefKey, n);
    }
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
