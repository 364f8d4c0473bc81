using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The enemy planes' flight paths, in world units. Each starts just inside the play box (at the
/// top edge, or beyond the side of the view) and ends well outside it, so a plane is removed as it
/// leaves rather than parked at its last point. Most shapes come in a left and a mirrored right form.
/// </summary>
public static class FlightPaths
{
    public static readonly (string name, Vector3[] points)[] All = Build();

    private static (string, Vector3[])[] Build()
    {
        var list = new List<(string, Vector3[])>();
        void Pair(string left, string right, params float[] xy)
        {
            list.Add((left, Points(xy, 1f)));
            list.Add((right, Points(xy, -1f)));
        }

        // Straight dives down one lane.
        Pair("DiveLeft", "DiveRight", -1.6f, 4.3f, -1.6f, 2.0f, -1.5f, -0.4f, -1.3f, -2.8f, -1.2f, -5.4f);
        // A broad sweep across the upper screen, out of the far side.
        Pair("SweepLeftToRight", "SweepRightToLeft", -3.35f, 3.6f, -1.5f, 2.6f, 0.5f, 2.2f, 2.2f, 1.4f, 3.1f, 0.4f, 4.6f, -0.6f);
        // An S down the whole screen.
        Pair("SCurveLeft", "SCurveRight", -1.8f, 4.3f, 1.6f, 2.8f, -1.6f, 0.6f, 1.6f, -1.6f, -0.6f, -3.2f, -1.7f, -5.6f);
        // A diagonal from one top corner to the opposite bottom corner.
        Pair("CrossLeftToRight", "CrossRightToLeft", -2.6f, 4.3f, -0.8f, 1.6f, 0.8f, -1.2f, 2.4f, -3.6f, 3.3f, -5.8f);
        // A dive with one full loop in the middle of the screen.
        Pair("LoopLeft", "LoopRight", -2.0f, 4.3f, -1.6f, 2.4f, -1.0f, 0.6f, 0f, 0.6f, 0.4f, 1.6f, -0.4f, 2.4f, -1.4f, 1.8f, -1.6f, 0.4f, -1.5f, -1.6f, -1.6f, -3.4f, -1.7f, -5.4f);
        // In from one top side, hooking down and out across the other side.
        Pair("HookLeft", "HookRight", 1.8f, 4.3f, 1.4f, 1.8f, 0.4f, -0.4f, -1.4f, -1.2f, -3.0f, -1.0f, -4.6f, -0.7f);
        // Zig-zag from side to side on the way down.
        Pair("ZigZagLeft", "ZigZagRight", 0f, 4.3f, -2.0f, 3.2f, 2.0f, 1.6f, -2.0f, 0f, 2.0f, -1.6f, 0f, -3.2f, -0.5f, -5.4f);
        // In from beyond the side of the view, turning down.
        Pair("SideLeftTurnDown", "SideRightTurnDown", -3.35f, 2.4f, -1.6f, 2.0f, -0.4f, 0.8f, 0.2f, -1.2f, 0.9f, -3.4f, 1.4f, -5.6f);
        // Down one side, a U-turn near the bottom, and back up through the middle.
        Pair("UTurnLeft", "UTurnRight", -1.8f, 4.3f, -1.8f, 1.0f, -1.3f, -1.2f, -0.2f, -1.7f, 0.7f, -1.0f, 0.9f, 1.0f, 0.9f, 3.2f, 1.0f, 5.4f);

        // Past the paths the default draw uses: only a level that names them flies them.
        // A hook that turns out across the middle of the screen, never coming low.
        Pair("HookHighLeft", "HookHighRight", 1.8f, 4.3f, 1.3f, 2.6f, 0.3f, 1.3f, -1.3f, 0.7f, -2.9f, 0.9f, -4.6f, 1.4f);

        return list.ToArray();
    }

    private static Vector3[] Points(float[] xy, float mirror)
    {
        var pts = new Vector3[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector3(xy[2 * i] * mirror, xy[2 * i + 1], 0f);
        return pts;
    }

    /// <summary>Registers every path with the engine's path library.</summary>
    public static void Register()
    {
        foreach (var (name, points) in All) PathLibrary.Register(name, points);
    }

    /// <summary>
    /// One object per path under the parent, named after its path and carrying its points; the
    /// path selector's list.
    /// </summary>
    public static SceneObject[] MakePathObjects(SceneObject parent)
    {
        var objects = new SceneObject[All.Length];
        for (int i = 0; i < All.Length; i++)
        {
            var o = World.NewObject(All[i].name, parent);
            o.AddBehaviour<FlightPath>().points = (Vector3[])All[i].points.Clone();
            objects[i] = o;
        }
        return objects;
    }
}
