using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Outcome;
using Halvern.Synchronization;

namespace Halvern.Match.Boosters;

/// <summary>
/// Names a booster to suggest to a player who keeps failing one level on the last life. It counts the failures of the
/// level last started; a tip is due from <see cref="FailsAmountToShow"/> counted failures with exactly
/// <see cref="LivesAmountToShow"/> life left while the tip is still enabled for that level. The tip is disabled for
/// the level by the first failure after its popup was shown and by any attempt started with an equipped chip booster;
/// starting another level starts the count afresh. The counters are saved under <see cref="SaveId"/>; the level-start
/// check waits until the save group has loaded, so it compares the stored level id.
/// </summary>
public sealed class BoosterTipSystem : BaseBehaviour, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string SaveId = "BoosterTipSystem";
    public const string LevelIdKey = "LevelId";
    public const string FailsCountKey = "FailsCount";
    public const string CurrentLevelIsValidKey = "CurrentLevelIsValid";
    public const string PopupWasShownKey = "PopupWasShown";
    public const int FailsAmountToShow = 3;
    public const int LivesAmountToShow = 1;

    [Setting] private List<Booster?> _boosters = new();

    private readonly Action<bool, LevelResult> _onLevelEnded;
    private readonly Action _onSaveGroupLoaded;
    private readonly List<Booster> _candidates = new();
    private EquippedChipBoosters? _equippedChipBoosters;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private CountedItem? _livesItem;
    private SaveGroup? _saveGroup;
    private LevelCompletionSystem? _levelCompletionSystem;
    private ICustomRandom? _random;
    private string _lastLevelId = "";
    private int _failsCount;
    private bool _isTipEnabled = true;
    private bool _popupWasShown;
    private bool _isHandlerAdded;
    private bool _isWaitingForLoad;

    public BoosterTipSystem()
    {
        _onLevelEnded = OnLevelEnded;
        _onSaveGroupLoaded = OnSaveGroupLoaded;
    }

    /// <summary>The candidate boosters in the order they are shuffled from (content).</summary>
    public List<Booster?> Boosters => _boosters;

    /// <summary>Set by the tip's invoker when it shows the popup: the next failure of the level disables the tip.</summary>
    public bool PopupWasShown
    {
        get => _popupWasShown;
        set => _popupWasShown = value;
    }

    public string LastLevelId => _lastLevelId;

    public int FailsCount => _failsCount;

    public bool IsTipEnabled => _isTipEnabled;

    /// <summary>True with enough counted failures, exactly the last life and the tip enabled.</summary>
    public bool IsTipDue => _failsCount >= FailsAmountToShow && _livesItem is { Count: LivesAmountToShow } && _isTipEnabled;

    public void InjectDependencies(DependencyContainer container)
    {
        _equippedChipBoosters = container.ResolveOptional<EquippedChipBoosters>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _livesItem = container.ResolveOptional<Lives>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Match3));
        _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
        _random = container.ResolveOptional<ICustomRandom>(CellComponent.RandomContainerId);
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Dispose()
    {
        StopWaitingForLoad();
        RemoveHandler();
    }

    public void Sync(State state)
    {
        state.SyncString(LevelIdKey, ref _lastLevelId, "");
        state.SyncInt(FailsCountKey, ref _failsCount, 0);
        state.SyncBool(CurrentLevelIsValidKey, ref _isTipEnabled, true);
        state.SyncBool(PopupWasShownKey, ref _popupWasShown, false);
    }

    /// <summary>
    /// The booster to suggest now, or none when no tip is due: the level's own tip booster (locked or not), else the
    /// candidates that are not locked in a seeded shuffle, the first the player owns or, owning none, the first of them.
    /// </summary>
    public Booster? GetBooster()
    {
        if (!IsTipDue) return null;
        if (_currentLevelInfoProvider?.CurrentLevelInfo?.Level?.TipBooster is Booster levelTip) return levelTip;
        _candidates.Clear();
        foreach (var booster in _boosters)
        {
            if (booster is { IsLocked: false }) _candidates.Add(booster);
        }

        var count = _candidates.Count;
        for (var i = 0; i < count; i++)
        {
            var j = _random?.Next(i, count) ?? i;
            (_candidates[i], _candidates[j]) = (_candidates[j], _candidates[i]);
        }

        Booster? chosen = null;
        foreach (var booster in _candidates)
        {
            if (booster.Count <= 0) continue;
            chosen = booster;
            break;
        }

        chosen ??= count > 0 ? _candidates[0] : null;
        _candidates.Clear();
        return chosen;
    }

    /// <summary>Failures 0, the tip enabled, the popup not shown; the level id stays.</summary>
    public void Reset()
    {
        _failsCount = 0;
        _isTipEnabled = true;
        _popupWasShown = false;
    }

    protected override void OnEnabled()
    {
        if (_saveGroup is null || _saveGroup.IsLoadFinished)
        {
            StartLevel();
            return;
        }

        if (_isWaitingForLoad) return;
        _isWaitingForLoad = true;
        _saveGroup.Loaded += _onSaveGroupLoaded;
    }

    protected override void OnDisabled()
    {
        StopWaitingForLoad();
        RemoveHandler();
    }

    private void OnSaveGroupLoaded()
    {
        StopWaitingForLoad();
        if (IsLiveAndEnabled) StartLevel();
    }

    private void StartLevel()
    {
        if (!_isHandlerAdded && _levelCompletionSystem is not null)
        {
            _levelCompletionSystem.AddLevelEndedEventHandler(_onLevelEnded, LevelEndedEventReceivingOrder.BoosterTipSystem);
            _isHandlerAdded = true;
        }

        SetLastLevelId(_currentLevelInfoProvider?.CurrentLevelInfo?.Id ?? "");
        if (_equippedChipBoosters is { Any: true }) _isTipEnabled = false;
    }

    private void SetLastLevelId(string levelId)
    {
        if (string.Equals(levelId, _lastLevelId, StringComparison.Ordinal)) return;
        Reset();
        _lastLevelId = levelId;
    }

    private void OnLevelEnded(bool isSuccessfully, LevelResult result)
    {
        if (isSuccessfully) return;
        if (_popupWasShown) _isTipEnabled = false;
        else _failsCount++;
    }

    private void RemoveHandler()
    {
        if (!_isHandlerAdded) return;
        _levelCompletionSystem?.RemoveLevelEndedEventHandler(_onLevelEnded);
        _isHandlerAdded = false;
    }

    private void StopWaitingForLoad()
    {
        if (!_isWaitingForLoad) return;
        _isWaitingForLoad = false;
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveGroupLoaded;
    }
}
