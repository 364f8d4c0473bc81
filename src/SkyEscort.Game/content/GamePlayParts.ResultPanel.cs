using System.Numerics;
using SkyEscort.Engine;
using static SkyEscort.Game.HudKit;

namespace SkyEscort.Game;

public static partial class GamePlayParts
{
    public const string ResultName = "Result";
    /// <summary>Tall enough for WATCH at its foot, under the row of buttons.</summary>
    public static readonly Vector2 ResultPanelSize = new(640f, 1160f);
    /// <summary>The row of buttons sits this far above the panel's bottom edge, clear of WATCH.</summary>
    private const float ResultButtonsLift = 124f;
    private const float ResultRowTop = 440f, ResultRowStep = 50f;
    private const float ResultLabelX = 40f, ResultNumberX = 300f, ResultPointsX = 450f;

    /// <summary>
    /// The result panel s.resultPanel: a dimmed screen and the framed panel "Result" whose children
    /// are, in order, the counters 0 to 10, the stars (11), the buttons (12), the victory view (13)
    /// and the game-over view (14), then the line that says what was lost (15). Also the in-level
    /// score line on the HUD.
    /// </summary>
    public static void ResultPanel(GamePlayObjects s)
    {
        EnsureCanvas(s.canvas);
        var root = s.resultPanel;
        if (root.GetBehaviour<UiRect>() == null) root.AddBehaviour<UiRect>().Stretch();
        Image(root, Art.UiWhite, takesPointer: true).color = new Color(0f, 0f, 0f, 0.6f);

        var panel = Node(root, ResultName, Centre, Vector2.Zero, ResultPanelSize);
        Image(panel, Art.UiPanel, takesPointer: true);
        var result = panel.AddBehaviour<ResultController>();
        result.timeCounterHolder = s.timeCounter;

        // 0-4: destroyed planes, tanks and cannons, ships, bunkers, boss; 5: the total.
        string[] rows = { "Planes", "Tanks", "Ships", "Bunkers", "Boss" };
        for (int i = 0; i < rows.Length; i++)
        {
            var n = Counter(panel, "Number" + i, ResultNumberX, RowY(i));
            Text(Node(n, "Label", new Vector2(0f, 0.5f), new Vector2(ResultLabelX - ResultNumberX, 0f), new Vector2(250f, 52f)), rows[i], 32, TextAnchor.MiddleLeft);
        }
        var total = Counter(panel, "Total", ResultPointsX, RowY(5) + 16f, 40);
        Text(Node(total, "Label", new Vector2(0f, 0.5f), new Vector2(ResultLabelX - ResultPointsX, 0f), new Vector2(250f, 52f)), "Total", 38, TextAnchor.MiddleLeft);
        // 6-10: points per kind, beside their counts.
        for (int i = 0; i < rows.Length; i++) Counter(panel, "Points" + i, ResultPointsX, RowY(i));
        var header = panel.GetChild(0);
        Text(Node(header, "Destroyed", new Vector2(0f, 0.5f), new Vector2(0f, -ResultRowStep), new Vector2(150f, 40f)), "KILLS", 26);
        Text(Node(header, "Points", new Vector2(0f, 0.5f), new Vector2(ResultPointsX - ResultNumberX, -ResultRowStep), new Vector2(150f, 40f)), "POINTS", 26);

        // 11: three empty stars with the earned ones over them.
        var starsRow = Node(panel, "Stars", TopCentre, new Vector2(0f, 245f), new Vector2(380f, 120f));
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++) Image(StarSlot(starsRow, "Off" + i, i), Art.UiStarOff);
        for (int i = 0; i < 3; i++)
        {
            stars[i] = StarSlot(starsRow, "On" + i, i);
            Image(stars[i], Art.UiStarOn);
            stars[i].SetActive(false);
        }
        starsRow.AddBehaviour<StarController>().stars = stars;

        // 12: replay, home, back to the maps, and on to the next level (usable once it is unlocked).
        var row = Node(panel, "Buttons", new Vector2(0.5f, 1f), new Vector2(0f, -ResultButtonsLift), new Vector2(560f, 120f));
        Button(Node(row, "Replay", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(130f, 120f)), Art.UiReplay, () => Buttons(s)?.ClickReplay());
        Button(Node(row, "Home", new Vector2(1f / 3f, 0.5f), Vector2.Zero, new Vector2(130f, 120f)), Art.UiHome, () => Buttons(s)?.ClickHome());
        Button(Node(row, "Maps", new Vector2(2f / 3f, 0.5f), Vector2.Zero, new Vector2(130f, 120f)), Art.UiMaps, () => Buttons(s)?.BackToChooseMap());
        var next = Button(Node(row, "Next", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(130f, 120f)), Art.UiNext, () => Buttons(s)?.ClickNextLevel());
        next.focusFirst = true;
        panel.GetBehaviour<ResultController>()!.next = next;

        // 13 and 14: the two banners; the result controller shows one of them.
        Image(Node(panel, "Victory", TopCentre, new Vector2(0f, 30f), new Vector2(540f, 202f)), Art.UiVictory);
        var lost = Node(panel, "GameOver", TopCentre, new Vector2(0f, 30f), new Vector2(540f, 202f));
        Image(lost, Art.UiGameOver);
        lost.SetActive(false);

        // 15: what was lost, in the gap between the total and the buttons.
        var reason = Node(panel, "LossReason", TopCentre, new Vector2(0f, 762f), new Vector2(600f, 36f));
        Text(reason, "", 30).color = LossReasonColour;
        reason.SetActive(false);
        // What took most of the plane's health, a tip against it on the first map, and the Relaxed
        // mode when it was on (under the stars).
        result.damageLine = Text(Presentation(Node(panel, "MostDamage", TopCentre, new Vector2(0f, 800f), new Vector2(620f, 30f))), "", 26);
        result.tipLine = Text(Presentation(Node(panel, "Tip", TopCentre, new Vector2(0f, 830f), new Vector2(620f, 30f))), "", 26);
        result.tipLine.color = TipColour;
        result.relaxedLine = Text(Presentation(Node(panel, "Relaxed", TopCentre, new Vector2(0f, 366f), new Vector2(600f, 28f))), PlayerTips.RelaxedResult, 26);
        result.relaxedLine.color = RelaxedColour;
        result.salvageLine = Text(Presentation(Node(panel, "Salvage", TopCentre, new Vector2(0f, 336f), new Vector2(600f, 28f))), "", 26);
        result.salvageLine.color = SalvageColour;
        foreach (var line in new[] { result.damageLine, result.tipLine, result.relaxedLine, result.salvageLine }) line.sceneObject.SetActive(false);
        // After them, made only when needed: the line that says progress could not be saved.
        panel.AddBehaviour<SaveProblemLine>().make =
            // Two lines at most, above the buttons' row.
            () => Text(Node(panel, "SaveProblem", TopCentre, new Vector2(0f, 862f), new Vector2(600f, 52f)), "", 26);

        ScoreLine(s);
    }

    public static readonly Color LossReasonColour = Color.Rgba(255, 196, 92);
    public static readonly Color TipColour = Color.Rgba(150, 220, 255);
    public static readonly Color RelaxedColour = Color.Rgba(140, 230, 160);
    public static readonly Color SalvageColour = Color.Rgba(255, 214, 90);

    private static float RowY(int row) => ResultRowTop + row * ResultRowStep;

    private static SceneObject Counter(SceneObject panel, string name, float x, float y, int fontSize = 34)
    {
        var o = Node(panel, name, TopLeft, new Vector2(x, y), new Vector2(150f, 52f));
        Text(o, "0", fontSize);
        return o;
    }

    private static SceneObject StarSlot(SceneObject row, string name, int i)
        => Node(row, name, new Vector2(i * 0.5f, 0.5f), Vector2.Zero, new Vector2(116f, 116f));

    /// <summary>"Score: n" at the top centre of the HUD.</summary>
    private static void ScoreLine(GamePlayObjects s)
    {
        var line = Node(s.hud, "Score", TopCentre, new Vector2(0f, 150f), new Vector2(300f, 48f));
        Text(line, "Score: 0", 34).outline = true;
        line.AddBehaviour<ScoreGUIManager>();
    }
}
