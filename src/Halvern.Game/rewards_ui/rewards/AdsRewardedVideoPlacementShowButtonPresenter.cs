using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The button on this object plays the rewarded video of the placement it was initialised with; when the video closes
/// it raises <see cref="AdsVideoShown"/> with true for a completed advert, else false (also for no result, or no video
/// serving the placement, which is logged). Without a placement a click does nothing.
/// </summary>
public sealed class AdsRewardedVideoPlacementShowButtonPresenter : BaseBehaviour, IPresenter<AdsRewardedVideoPlacement>, IInjectable
{
    private readonly Action _onClicked;
    private readonly Action<AdFinishedData?> _onClosed;
    private AdsSystem? _adsSystem;
    private AdsRewardedVideoPlacement? _placement;
    private UiButton? _button;

    public AdsRewardedVideoPlacementShowButtonPresenter()
    {
        _onClicked = OnClicked;
        _onClosed = OnClosed;
    }

    public event Action<bool>? AdsVideoShown;

    public AdsRewardedVideoPlacement? Placement => _placement;

    public void InjectDependencies(DependencyContainer container) => _adsSystem = container.ResolveOptional<AdsSystem>();

    public void Initialize(AdsRewardedVideoPlacement model) => _placement = model;

    protected override void OnEnabled()
    {
        _button ??= Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        if (_placement is null) return;
        if (_adsSystem?.GetRewardedVideo(_placement) is { } video)
        {
            video.Play(_onClosed);
            return;
        }

        Engine.Log.Warning($"[Ads] No rewarded video serves the placement '{_placement.Name}' of {Transform.FullPath()}; it counts as not watched.", this);
        OnClosed(null);
    }

    private void OnClosed(AdFinishedData? data) => AdsVideoShown?.Invoke(data is { Result: AdsResult.Completed });
}
