using System.Globalization;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The menu's money rewards, one per map: row i (a child of this object) opens once the ninth
/// level of map i is playable and pays <see cref="PlayerData.moneyArchive"/>[i] once.
/// Row layout: child 0 an image greyed when locked, child 3 the claim mark.
/// </summary>
public sealed class Archivement : Behaviour
{
    /// <summary>One reward per map.</summary>
    public static int RewardCount => LevelManager.MapCount;

    public PlayerData? data;
    /// <summary>The amount shown per reward.</summary>
    public UiText[] goldRecieves = Array.Empty<UiText>();

    protected override void OnStart()
    {
        CheckMapCanPlay();
        var amounts = data?.moneyArchive ?? Array.Empty<int>();
        for (int i = 0; i < goldRecieves.Length && i < amounts.Length; i++)
            goldRecieves[i].text = amounts[i].ToString(CultureInfo.InvariantCulture) + "$";
    }

    /// <summary>Locks every reward whose map's ninth level is not playable yet.</summary>
    public void CheckMapCanPlay()
    {
        int canPlay = LevelPassManager.levelCanPlay;
        for (int i = 0; i < RewardCount && i < sceneObject.childCount; i++)
            if (!LevelManager.RewardOpen(i, canPlay)) SetInteractable(i);
    }

    /// <summary>Locks row i: its button off, its image grey, its claim mark hidden.</summary>
    public void SetInteractable(int i)
    {
        var row = sceneObject.GetChild(i);
        var button = row.GetBehaviour<UiButton>();
        if (button != null) button.interactable = false;
        if (row.childCount > 0)
        {
            var image = row.GetChild(0).GetBehaviour<UiImage>();
            if (image != null) image.color = ButtonOnOff.Grey;
        }
        if (row.childCount > 3) row.GetChild(3).SetActive(false);
    }

    protected override void OnFrame()
    {
        var claimed = Attributes.moneyRecived;
        for (int i = 0; i < RewardCount && i < sceneObject.childCount && i < claimed.Length; i++)
        {
            var row = sceneObject.GetChild(i);
            if (claimed[i] == 1 && row.childCount > 3) row.GetChild(3).SetActive(false);
        }
    }

    public void ClickMoney(int id)
    {
        if (Attributes.moneyRecived[id] != 0) return;
        int amount = data!.moneyArchive[id];
        using (DataManager.instance.BeginBatch())
        {
            Attributes.SetMoneyRecived(id);
            Attributes.AddMoney(amount);
            Attributes.SetMoney();
        }
    }
}

/// <summary>Shows a reward row's "CLAIMED" once its money has been paid, so a row whose claim mark
/// is gone reads as collected rather than as still to be opened.</summary>
public sealed class RewardClaimedMark : Behaviour
{
    private int _id;
    private SceneObject? _mark;

    public void Set(int id, SceneObject mark) { _id = id; _mark = mark; }

    protected override void OnFrame()
    {
        var claimed = Attributes.moneyRecived;
        _mark?.SetActive(_id < claimed.Length && claimed[_id] == 1);
    }
}
