using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Turns its object's button on (white) or off (grey).</summary>
public sealed class ButtonOnOff : Behaviour
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public void SetInteractable() => Set(true);

    public void SetNonIteractable() => Set(false);

    private void Set(bool on)
    {
        var button = GetBehaviour<UiButton>();
        if (button != null) button.interactable = on;
        var image = GetBehaviour<UiImage>();
        if (image != null) image.color = on ? Color.white : Grey;
    }
}

/// <summary>On the play button tagged "PlayButton": usable only once a level is chosen.</summary>
public sealed class ButtonManager : Behaviour
{
    public const string PlayButtonTag = "PlayButton";

    protected override void OnFrame()
    {
        if (!CompareTag(PlayButtonTag)) return;
        bool on = LevelManager.currentLevel != 0;
        var button = GetBehaviour<UiButton>();
        if (button != null) button.interactable = on;
        var image = GetBehaviour<UiImage>();
        if (image != null) image.color = on ? Color.white : ButtonOnOff.Grey;
    }
}

/// <summary>Turns off the buttons of its children (the first one at start).</summary>
public sealed class ContentControler : Behaviour
{
    protected override void OnStart() => Control();

    public void Control() => SetInteractable(0);

    /// <summary>Turns child i's button off and greys its first child's image; it never turns one on.</summary>
    public void SetInteractable(int i)
    {
        var child = sceneObject.GetChild(i);
        var button = child.GetBehaviour<UiButton>();
        if (button != null) button.interactable = false;
        if (child.childCount > 0)
        {
            var image = child.GetChild(0).GetBehaviour<UiImage>();
            if (image != null) image.color = ButtonOnOff.Grey;
        }
    }
}
