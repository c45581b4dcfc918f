using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.LevelCompletion.LevelPrices.ZuvirazIvaza;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Match.Outcome;

/// <summary>
/// The captain-tales price: while both the visual-story event and the captain-tales event are running (their current
/// state is of the running state type), the price data's entry for the visual story's stage (the location), else its
/// last entry, priced by the captain-tales stage; the default price otherwise, also when that entry has no price for
/// the stage or there is no entry at all. It is ready once the event system has initialised and both instances have
/// been looked up; without an event system no event runs, and it is ready at once. It never reports a change.
/// </summary>
public sealed class DozOrozuLevelPriceProvider : BaseLevelPriceProvider, IInjectable
{
    [Setting] private LevelPrice? _defaultLevelPrice;
    [Setting] private LevelPriceProvider? _levelPriceProvider;
    [Setting] private TLEStateTypeReference? _tleActiveType;
    [Setting] private TLE? _zuvirazIvazaTLE;
    [Setting] private TLE? _visualStoryTLE;

    private TLESystem? _tleSystem;
    private ITLEInstance? _zuvirazIvazaInstance;
    private ITLEInstance? _visualStoryInstance;
    private Halvern.Engine.Routines.Routine? _startUp;

    public LevelPrice? DefaultLevelPrice { get => _defaultLevelPrice; set => _defaultLevelPrice = value; }

    public LevelPriceProvider? LevelPriceData { get => _levelPriceProvider; set => _levelPriceProvider = value; }

    /// <summary>The state type in which an event counts as running.</summary>
    public TLEStateTypeReference? TleActiveType { get => _tleActiveType; set => _tleActiveType = value; }

    public TLE? ZuvirazIvazaTLE { get => _zuvirazIvazaTLE; set => _zuvirazIvazaTLE = value; }

    public TLE? VisualStoryTLE { get => _visualStoryTLE; set => _visualStoryTLE = value; }

    public override event Action? CurrentLevelPriceChanged
    {
        add { }
        remove { }
    }

    public override LevelPrice? CurrentLevelPrice => EventPrice();

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.ResolveOptional<TLESystem>();

    public override LevelPrice? GetLevelPrice(CurrentLevelInfo info) => EventPrice();

    /// <summary>The stage of the visual-story event while it runs; none otherwise.</summary>
    public int? CurrentVisualStoryProgressionIndex => StageIndex(_visualStoryInstance);

    /// <summary>The stage of the captain-tales event while it runs; none otherwise.</summary>
    public int? CurrentZuvirazIvazaProgressionIndex => StageIndex(_zuvirazIvazaInstance);

    protected override void OnEnabled() => _startUp = StartRoutine(WaitForEvents());

    protected override void OnDisabled()
    {
        StopRoutine(_startUp);
        _startUp = null;
    }

    private System.Collections.IEnumerator WaitForEvents()
    {
        while (_tleSystem is { Inited: false }) yield return null;
        _zuvirazIvazaInstance = _tleSystem?.TryGetInstance(_zuvirazIvazaTLE);
        _visualStoryInstance = _tleSystem?.TryGetInstance(_visualStoryTLE);
        Inited = true;
        _startUp = null;
    }

    private LevelPrice? EventPrice() => SelectPrice(_levelPriceProvider, _defaultLevelPrice, CurrentVisualStoryProgressionIndex, CurrentZuvirazIvazaProgressionIndex);

    /// <summary>The price of the captain-tales stage at the story's location (the last entry when no entry has it); the fallback without both stages or a price.</summary>
    internal static LevelPrice? SelectPrice(LevelPriceProvider? data, LevelPrice? fallback, int? location, int? stage)
    {
        if (location is not { } at || stage is not { } index) return fallback;
        var entries = data?.LevelPricesData;
        if (entries is null || entries.Length == 0) return fallback;
        var entry = Array.Find(entries, d => d is not null && d.LocationIndex == at) ?? entries[^1];
        return entry is not null && entry.TryGetLevelPrice(index, out var price) ? price : fallback;
    }

    private int? StageIndex(ITLEInstance? instance) => IsTLEActive(instance) ? instance!.CurrentState.Progression?.CurrentStageIndex : null;

    private bool IsTLEActive(ITLEInstance? instance) =>
        instance is not null && _tleActiveType?.Type is { } type && type.IsInstanceOfType(instance.CurrentState.Asset);
}
