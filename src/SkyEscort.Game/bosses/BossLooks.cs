using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>A turret's hit flash: its "Damage" clip calls Flash, which lights the child "Flash" for a moment.</summary>
public class TurretFlash : Behaviour
{
    public const string FlashChild = "Flash";
    public float seconds = 0.08f;

    public void Flash()
    {
        var f = transform.FindChild(FlashChild);
        if (f == null) return;
        f.SetActive(true);
        CancelCalls(nameof(Unflash));
        CallLater(nameof(Unflash), seconds);
    }

    public void Unflash() => transform.FindChild(FlashChild)?.SetActive(false);

    /// <summary>Called by the destroyed clip: the child "Burning" lights, and the turret's own picture goes when it is set to.</summary>
    public void Burn()
    {
        transform.FindChild(BurningChild)?.SetActive(true);
        if (hidePictureWhenBurnt)
        {
            var view = GetBehaviour<SpriteView>();
            if (view != null) view.visible = false;
        }
    }

    public const string BurningChild = "Burning";
    /// <summary>For a turret whose wreck is part of the dead body's picture.</summary>
    public bool hidePictureWhenBurnt;
}

/// <summary>
/// The death of a boss body, called by its death clip: blasts at the listed points of the body,
/// and for a body without a ruined picture a darkening of its own picture step by step.
/// </summary>
public class BossDeathEffects : Behaviour
{
    /// <summary>The effect of each blast.</summary>
    public SceneObject? blast;
    /// <summary>Where the blasts go off, in turn, from the centre of the body.</summary>
    public Vector2[] points = Array.Empty<Vector2>();
    /// <summary>Each Char call takes the picture this far towards the burnt colour.</summary>
    public float charStep = 0.3f;
    public Color burnt = new(0.28f, 0.25f, 0.24f);

    private int next;

    public void Blast()
    {
        if (blast == null || points.Length == 0) return;
        var p = points[next++ % points.Length];
        var c = transform.position;
        World.Create(blast, new Vector3(c.X + p.X, c.Y + p.Y, 0f), 0f);
    }

    public void Char()
    {
        var view = GetBehaviour<SpriteView>();
        if (view != null) view.color = Color.Lerp(view.color, burnt, charStep);
    }
}

/// <summary>A fire or glow that breathes: its scale swells and shrinks around the template's scale.</summary>
public class BossFlicker : Behaviour
{
    /// <summary>Share of the scale it swells by.</summary>
    public float amount = 0.12f;
    /// <summary>Swells per second.</summary>
    public float rate = 7f;

    private Vector3 baseScale;
    private float phase;

    protected override void OnStart()
    {
        baseScale = transform.localScale;
        var p = transform.position;
        phase = p.X * 3.1f + p.Y * 1.7f;
    }

    protected override void OnFrame()
    {
        phase += GameTime.frameTime * rate * MathF.Tau;
        float k = 1f + amount * SameMath.Sin(phase);
        transform.localScale = new Vector3(baseScale.X * k, baseScale.Y * k, baseScale.Z);
    }
}

/// <summary>Fades a body and everything on it in from nothing when it appears (a boss that rises on screen).</summary>
public class BossEntrance : Behaviour
{
    public float seconds = 1.5f;

    private SpriteView[] views = Array.Empty<SpriteView>();
    private float[] alphas = Array.Empty<float>();
    private float age;

    protected override void OnStart()
    {
        views = sceneObject.GetBehavioursInChildren<SpriteView>(includeInactive: true);
        alphas = new float[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            alphas[i] = views[i].color.alpha;
            views[i].color = views[i].color.WithAlpha(0f);
        }
    }

    protected override void OnFrame()
    {
        if (age >= seconds) return;
        age += GameTime.frameTime;
        float k = Math.Clamp(age / seconds, 0f, 1f);
        for (int i = 0; i < views.Length; i++)
            if (!views[i].isRemoved) views[i].color = views[i].color.WithAlpha(alphas[i] * k);
    }
}
