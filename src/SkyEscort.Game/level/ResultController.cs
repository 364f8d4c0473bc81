using System.Globalization;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The result panel: writes the level's counters into its children 0 to 10 and shows the victory
/// view (child 13) or the game-over view (child 14) with the line saying what was lost (child 15).
/// </summary>
public sealed class ResultController : Behaviour
{
    public const int VictoryView = 13, GameOverView = 14, LossReasonLine = 15;

    /// <summary>The object carrying the level's TimeCounter, which knows why a level was lost.</summary>
    public SceneObject? timeCounterHolder;
    private LossCause _shownCause = (LossCause)(-1);
    private bool _stingPlayed;

    /// <summary>The next level's button: usable only when there is a next level and it is unlocked.</summary>
    public UiButton? next;
    /// <summary>What took most of the plane's health; a tip against it on the first map; the Relaxed mode when on.</summary>
    public UiText? damageLine, tipLine, relaxedLine;
    /// <summary>What a lost try paid toward the next upgrade (hidden after a win or when it paid nothing).</summary>
    public UiText? salvageLine;
    private float _shownDamage = -1f;
    private bool _counted;

    protected override void OnFrame()
    {
        SetText(0, ScoreManager.numberPlane);
        SetText(1, ScoreManager.numberTank);
        SetText(2, ScoreManager.numberBoat);
        SetText(3, ScoreManager.numberLc);
        SetText(4, ScoreManager.numberBoss);
        SetText(5, ScoreManager.currentScore);
        SetText(6, ScoreManager.scorePlane);
        SetText(7, ScoreManager.scoreTank);
        SetText(8, ScoreManager.scoreBoat);
        SetText(9, ScoreManager.scoreLc);
        SetText(10, ScoreManager.scoreBoss);

        bool victory = GameState.instance?.gameState == State.Victory;
        if (!_stingPlayed)
        {
            _stingPlayed = true;
            SoundBackgroundManager.PlaySting(victory);
        }
        var o = sceneObject;
        if (o.childCount > VictoryView) o.GetChild(VictoryView).SetActive(victory);
        if (o.childCount > GameOverView) o.GetChild(GameOverView).SetActive(!victory);
        if (next != null)
        {
            bool on = ButtonController.NextLevel(out _, out _);
            next.interactable = on;
            var image = next.GetBehaviour<UiImage>();
            if (image != null) image.color = on ? Color.white : ButtonOnOff.Grey;
        }
        ShowLossReason(victory ? LossCause.None : timeCounterHolder?.GetBehaviour<TimeCounter>()?.lossCause ?? LossCause.None);
        if (!_counted)
        {
            _counted = true;
            // A run watched again is not another try.
            if (!ReplayDeck.playing) RelaxedHint.LevelEnded(EnemyLevelManager.CalculateIndexLevel(), victory);
            ShowDamage();
        }
        if (DamageTaken.total != _shownDamage) ShowDamage();
    }

    /// <summary>Rewritten only when the damage changes (a hit may still land after the end).</summary>
    private void ShowDamage()
    {
        _shownDamage = DamageTaken.total;
        relaxedLine?.sceneObject.SetActive(DamageTaken.relaxed);
        if (salvageLine != null)
        {
            bool lost = GameState.instance?.gameState == State.GameOver;
            int paid = Salvage.lastPaid;
            salvageLine.sceneObject.SetActive(lost && paid > 0);
            if (lost && paid > 0) salvageLine.text = PlayerTips.SalvagePaid(paid);
        }
        var most = DamageTaken.Most();
        if (damageLine != null)
        {
            damageLine.sceneObject.SetActive(most != null);
            if (most is DamageSource m) damageLine.text = PlayerTips.MostDamage(m, DamageTaken.Of(m) / DamageTaken.total);
        }
        if (tipLine != null)
        {
            bool relaxedTip = RelaxedHint.suggest;
            bool firstMap = LevelManager.MapNumber(LevelManager.map?.mapName) == 0;
            // A target level lost on its kills was not lost to damage: the tip is about the targets.
            bool targetTip = firstMap && GameState.instance?.gameState == State.GameOver
                && timeCounterHolder?.GetBehaviour<TimeCounter>()?.lossCause == LossCause.Target;
            bool tip = relaxedTip || targetTip || most != null && firstMap;
            tipLine.sceneObject.SetActive(tip);
            if (relaxedTip) tipLine.text = RelaxedHint.Text;
            else if (targetTip) tipLine.text = PlayerTips.TargetTip;
            else if (most is DamageSource m && tip) tipLine.text = PlayerTips.Tip(m);
        }
    }

    private void ShowLossReason(LossCause cause)
    {
        var o = sceneObject;
        if (cause == _shownCause || o.childCount <= LossReasonLine) return;
        _shownCause = cause;
        var line = o.GetChild(LossReasonLine);
        var text = line.GetBehaviour<UiText>();
        if (text != null) text.text = cause == LossCause.Plane ? PlayerTips.PlaneDown(DamageTaken.finalBlow) : LossCauses.Text(cause);
        line.SetActive(cause != LossCause.None);
    }

    private void SetText(int child, int value)
    {
        var o = sceneObject;
        if (child >= o.childCount) return;
        var text = o.GetChild(child).GetBehaviour<UiText>();
        if (text != null) text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
