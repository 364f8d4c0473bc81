namespace SkyEscort.Engine;

/// <summary>
/// The advertising service. An interstitial shows only when one has loaded; the desktop has no
/// advert network, so requests are recorded and nothing is ever shown.
/// </summary>
public static class Ads
{
    /// <summary>Whether an interstitial is ready (false on the desktop; tests may set it).</summary>
    public static bool isLoaded { get; set; }
    /// <summary>Interstitial requests made so far.</summary>
    public static int requestCount { get; private set; }
    /// <summary>Interstitials shown so far.</summary>
    public static int shownCount { get; private set; }
    /// <summary>Every call, in order: "request" or "show" / "show-skipped".</summary>
    public static readonly List<string> requests = new();

    public static void RequestInterstitial()
    {
        requestCount++;
        requests.Add("request");
        Log.Write("ads: interstitial requested (no advert network)");
    }

    /// <summary>Shows the loaded interstitial; returns false (and shows nothing) when none has loaded.</summary>
    public static bool ShowInterstitial()
    {
        if (!isLoaded) { requests.Add("show-skipped"); return false; }
        isLoaded = false;
        shownCount++;
        requests.Add("show");
        return true;
    }

    internal static void Reset()
    {
        isLoaded = false;
        requestCount = shownCount = 0;
        requests.Clear();
    }
}

/// <summary>The application: quitting asks the host to stop after the frame.</summary>
public static class App
{
    public static bool quitRequested { get; private set; }

    public static void Quit()
    {
        quitRequested = true;
        Log.Write("app: quit requested");
    }

    internal static void Reset() => quitRequested = false;
}
