using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The skin rotation of the timed-level event's levels: the rotation order (skin indices, built [0 … n−1] from the
/// skin names when first needed), the position reached in it, and the skins' names. Every end of a scenario's win
/// animation (the level-finished channel) moves one position on; after the last position it wraps to 0 and the order
/// is built again from the names, so a change in the number of skins takes effect at the wrap. The request channel is
/// answered with the boxed <see cref="CurrentSkin"/>.
/// Saved under "ZuvirazIvazaSkinContainer": "indexList" (the order, remade to its stored size) and "currentIndex"
/// (omitted when 0). A stored position outside the stored order is clamped into it and an empty stored order is
/// built again from the names, each with a warning.
/// Call order: InjectDependencies, Init (registers the save, listens to both channels), then destruction (stops listening).
/// </summary>
public sealed class IndexListController : BaseBehaviour, IInjectable, ISynchronizable, IInitable, Halvern.Match.Analytics.ICaptainTalesSkinList
{
    public const string SaveId = "ZuvirazIvazaSkinContainer";
    public const string IndexListKey = "indexList";
    public const string CurrentIndexKey = "currentIndex";

    [Setting] private NotifyChannel? _notifyZuvirazIvazaLevelFinished;
    [Setting] private NotifyChannel? _notifyRequestIndex;
    [Setting] private string _defaultSkinName = "";
    [Setting] private List<string> _skinNames = new();

    private readonly Func<object?, object?> _OnLevelFinished;
    private readonly Func<object?, object?> _OnRequestIndex;
    private List<int>? _indexList;
    private int _currentIndex;
    private SaveGroup? _saveGroup;
    private NotifyChannel? _listenedFinished;
    private NotifyChannel? _listenedRequest;

    public IndexListController()
    {
        _OnLevelFinished = OnLevelFinished;
        _OnRequestIndex = OnRequestIndex;
    }

    public NotifyChannel? NotifyLevelFinished { get => _notifyZuvirazIvazaLevelFinished; set => _notifyZuvirazIvazaLevelFinished = value; }

    public NotifyChannel? NotifyRequestIndex { get => _notifyRequestIndex; set => _notifyRequestIndex = value; }

    /// <summary>The rotation order; built from the skin names when read before it exists.</summary>
    public List<int> SkinOrder
    {
        get => IndexList;
        set => _indexList = value;
    }

    public List<string> SkinNames { get => _skinNames; set => _skinNames = value ?? new List<string>(); }

    public string DefaultSkinName { get => _defaultSkinName; set => _defaultSkinName = value ?? ""; }

    /// <summary>The position in the rotation order.</summary>
    public int Position { get => _currentIndex; set => _currentIndex = value; }

    public int CurrentSkin => EntryAt(_currentIndex);

    /// <summary>The skin before the current one; at position 0, the order's last entry.</summary>
    public int LastSkin => EntryAt(_currentIndex > 0 ? _currentIndex - 1 : IndexList.Count - 1);

    public string CurrentSkinName => GetSkinName(CurrentSkin);

    public string LastSkinName => GetSkinName(LastSkin);

    private List<int> IndexList => _indexList ??= Build();

    public void InjectDependencies(DependencyContainer container) => _saveGroup = container.ResolveOptional<SaveGroup>();

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _listenedFinished = _notifyZuvirazIvazaLevelFinished;
        if (_listenedFinished is not null) _listenedFinished.OnNotified += _OnLevelFinished;
        _listenedRequest = _notifyRequestIndex;
        if (_listenedRequest is not null) _listenedRequest.OnNotified += _OnRequestIndex;
    }

    /// <summary>The skin's name; the default name for an index that names no skin.</summary>
    public string GetSkinName(int id) => id >= 0 && id < _skinNames.Count ? _skinNames[id] : _defaultSkinName;

    public void Sync(State state)
    {
        var reading = state is DeserializationState;
        // A key missing from the save leaves the order to be built when first needed.
        if (!reading || state.HasKey(IndexListKey)) state.SyncIntList(IndexListKey, ref _indexList, true);
        state.SyncInt(CurrentIndexKey, ref _currentIndex, 0);
        if (reading) Repair();
    }

    /// <summary>Moves one position on; from the last position back to 0 with the order built again from the names.</summary>
    public object? OnLevelFinished(object? data)
    {
        var count = IndexList.Count;
        _currentIndex = _currentIndex >= count - 1 ? 0 : _currentIndex + 1;
        if (_currentIndex == 0) _indexList = Build();
        return null;
    }

    public object? OnRequestIndex(object? data) => CurrentSkin;

    protected override void OnDestroyed()
    {
        if (_listenedFinished is not null) _listenedFinished.OnNotified -= _OnLevelFinished;
        if (_listenedRequest is not null) _listenedRequest.OnNotified -= _OnRequestIndex;
        _listenedFinished = _listenedRequest = null;
    }

    private int EntryAt(int position)
    {
        var list = IndexList;
        return position >= 0 && position < list.Count ? list[position] : 0;
    }

    private List<int> Build()
    {
        var list = new List<int>(_skinNames.Count);
        for (var i = 0; i < _skinNames.Count; i++) list.Add(i);
        return list;
    }

    // A damaged or edited save must not index the order out of range.
    private void Repair()
    {
        if (_indexList is { Count: 0 })
        {
            Engine.Log.Warning($"[{nameof(IndexListController)}] The saved skin order is empty; it is built again from the {_skinNames.Count} skin names.", this);
            _indexList = Build();
        }

        var count = _indexList?.Count ?? _skinNames.Count;
        if (count == 0 || (_currentIndex >= 0 && _currentIndex < count)) return;
        var clamped = Math.Clamp(_currentIndex, 0, count - 1);
        Engine.Log.Warning($"[{nameof(IndexListController)}] The saved skin position {_currentIndex} lies outside the order of {count}; it is set to {clamped}.", this);
        _currentIndex = clamped;
    }
}
