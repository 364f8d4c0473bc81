using System.Collections;
using System.Globalization;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The "Loading" scene's behaviour: loads <see cref="sceneName"/> in the background, logging the
/// progress once a frame and filling the progress bar, then switches to it.
/// </summary>
public sealed class LoadingScene : Behaviour
{
    /// <summary>The scene to load next; the menu when the program starts.</summary>
    public static string sceneName = Scenes.MAIN_MENU;

    /// <summary>The progress bar's fill (optional).</summary>
    public UiImage? progressBar;
    /// <summary>The percentage under the bar (optional).</summary>
    public UiText? progressText;

    /// <summary>Changes to <paramref name="scene"/> through the loading scene.</summary>
    public static void Load(string scene)
    {
        // Loading the loading scene would only loop: it leads to the menu instead.
        sceneName = scene == Scenes.LOADING ? Scenes.MAIN_MENU : scene;
        SceneManager.LoadScene(Scenes.LOADING);
    }

    protected override void OnStart()
    {
        ShowProgress(0f);
        StartRoutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        var op = SceneManager.LoadSceneAsync(sceneName);
        while (true)
        {
            if (op.isDone)
            {
                SceneManager.LoadScene(sceneName);
                yield break;
            }
            ShowProgress(op.progress);
            Log.Write("Loading " + sceneName + " : " + (op.progress * 100f).ToString("0.##", CultureInfo.InvariantCulture) + "%");
            yield return null;
        }
    }

    private void ShowProgress(float progress)
    {
        // The background load holds at 90% until it switches; the bar shows that as full.
        float shown = Math.Clamp(progress / 0.9f, 0f, 1f);
        if (progressBar != null) progressBar.fillAmount = shown;
        if (progressText != null) progressText.text = ((int)MathF.Round(shown * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
