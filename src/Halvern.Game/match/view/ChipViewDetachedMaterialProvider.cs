using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.View;

/// <summary>
/// A chip view's zone clipping: off while the view is detached from its chip (flying to a goal, taken over by an
/// effect), on again (on a board with zones) when it presents a chip. A change from one chip straight to another
/// keeps the state.
/// </summary>
public sealed class ChipViewDetachedMaterialProvider : ViewDetachedMaterialProvider, IInitable, IDisposable, Halvern.Engine.Objects.IPrewarmable
{
    public ChipPresenter? Presenter;

    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private ChipPresenter? _subscribed;

    public ChipViewDetachedMaterialProvider() => _onPresentingChipChanged = OnPresentingChipChanged;

    private bool _isListenerReserved;

    /// <summary>Subscribed at each set-up of the copy (a take from its pool): its place in the view's list is made while the pool warms it.</summary>
    public void Prewarm()
    {
        if (_isListenerReserved || Presenter is null) return;
        _isListenerReserved = true;
        Presenter.ReservePresentingChipListener();
    }

    public void Init()
    {
        if (Presenter is null || _subscribed is not null) return;
        _subscribed = Presenter;
        _subscribed.PresentingChipChanged += _onPresentingChipChanged;
    }

    public void Dispose()
    {
        if (_subscribed is null) return;
        _subscribed.PresentingChipChanged -= _onPresentingChipChanged;
        _subscribed = null;
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        if (chip is null && previous is not null) SetZoneClippingEnabled(false);
        else if (chip is not null && previous is null) SetZoneClippingEnabled(true);
    }
}
