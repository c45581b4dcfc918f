using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Opens boosters up as the main level pack progresses. Level numbers are 1-based: the main pack's current index + 1.
/// Lifecycle: injected (collaborators, registration with the global save group under <see cref="SaveId"/>) → Init
/// (subscriptions to the pack's current-level-info-loaded and the level system's level-loading events) → once the
/// group has loaded: the start-count table is checked, unlock gifts wait on the locked pre-level boosters and every
/// booster up to the current level number is unlocked for good. The in-level boosters' unlock gifts go to the rewards
/// container once per booster: the record of given gifts is saved here, in the same file as the container it fills.
/// </summary>
public sealed class InventoryLevelDrivenUnlockSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, ISynchronizable
{
    public const string SaveId = nameof(InventoryLevelDrivenUnlockSystem);

    /// <summary>The answer of <see cref="GetUnlockLevelNumber"/> for an item of neither level table.</summary>
    public const int NotListedLevelNumber = int.MaxValue;

    private const string MissingKeyFormat = "The key {0} is not found";

    [Setting] private LevelItemPairs _levelBriefingBoosterPairs = new();
    [Setting] private LevelItemPairs _levelIngameBoosterPairs = new();
    [Setting] private ItemsCountPairs _startCountIngameBoosterPairs = new();
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private readonly Action<int> _onCurrentLevelInfoLoaded;
    private readonly Action _onLevelLoading;
    private readonly Action _onSaveLoaded;
    private readonly List<CountedItemUnlockHandler> _handlers = new();
    private readonly HashSet<string> _givenGifts = new(StringComparer.Ordinal);
    private readonly HashSet<CountedItem> _reportedMissingCounts = new(ReferenceEqualityComparer.Instance);
    private ISingleLevelPackController? _mainLevelPackController;
    private LevelSystem? _levelSystem;
    private RewardsContainer? _rewardsContainer;
    private SaveGroup? _saveGroup;
    private bool _started;

    public InventoryLevelDrivenUnlockSystem()
    {
        _onCurrentLevelInfoLoaded = OnCurrentLevelInfoLoaded;
        _onLevelLoading = OnLevelLoading;
        _onSaveLoaded = OnSaveLoaded;
    }

    /// <summary>Level number → pre-level booster (chosen in the level briefing).</summary>
    public LevelItemPairs LevelBriefingBoosterPairs { get => _levelBriefingBoosterPairs; set => _levelBriefingBoosterPairs = value ?? new LevelItemPairs(); }

    /// <summary>Level number → in-level booster.</summary>
    public LevelItemPairs LevelIngameBoosterPairs { get => _levelIngameBoosterPairs; set => _levelIngameBoosterPairs = value ?? new LevelItemPairs(); }

    /// <summary>Booster → units given when it unlocks.</summary>
    public ItemsCountPairs StartCountIngameBoosterPairs { get => _startCountIngameBoosterPairs; set => _startCountIngameBoosterPairs = value ?? new ItemsCountPairs(); }

    /// <summary>The pack kind during whose levels the in-level boosters are lent.</summary>
    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _mainLevelPackController = container.ResolveOptional<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _rewardsContainer = container.ResolveOptional<RewardsContainer>();
        _saveGroup = container.ResolveOptional<SaveGroup>(CountedItem.SaveGroupId);
        _saveGroup?.RegisterSynchronizable(SaveId, this);
    }

    public void Init()
    {
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded += _onCurrentLevelInfoLoaded;
        if (_levelSystem is not null) _levelSystem.LevelLoading += _onLevelLoading;
        // The start reads the saved progress and locks, so it waits for the group's load.
        if (_saveGroup is null || _saveGroup.IsLoadFinished) Start();
        else _saveGroup.Loaded += _onSaveLoaded;
    }

    public void Dispose()
    {
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoLoaded -= _onCurrentLevelInfoLoaded;
        if (_levelSystem is not null) _levelSystem.LevelLoading -= _onLevelLoading;
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
        // The boosters are definitions that outlive this game: a reloaded game waits with handlers of its own.
        foreach (var handler in _handlers) handler.Detach();
        _handlers.Clear();
    }

    /// <summary>
    /// The booster's entry of the start-count table. A booster without one (logged once, "The key {0} is not found")
    /// counts 0 rather than failing its caller.
    /// </summary>
    public int GetIngameBoosterUnlockedCount(CountedItem item)
    {
        if (_startCountIngameBoosterPairs.TryGetValue(item, out var count)) return count;
        ReportMissingCount(item);
        return 0;
    }

    /// <summary>
    /// Keeps the booster's unlock gift in the rewards container for the player to collect, once per booster for the
    /// life of the save: a second call (a popup shown twice, a button clicked twice) gives nothing.
    /// </summary>
    public void ReceiveIngameBoosterOnUnlocked(CountedItem booster)
    {
        if (!_givenGifts.Add(booster.Name)) return;
        var count = GetIngameBoosterUnlockedCount(booster);
        if (count > 0) _rewardsContainer?.AddReward(booster, count);
    }

    /// <summary>Whether the booster's unlock gift has been handed out.</summary>
    public bool IsUnlockGiftGiven(CountedItem booster) => _givenGifts.Contains(booster.Name);

    /// <summary>The smallest level number at which either table lists the item; <see cref="NotListedLevelNumber"/> when none does.</summary>
    public int GetUnlockLevelNumber(CountedItem item)
    {
        var result = NotListedLevelNumber;
        foreach (var pair in _levelBriefingBoosterPairs) if (ReferenceEquals(pair.Value, item) && pair.Key < result) result = pair.Key;
        foreach (var pair in _levelIngameBoosterPairs) if (ReferenceEquals(pair.Value, item) && pair.Key < result) result = pair.Key;
        return result;
    }

    /// <summary>Both level tables by level number, ascending.</summary>
    public void SortByLevel()
    {
        _levelBriefingBoosterPairs.Sort((a, b) => a.Key.CompareTo(b.Key));
        _levelIngameBoosterPairs.Sort((a, b) => a.Key.CompareTo(b.Key));
    }

    /// <summary>Both level tables by the item's asset name, ordinal.</summary>
    public void SortByProductPack()
    {
        _levelBriefingBoosterPairs.Sort((a, b) => string.CompareOrdinal(a.Value?.Name, b.Value?.Name));
        _levelIngameBoosterPairs.Sort((a, b) => string.CompareOrdinal(a.Value?.Name, b.Value?.Name));
    }

    /// <summary>"givenGifts": the asset names of the boosters whose unlock gift was handed out.</summary>
    public void Sync(State state)
    {
        List<string>? names = [.. _givenGifts.Order(StringComparer.Ordinal)];
        state.SyncStringList("givenGifts", ref names, true);
        _givenGifts.Clear();
        foreach (var name in names ?? []) _givenGifts.Add(name);
    }

    private void OnSaveLoaded()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= _onSaveLoaded;
        Start();
    }

    private void Start()
    {
        if (_started) return;
        _started = true;
        CheckStartCounts();
        foreach (var pair in _levelBriefingBoosterPairs)
        {
            if (pair.Value is not { } booster) continue;
            var handler = new CountedItemUnlockHandler(booster, GetIngameBoosterUnlockedCount(booster));
            if (handler.IsWaiting) _handlers.Add(handler);
        }

        var levelNumber = CurrentIndex + 1;
        UnlockBriefingBoostersWhere(level => level <= levelNumber);
        UnlockWhere(_levelIngameBoosterPairs, level => level <= levelNumber);
    }

    /// <summary>Ignored until the start, which covers every level up to the current one (the save's load raises it first).</summary>
    private void OnCurrentLevelInfoLoaded(int index)
    {
        if (!_started) return;
        var levelNumber = index + 1;
        UnlockBriefingBoostersWhere(level => level == levelNumber);
        foreach (var pair in _levelIngameBoosterPairs) if (pair.Key == levelNumber) pair.Value?.Preunlock();
        UnlockWhere(_levelIngameBoosterPairs, level => level == index);
    }

    /// <summary>A level of the configured pack kind lends every in-level booster up to its number until the next start.</summary>
    private void OnLevelLoading()
    {
        if (!_started || _levelSystem is null || _levelPackControllerTypeAsset is null || !ReferenceEquals(_levelSystem.ActiveControllerType, _levelPackControllerTypeAsset)) return;
        var levelNumber = CurrentIndex + 1;
        foreach (var pair in _levelIngameBoosterPairs) if (pair.Key == levelNumber - 1) pair.Value?.Preunlock();
        foreach (var pair in _levelIngameBoosterPairs) if (pair.Key <= levelNumber) pair.Value?.Unlock(isTemporary: true);
    }

    private int CurrentIndex => _mainLevelPackController?.CurrentIndex ?? 0;

    private void UnlockBriefingBoostersWhere(Func<int, bool> levelMatches)
    {
        UnlockWhere(_levelBriefingBoosterPairs, levelMatches);
        foreach (var handler in _handlers) handler.TryGive();
        _handlers.RemoveAll(h => !h.IsWaiting);
    }

    private static void UnlockWhere(LevelItemPairs pairs, Func<int, bool> levelMatches)
    {
        foreach (var pair in pairs) if (levelMatches(pair.Key)) pair.Value?.Unlock(isTemporary: false);
    }

    /// <summary>Every booster of either level table needs a start count; each missing one is logged once.</summary>
    private void CheckStartCounts()
    {
        foreach (var pair in _levelBriefingBoosterPairs) if (pair.Value is { } item && !_startCountIngameBoosterPairs.ContainsKey(item)) ReportMissingCount(item);
        foreach (var pair in _levelIngameBoosterPairs) if (pair.Value is { } item && !_startCountIngameBoosterPairs.ContainsKey(item)) ReportMissingCount(item);
    }

    private void ReportMissingCount(CountedItem item)
    {
        if (!_reportedMissingCounts.Add(item)) return;
        Engine.Log.Error("[Unlocks] " + string.Format(System.Globalization.CultureInfo.InvariantCulture, MissingKeyFormat, item.Name) + " in the start-count table; the booster unlocks with a gift of 0.", this);
    }

    /// <summary>Level number → booster; pairs in table order, repeats kept.</summary>
    public sealed class LevelItemPairs : KeyValueList<int, CountedItem?>;

    /// <summary>Booster → units given when it unlocks.</summary>
    public sealed class ItemsCountPairs : KeyValueList<CountedItem, int>
    {
        public ItemsCountPairs()
            : base(ReferenceEqualityComparer.Instance)
        {
        }
    }

    /// <summary>
    /// Waits for one locked pre-level booster to be unlocked for good, then gives its start count (receiving type
    /// <see cref="ReceivingType.Other"/> at <see cref="GamePlace.Unknown"/>) and stops listening. A booster that is
    /// already unlocked gets no handler. A temporary unlock does not count: it is not saved, so a gift given on it
    /// would be given again by the permanent unlock after the next start. The permanent unlock that follows a
    /// temporary one raises nothing, so the system reports its own unlocks through <see cref="TryGive"/>.
    /// </summary>
    public sealed class CountedItemUnlockHandler
    {
        private readonly CountedItem _countedItem;
        private readonly int _receiveOnUnlocked;

        public CountedItemUnlockHandler(CountedItem countedItem, int receiveOnUnlocked)
        {
            _countedItem = countedItem;
            _receiveOnUnlocked = receiveOnUnlocked;
            IsWaiting = countedItem.IsLocked;
            if (IsWaiting) countedItem.Unlocked += OnUnlocked;
        }

        public bool IsWaiting { get; private set; }

        /// <summary>Gives the start count when the booster is waiting and now unlocked for good; a count of 0 gives nothing.</summary>
        public void TryGive()
        {
            if (!IsWaiting || _countedItem.IsLocked || _countedItem.IsTemporaryUnlocked) return;
            _countedItem.Unlocked -= OnUnlocked;
            IsWaiting = false;
            if (_receiveOnUnlocked > 0) _countedItem.Receive(_receiveOnUnlocked, ReceivingType.Other, GamePlace.Unknown);
        }

        /// <summary>Stops waiting without giving anything.</summary>
        public void Detach()
        {
            if (!IsWaiting) return;
            _countedItem.Unlocked -= OnUnlocked;
            IsWaiting = false;
        }

        private void OnUnlocked(CountedItem item) => TryGive();
    }
}
