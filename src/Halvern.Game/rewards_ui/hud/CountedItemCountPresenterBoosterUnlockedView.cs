using Halvern.Engine.Objects;
using Halvern.Engine.Assets;
using Halvern.Engine.Ui;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// A booster's count badge: the number when at least 1, the empty text otherwise, on the green background at 0 and the
/// red one at any other count, whether the booster is infinite or not.
/// </summary>
public sealed class CountedItemCountPresenterBoosterUnlockedView : CountedItemCountPresenter
{
    [Setting] private UiImage? _counterBackground;
    [Setting] private Sprite? _redCounterBackground;
    [Setting] private Sprite? _greenCounterBackground;

    public UiImage? CounterBackground { get => _counterBackground; set => _counterBackground = value; }

    public Sprite? RedCounterBackground { get => _redCounterBackground; set => _redCounterBackground = value; }

    public Sprite? GreenCounterBackground { get => _greenCounterBackground; set => _greenCounterBackground = value; }

    protected override void PresentValues(int current, int previous, int capacity)
    {
        base.PresentValues(current, previous, capacity);
        if (!IsLiveAndEnabled) return;
        if (Text is { } text) text.Text = current >= 1 ? current.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        if (_counterBackground is not null) _counterBackground.Sprite = current == 0 ? _greenCounterBackground : _redCounterBackground;
    }
}
