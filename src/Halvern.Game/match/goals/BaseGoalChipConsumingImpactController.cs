using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;
using Halvern.Match3;

namespace Halvern.Match.Requirements;

/// <summary>
/// Sits on one chip and serves the goals that want it, first of all the chip's impact controllers. When the chip is
/// consumed, every goal of <see cref="Requirements"/> that still takes chips requests its count; the first of them
/// whose chip tag has a flight template gets the chip's view flown to its display (the count commits on landing), every
/// other one counts at once: one view can fly only once. While a flight is set up the impact is modal, so the chip's
/// own view plays no consumption of its own. The flight objects are destroyed here, once the last goal the chip served
/// has taken its count; a flight still in the air when the scene goes is given back to its pool with the scene's
/// auto-disposable objects, before the pools are disposed. When its chip is disposed (a pooled chip gives its
/// controllers up), the goals leave the controller, and it is released (<see cref="OnReleased"/>) once no flight of its
/// own is left in the air: it may then serve another chip.
/// </summary>
public abstract class BaseGoalChipConsumingImpactController : IImpactController, IInjectable
{
    /// <summary>The id of the goal-flight factory of the match scene.</summary>
    public const string ChipConsumptionGoalFactoryId = "ChipConsumptionGoalFactory";

    private readonly List<Requirement.Instance> _requirementsCache = new(2);

    // Room for the flight of its chip from the start, so that the first flight of a controller made ahead grows nothing.
    private readonly Dictionary<ChipComponent, SceneObject> _chips = new(1);
    private readonly Action<Requirement.Instance, ChipComponent> _onChipConsumed;
    private Instantiator? _instantiator;
    private ProjectileViewProvider? _projectileViewProvider;
    private ChipTagToGameObjectFactory? _chipConsumptionFactory;
    private bool _isChipDisposed;

    protected BaseGoalChipConsumingImpactController() => _onChipConsumed = OnChipConsumed;

    public List<Requirement.Instance> Requirements { get; } = new(2);

    public void AddRequirement(Requirement.Instance goal)
    {
        if (!Requirements.Contains(goal)) Requirements.Add(goal);
    }

    public void RemoveRequirement(Requirement.Instance goal) => Requirements.Remove(goal);

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.Resolve<Instantiator>();
        _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
        _chipConsumptionFactory = container.ResolveOptional<ChipTagToGameObjectFactory>(ChipConsumptionGoalFactoryId);
    }

    public ImpactPriority GetPriority() => ImpactPriority.GoalChipConsuming;

    public void Cancel()
    {
    }

    /// <summary>A chip about to be consumed for a goal that will fly it takes the scheduled impact over.</summary>
    public virtual void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
    {
        if (!chip.WillBeConsumed()) return;
        foreach (var goal in Requirements)
        {
            if (!TakesChips(goal) || _chipConsumptionFactory?.HasFactory(GetRequiredChipTag(goal)) != true) continue;
            isModal = true;
            return;
        }
    }

    public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
    {
    }

    public virtual void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
    {
        if (!chip.IsConsumed) return;
        // Goals may leave the list while it is walked (a reaching goal lets its chips go). While the scene is torn down
        // (a bonus's last impacts as it goes) no flight starts: the chip counts at once.
        var flies = _instantiator?.ObjectLifetimeHandler.IsInitialized == true;
        // Copied by index: the range copy's cast to a collection and its calls through it were the runtime's first
        // run of them in the first goal match's frame.
        for (var i = 0; i < Requirements.Count; i++) _requirementsCache.Add(Requirements[i]);
        try
        {
            var flown = false;
            foreach (var goal in _requirementsCache)
            {
                if (!TakesChips(goal)) continue;
                OnChipConsuming(goal, chip);
                var flightObject = flown || !flies ? null : _chipConsumptionFactory?.Create(GetRequiredChipTag(goal), _instantiator!, null, default, isAutoDisposable: true, instantiateInWorldSpace: true);
                if (flightObject?.Get<ConsumptionRequirementFlightPresenter>() is not { } flight)
                {
                    if (flightObject is not null)
                    {
                        Owner(chip).Engine.Log.Error($"[Goals] The flight template of '{GetRequiredChipTag(goal).Name}' has no {nameof(ConsumptionRequirementFlightPresenter)}; the chip counts at once.");
                        _instantiator!.DisposeGameObject(flightObject);
                    }

                    OnChipConsumed(goal, chip);
                    continue;
                }

                flown = true;
                _chips[chip] = flightObject;
                _projectileViewProvider?.AddProjectile(flight, goal);
                flight.Activate(chip, impactEndHandle, goal, _onChipConsumed);
                isModal = true;
            }
        }
        finally
        {
            _requirementsCache.Clear();
        }
    }

    public void OnChipDisposed(ChipComponent chip)
    {
        if (_isChipDisposed) return;
        _isChipDisposed = true;
        Requirements.Clear();
        if (_chips.Count == 0) OnReleased();
    }

    /// <summary>A controller made ahead of play, for no chip yet: it is released at once, as one whose chip is gone.</summary>
    internal void ReleaseUnused()
    {
        _isChipDisposed = true;
        Requirements.Clear();
        if (_chips.Count == 0) OnReleased();
    }

    /// <summary>A released controller serves <paramref name="goal"/> on a new chip.</summary>
    public void Reuse(Requirement.Instance goal)
    {
        _isChipDisposed = false;
        AddRequirement(goal);
    }

    /// <summary>The controller's chip is gone and none of its flights is in the air: it may serve another chip.</summary>
    protected virtual void OnReleased()
    {
    }

    /// <summary>The chip tag whose flight template is used for this goal.</summary>
    public abstract ChipTag GetRequiredChipTag(Requirement.Instance goal);

    public abstract void OnChipConsuming(Requirement.Instance goal, ChipComponent chip);

    /// <summary>
    /// For a chip that flew: the goal has taken its count and leaves the list; the flight object goes when no goal is
    /// left. Members call it first.
    /// </summary>
    public virtual void OnChipConsumed(Requirement.Instance goal, ChipComponent chip)
    {
        if (!_chips.TryGetValue(chip, out var flightObject)) return;
        Requirements.Remove(goal);
        if (Requirements.Count > 0) return;
        _chips.Remove(chip);
        _instantiator?.DisposeGameObject(flightObject);
        if (_isChipDisposed && _chips.Count == 0) OnReleased();
    }

    private static bool TakesChips(Requirement.Instance goal) => !goal.IsReachingOrReached && goal.IsEnabled;

    private static SceneObject Owner(ChipComponent chip) => chip.Owner;
}
