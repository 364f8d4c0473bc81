using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// A falling pickup: 2 units per second down the screen, gone below y = -6. Touched by the
/// player's plane it plays its sound and hides its picture (child 0), and falls on unseen.
/// </summary>
public class ItemBound : Behaviour
{
    public const float FallSpeed = 2f;
    public const float BottomY = -6f;

    public bool isCollided;

    protected override void OnStart() => isCollided = false;

    protected override void OnFrame()
    {
        var p = transform.position;
        p.Y -= FallSpeed * GameTime.frameTime;
        transform.position = p;
        if (p.Y < BottomY) World.Destroy(sceneObject);
    }

    protected override void OnContact(SceneObject other)
    {
        if (isCollided || other.tag != Tags.Player) return;
        GetBehaviour<AudioSource>()?.Play();
        if (transform.childCount > 0) transform.GetChild(0).SetActive(false);
        isCollided = true;
    }
}
