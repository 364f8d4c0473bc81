namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>The main camera that follows the plane sideways.</summary>
    public static void Camera(GamePlayObjects s)
    {
        s.mainCamera.AddBehaviour<CameraController>();
    }
}
