using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The stars of the result display: shows as many star pictures as the level earned.</summary>
public sealed class StarController : Behaviour
{
    /// <summary>One object per star picture, first to last.</summary>
    public SceneObject[] stars = Array.Empty<SceneObject>();

    protected override void OnFrame()
    {
        SetStars(TimeCounter.star);
        Log.Write($"Time counter star{TimeCounter.star}");
    }

    /// <summary>Shows the first ammount stars and hides the rest; more stars than pictures changes nothing.</summary>
    public void SetStars(int ammount)
    {
        if (stars.Length < ammount) return;
        for (int i = 0; i < stars.Length; i++) stars[i]?.SetActive(i < ammount);
    }
}
