using Brookvane.Saves;
using Halvern.Ads.API;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The one service of the decorate-an-area mode, in the global scene: it owns the saved progress (the point states,
/// the current area, the stars spent here, the completed areas), answers what is shown and what can be bought,
/// performs purchases and applications, passes areas, and announces each change. It sends no analytics itself.
/// Stars are one pool with the story's goals: a star cost is taken from the stars item, and the spent counter only
/// totals what this mode has taken. A save from before that ("countSpentStar" without "spentStarsTakenFromItem") has
/// its counter taken from the item once, at its load.
/// </summary>
public sealed partial class InteractiveAreaSystem : BaseBehaviour, IInjectable, IInitable, ISynchronizable, IInteractiveAreaSystem, IStateInitializationHandler, IDisposable
{
    public const string SAVE_GROUP_ID = "InteractiveAreaSystem";
    public const string CURRENT_AREA_ID_SYNC_ID = "currentAreaId";
    public const string POINT_STATE_LIST_SYNC_ID = "pointStateList";
    public const string COUNT_SPENT_STAR_SYNC_ID = "countSpentStar";
    public const string COMPLETED_AREAS_SYNC_ID = "CompletedInteractiveAreasList";
    public const string SPENT_STARS_TAKEN_SYNC_ID = "spentStarsTakenFromItem";
    public const string OverspentStarsWarning = "[Area] The stars spent here ({0}) were more than the stars held ({1}); the stars item is emptied.";

    [Setting] private GamePlace _gamePlace = GamePlace.InteractiveArea;
    [Setting] private AreaPack? _areaPack;
    [Setting] private CountedItem? _countedItemStar;
    [Setting] private AdsRewardedVideoPlacement? _placement;

    private BaseCheatPanel? _cheatPanel;
    private LevelSystem? _levelSystem;
    private PaymentSystem? _paymentSystem;
    private SaveGroup? _saveGroup;
    private AdsSystem? _adsSystem;
    private LoadingBackgroundBundlesContainer? _loadingBackgroundBundlesContainer;

    private ViewData? _viewData;
    private bool _entered;
    private List<PointState>? _pointStateListSynced = new();
    private string _currentAreaIdSynced = "";
    // Unset (null) differs from empty: the first write of "" after creation still announces itself.
    private string? _selectedTaskId;
    private int _countSpentStarSynced;
    // Whether the spent counter has been taken from the stars item; a new player's progress has nothing to take.
    private bool _spentStarsTakenFromItem = true;
    private List<string>? _passedAreas = new();
    private Area? _editingArea;
    private bool _isNextAreaBundlesLoaded;
    private string _previouslySelectedTaskId = "";
    private string _selectedDecorationId = "";
    private Area? _activeArea;
    private bool _isLoaded;

    public event Action<string>? OnSelectedDecorationChanged;

    public event Action<ViewData>? OnViewDataFormed;

    public event Action<string>? OnTaskSelected;

    public event Action<bool>? OnEntered;

    public event Action<int>? OnCountSpentStarSyncedChanged;

    public event Action<string?, string?>? OnAreaPassed;

    public event Action<string?, string?>? OnAreaPassing;

    public event Action<string>? OnEditingAreaClosing;

    public event Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool>? OnDecorationApplied;

    public event Action<IDecorationView?, bool>? OnDecorationUnlocked;

    public GamePlace GamePlace { get => _gamePlace; set => _gamePlace = value; }

    public AreaPack? AreaPack { get => _areaPack; set => _areaPack = value; }

    public CountedItem? CountedItemStar { get => _countedItemStar; set => _countedItemStar = value; }

    public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

    public int UnlockLevel => _areaPack?.UnlockLevel ?? 0;

    public LevelPackControllerTypeAsset? UnlockLevelPackControllerType => _areaPack?.UnlockLevelPackControllerType;

    public SceneReference? Cutscene => _areaPack?.Cutscene;

    public bool Entered
    {
        get => _entered;
        set
        {
            SelectedTaskId = "";
            _entered = value;
            OnEntered?.Invoke(value);
        }
    }

    public string SelectedTaskId
    {
        get => _selectedTaskId ?? "";
        set
        {
            value ??= "";
            if (string.Equals(value, _selectedTaskId, StringComparison.Ordinal)) return;
            if (value.Length > 0) _previouslySelectedTaskId = value;
            var state = GetPointState(value);
            SelectedDecorationId = state is { Bought: true } ? state.SelectedDecorationId
                : value.Length == 0 ? ""
                : FindTask(value) is { } task && task.Decorations.Count > 0 ? task.Decorations[0].Id : "";
            _selectedTaskId = value;
            OnTaskSelected?.Invoke(value);
        }
    }

    public bool IsNextAreaBundlesLoaded => _isNextAreaBundlesLoaded;

    public string PreviouslySelectedTaskId => _previouslySelectedTaskId;

    public int CountSpentStarSynced => _countSpentStarSynced;

    public string SelectedDecorationId
    {
        get => _selectedDecorationId;
        set
        {
            _selectedDecorationId = value ?? "";
            OnSelectedDecorationChanged?.Invoke(_selectedDecorationId);
        }
    }

    public int StarLimit => GetAreaSettings(_currentAreaIdSynced)?.StarLimit ?? -1;

    public string CurrentAreaId => _currentAreaIdSynced;

    public int CurrentAreaIndex => _areaPack?.GetIndexById(_currentAreaIdSynced) ?? 0;

    public int CountTotalTasks
    {
        get
        {
            var count = 0;
            if (_activeArea is null) return 0;
            foreach (var stage in _activeArea.Stages) count += stage.Points.Count;
            return count;
        }
    }

    public int CountPassedTasks
    {
        get
        {
            var count = 0;
            if (_activeArea is null) return 0;
            foreach (var stage in _activeArea.Stages)
            {
                foreach (var point in stage.Points)
                {
                    if (point.Entity is TaskEntity task && IsTaskBought(task.Id)) count++;
                }
            }

            return count;
        }
    }

    public ViewData? ViewData => _viewData?.Clone();

    /// <summary>Until the save group has loaded, the pack's first area (a new player's) stands for readers that start before the load.</summary>
    public Area? ActiveArea => _isLoaded ? _activeArea : _areaPack is { Areas.Count: > 0 } pack ? pack.Areas[0] : null;

    public Area? EditingArea
    {
        get => _editingArea ?? _activeArea;
        set
        {
            if (value is null && _editingArea is not null) OnEditingAreaClosing?.Invoke(_editingArea.Id);
            _editingArea = value;
        }
    }

    public List<string> PassedAreas => _passedAreas ??= new();

    /// <summary>The point states as saved, one per task at most (of two for one task the first counts).</summary>
    public IReadOnlyList<PointState> PointStates => _pointStateListSynced ??= new();

    public void InjectDependencies(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _paymentSystem = container.ResolveOptional<PaymentSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _loadingBackgroundBundlesContainer = container.ResolveOptional<LoadingBackgroundBundlesContainer>();
        _countedItemStar ??= container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SAVE_GROUP_ID, this);
        AddDrawer();
    }

    public void Dispose() => RemoveDrawer();

    public void Sync(State state)
    {
        var wasEmpty = _currentAreaIdSynced.Length == 0;
        state.SyncString(CURRENT_AREA_ID_SYNC_ID, ref _currentAreaIdSynced);
        state.SyncObjectList(POINT_STATE_LIST_SYNC_ID, ref _pointStateListSynced, () => new PointState());
        state.SyncInt(COUNT_SPENT_STAR_SYNC_ID, ref _countSpentStarSynced);
        state.SyncStringList(COMPLETED_AREAS_SYNC_ID, ref _passedAreas, true);
        // Read only as written: a record without the key comes from a build that kept the stars in the item.
        if (state is DeserializationState) _spentStarsTakenFromItem = false;
        state.SyncBool(SPENT_STARS_TAKEN_SYNC_ID, ref _spentStarsTakenFromItem);
        MendLoaded();
        if (_currentAreaIdSynced.Length == 0 && _areaPack is { Areas.Count: > 0 } pack) _currentAreaIdSynced = pack.Areas[0].Id;
        if (wasEmpty) FormViewData();
        UpdateActiveArea();
    }

    /// <summary>A new player's group has no file to read: the load is then the first area, made current as a sync of nothing would.</summary>
    public void OnStateInitialized()
    {
        TakeSpentStarsFromItem();
        if (_currentAreaIdSynced.Length > 0) return;
        if (_areaPack is { Areas.Count: > 0 } pack) _currentAreaIdSynced = pack.Areas[0].Id;
        FormViewData();
        UpdateActiveArea();
    }

    /// <summary>
    /// Once, for a save of a build whose area purchases left the stars in the item: the stars spent here are taken out
    /// of it (the whole group has loaded, the item with it). More than it holds empties it, with a warning.
    /// </summary>
    private void TakeSpentStarsFromItem()
    {
        if (_spentStarsTakenFromItem) return;
        _spentStarsTakenFromItem = true;
        if (_countSpentStarSynced <= 0 || _countedItemStar is not { } stars) return;
        var held = stars.Count;
        if (held < _countSpentStarSynced) Engine.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, OverspentStarsWarning, _countSpentStarSynced, held), this);
        stars.Spend(Math.Min(held, _countSpentStarSynced), _gamePlace);
        Engine.Log.Info("[Area] The " + _countSpentStarSynced + " stars spent here before are taken from the stars item (" + held + " to " + stars.Count + ").", this);
    }

    /// <summary>Re-reads <see cref="ActiveArea"/> from the current area id.</summary>
    public void UpdateActiveArea()
    {
        _activeArea = GetAreaSettings(_currentAreaIdSynced);
        _isLoaded = true;
    }

    // A damaged save still loads: missing lists read as empty, a negative spent count as 0, and a current area the pack
    // no longer holds as its first area (the point states are kept).
    private void MendLoaded()
    {
        _currentAreaIdSynced ??= "";
        _pointStateListSynced ??= new();
        _pointStateListSynced.RemoveAll(s => s is null);
        _passedAreas ??= new();
        _passedAreas.RemoveAll(s => s is null);
        if (_countSpentStarSynced < 0)
        {
            Engine.Log.Warning("[Area] The saved spent stars (" + _countSpentStarSynced + ") are below 0; they read as 0.", this);
            _countSpentStarSynced = 0;
        }
        if (_currentAreaIdSynced.Length > 0 && GetAreaSettings(_currentAreaIdSynced) is null && _areaPack is { Areas.Count: > 0 } pack)
        {
            Engine.Log.Warning("[Area] The saved current area '" + _currentAreaIdSynced + "' is not in the pack; the first area '" + pack.Areas[0].Id + "' is current.", this);
            _currentAreaIdSynced = pack.Areas[0].Id;
        }
    }
}
