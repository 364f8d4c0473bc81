using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Turns its object so its +x axis faces the target, or swings it around the target.</summary>
public class Cube : Behaviour
{
    public SceneObject? target;
    /// <summary>Face the target when set, circle it when clear.</summary>
    public bool isIdle;
    /// <summary>Target position minus own position, last computed.</summary>
    public Vector3 delta;
    /// <summary>Last facing angle in radians, 0 to 2 pi.</summary>
    public float rotaZ;

    protected override void OnFrame()
    {
        if (target == null) return;
        if (isIdle)
        {
            delta = target.position - transform.position;
            rotaZ = FacingAngle(delta.X, delta.Y);
            transform.localRotationZ = rotaZ * 180f / MathF.PI;
        }
        else
        {
            // One degree per frame, counter-clockwise, position and facing together.
            var pivot = target.position;
            transform.position = VectorMath.RotateAround(transform.position, pivot, 1f);
            transform.rotationZ += 1f;
        }
    }

    /// <summary>Direction of (dx, dy) in radians, 0 to 2 pi, counter-clockwise from +x, by quadrant.</summary>
    public static float FacingAngle(float dx, float dy)
    {
        float a = SameMath.Atan2(MathF.Abs(dy), MathF.Abs(dx));
        if (dy >= 0f && dx >= 0f) return a;
        if (dy >= 0f) return MathF.PI - a;
        if (dx <= 0f) return MathF.PI + a;
        return 2f * MathF.PI - a;
    }
}
