using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.Location.VisualStory;

/// <summary>
/// Shows something of the story event's current episode: the stage is the progression's current stage, or while
/// progress records wait to be presented the first record's previous stage (the episode before the progress still to
/// be shown). The asset of the episode of that stage is loaded only when the shown stage changes; an event state without
/// a progression waits for the next state change. A stage without an episode keeps what is shown.
/// </summary>
public abstract class BaseTleStageObjectPresenter<AssetType> : BasePresenter<TLE>, IInjectable, IResourcePreloader
    where AssetType : class
{
    [Setting] private VisualStoryItemCollection? _itemCollection;

    private readonly Action _onRecordsUpdated;
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private TLESystem? _tleSystem;
    private IAssetManager? _assetManager;
    private IAssetHandle<AssetType>? _assetHandle;
    private ITLEInstance? _instance;
    private ITLEInstance? _waitingForState;
    private int _currentStage = -1;
    private bool _subscribed;

    protected BaseTleStageObjectPresenter()
    {
        _onRecordsUpdated = UpdateModel;
        _onStateChanged = OnStateChanged;
    }

    public VisualStoryItemCollection? ItemCollection { get => _itemCollection; set => _itemCollection = value; }

    /// <summary>The stage whose asset was last asked for; −1 before the first.</summary>
    public int CurrentStage => _currentStage;

    /// <summary>The handle of the asset shown or loading; none without one.</summary>
    protected IAssetHandle<AssetType>? AssetHandle => _assetHandle;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
    }

    public virtual PreloadStage Stage => PreloadStage.Default;

    public virtual BaseAsyncProcess? Preload() => _assetHandle?.LoadProcess;

    protected override void UpdateModel()
    {
        if (SourceModel is null) return;
        _instance = _tleSystem?.TryGetInstance(SourceModel);
        if (_instance is null) return;
        if (!_subscribed)
        {
            _instance.RecordsUpdated += _onRecordsUpdated;
            _subscribed = true;
        }

        int stage;
        if (_instance.FirstRecord<TLEProgressionRecord>() is { } record)
        {
            stage = record.PreviousStageIndex;
        }
        else if (_instance.CurrentState.Progression is { } progression)
        {
            stage = progression.CurrentStageIndex;
        }
        else
        {
            if (_waitingForState is null)
            {
                _waitingForState = _instance;
                _instance.StateChanged += _onStateChanged;
            }

            return;
        }

        SetResourceByStage(stage);
    }

    protected override void OnModelDetaching()
    {
        StopWaitingForState();
        if (_instance is not null && _subscribed) _instance.RecordsUpdated -= _onRecordsUpdated;
        _subscribed = false;
    }

    /// <summary>Called when the asset of the shown stage has loaded.</summary>
    protected abstract void OnResourceLoaded(AssetType asset);

    /// <summary>The reference of the episode's asset this presenter shows.</summary>
    protected abstract BundledAssetReference? GetRef(VisualStoryItem item);

    protected virtual void LoadResource(int stage)
    {
        _assetHandle?.Dispose();
        _assetHandle = null;
        var item = _itemCollection?.GetItem(stage);
        if (item is null || _assetManager is null) return;
        var handle = _assetManager.LoadAssetAsync<AssetType>(GetRef(item), Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        _assetHandle = handle;
        if (handle is null) return;
        if (handle.LoadProcess is { } process) process.DoWhenCompleted(() => Loaded(handle));
        else Loaded(handle);
    }

    private void SetResourceByStage(int stage)
    {
        var s = Math.Max(0, stage);
        if (s == _currentStage) return;
        LoadResource(s);
        _currentStage = s;
    }

    private void Loaded(IAssetHandle<AssetType> handle)
    {
        if (ReferenceEquals(handle, _assetHandle) && handle.Asset is { } asset) OnResourceLoaded(asset);
    }

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance next)
    {
        StopWaitingForState();
        UpdateModel();
    }

    private void StopWaitingForState()
    {
        if (_waitingForState is not null) _waitingForState.StateChanged -= _onStateChanged;
        _waitingForState = null;
    }
}
