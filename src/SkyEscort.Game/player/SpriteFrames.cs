using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>Steps the object's sprite through a row of pictures once, holding the last one.</summary>
public class SpriteFrames : Behaviour
{
    public string[] frames = Array.Empty<string>();
    /// <summary>Seconds each picture shows.</summary>
    public float frameTime = 0.06f;

    private SpriteView? _view;
    private float _age;
    private int _index = -1;

    protected override void OnStart()
    {
        _view = GetBehaviour<SpriteView>();
        _age = 0f;
        Show(0);
    }

    protected override void OnFrame()
    {
        _age += GameTime.frameTime;
        int i = frameTime > 0f ? (int)(_age / frameTime) : frames.Length - 1;
        Show(Math.Min(i, frames.Length - 1));
    }

    private void Show(int i)
    {
        if (i == _index || i < 0 || _view == null) return;
        _index = i;
        _view.sprite = frames[i];
    }
}
