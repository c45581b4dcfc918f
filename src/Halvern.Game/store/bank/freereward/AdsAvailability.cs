using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.TimedCyclicReward;

/// <summary>
/// Gives the placement one advert view back when its popup hides, if it had no view left both when the popup was set
/// up and now: a player who could not watch for the whole showing gets a view for the next one. The view given back
/// never passes the placement's cap.
/// </summary>
public sealed class AdsAvailability : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private AdsRewardedVideoPlacement? _placement;

    private readonly Action<Popup> _onHidden;
    private AdsSystem? _adsSystem;
    private Popup? _popup;
    private IAdsAccess? _access;
    private bool _wasEmptyAtInit;

    public AdsAvailability() => _onHidden = OnHidden;

    public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _popup = container.ResolveOptional<Popup>();
    }

    public void Init()
    {
        _access = _adsSystem?.GetAccess(_placement);
        _wasEmptyAtInit = _access?.RemainedEmpty ?? false;
        if (_popup is not null) _popup.Hidden += _onHidden;
    }

    public void Dispose()
    {
        if (_popup is not null) _popup.Hidden -= _onHidden;
    }

    private void OnHidden(Popup popup)
    {
        if (_access is { RemainedEmpty: true } && _wasEmptyAtInit) _access.IncrementViews();
    }
}
