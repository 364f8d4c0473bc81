using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// On the main camera: drifts sideways after the player's plane inside a narrow band, never
/// vertically, and stays put once the plane is gone or the game is paused or over.
/// </summary>
public class CameraController : Behaviour
{
    /// <summary>The band the camera drifts in, at program start.</summary>
    public const float StartMaxX = 0.45f, StartMinX = -0.45f;
    public static float MAX_X { get => LevelSession.current.cameraMaxX; set => LevelSession.current.cameraMaxX = value; }
    public static float MIN_X { get => LevelSession.current.cameraMinX; set => LevelSession.current.cameraMinX = value; }

    /// <summary>The followed object: the player's plane.</summary>
    public SceneObject? target;

    private Vector3 _start;
    private bool _hasStart;

    protected override void OnStart()
    {
        target = PlayerController.instance?.sceneObject;
        _start = transform.position;
        _hasStart = true;
        Sync();
    }

    /// <summary>The next scene starts from where this one started, not from where the plane led the camera.</summary>
    protected override void OnRemoved()
    {
        if (_hasStart) Camera.main.position = _start;
    }

    protected override void OnFrame()
    {
        var s = GameState.instance?.gameState ?? State.Playing;
        if (s == State.Pause || s == State.GameOver || s == State.Victory) return;
        if (target == null || target.isRemoved) return;

        var c = transform.position;
        float t = target.position.X;
        float wanted = c.X;
        if (t > c.X && MAX_X > c.X) wanted = t;
        if (t < wanted && MIN_X < wanted) wanted = t;
        transform.position = Vector3.Lerp(c, new Vector3(wanted, c.Y, c.Z), Mathf.Clamp01(GameTime.frameTime));
        Sync();
    }

    /// <summary>The engine draws with Camera.main; this object is where the scene keeps it.</summary>
    private void Sync() => Camera.main.position = transform.position;
}
