using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// One layer of a weather effect: slides its object along a drift (world units per second of game
/// time, so it holds while paused) and jumps back one period once it has slid a period from where
/// it stood, so a layer of pictures that repeat every period, or a cloud that leaves the view on
/// one side and comes back on the other, looks endless.
/// </summary>
public class WeatherLayer : Behaviour
{
    public Vector2 drift;
    /// <summary>Distance after which the layer jumps back; 0 never jumps.</summary>
    public float period;
    /// <summary>How far into its period the layer already is at the start (spreads clouds out).</summary>
    public float phase;

    private Vector3 _origin;
    private float _travelled;

    protected override void OnStart()
    {
        _origin = transform.localPosition;
        _travelled = 0f;
        Advance(phase);
    }

    protected override void OnFrame() => Advance(drift.Length() * GameTime.frameTime);

    private void Advance(float distance)
    {
        if (drift == Vector2.Zero) return;
        _travelled += distance;
        if (period > 0f) _travelled %= period;
        var along = Vector2.Normalize(drift) * _travelled;
        transform.localPosition = _origin + new Vector3(along, 0f);
    }
}
