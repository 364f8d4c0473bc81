using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The hints of the very first level (level 1 of the first map), one page after another: the
/// controls, who the President is, that planes ram. Each is shown at full strength, then faded out
/// over its last second; all are gone after <see cref="ShowSeconds"/> a page. Every other level
/// hides it at once, and so does every level when the player has turned the hint off in the options.
/// </summary>
public sealed class FirstLevelHint : Behaviour
{
    public static string Hint => PlayerTips.FirstLevelPages[0];
    public const float ShowSeconds = 4f, FadeSeconds = 1f;
    public static float TotalSeconds => ShowSeconds * PlayerTips.FirstLevelPages.Length;

    private UiText? _text;
    private float _shown;

    public static bool AppliesTo(string? mapName, int level) => level == 1 && LevelManager.MapNumber(mapName) == 0;

    protected override void OnStart()
    {
        _text = GetBehaviour<UiText>();
        if (_text == null || !GameOptions.pilotHint || !AppliesTo(LevelManager.map?.mapName, LevelManager.currentLevel)) sceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_text == null) return;
        _shown += GameTime.frameTime;
        var pages = PlayerTips.FirstLevelPages;
        int page = (int)(_shown / ShowSeconds);
        if (page >= pages.Length)
        {
            sceneObject.SetActive(false);
            return;
        }
        if (!ReferenceEquals(_text.text, pages[page])) _text.text = pages[page];
        float alpha = Mathf.Clamp01((ShowSeconds * (page + 1) - _shown) / FadeSeconds);
        var c = _text.color;
        _text.color = c with { a = (byte)MathF.Round(alpha * 255f) };
    }
}
