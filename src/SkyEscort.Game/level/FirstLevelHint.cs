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

    /// <summary>The page that names the President, and the pointer shown over the President meanwhile.</summary>
    public const int PresidentPage = 1;
    public SceneObject? presidentPointer;
    /// <summary>The President's unit, which the pointer stands over.</summary>
    public SceneObject? president;

    private UiText? _text;
    private float _shown;

    public static bool AppliesTo(string? mapName, int level) => level == 1 && LevelManager.MapNumber(mapName) == 0;

    protected override void OnStart()
    {
        _text = GetBehaviour<UiText>();
        if (_text == null || !GameOptions.pilotHint || !AppliesTo(LevelManager.map?.mapName, LevelManager.currentLevel)) sceneObject.SetActive(false);
        presidentPointer?.SetActive(false);
    }

    private void Point(bool on)
    {
        var p = presidentPointer;
        if (p == null) return;
        on = on && president != null && !president.isRemoved;
        if (p.activeSelf != on) p.SetActive(on);
        if (!on) return;
        var rect = p.GetBehaviour<UiRect>();
        if (rect == null) return;
        // Over the President's bar, bobbing so the eye finds it.
        var at = UiSystem.ScreenToCanvas(Camera.main.WorldToScreen(president!.position + new System.Numerics.Vector3(0f, 1.3f, 0f)));
        rect.anchorMin = rect.anchorMax = System.Numerics.Vector2.Zero;
        rect.pivot = new System.Numerics.Vector2(0.5f, 1f);
        rect.offset = at + new System.Numerics.Vector2(0f, 10f * SameMath.Sin(_shown * MathF.Tau * 1.5f));
    }

    protected override void OnFrame()
    {
        if (_text == null) return;
        _shown += GameTime.frameTime;
        var pages = PlayerTips.FirstLevelPages;
        int page = (int)(_shown / ShowSeconds);
        if (page >= pages.Length)
        {
            Point(false);
            sceneObject.SetActive(false);
            return;
        }
        Point(page == PresidentPage);
        if (!ReferenceEquals(_text.text, pages[page])) _text.text = pages[page];
        float alpha = Mathf.Clamp01((ShowSeconds * (page + 1) - _shown) / FadeSeconds);
        var c = _text.color;
        _text.color = c with { a = (byte)MathF.Round(alpha * 255f) };
    }
}
