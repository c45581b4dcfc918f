using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// The firework chip's impact controller (priority <see cref="ImpactPriority.FireworkMissiles"/>): consumed, it hands
/// its hold of the chip's impact end to its <see cref="ImpactPerformer"/>, which launches one guided missile per
/// probability entry. The view holds that impact end while the missiles take off. A consuming impact scheduled on the
/// chip makes the impact modal; cancelling any scheduled impact on it cancels every missile impact.
/// </summary>
public sealed partial class FireworkChipComponent : BaseBehaviour, IImpactController, IInitable, IInjectable, IPrewarmable
{
    public const float ProbabilityRightBound = 1f;

    [Setting] private ImpactType? _impactType;
    [Setting] private float[] _missilesProbabilityToHitRequirement = [];

    private ChipComponent? _chip;
    private Instantiator? _instantiator;
    private bool _processingImpactScheduling;
    private ImpactPerformer? _impactPerformerInstance;
    private ImpactPerformer? _sparePerformer;
    // Long play on the bonus board took a pooled firework again while two of its firings still flew.
    private readonly List<ImpactPerformer> _outgoingPerformers = new(2);

    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    /// <summary>One entry per missile: the chance it aims at a goal or best-weighted cell rather than a random one.</summary>
    public float[] MissilesProbabilityToHitRequirement
    {
        get => _missilesProbabilityToHitRequirement;
        set => _missilesProbabilityToHitRequirement = value ?? [];
    }

    /// <summary>
    /// The performer the view presents; made at the first ask once injected. A chip placed by the level has its view
    /// enabled before its own initialisation, and that view must find the performer it will time.
    /// </summary>
    public ImpactPerformer? ImpactPerformerInstance
    {
        get
        {
            if (_impactPerformerInstance is null) _impactPerformerInstance = MakePerformer();
            return _impactPerformerInstance;
        }
    }

    // Made with what its firings will need, so that none of them grows it.
    private ImpactPerformer? MakePerformer()
    {
        if (_instantiator is null) return null;
        var performer = _instantiator.InstantiateObject(new ImpactPerformer(_impactType, _missilesProbabilityToHitRequirement));
        performer.Prewarm();
        return performer;
    }

    /// <summary>
    /// The probabilities as a firework uses them: each entry clamped into 0…1. An empty array or an entry outside that
    /// range logs one error naming <paramref name="owner"/>; an empty array leaves the firework without missiles.
    /// </summary>
    public static float[] ValidateProbabilities(float[]? probabilities, string owner)
    {
        probabilities ??= [];
        if (probabilities.Length == 0)
        {
            Logger.Default.LogError($"The firework '{owner}' has no missile probabilities: it launches no missile");
            return probabilities;
        }

        var result = new float[probabilities.Length];
        var bad = false;
        for (var i = 0; i < probabilities.Length; i++)
        {
            var p = probabilities[i];
            bad |= !(p >= 0f && p <= ProbabilityRightBound);
            result[i] = float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, ProbabilityRightBound);
        }

        if (bad) Logger.Default.LogError($"The firework '{owner}' has a missile probability outside 0…1: it is clamped");
        return result;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _chip = Get<ChipComponent>();
    }

    /// <summary>
    /// A copy taken again from its pool keeps its performer unless that performer's last missiles are still on their
    /// way or a view still presents them: those outlive the chip, so this firing gets another performer, one of the
    /// chip's earlier ones whose firing is over (re-armed) or else a new one. The earlier ones wait in
    /// <see cref="OutgoingPerformerCount"/> until their firing ends, so a firework fired again and again makes only as
    /// many performers as it ever had firings at once.
    /// </summary>
    public void Init()
    {
        if (_impactPerformerInstance is { HasFired: true } fired)
        {
            if (fired.IsStillFiring)
            {
                _outgoingPerformers.Add(fired);
                _impactPerformerInstance = TakeFinishedPerformer();
            }
            else
            {
                fired.Rearm();
            }
        }

        _processingImpactScheduling = false;
        _ = ImpactPerformerInstance;
    }

    /// <summary>
    /// On a copy its pool makes while the level loads: the performer, with what its first firing would make, and a
    /// spare for the copy's first take while its last missiles still fly (in a busy cascade a pooled firework goes off
    /// again before they land, and a performer made then cost that frame about 3 KB).
    /// </summary>
    public void Prewarm()
    {
        _ = ImpactPerformerInstance;
        _sparePerformer ??= MakePerformer();
    }

    /// <summary>Whether the copy holds a performer made ahead for a take while its last firing is still on its way.</summary>
    public bool HasSparePerformer => _sparePerformer is not null;

    /// <summary>Earlier performers of this chip whose missiles were still out when it was taken again.</summary>
    public int OutgoingPerformerCount => _outgoingPerformers.Count;

    public ImpactPriority GetPriority() => ImpactPriority.FireworkMissiles;

    private ImpactPerformer? TakeFinishedPerformer()
    {
        for (var i = 0; i < _outgoingPerformers.Count; i++)
        {
            var performer = _outgoingPerformers[i];
            if (performer.IsStillFiring) continue;
            _outgoingPerformers.RemoveAt(i);
            performer.Rearm();
            return performer;
        }

        var spare = _sparePerformer;
        _sparePerformer = null;
        return spare;
    }

    public void Cancel()
    {
    }

    public void OnChipDisposed(ChipComponent chip)
    {
    }

    public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (_processingImpactScheduling || _impactPerformerInstance is not { } performer || performer.IsImpactScheduled) return;
        if (chip.IsConsumed || !chip.WillBeConsumed() || chip.Cell is not { } cell) return;
        isModal = true;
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

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
        if (_processingImpactScheduling || _impactPerformerInstance is not { } performer) return;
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
        if (!chip.IsConsumed || _impactPerformerInstance is not { } performer) return;
        isModal = true;
        var held = impactEndHandle.Lock();
        try
        {
            performer.PerformImpact(held);
        }
        finally
        {
            held.Unlock();
        }
    }

    protected override void OnEnabled() => _chip?.AddImpactController(this);

    protected override void OnDisabled() => _chip?.RemoveImpactController(this);
}
