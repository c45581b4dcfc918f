using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// One countable resource of the player (coins, stars, moves, tickets, lives, a booster, a skin), alive for the whole
/// run. Lifecycle: loaded (start values) → injected (collaborators, infinity subscription, registration with the
/// global save group under <see cref="ItemId"/>, developer row) → <see cref="Sync"/> by the group. Every count change
/// is one write through the count rule of <see cref="Count"/>; every event is raised after the state has changed.
/// </summary>
[DataType("CountedItem")]
public partial class CountedItem : DataAsset, ISynchronizable, IInjectable
{
    /// <summary>The id under which the global save group is bound.</summary>
    public const string SaveGroupId = nameof(SaveManager.Group.Global);

    [Setting] private string _id = "";
    [Setting] private int _startCount = 0;
    [Setting] private int _startCapacity = -1;
    [Setting] private int _maxCount = 1;
    [Setting] private string? _icon = null;
    [Setting] private BundledSpriteRef? _iconReference = null;
    [Setting] private string? _notEnoughPopupScene = null;
    [Setting] private bool _closeOtherPopups = false;
    [Setting] private bool _restoreOtherPopups = false;
    [Setting] private string? _maxCountPopupScene = null;
    [Setting] private ProductPack? _defaultProductPack = null;
    [Setting] private TransformLookupId? _transformId = null;
    [Setting] private bool _isLockedInitially = true;
    [Setting] private string _name = "";
    [Setting] private string _description = "";
    [Setting] private bool _isCurrency = false;
    [Setting] private bool _canBeStoredAsMessage = false;
    [Setting] private BaseEffect? _infiniteItemEffect = null;
    [Setting] private int _cheatIncrement = 1;

    private int _count;
    private int _capacity;
    private bool _isLocked;
    private bool _isTemporaryUnlocked;
    private IPopupSystem? _popupSystem;
    private IShowPopupContext? _popupContext;
    private SaveGroup? _saveGroup;

    public event CountedItemValueChangedDelegate? CountChanged;

    public event CountedItemValueChangedDelegate? CapacityChanged;

    public event CountedItemReceivedDelegate? Received;

    public event CountedItemSpentDelegate? Spent;

    /// <summary>Raised by a permanent or temporary unlock (once per lock).</summary>
    public event Action<CountedItem>? Unlocked;

    public event Action<CountedItem>? WillBeUnlocked;

    /// <summary>Passed to the "not enough" popup as its shown callback.</summary>
    public event Action? NotEnoughPopupShowed;

    /// <summary>Passed to the "not enough" popup with the caller's closed callback.</summary>
    public event Action? NotEnoughPopupClosed;

    /// <summary>Raised by <see cref="TrySpend"/> when the count is short; with a listener, the popup waits for it.</summary>
    public event TrySpendWhileNotEnoughDelegate? TrySpendWhileNotEnough;

    /// <summary>The save id and the id analytics report (the definition's own <see cref="DataAsset.Id"/> is its content path).</summary>
    public string ItemId => _id;

    /// <summary>The localisation key of the name presenters show (the definition's <see cref="DataAsset.Name"/> is its save name).</summary>
    public string DisplayName => _name;

    public virtual string Description => _description;

    /// <summary>The bundled sprite's id; empty when none.</summary>
    public string Icon => _icon ?? "";

    /// <summary>The icon as a bundled sprite, loaded through the asset manager by the item's icon presenters; none without one.</summary>
    public BundledSpriteRef? IconReference { get => _iconReference; set => _iconReference = value; }

    public bool IsCurrency => _isCurrency;

    public bool CanBeStoredAsMessage => _canBeStoredAsMessage;

    public TransformLookupId? TransformId => _transformId;

    public BaseEffect? InfinityEffect => _infiniteItemEffect;

    public int MaxCount => _maxCount;

    public int CheatIncrement => _cheatIncrement;

    public ProductPack? DefaultProductPack
    {
        get => _defaultProductPack;
        set => _defaultProductPack = value;
    }

    public IProductPackInstanceContainer? ProductPackInstanceContainer { get; set; }

    public SceneReference NotEnoughPopupScene => new(_notEnoughPopupScene ?? "");

    public SceneReference MaxCountPopupScene => new(_maxCountPopupScene ?? "");

    /// <summary>
    /// The count rule: the value is clamped to [0, <see cref="MaxCount"/>] first; when the clamped value equals the
    /// count nothing happens, else it is stored and <see cref="CountChanged"/> is raised.
    /// </summary>
    public int Count
    {
        get => _count;
        set => WriteCount(value);
    }

    /// <summary>The maximum count without a dynamic capacity; else the dynamic capacity.</summary>
    public virtual int Capacity
    {
        get => _startCapacity == -1 ? _maxCount : _capacity;
        set
        {
            if (!IsAvailableDynamicCapacity) throw new NotSupportedException($"Counted item '{ItemId}' has no dynamic capacity.");
            if (value < 0 || value > _maxCount) throw new ArgumentOutOfRangeException(nameof(value), value, $"Capacity of '{ItemId}' must lie in [0, {_maxCount}].");
            var previous = _capacity;
            _capacity = value;
            CapacityChanged?.Invoke(_capacity, previous);
        }
    }

    public bool IsAvailableDynamicCapacity => _startCapacity != -1;

    /// <summary>Count × 100 / Capacity, truncated; 0 when the capacity is 0.</summary>
    public int FillPercent
    {
        get
        {
            var capacity = Capacity;
            return capacity == 0 ? 0 : (int)((long)Count * 100 / capacity);
        }
    }

    public bool IsFull => FillPercent > 99;

    public virtual bool TempUnlockingAllowed => false;

    public bool IsTotallyLocked => _isLocked && !_isTemporaryUnlocked && (!TempUnlockingAllowed || (Count == 0 && !IsInfinite));

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        ProductPackInstanceContainer ??= container.ResolveOptional<IProductPackInstanceContainer>();
        InjectInfinity(container.ResolveOptional<IEffectsSystem>());
        var saveGroup = container.Resolve<SaveGroup>(SaveGroupId);
        // The definition outlives a reload of the game, whose new save group reads the save folder again: the item
        // starts over from its start values, so a folder without a save (after a progress reset) or without this
        // item's entry does not keep the previous run's count, nor save it again.
        if (_saveGroup is not null && !ReferenceEquals(_saveGroup, saveGroup)) OnLoaded();
        _saveGroup = saveGroup;
        _saveGroup.RegisterSynchronizable(_id, this);
        container.ResolveOptional<BaseCheatPanel>()?.AddCountedItemDrawer(new CountedItemCheatDrawer(this, container.Resolve<List<CountedItem>>()), this);
    }

    public virtual bool IsReceivingPossible(int quantity) => _maxCount >= (long)Count + quantity;

    public bool IsSpendingPossible(int quantity) => Count >= quantity || IsInfinite;

    /// <summary>
    /// Adds without a check (clamped by the count rule); <see cref="Received"/> carries the quantity stored, measured
    /// at the write: a <see cref="CountChanged"/> listener that takes the quantity at once (the moves limitation takes
    /// extra moves) does not make it a receipt of nothing.
    /// </summary>
    public void Receive(int quantity, ReceivingType receivingType, GamePlace gamePlace)
    {
        var stored = WriteCount((long)Count + quantity);
        Received?.Invoke(this, stored, receivingType, gamePlace, quantity);
    }

    public bool TryReceive(int quantity, ReceivingType receivingType, GamePlace gamePlace)
    {
        if (!IsReceivingPossible(quantity)) return false;
        Receive(quantity, receivingType, gamePlace);
        return true;
    }

    /// <summary>Spends without a check (clamped at 0); an infinite item keeps its count. <see cref="Spent"/> is raised either way.</summary>
    public virtual void Spend(int quantity, GamePlace gamePlace)
    {
        if (!IsInfinite) WriteCount((long)Count - quantity);
        Spent?.Invoke(this, quantity, gamePlace);
    }

    /// <summary>
    /// Spends when the count suffices or the item is infinite. When short, nothing is spent: a
    /// <see cref="TrySpendWhileNotEnough"/> listener is handed the showing of the "not enough" popup as its
    /// skipped action, or the popup shows at once.
    /// </summary>
    public virtual bool TrySpend(int quantity, GamePlace gamePlace)
    {
        if (Count < quantity && !IsInfinite)
        {
            var handlers = TrySpendWhileNotEnough;
            if (handlers is not null) handlers(null, () => ShowNotEnoughPopup(gamePlace, null));
            else ShowNotEnoughPopup(gamePlace, null);
            return false;
        }

        Spend(quantity, gamePlace);
        return true;
    }

    /// <summary>The count read from this item's entry in the global save file of another folder; the start count when none.</summary>
    public int LoadCountFromSave(Halvern.Global.Utils.FileFolders.IFileFolder folder)
    {
        var state = _saveGroup?.CreateDeserializationState(folder, this);
        if (state is null) return _startCount;
        var count = _startCount;
        state.SyncInt("count", ref count);
        return count;
    }

    /// <summary>
    /// "count" (through the count rule), "capacity" (always written) and "isLocked" (left out while it equals the
    /// initial lock). A saved dynamic capacity outside [0, maximum] is logged and clamped.
    /// </summary>
    public virtual void Sync(State state)
    {
        var count = _count;
        state.SyncInt("count", ref count);
        WriteCount(count);
        state.SyncInt("capacity", ref _capacity);
        if (IsAvailableDynamicCapacity && (_capacity < 0 || _capacity > _maxCount))
        {
            Halvern.Engine.Engine.Current?.Log.Error($"[CountedItem] Saved capacity {_capacity} of '{ItemId}' lies outside [0, {_maxCount}]; clamped.");
            _capacity = Math.Clamp(_capacity, 0, Math.Max(0, _maxCount));
        }

        state.SyncBool("isLocked", ref _isLocked, _isLockedInitially);
    }

    /// <summary>The enable step: start count through the count rule, start capacity, the initial lock, no temporary unlock.</summary>
    protected override void OnLoaded()
    {
        WriteCount(_startCount);
        if (_startCapacity != -1) _capacity = _startCapacity;
        _isTemporaryUnlocked = false;
        _isLocked = _isLockedInitially;
    }

    /// <summary>Writes the clamped count and returns the change it made, before <see cref="CountChanged"/> listeners run.</summary>
    private int WriteCount(long value)
    {
        var clamped = (int)Math.Clamp(value, 0L, Math.Max(0, _maxCount));
        if (clamped == _count) return 0;
        var previous = _count;
        _count = clamped;
        CountChanged?.Invoke(_count, previous);
        return clamped - previous;
    }
}
