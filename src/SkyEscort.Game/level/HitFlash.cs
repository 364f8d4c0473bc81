using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// Flashes a red wash over the view when the plane loses health, so a hit is felt even when the
/// eye is on the enemies. Deeper hits flash brighter; the wash fades in a quarter of a second.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public static readonly Color Colour = Color.Rgba(230, 30, 20);
    public const float FadeSeconds = 0.25f, MinAlpha = 0.18f, MaxAlpha = 0.45f;

    public UiImage? image;
    public float alpha;
    private float _lastHealth = float.NaN;

    protected override void OnFrame()
    {
        var p = PlayerController.instance;
        if (p != null)
        {
            float h = p.healthy;
            if (!float.IsNaN(_lastHealth) && h < _lastHealth && p.maxhealthy > 0f)
            {
                float share = (_lastHealth - h) / p.maxhealthy;
                alpha = Math.Max(alpha, Math.Clamp(MinAlpha + share * 2f, MinAlpha, MaxAlpha));
                HitFeel.Shake(HitFeel.PlaneHitShake * Math.Clamp(0.5f + share * 4f, 0.5f, 1f));
            }
            _lastHealth = h;
        }
        // Fades on real time: a hit just before a pause does not leave the view red.
        if (alpha > 0f) alpha = Math.Max(0f, alpha - GameTime.unscaledFrameTime * MaxAlpha / FadeSeconds);
        if (image != null) image.color = Colour.WithAlpha(alpha);
    }
}
