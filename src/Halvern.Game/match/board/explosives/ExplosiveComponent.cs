using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Boosters;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match;

/// <summary>
/// Makes its chip explode when the chip is consumed. As soon as the impacts scheduled on the chip's cell will consume
/// it, the explosion is scheduled (one impact group around the chip's cell), so the board can count what it will
/// destroy; cancelling that impact cancels the explosion; the consuming hit performs it (scheduling it first when it
/// was never scheduled). A controller of its chip (priority <see cref="ImpactPriority.Explosive"/>) while active; it
/// also lends its explosion to other chips' effects as fresh performers. Disposal forgets everything, so a pooled chip
/// explodes afresh.
/// </summary>
public sealed class ExplosiveComponent : BaseBehaviour, IInjectable, IDisposable, IImpactController, IImpactPerformersCreator,
    IImpactPerformerPresenterCreator
{
    /// <summary>Reach in cells (Euclidean unless square).</summary>
    [Setting] private float _radius = 1f;
    [Setting] private bool _isSquare;
    [Setting] private int _impact = -1;
    /// <summary>Delay step in seconds.</summary>
    [Setting] private float _delay = 0.12f;
    [Setting] private bool _lockCells;
    [Setting] private BaseFeedbackEffect? _explosionFeedbackEffect;
    [Setting] private ImpactType? _impactType;
    private ChipComponent? _chip;
    private bool _processingScheduledImpact;
    private Impact? _subscribedConsumingImpact;
    private ExplosionSettings _explosionSettings;
    private ExplosionImpactPerformer? _explosionImpactPerformer;
    private bool _isExplosionEffectActivated;
    private Instantiator? _instantiator;
    private FeedbackEffectSystem? _feedbackEffectSystem;

    public event Action? ExplosionEffectActivated;

    public event Action<ExplosiveComponent, IScheduledExplosionData>? Exploded;

    /// <summary>Whether the explosive reacts at all; set when its dependencies are injected.</summary>
    public bool CanBeImpacted { get; set; }

    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    public bool IsSquare
    {
        get => _isSquare;
        set => _isSquare = value;
    }

    public int ImpactValue
    {
        get => _impact;
        set => _impact = value;
    }

    public float Delay
    {
        get => _delay;
        set => _delay = value;
    }

    public bool LockCells
    {
        get => _lockCells;
        set => _lockCells = value;
    }

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    public BaseFeedbackEffect? ExplosionFeedbackEffect
    {
        get => _explosionFeedbackEffect;
        set => _explosionFeedbackEffect = value;
    }

    /// <summary>The settings the explosion is made with (immediate radius 0), built at injection.</summary>
    public ExplosionSettings ExplosionSettings => _explosionSettings;

    /// <summary>Whether the chip's own explosion is scheduled and not yet performed or cancelled.</summary>
    public bool IsExplosionScheduled => _explosionImpactPerformer?.IsImpactScheduled ?? false;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _chip = Get<ChipComponent>();
        _explosionSettings = new ExplosionSettings(_impactType, _impact, _radius, _delay, _lockCells, _isSquare, 0f);
        _explosionImpactPerformer = CreateImpactPerformer();
        CanBeImpacted = true;
    }

    /// <summary>A new performer over the settings, made through the instantiator so that it is injected.</summary>
    public ExplosionImpactPerformer CreateImpactPerformer()
    {
        var performer = new ExplosionImpactPerformer(_explosionSettings);
        return _instantiator is null ? performer : _instantiator.InstantiateObject(performer);
    }

    public void Dispose()
    {
        Impact.Keep(ref _subscribedConsumingImpact, null);
        _explosionImpactPerformer?.CancelImpact();
        _processingScheduledImpact = false;
        _isExplosionEffectActivated = false;
    }

    public ImpactPriority GetPriority() => ImpactPriority.Explosive;

    public void Cancel()
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (!CanBeImpacted || _processingScheduledImpact || _explosionImpactPerformer is not { } performer || performer.IsImpactScheduled) return;
        if (!chip.WillBeConsumed() || chip.Cell is not { } cell) return;
        Impact.Keep(ref _subscribedConsumingImpact, impact);
        _processingScheduledImpact = true;
        try
        {
            performer.ScheduleImpact(cell);
        }
        finally
        {
            _processingScheduledImpact = false;
        }
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
        if (_processingScheduledImpact || !ReferenceEquals(impact, _subscribedConsumingImpact)) return;
        _processingScheduledImpact = true;
        try
        {
            Impact.Keep(ref _subscribedConsumingImpact, null);
            _explosionImpactPerformer?.CancelImpact();
        }
        finally
        {
            _processingScheduledImpact = false;
        }
    }

    public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (chip.Cell is not { } cell)
        {
            isModal = true;
            return;
        }

        if (!CanBeImpacted || !chip.IsConsumed || _explosionImpactPerformer is not { } performer) return;
        if (!performer.IsImpactScheduled)
        {
            // Guarded as at scheduling: the explosion may cover the chip's own cell.
            _processingScheduledImpact = true;
            try
            {
                performer.ScheduleImpact(cell);
            }
            finally
            {
                _processingScheduledImpact = false;
            }
        }

        Impact.Keep(ref _subscribedConsumingImpact, null);
        if (!_isExplosionEffectActivated && _explosionFeedbackEffect is not null)
        {
            _isExplosionEffectActivated = true;
            _feedbackEffectSystem?.Play(_explosionFeedbackEffect, Transform.Position);
            ExplosionEffectActivated?.Invoke();
        }

        Exploded?.Invoke(this, performer.ScheduledExplosionData!);
        performer.PerformImpact(impactEndHandle);
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public void CreateImpactPerformers(List<IImpactPerformer> impactPerformers) => impactPerformers.Add(CreateImpactPerformer());

    public void CreateImpactPerformerPresenters(CellComponent targetCell, IReadOnlyList<IImpactPerformer> impactPerformers) =>
        _feedbackEffectSystem?.Play(_explosionFeedbackEffect, Transform.Position);

    protected override void OnEnabled() => _chip?.AddImpactController(this);

    protected override void OnDisabled() => _chip?.RemoveImpactController(this);
}
