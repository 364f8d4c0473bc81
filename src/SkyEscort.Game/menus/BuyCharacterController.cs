using System.Globalization;
using Pelmor.Utils;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// The top of one plane's row ("TopChar0" to "TopChar3"): an owned plane shows "EQUIPED" and its
/// play button; one not owned shows its price and a buy button.
/// </summary>
public sealed class BuyCharacterController : Behaviour
{
    public const string RowPrefix = "TopChar";
    public const string Equiped = "EQUIPED";
    /// <summary>The play button takes the buy button's place: it ignores clicks this long, so a double click buys but does not fly.</summary>
    public const float PlayGuardSeconds = 0.3f;

    public UiButton? buttonBuy;
    public UiButton? buttonPlay;
    public UiText? textGoldToBuy;
    public CharacterData? characterData;

    protected override void OnStart()
    {
        switch (name)
        {
            case RowPrefix + "0": LoadStateBoughtChar0(); break;
            case RowPrefix + "1": LoadStateBoughtChar1(); break;
            case RowPrefix + "2": LoadStateBoughtChar2(); break;
            case RowPrefix + "3": LoadStateBoughtChar3(); break;
        }
    }

    public void LoadStateBoughtChar0() => LoadState(Attributes.IsBought(0));
    public void LoadStateBoughtChar1() => LoadState(Attributes.IsBought(1));
    public void LoadStateBoughtChar2() => LoadState(Attributes.IsBought(2));
    public void LoadStateBoughtChar3() => LoadState(Attributes.IsBought(3));

    /// <summary>A price the money does not reach greys the buy button; pressing it still only logs.</summary>
    protected override void OnFrame()
    {
        if (buttonBuy != null && characterData != null) PriceLook.Show(buttonBuy, characterData.goldNeedToBuy);
    }

    private void LoadState(bool bought)
    {
        if (bought) ShowOwned();
        else
        {
            buttonBuy?.sceneObject.SetActive(true);
            buttonPlay?.sceneObject.SetActive(false);
            if (textGoldToBuy != null && characterData != null)
                textGoldToBuy.text = characterData.goldNeedToBuy.ToString("n0", CultureInfo.CurrentCulture) + "$";
        }
    }

    private void ShowOwned()
    {
        buttonBuy?.sceneObject.SetActive(false);
        buttonPlay?.sceneObject.SetActive(true);
        if (textGoldToBuy != null) textGoldToBuy.text = Equiped;
    }

    public void BuyChar0() => Buy(0);
    public void BuyChar1() => Buy(1);
    public void BuyChar2() => Buy(2);
    public void BuyChar3() => Buy(3);

    private void Buy(int plane)
    {
        if (characterData == null) return;
        int price = characterData.goldNeedToBuy;
        if (Attributes.money < price)
        {
            Log.Write(PriceLook.NotEnoughMoney);
            return;
        }
        using (DataManager.instance.BeginBatch())
        {
            Attributes.SetBought(plane);
            Attributes.money -= price;
            Attributes.SetMoney();
        }
        if (textGoldToBuy != null) textGoldToBuy.text = Equiped;
        buttonBuy?.sceneObject.SetActive(false);
        buttonPlay?.sceneObject.SetActive(true);
        buttonPlay?.IgnoreClicksFor(PlayGuardSeconds);
    }
}

/// <summary>Holds one plane record.</summary>
public sealed class PlaneEntry : Behaviour
{
    public CharacterData? characterData;

    public void SetData(CharacterData data) => characterData = data;
}
