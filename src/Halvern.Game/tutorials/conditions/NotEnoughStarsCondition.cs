using Halvern.Inventory;
using Halvern.Engine.Tweens;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Brookvane.GameMechanics.InteractiveArea;

namespace Brookvane.Modules.Tutorial;

/// <summary>
/// Reached when, after stars were spent on the interactive area and a decoration was applied, none of the current
/// stage's open tasks can be paid with the stars left (an empty list counts as reached). When no task is open the
/// evaluation waits 1 s of unscaled time first, since the stage may be switching to the next one. The value is not
/// saved: it starts false in every scene and is evaluated only once stars are spent there.
/// </summary>
public sealed class NotEnoughStarsCondition : BaseConditionMono, IInjectable, IInitable, IDisposable
{
    public const float StageSwitchSeconds = 1f;

    private readonly Action<TaskEntity, IDecorationView?, IDecorationView?, bool, bool> _onDecorationApplied;
    private readonly Action<int> _onCountSpentStarSyncedChanged;
    private readonly Action _reevaluate;
    private CountedItem? _stars;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private bool _isReached;
    private bool _starsChanged;
    private TweenHandle? _onStageChangeTween;

    public NotEnoughStarsCondition()
    {
        _onDecorationApplied = (_, _, _, _, _) => Evaluate();
        _onCountSpentStarSyncedChanged = _ => _starsChanged = true;
        _reevaluate = Evaluate;
    }

    public override bool IsReached => _isReached;

    public override event Action? IsReachedChanged;

    public void InjectDependencies(DependencyContainer container)
    {
        _stars = container.ResolveOptional<CountedItem>(CountedItemIds.Stars);
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
    }

    public void Init()
    {
        if (_interactiveAreaSystem is null) return;
        _interactiveAreaSystem.OnDecorationApplied += _onDecorationApplied;
        _interactiveAreaSystem.OnCountSpentStarSyncedChanged += _onCountSpentStarSyncedChanged;
    }

    public void Dispose()
    {
        _onStageChangeTween?.Stop();
        _onStageChangeTween = null;
        if (_interactiveAreaSystem is null) return;
        _interactiveAreaSystem.OnDecorationApplied -= _onDecorationApplied;
        _interactiveAreaSystem.OnCountSpentStarSyncedChanged -= _onCountSpentStarSyncedChanged;
    }

    private void Evaluate()
    {
        if (!_starsChanged || _interactiveAreaSystem is not { } areas) return;
        var tasks = areas.GetUnboughtCurrentStageTasks();
        if (tasks.Length == 0)
        {
            if (_onStageChangeTween is null)
            {
                _onStageChangeTween = Engine.Tweens.Call(StageSwitchSeconds, _reevaluate, unscaled: true);
                return;
            }
        }
        // A pending re-evaluation is this run, or no longer needed.
        _onStageChangeTween?.Stop();
        _onStageChangeTween = null;
        _starsChanged = false;
        // The areas take their stars from the item: what it holds is what is left.
        var available = _stars?.Count ?? 0;
        var reached = true;
        foreach (var id in tasks)
        {
            if (available >= (areas.GetTaskCost(id)?.StarCount ?? 0))
            {
                reached = false;
                break;
            }
        }
        if (reached == _isReached) return;
        _isReached = reached;
        IsReachedChanged?.Invoke();
    }
}
