using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// Turns the consumption of its chip into a line in one heading. A chip that clears in two headings carries two,
/// linked as partners. The line is scheduled as soon as the impacts on the chip's cell will consume the chip (so the
/// board counts what it will hit), cancelled with them, and performed by the consuming hit, which
/// <see cref="LinebreakerSystem"/> holds open until the chip's last line is harvested. An incoming type of the
/// rotation map turns the heading a quarter clockwise and applies the mapped type.
/// </summary>
public sealed partial class LinebreakerComponent : BaseBehaviour, IImpactController, IInjectable, IImpactPerformersCreator, IInitable, IDisposable, IPrewarmable
{
    [Setting] private Direction _direction;
    [Setting] private ImpactType? _impactType;
    [Setting] private int _impact = -1;
    [Setting] private bool _hasClearingImpact;
    [Setting] private bool _isImpactingOwnCell;
    [Setting] private ImpactTypeMap _rotatingImpactTypes = new();
    [Setting] private LinebreakerComponent? _targetLinebreakerComponent;
    private Direction _sheduledDirection;
    private bool _processingImpactScheduling;
    private bool _processingImpact;
    // Counted by the line system as a line of a pooled copy (see Prewarm).
    private bool _isPooledLine;
    private ChipComponent? _chip;
    // Where lent performers are kept: the line system's spares, else the component's own.
    private LinebreakerImpactPerformer.LineSpares? _ownSpares;
    private Instantiator? _instantiator;
    private LinebreakerSystem? _linebreakerSystem;

    public Direction Direction
    {
        get => _direction;
        set => _direction = value;
    }

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    public int Impact
    {
        get => _impact;
        set => _impact = value;
    }

    public bool HasClearingImpact
    {
        get => _hasClearingImpact;
        set => _hasClearingImpact = value;
    }

    public bool IsImpactingOwnCell
    {
        get => _isImpactingOwnCell;
        set => _isImpactingOwnCell = value;
    }

    public ImpactTypeMap RotatingImpactTypes
    {
        get => _rotatingImpactTypes;
        set => _rotatingImpactTypes = value;
    }

    /// <summary>The other heading's component of the same chip, when the chip clears in two.</summary>
    public LinebreakerComponent? TargetLinebreakerComponent
    {
        get => _targetLinebreakerComponent;
        set => _targetLinebreakerComponent = value;
    }

    /// <summary>The component's own line; made at <see cref="Init"/> (none without an impact type).</summary>
    public LinebreakerImpactPerformer? ImpactPerformer { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _linebreakerSystem = container.ResolveOptional<LinebreakerSystem>();
        _chip = Get<ChipComponent>();
    }

    public void Init()
    {
        if (_impactType is null)
        {
            Logger.Default.LogError($"{nameof(LinebreakerComponent)} on '{Owner.Name}' has no impact type: its chip clears no line");
            return;
        }

        // A copy taken again from its pool keeps its performer, whose heading and type the last hit may have turned.
        _sheduledDirection = default;
        if (ImpactPerformer is { } performer)
        {
            performer.Direction = _direction;
            performer.ImpactType = _impactType;
            return;
        }

        ImpactPerformer = CreateImpactPerformer();
    }

    /// <summary>
    /// A copy warmed by its pool makes its performer then, and has the line system reserve what its line needs to run,
    /// so its first line in play makes neither.
    /// </summary>
    public void Prewarm()
    {
        if (_impactType is null) return;
        ImpactPerformer ??= CreateImpactPerformer();
        if (_isPooledLine || _linebreakerSystem is null) return;
        _isPooledLine = true;
        _linebreakerSystem.AddPooledLine(IsChipsFirst, SpansItsChipsLine, _isImpactingOwnCell);
        _linebreakerSystem.LineSpares.ReserveLentPerformers(this);
    }

    public void Dispose()
    {
        ImpactPerformer?.CancelImpact();
        if (!_isPooledLine || _linebreakerSystem is null) return;
        _isPooledLine = false;
        _linebreakerSystem.RemovePooledLine(IsChipsFirst, SpansItsChipsLine, _isImpactingOwnCell);
    }

    private bool IsChipsFirst => ReferenceEquals(Get<LinebreakerComponent>(), this);

    // Whether its line may cover its chip's whole line but the chip's cell: partners split that line, one heading each,
    // so the chip's first line component counts it for both.
    private bool SpansItsChipsLine => _targetLinebreakerComponent is null || IsChipsFirst;

    public ImpactPriority GetPriority() => ImpactPriority.Linebreaker;

    public void Cancel()
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    /// <summary>A new performer with this component's settings, made through the instantiator.</summary>
    public LinebreakerImpactPerformer CreateImpactPerformer()
    {
        var performer = new LinebreakerImpactPerformer(_direction, _impactType!, _impact, _hasClearingImpact, _isImpactingOwnCell);
        return _instantiator is null ? performer : _instantiator.InstantiateObject(performer);
    }

    /// <summary>A performer of this component's line lent from the scene's kept ones (see <see cref="LendImpactPerformer"/>).</summary>
    public void CreateImpactPerformers(List<IImpactPerformer> impactPerformers)
    {
        if (_impactType is not null) impactPerformers.Add(LendImpactPerformer());
    }

    /// <summary>
    /// A performer for a combination to carry, with this component's settings: one of the scene's kept performers that
    /// was given back, is idle and has no view listening, else a new one, kept from then on.
    /// </summary>
    public LinebreakerImpactPerformer LendImpactPerformer()
    {
        var spares = _linebreakerSystem?.LineSpares ?? (_ownSpares ??= new LinebreakerImpactPerformer.LineSpares());
        return spares.Lend(this);
    }

    /// <summary>The heading for an incoming type: turned a quarter clockwise when the type is in the rotation map.</summary>
    public Direction GetDirection(ImpactType incomingImpactType) =>
        _rotatingImpactTypes.ContainsKey(incomingImpactType) ? _direction.Rotate90CW() : _direction;

    /// <summary>The type the line applies for an incoming type: the rotation map's first value for it, else the own type.</summary>
    public ImpactType? GetImpactType(ImpactType incomingImpactType) =>
        _rotatingImpactTypes.TryGetValue(incomingImpactType, out var mapped) ? mapped : _impactType;

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (ImpactPerformer is not { } performer || performer.IsImpactScheduled || _processingImpactScheduling) return;
        if (chip.IsConsumed || !chip.WillBeConsumed() || chip.Cell is not { } cell) return;
        _processingImpactScheduling = true;
        try
        {
            _sheduledDirection = GetDirection(impact.Type);
            performer.Direction = _targetLinebreakerComponent is { _sheduledDirection: Direction.Right } ? Direction.Left : _sheduledDirection;
            performer.ImpactType = GetImpactType(impact.Type) ?? performer.ImpactType;
            performer.ScheduleImpact(cell);
        }
        finally
        {
            _processingImpactScheduling = false;
        }
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
        if (_processingImpactScheduling || ImpactPerformer is not { } performer) return;
        _processingImpactScheduling = true;
        try
        {
            performer.CancelImpact();
        }
        finally
        {
            _processingImpactScheduling = false;
        }
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!chip.IsConsumed || _processingImpact || ImpactPerformer is not { } performer || chip.Cell is not { } cell) return;
        if (!performer.IsImpactScheduled)
        {
            // Guarded as at scheduling: the line may cover the chip's own cell.
            _processingImpactScheduling = true;
            try
            {
                performer.ScheduleImpact(cell);
            }
            finally
            {
                _processingImpactScheduling = false;
            }
        }

        _linebreakerSystem?.Add(chip, performer, impactEndHandle);
        _processingImpact = true;
        try
        {
            // The cells were fixed at scheduling; a heading changed here only turns the views.
            performer.Direction = GetDirection(impactType);
            performer.ImpactType = GetImpactType(impactType) ?? performer.ImpactType;
            performer.PerformImpact(impactEndHandle);
        }
        finally
        {
            _processingImpact = false;
        }
    }

    protected override void OnEnabled() => _chip?.AddImpactController(this);

    protected override void OnDisabled() => _chip?.RemoveImpactController(this);
}
