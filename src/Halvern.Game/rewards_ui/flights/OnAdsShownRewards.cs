using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// On a rewarded-video button: a video watched to the end gives the pack this component was initialised with, for
/// free, as <see cref="ReceivingType.AdsEarned"/> at <see cref="GamePlace"/>. Skipped, failed or result-less videos give nothing.
/// </summary>
public sealed class OnAdsShownRewards : BaseBehaviour, IInitable, IDisposable, IPresenter<ProductPack>, IInjectable
{
    [Setting] private GamePlace _gamePlace;

    private readonly Action<AdFinishedData?, IAdsRewardedVideo?> _onEnd;
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private ShowAdsButton? _adsButton;
    private ProductPack.Instance? _productPack;

    public OnAdsShownRewards() => _onEnd = OnAdsEnd;

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public void InjectDependencies(DependencyContainer container) =>
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    public void Initialize(ProductPack model) => _productPack = model is not null ? _productPackInstanceContainer?.GetInstance(model) : null;

    public void Init()
    {
        _adsButton = Get<ShowAdsButton>();
        if (_adsButton is not null) _adsButton.OnEnd += _onEnd;
    }

    public void Dispose()
    {
        if (_adsButton is not null) _adsButton.OnEnd -= _onEnd;
        _adsButton = null;
    }

    private void OnAdsEnd(AdFinishedData? result, IAdsRewardedVideo? video)
    {
        if (result is { Result: AdsResult.Completed }) _productPack?.GiveForFree(_gamePlace, ReceivingType.AdsEarned);
    }
}

/// <summary>
/// On a rewarded-video button: a video watched to the end gives every pack of <see cref="Rewards"/>, in order, for free
/// as <see cref="ReceivingType.AdsEarned"/> at <see cref="GamePlace"/>, on top of what the screen already gives.
/// </summary>
public sealed class OnAdsShownMultiplyRewards : BaseBehaviour, IInitable, IDisposable, IInjectable
{
    [Setting] private List<ProductPack?> _rewards = new();
    [Setting] private GamePlace _gamePlace;

    private readonly Action<AdFinishedData?, IAdsRewardedVideo?> _onEnd;
    private readonly List<ProductPack.Instance> _productPackInstances = new();
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private ShowAdsButton? _adsButton;

    public OnAdsShownMultiplyRewards() => _onEnd = OnAdsEnd;

    public List<ProductPack?> Rewards => _rewards;

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public void InjectDependencies(DependencyContainer container) =>
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    public void Init()
    {
        _adsButton = Get<ShowAdsButton>();
        if (_adsButton is not null) _adsButton.OnEnd += _onEnd;
        _productPackInstances.Clear();
        foreach (var pack in _rewards)
        {
            if (pack is not null && _productPackInstanceContainer?.GetInstance(pack) is { } instance) _productPackInstances.Add(instance);
        }
    }

    public void Dispose()
    {
        if (_adsButton is not null) _adsButton.OnEnd -= _onEnd;
        _adsButton = null;
    }

    private void OnAdsEnd(AdFinishedData? result, IAdsRewardedVideo? video)
    {
        if (result is not { Result: AdsResult.Completed }) return;
        foreach (var pack in _productPackInstances) pack.GiveForFree(_gamePlace, ReceivingType.AdsEarned);
    }
}
