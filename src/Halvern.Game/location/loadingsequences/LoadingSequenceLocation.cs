using Halvern.Ads.API;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.SceneLoading;

namespace Halvern.Global.LoadingSequences;

/// <summary>
/// The way back to the location: the pre-loading sequence unless the current pack is excepted from it, then the
/// interstitial advert of the placement, then the location's single load with the pack's loading screen. Without a
/// pre-loading sequence the interstitial follows at once, and an interstitial that cannot show calls back inside the
/// same call, so the location's load starts there. A single load the loading system refuses ends here with its log.
/// </summary>
public sealed class LoadingSequenceLocation : BaseBehaviour, IInjectable
{
    [Setting] private SceneReference _sceneReference = new();
    [Setting] private LoadingSystem.LoadingScreenType _loadingScreenType = LoadingSystem.LoadingScreenType.Location;
    [Setting] private AdsInterstitialPlacement? _interstitialPlacement;
    [Setting] private BasePreLoadingSequence? _preLoadingSequence;
    [Setting] private List<LevelPack> _packListException = [];
    [Setting] private LevelPackToLoadingScreenType _packToScreenTypeList = new();
    private ICurrentLevelInfoProvider? _providerCurrentLevelInfo;
    private AdsSystem? _adsSystem;
    private LoadingSystem? _loadingSystem;
    private readonly Action _showInterstitial;
    private readonly Action _onInterstitialClosed;

    public LoadingSequenceLocation()
    {
        _showInterstitial = ShowInterstitial;
        _onInterstitialClosed = LoadScene;
    }

    public SceneReference SceneReference { get => _sceneReference; set => _sceneReference = value ?? new SceneReference(); }

    public LoadingSystem.LoadingScreenType LoadingScreenType { get => _loadingScreenType; set => _loadingScreenType = value; }

    public AdsInterstitialPlacement? InterstitialPlacement { get => _interstitialPlacement; set => _interstitialPlacement = value; }

    /// <summary>Shown before the advert; may be absent.</summary>
    public BasePreLoadingSequence? PreLoadingSequence { get => _preLoadingSequence; set => _preLoadingSequence = value; }

    /// <summary>Packs whose way back skips the pre-loading sequence (never the advert).</summary>
    public List<LevelPack> PackListException => _packListException;

    public LevelPackToLoadingScreenType PackToScreenTypeList => _packToScreenTypeList;

    public void InjectDependencies(DependencyContainer container)
    {
        _providerCurrentLevelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
    }

    /// <summary>The loading screen of the current pack, else <see cref="LoadingScreenType"/>.</summary>
    public LoadingSystem.LoadingScreenType ChooseScreenType() => _packToScreenTypeList.Choose(CurrentPack, _loadingScreenType);

    public void LoadLocation()
    {
        var pack = CurrentPack;
        var excepted = pack is not null && _packListException.Contains(pack);
        if (!excepted && _preLoadingSequence is not null && _preLoadingSequence.TryShowSequence(_showInterstitial)) return;
        ShowInterstitial();
    }

    private LevelPack? CurrentPack => _providerCurrentLevelInfo?.CurrentLevelInfo?.Pack;

    private void ShowInterstitial()
    {
        if (_adsSystem is null)
        {
            LoadScene();
            return;
        }

        _adsSystem.GetInterstitial(_interstitialPlacement).TryShow(_onInterstitialClosed);
    }

    private void LoadScene() => _loadingSystem?.LoadSceneSingle(_sceneReference, ChooseScreenType());
}
