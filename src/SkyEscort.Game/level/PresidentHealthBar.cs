using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A small health bar riding on the President's unit, so the player sees how much it can still
/// take. It reads the unit's health every frame; its full length is the health the unit started with.
/// </summary>
public sealed class PresidentHealthBar : Behaviour
{
    public const float Width = 0.84f, Height = 0.1f, Rim = 0.025f;
    /// <summary>Above the unit's bow, under the planes.</summary>
    public const float OffsetY = 0.98f;
    public const int Order = PlayerTemplates.PresidentOrder + 1;

    public SpriteView? fill;
    public float full;
    private PresidentController? _unit;

    /// <summary>Hangs the bar's back and fill under the unit's template.</summary>
    public static PresidentHealthBar Attach(SceneObject unit)
    {
        var back = new SceneObject("HealthBar");
        back.SetParent(unit, keepWorld: false);
        back.localPosition = new Vector3(0f, OffsetY, 0f);
        var bv = back.AddBehaviour<SpriteView>();
        bv.sprite = Art.UiWhite;
        bv.size = new Vector2(Width + 2f * Rim, Height + 2f * Rim);
        bv.color = Color.Rgba(10, 16, 28, 200);
        bv.sortingOrder = Order;
        var bar = back.AddBehaviour<PresidentHealthBar>();

        var f = new SceneObject("Fill");
        f.SetParent(back, keepWorld: false);
        var fv = f.AddBehaviour<SpriteView>();
        fv.sprite = Art.UiWhite;
        fv.size = new Vector2(Width, Height);
        fv.sortingOrder = Order + 1;
        bar.fill = fv;
        return bar;
    }

    protected override void OnStart()
    {
        _unit = sceneObject.parent?.GetBehaviour<PresidentController>();
        if (_unit != null && full <= 0f) full = _unit.healthy;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (fill == null || _unit == null) return;
        float share = full > 0f ? Mathf.Clamp01(_unit.healthy / full) : 0f;
        fill.size = new Vector2(Width * share, Height);
        // Left-aligned: the fill shrinks towards the bar's left end.
        fill.sceneObject.localPosition = new Vector3(-Width * (1f - share) / 2f, 0f, 0f);
        fill.visible = share > 0f;
        fill.color = ColourFor(share);
    }

    /// <summary>Green when healthy, amber below half, red below a quarter.</summary>
    public static Color ColourFor(float share)
        => share > 0.5f ? Color.Rgba(86, 214, 92) : share > 0.25f ? Color.Rgba(245, 186, 44) : Color.Rgba(232, 62, 48);
}
