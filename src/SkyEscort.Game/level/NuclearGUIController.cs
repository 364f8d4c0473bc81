using System.Globalization;
using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The nuclear strikes in stock for the running level, shown on the counter's text.</summary>
public class NuclearGUIController : Behaviour
{
    public static int number { get => LevelSession.current.nuclearStock; set => LevelSession.current.nuclearStock = value; }
    public ItemData? itemData;

    private UiText? _text;
    private int _shown = int.MinValue;

    protected override void OnStart()
    {
        number = itemData?.numberNuclear ?? 0;
        _text = GetBehaviour<UiText>();
    }

    protected override void OnFrame() => StockText.Show(_text, number, ref _shown);
}

/// <summary>Writes a stock counter in plain decimal, only when it changed (no garbage per frame).</summary>
internal static class StockText
{
    public static void Show(UiText? text, int value, ref int shown)
    {
        if (text == null || value == shown) return;
        shown = value;
        text.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
