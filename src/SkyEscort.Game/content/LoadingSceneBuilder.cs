/*
 * Lays out the loading screen under one canvas: backdrop, title, progress frame with its bar, and
 * two texts. A separate object outside the canvas then carries the LoadingScene behaviour, which
 * is handed the bar image and the percent text to drive. The layout is static apart from those
 * two.
 */
using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The "Loading" scene: a backdrop, the title, and a progress bar that fills as the next scene loads.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>The LoadingScene behaviour of the scene built last (tests).</summary>
    public static LoadingScene? last { get; internal set; }

    public static void Build()
    {
        MenuUi.SoundObjects();
        var canvas = World.NewObject("Canvas");
        canvas.AddBehaviour<UiCanvas>();

        var back = World.NewObject("Background", canvas);
        back.AddBehaviour<UiRect>().Stretch();
        back.AddBehaviour<UiImage>().sprite = Art.UiLoadingBack;

        var title = World.NewObject("Title", canvas);
        title.AddBehaviour<UiRect>().Anchor(new Vector2(0.5f, 0.17f), Vector2.Zero, new Vector2(600f, 330f));
        var titleImage = title.AddBehaviour<UiImage>();
        titleImage.sprite = Art.UiTitle;
        titleImage.preserveAspect = true;

        var frame = World.NewObject("ProgressFrame", canvas);
        frame.AddBehaviour<UiRect>().Anchor(new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(560f, 48f));
        frame.AddBehaviour<UiImage>().sprite = Art.UiHpBarBack;

        // The bar is a child of the frame, stretched with a 6 pixel margin so the frame's rim
        // stays visible, and starts empty.
        var bar = World.NewObject("ProgressBar", frame);
        bar.AddBehaviour<UiRect>().Stretch(6f);
        var barImage = bar.AddBehaviour<UiImage>();
        barImage.sprite = Art.UiLoadingBar;
        barImage.fillAmount = 0f;

        var label = World.NewObject("LoadingText", canvas);
        // Shares the frame's anchor, so both move together; y grows downward, so +64 puts this
        // text under the bar and the percent's -56 puts it above.
        label.AddBehaviour<UiRect>().Anchor(new Vector2(0.5f, 0.75f), new Vector2(0f, 64f), new Vector2(560f, 48f));
        var text = label.AddBehaviour<UiText>();
        text.text = "LOADING";
        text.fontSize = 36;

        var percent = World.NewObject("Percent", canvas);
        percent.AddBehaviour<UiRect>().Anchor(new Vector2(0.5f, 0.75f), new Vector2(0f, -56f), new Vector2(560f, 40f));
        var percentText = percent.AddBehaviour<UiText>();
        percentText.fontSize = 30;

        var loader = World.NewObject("LoadingScene");
        var ls = loader.AddBehaviour<LoadingScene>();
        // Hooked up last because both parts must exist first.
        ls.progressBar = barImage;
        ls.progressText = percentText;
        last = ls;
    }
}
