using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Blinks the warning's picture while the warning is up, across the middle of the view.</summary>
public sealed class DangerWarning : Behaviour
{
    /// <summary>Seconds the picture stays on, then off.</summary>
    public float blinkPeriod = 0.25f;
    private float elapsed;
    private SpriteView? view;

    protected override void OnStart() => view = GetBehaviour<SpriteView>();

    protected override void OnFrame()
    {
        elapsed += GameTime.frameTime;
        if (view != null) view.visible = ((int)(elapsed / blinkPeriod) & 1) == 0;
        // The banner is nearly as wide as the view: kept under the camera, which follows the
        // plane sideways, it never runs off an edge.
        var p = transform.position;
        transform.position = new Vector3(Camera.main.position.X, p.Y, p.Z);
    }
}
