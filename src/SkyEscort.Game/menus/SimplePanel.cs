using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The simple selection panel: a map number, a level popup, start and back.</summary>
public sealed class MapController : Behaviour
{
    public SceneObject? popup_Choose_Level;

    public void SelectMap(int map)
    {
        LevelManager.currentMap = map;
        Log.Write("map " + map);
        popup_Choose_Level?.SetActive(true);
    }

    public void ClickBack() => popup_Choose_Level?.SetActive(false);

    public void ClickStart() => LoadingScene.Load(Scenes.UPGRADE_SCEN);

    public void BackToMenu() => LoadingScene.Load(Scenes.MAIN_MENU);
}

/// <summary>The simple panel's level buttons: each shows its level's picture.</summary>
public sealed class ChooseLevelManager : Behaviour
{
    public SceneObject[] buttonLevel = Array.Empty<SceneObject>();
    public string[] spriteLevel = Array.Empty<string>();
    public UiImage? bgLevel;

    public void Btn1() => Show(1);
    public void Btn2() => Show(2);
    public void Btn3() => Show(3);
    public void Btn4() => Show(4);
    public void Btn5() => Show(5);
    public void Btn6() => Show(6);
    public void Btn7() => Show(7);
    public void Btn8() => Show(8);
    public void Btn9() => Show(9);

    private void Show(int n)
    {
        if (bgLevel != null) bgLevel.sprite = spriteLevel[n - 1];
    }

    /// <summary>Reloads the map selector at once, without the loading scene.</summary>
    public void Back() => SceneManager.LoadScene(Scenes.MAP_CHOOSER);

    public void SelectMap(int map) { }
}

/// <summary>
/// A horizontal list that settles on one entry: the container glides toward the entry position
/// nearest to where it is (the lower one on an exact tie).
/// </summary>
public sealed class ScrollController : Behaviour
{
    public SceneObject? container;
    public float[] positions = Array.Empty<float>();

    protected override void OnStart()
    {
        if (container == null) return;
        positions = new float[container.childCount];
        for (int i = 0; i < positions.Length; i++) positions[i] = -container.GetChild(i).localPosition.X;
    }

    protected override void OnFrame()
    {
        if (container == null || positions.Length == 0) return;
        var p = container.localPosition;
        float target = Target(p.X);
        container.localPosition = new Vector3(Mathf.Lerp(p.X, target, GameTime.frameTime), p.Y, p.Z);
    }

    /// <summary>The entry position nearest to x.</summary>
    public float Target(float x)
    {
        float best = positions[0];
        for (int i = 1; i < positions.Length; i++)
            if (MathF.Abs(positions[i] - x) < MathF.Abs(best - x)) best = positions[i];
        return best;
    }
}
