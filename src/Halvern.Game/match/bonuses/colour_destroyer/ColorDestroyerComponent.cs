using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.SpecialChips.ColorDestroyer;

/// <summary>
/// The colour destroyer's model, an impact controller of its chip (priority <see cref="ImpactPriority.Explosive"/>).
/// Consumed, it picks up to <see cref="ImpactChipsCount"/> cells of the current zone whose chip carries one of the
/// consumption tags (a visible inner chip counts; a chip already doomed by scheduled impacts does not), drawing each
/// pick from the level random, schedules one −1 impact per pick in one group, begins them and flies the picked
/// views in (<see cref="ColorDestroyerFlightComponent"/>); each impact is performed when its view arrives, and the
/// destroyer's own impact ends only after the last arrival. It also keeps its view's skin on its colour tag.
/// </summary>
public sealed class ColorDestroyerComponent : BaseBehaviour, IImpactController, IInjectable, IInitable, IPrewarmable
{
    public const string ImpactMissingError = "This is an error!";

    [Setting] private int _impactChipsCountInner = 6;
    [Setting] private List<ChipTag> _consumptionTagList = new(6);
    [Setting] private ImpactType? _impactType;

    private ChipTagSet? _consumptionTags;
    private readonly List<Impact> _impacts = new(0);
    private readonly List<DeferredInvocation> _releases = new(1);
    private Action? _releaseImpactEnd;
    private readonly List<CellComponent> _cellsToImpact = new(0);
    private readonly Action _onPushedTagsChanged;
    private readonly Action<CellComponent> _onSingleFlightEnded;
    private readonly Action _onAllFlightsEnded;
    private GridSystem? _gridSystem;
    private ImpactSystem? _impactSystem;
    private ICustomRandom? _random;
    private ChipComponent? _chip;
    private ColorDestroyerFlightComponent? _flightComponent;
    private IDeferredInvocationHandle? _impactHandle;
    private IDeferredInvocationHandle? _impactEndHandle;
    private bool _isSubscribed;
    // The chip's tags are the destroyer's own (one object, pooled together): heard from its prewarm or first enabling on, acted
    // on only while enabled, so that enabling again subscribes nothing.
    private bool _isListeningToTags;

    public ColorDestroyerComponent()
    {
        _onPushedTagsChanged = OnPushedTagsChanged;
        _onSingleFlightEnded = OnSingleFlightEnded;
        _onAllFlightsEnded = OnAllFlightsEnded;
    }

    /// <summary>How many chips a destroying picks at most.</summary>
    public int ImpactChipsCount
    {
        get => _impactChipsCountInner;
        set => _impactChipsCountInner = value;
    }

    /// <summary>A chip carrying any of these (abstract tags allowed) is a candidate; the first found on the destroyer is its colour.</summary>
    public List<ChipTag> ConsumptionTags => _consumptionTagList;

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    /// <summary>The picked cells whose flights have not arrived yet, in pick order.</summary>
    public IReadOnlyList<CellComponent> CellsToImpact => _cellsToImpact;

    /// <summary>Whether a destroying holds the chip's impact end.</summary>
    public bool IsDestroying => _impactEndHandle is not null;

    /// <summary>The destroyer's colour: the first consumption tag among its chip's own tags, or none.</summary>
    public ChipTag? ColorTag => _chip is { } chip ? chip.Tags.TotalTags.FindFirstOf(TagSet) : null;

    // Made by the prewarm of a pooled copy, else at first use (the set copies the settings' list; its mask is computed
    // only when asked).
    private ChipTagSet TagSet => _consumptionTags ??= new ChipTagSet(_consumptionTagList);

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _impactSystem = container.Resolve<ImpactSystem>();
        _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
        _chip = Get<ChipComponent>();
        _flightComponent = Get<ColorDestroyerFlightComponent>();
    }

    public void Init()
    {
        // A copy taken again from its pool starts as a new one, whatever its last use left.
        _impacts.Clear();
        _cellsToImpact.Clear();
        _impactHandle = null;
        _impactEndHandle = null;
    }

    /// <summary>
    /// A copy made while the level loads makes now what its first use would: its set of consumption tags (its view
    /// reads the colour as soon as it is set up), room for its picks and their impacts, its impact-end release with
    /// that release's handle (one empty cycle, which holds no end and so releases nothing), and its one subscription to
    /// its chip's tags (heard only while enabled).
    /// </summary>
    public void Prewarm()
    {
        _chip ??= Get<ChipComponent>();
        _ = TagSet;
        var picks = Math.Max(0, _impactChipsCountInner);
        _impacts.EnsureCapacity(picks);
        _cellsToImpact.EnsureCapacity(picks);
        if (_releases.Count == 0 && _impactEndHandle is null) TakeRelease().Start().Unlock();
        ListenToTags();
    }

    public ImpactPriority GetPriority() => ImpactPriority.Explosive;

    public void Cancel()
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!chip.IsConsumed || _impactEndHandle is not null || _gridSystem is null || _impactSystem is null || _random is null) return;
        _impactEndHandle = impactEndHandle.Lock();
        _impacts.Clear();
        _cellsToImpact.Clear();
        // Each pick is drawn among the candidates not picked yet, in the zone's order.
        var left = CountCandidates();
        for (var i = 0; i < _impactChipsCountInner && left > 0; i++, left--)
        {
            _cellsToImpact.Add(CandidateAt(_random.Next(left)));
        }

        if (_impactType is { } type && _cellsToImpact.Count > 0)
        {
            using var group = _impactSystem.RentImpactGroup(_cellsToImpact.Count);
            foreach (var cell in _cellsToImpact) _impacts.Add(group.ScheduleImpact(cell, -1, type));
        }
        else if (_cellsToImpact.Count > 0)
        {
            Engine.Log.Error($"The colour destroyer '{Owner.Name}' has no impact type: it hits nothing", this);
            _cellsToImpact.Clear();
        }

        var starter = TakeRelease().Start();
        _impactHandle = starter.Lock();
        try
        {
            foreach (var impact in _impacts) impact.Begin();
            if (_flightComponent is { } flights) flights.Perform(_cellsToImpact);
            else OnAllFlightsEnded();
        }
        finally
        {
            starter.Unlock();
        }
    }

    protected override void OnEnabled()
    {
        if (_chip is null || _isSubscribed) return;
        _isSubscribed = true;
        _chip.AddImpactController(this);
        ListenToTags();

        if (_flightComponent is { } flights)
        {
            flights.SingleFlightEnded += _onSingleFlightEnded;
            flights.AllFlightsEnded += _onAllFlightsEnded;
        }
    }

    protected override void OnDisabled()
    {
        if (_chip is null || !_isSubscribed) return;
        _isSubscribed = false;
        _chip.RemoveImpactController(this);
        if (_flightComponent is { } flights)
        {
            flights.SingleFlightEnded -= _onSingleFlightEnded;
            flights.AllFlightsEnded -= _onAllFlightsEnded;
        }
    }

    private void ListenToTags()
    {
        if (_isListeningToTags || _chip is null) return;
        _isListeningToTags = true;
        _chip.Tags.PushedTagSetChanged += _onPushedTagsChanged;
    }

    // A candidate: a cell of the current zone whose present chip is not doomed already and carries a consumption tag.
    // Nothing on the board changes while the picks are drawn, so the zone is walked again for each pick instead of
    // being copied into a list.
    private bool IsCandidate(CellComponent cell) =>
        cell.Chip is { } chip && !ReferenceEquals(chip, _chip) && !chip.WillBeConsumed() && chip.Tags.Has(TagSet, true, true, false);

    private int CountCandidates()
    {
        var zone = _gridSystem!.CellsInCurrentZone;
        var count = 0;
        for (var i = 0; i < zone.Count; i++)
        {
            if (IsCandidate(zone[i])) count++;
        }

        return count;
    }

    // The candidate at <paramref name="index"/> among those not picked yet, in the zone's order.
    private CellComponent CandidateAt(int index)
    {
        var zone = _gridSystem!.CellsInCurrentZone;
        for (var i = 0; i < zone.Count; i++)
        {
            var cell = zone[i];
            if (!IsCandidate(cell) || _cellsToImpact.Contains(cell)) continue;
            if (index-- == 0) return cell;
        }

        throw new InvalidOperationException("A colour destroyer's pick ran past its candidates");
    }

    private void OnSingleFlightEnded(CellComponent cell)
    {
        _cellsToImpact.Remove(cell);
        for (var i = 0; i < _impacts.Count; i++)
        {
            if (!ReferenceEquals(_impacts[i].Cell, cell)) continue;
            var impact = _impacts[i];
            _impacts.RemoveAt(i);
            if (impact.State != Impact.ExecutionState.Cancelled) impact.Perform();
            // Landed, the flight's impact is the destroyer's no more: unless a listener holds it, it serves a later hit.
            _impactSystem?.TakeBack(impact);
            return;
        }

        Engine.Log.Error(ImpactMissingError, this);
    }

    private void OnAllFlightsEnded()
    {
        var held = _impactHandle;
        _impactHandle = null;
        held?.Unlock();
    }

    // A release whose cycle is over (a copy taken again may still have one running from its last use, which then
    // runs its end as it always did), else a new one.
    private DeferredInvocation TakeRelease()
    {
        for (var i = 0; i < _releases.Count; i++)
        {
            if (_releases[i].Handle is null) return _releases[i];
        }

        // Its handle is armed again at its next start: only this component holds it, and drops it once let go.
        var release = new DeferredInvocation(_releaseImpactEnd ??= ReleaseImpactEnd, reusesHandle: true);
        _releases.Add(release);
        return release;
    }

    private void ReleaseImpactEnd()
    {
        var held = _impactEndHandle;
        _impactEndHandle = null;
        held?.Unlock();
    }

    private void OnPushedTagsChanged()
    {
        if (_isSubscribed) ApplySkin();
    }

    private void ApplySkin()
    {
        if (ColorTag is { } tag && BaseChipPresenter.Of(_chip)?.Owner.Get<ColorDestroyerPresenter>() is { } presenter) presenter.SetColorSkin(tag);
    }
}
