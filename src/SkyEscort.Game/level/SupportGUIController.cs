using SkyEscort.Engine;

namespace SkyEscort.Game;

/// <summary>The support calls in stock for the running level, shown on the counter's text.</summary>
public class SupportGUIController : Behaviour
{
    public ItemData? itemData;
    public static int number { get => LevelSession.current.supportStock; set => LevelSession.current.supportStock = value; }

    private UiText? _text;
    private int _shown = int.MinValue;

    protected override void OnStart()
    {
        number = itemData?.numberSupport ?? 0;
        _text = GetBehaviour<UiText>();
    }

    protected override void OnFrame() => StockText.Show(_text, number, ref _shown);
}
