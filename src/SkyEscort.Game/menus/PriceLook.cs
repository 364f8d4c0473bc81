using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>
/// How a buy button shows a price the money does not reach, everywhere money is spent: it greys,
/// yet still takes the press, whose handler refuses and logs <see cref="NotEnoughMoney"/>. A
/// purchase that would change nothing right now (a repair of a whole plane) greys the same way,
/// and its handler takes nothing.
/// </summary>
public sealed class PriceLook : Behaviour
{
    public const string NotEnoughMoney = "Not enough money";

    /// <summary>The fixed price of the button this sits on.</summary>
    public int price;

    /// <summary>Whether buying now would change anything; none means always.</summary>
    public Func<bool>? worthBuying;

    private UiButton? _button;

    public static void Show(UiButton button, int price, Func<bool>? worthBuying = null)
        => button.looksDisabled = Attributes.money < price || (worthBuying != null && !worthBuying());

    // The first opening of the panel this sits on is drawn before this has started.
    protected override void OnCreate() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        _button ??= GetBehaviour<UiButton>();
        if (_button != null) Show(_button, price, worthBuying);
    }
}
