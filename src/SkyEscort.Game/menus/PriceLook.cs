using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// How a buy button shows a price the money does not reach, everywhere money is spent: it greys,
/// yet still takes the press, whose handler refuses and logs <see cref="NotEnoughMoney"/>.
/// </summary>
public sealed class PriceLook : Behaviour
{
    public const string NotEnoughMoney = "Not enough money";

    /// <summary>The fixed price of the button this sits on.</summary>
    public int price;

    private UiButton? _button;

    public static void Show(UiButton button, int price) => button.looksDisabled = Attributes.money < price;

    // The first opening of the panel this sits on is drawn before this has started.
    protected override void OnCreate() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        _button ??= GetBehaviour<UiButton>();
        if (_button != null) Show(_button, price);
    }
}
