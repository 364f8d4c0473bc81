using System.Numerics;
using SkyEscort.Engine;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    /// <summary>Where the danger warning shows: the TimeCounter's own position, in the upper half of the view.</summary>
    public static readonly Vector3 TimeCounterPosition = new(0f, 1.5f, 0f);
    /// <summary>The warning stays up until the boss arrives at 90 s.</summary>
    public const float DangerSeconds = 10f;

    /// <summary>The level timeline on s.timeCounter, pointed at the spawners, the panels and the danger warning.</summary>
    public static void Timeline(GamePlayObjects s)
    {
        s.timeCounter.position = TimeCounterPosition;
        var t = s.timeCounter.AddBehaviour<TimeCounter>();
        t.enemyLevelManger = s.enemyLevelManager;
        t.starData = GameContent.stars;
        t.PopupResult = s.resultPanel;
        t.spawnn = s.enemySpawn;
        t.phao = s.phao;
        t.shop = s.pausePanel;
        t.loCot = s.loCot;
        t.danger = DangerTemplate();
        t.tank = s.tank;
        t.maps = GameContent.maps;
    }

    /// <summary>The blinking danger banner with its siren, removed when the boss arrives.</summary>
    public static SceneObject DangerTemplate()
    {
        var o = new SceneObject("Danger");
        var view = o.AddBehaviour<SpriteView>();
        view.sprite = Art.UiDanger;
        view.size = new Vector2(4.8f, 1.125f); // the picture is 640 x 150
        view.sortingOrder = 60;
        o.AddBehaviour<DangerWarning>();
        o.AddBehaviour<Explosion>().timeDes = DangerSeconds;
        var siren = o.AddBehaviour<AudioSource>();
        siren.clip = Sounds.Siren;
        siren.playOnCreate = true;
        return o;
    }
}
