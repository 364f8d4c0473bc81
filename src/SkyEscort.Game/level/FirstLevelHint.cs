using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The controls hint of the very first level (level 1 of the first map): shown at full strength,
/// then faded out; gone after <see cref="ShowSeconds"/>. Every other level hides it at once, and so
/// does every level when the player has turned the hint off in the options.
/// </summary>
public sealed class FirstLevelHint : Behaviour
{
    public const string Hint = "Drag to fly - hold to fire";
    public const float ShowSeconds = 4f, FadeSeconds = 1f;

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
        if (_shown >= ShowSeconds)
        {
            sceneObject.SetActive(false);
            return;
        }
        float alpha = Mathf.Clamp01((ShowSeconds - _shown) / FadeSeconds);
        var c = _text.color;
        _text.color = c with { a = (byte)MathF.Round(alpha * 255f) };
    }
}
