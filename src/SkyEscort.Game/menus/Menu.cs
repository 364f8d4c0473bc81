using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Asks the advertising service for an interstitial; it shows one only when one has loaded.</summary>
internal static class Adverts
{
    public static void ShowInterstitial()
    {
        Ads.RequestInterstitial();
        Ads.ShowInterstitial();
    }
}

/// <summary>The main menu: play, the money rewards panel, quit; the back key held quits too.</summary>
public sealed class Menu : Behaviour
{
    public SceneObject? waitImage;
    /// <summary>The money rewards panel.</summary>
    public SceneObject? archive;

    protected override void OnStart() => SoundBackgroundManager.SetAudioClip(0);

    protected override void OnFrame()
    {
        if (Input.IsKeyHeld(Key.Back)) App.Quit();
    }

    public void ClickPlay()
    {
        LoadingScene.Load(Scenes.MAP_CHOOSER);
        Adverts.ShowInterstitial();
    }

    public void ClickArchive() => archive?.SetActive(true);

    public void ClickBack() => archive?.SetActive(false);

    /// <summary>The quit button: the same as holding the back key.</summary>
    public void ClickQuit() => App.Quit();
}

/// <summary>Fills its bar while the back key is being held, so the player sees the hold count; hidden otherwise.</summary>
public sealed class BackHoldFill : Behaviour
{
    /// <summary>The bar: shown while the key is down, filled to how far the hold has come.</summary>
    public SceneObject? bar;
    public UiImage? fill;

    protected override void OnFrame()
    {
        float hold = Input.backKeyHold;
        bar?.SetActive(hold > 0f);
        if (fill != null) fill.fillAmount = hold;
    }
}
