using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.Activity.Events.FreeCoins;

/// <summary>Reached while the free-coins tutorial runs, as the tracker says at initialisation and each time this is enabled; it does not follow the tracker in between.</summary>
public sealed class ConditionByFreeCoinsTutorialNow : BaseBehaviour, IInjectable, IInitable, ICondition
{
    private bool _isReached;
    private FreeCoinsTutorialTracker? _tutorialTracker;

    public event Action? IsReachedChanged;

    public bool IsReached => _isReached;

    public void InjectDependencies(DependencyContainer container) => _tutorialTracker = container.ResolveOptional<FreeCoinsTutorialTracker>();

    public void Init() => Read();

    protected override void OnEnabled() => Read();

    private void Read()
    {
        var value = _tutorialTracker?.IsTutorial == true;
        if (value == _isReached) return;
        _isReached = value;
        IsReachedChanged?.Invoke();
    }
}
