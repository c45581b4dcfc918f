using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;

namespace Halvern.Match.Outcome.Rewards.ZuvirazIvaza;

/// <summary>Raised once per captain-tales win between its two popups; a subscriber that needs time locks the handle.</summary>
public delegate void PreparationDelegate(IDeferredInvocationHandle handle);

/// <summary>
/// The win of a captain-tales level: no coins, no leftover moves, no win screen. It pays the one reward the table
/// gives for the story location and the event's stage (neither bet nor effects change it), then shows the event's
/// initial popup, lets <see cref="Preparation"/> subscribers hold it, and shows the event's final popup; each popup
/// stays until it closes itself. Without the event nothing is paid, but the popups still show.
/// </summary>
public sealed class DozOrozuLevelRewardSequence : BaseBehaviour, ILevelRewardSequence, IInjectable, IResourcePreloader
{
    [Setting] private TLE? _tle;
    [Setting] private SceneReference? _initialPopup;
    [Setting] private SceneReference? _finalPopup;
    [Setting] private BaseLevelRewardController? _rewardController;
    [Setting] private ZuvirazIvazaLevelRewardProvider? _zuvirazIvazaLevelRewardProvider;
    [Setting] private PreloadStage _stage = PreloadStage.Default;

    private Instantiator? _instantiator;
    private LevelCompletionSystem? _completion;
    private RewardInstanceContainer? _rewardInstances;
    private IPopupSystem? _popupSystem;
    private IAnalyticsSystem? _analytics;
    private TLESystem? _tleSystem;

    public event PreparationDelegate? Preparation;

    // The captain-tales win raises no show events of its own and holds no controls mode.
    event Action ILevelRewardSequence.Performing { add { } remove { } }

    event Action ILevelRewardSequence.Performed { add { } remove { } }

    event Action ILevelRewardSequence.BonusConversionSequenceFinished { add { } remove { } }

    public bool IsSequencePlaying => false;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public SceneReference? InitialPopup { get => _initialPopup; set => _initialPopup = value; }

    public SceneReference? FinalPopup { get => _finalPopup; set => _finalPopup = value; }

    public BaseLevelRewardController? RewardController { get => _rewardController; set => _rewardController = value; }

    public ZuvirazIvazaLevelRewardProvider? RewardProvider { get => _zuvirazIvazaLevelRewardProvider; set => _zuvirazIvazaLevelRewardProvider = value; }

    public PreloadStage Stage { get => _stage; set => _stage = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _completion = container.ResolveOptional<LevelCompletionSystem>();
        _rewardInstances = container.ResolveOptional<RewardInstanceContainer>();
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _analytics = container.ResolveOptional<IAnalyticsSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
        if (IsLiveAndEnabled) _completion?.SetLevelRewardSequence(this);
    }

    /// <summary>Loads the two popups together, ahead of the win.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_popupSystem is null) return null;
        var processes = new List<BaseAsyncProcess?>(2);
        if (_initialPopup is { HasValue: true }) processes.Add(_popupSystem.PreloadPopup(_initialPopup));
        if (_finalPopup is { HasValue: true }) processes.Add(_popupSystem.PreloadPopup(_finalPopup));
        return processes.Count == 0 ? null : new ParallelAsyncProcess(processes, isIgnoringErrors: true);
    }

    public void OnLevelSucceeded()
    {
        var asset = _tle is null || _tleSystem?.TryGetInstance(_tle) is null ? null : _zuvirazIvazaLevelRewardProvider?.GetLevelReward();
        if (asset is null || _instantiator is null) return;
        var count = _rewardInstances?.GetInstance(asset) is CountedItemFixedReward.Instance instance ? instance.Count : asset.Count;
        if (asset.Item is { } item) _rewardController?.ReceiveReward(new CountedItemFixedReward.Instance(item, count));
        _analytics?.Send(_instantiator.InstantiateObject(new DozorozuLevelSucceededEvent(asset)));
    }

    public IEnumerator Perform()
    {
        var hidden = _popupSystem is null;
        _popupSystem?.HideAll(() => hidden = true, false);
        while (!hidden) yield return null;

        if (_initialPopup is { } initial) yield return ShowPopup(initial);

        var prepared = false;
        var handle = new DeferredInvocation(() => prepared = true).Start();
        try
        {
            Preparation?.Invoke(handle);
        }
        finally
        {
            handle.Unlock();
        }

        while (!prepared) yield return null;
        if (_finalPopup is { } final) yield return ShowPopup(final);
    }

    protected override void OnEnabled() => _completion?.SetLevelRewardSequence(this);

    // Shows one popup and waits until it has been hidden; one reported shown but no longer loaded counts as gone.
    private IEnumerator ShowPopup(SceneReference scene)
    {
        if (_popupSystem is null) yield break;
        var shown = false;
        _popupSystem.Show(scene, null, () => shown = true);
        IPopup? popup;
        while ((popup = _popupSystem.GetPopup(scene)) is null && !shown) yield return null;
        if (popup is null) yield break;
        var isHidden = false;
        Action onHidden = () => isHidden = true;
        popup.Hidden += onHidden;
        try
        {
            while (!isHidden) yield return null;
        }
        finally
        {
            popup.Hidden -= onHidden;
        }
    }
}
