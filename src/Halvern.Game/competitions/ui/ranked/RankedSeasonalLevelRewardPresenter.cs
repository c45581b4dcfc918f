using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.Competitions;

/// <summary>
/// The base of the views that tell what the current level pays under the ranked season's attempt-based controller:
/// <see cref="Initialize"/> keeps the controller and updates the view, which updates again each time the component is
/// enabled. Without a controller the view is left as it is.
/// </summary>
public abstract class RankedSeasonalLevelRewardPresenter : BaseBehaviour, IPresenter<ITLELevelAttemptsProgressionControllerInstance>, IInjectable
{
    private ICurrentLevelInfoProvider? _levelInfoProvider;

    protected ITLELevelAttemptsProgressionControllerInstance? ControllerInstance { get; set; }

    public virtual void InjectDependencies(DependencyContainer container) =>
        _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Initialize(ITLELevelAttemptsProgressionControllerInstance model)
    {
        ControllerInstance = model;
        UpdateView();
    }

    protected override void OnEnabled() => UpdateView();

    /// <summary>The crowns the held controller pays now for the current level's difficulty; 0 without a controller.</summary>
    protected int CurrentRewardCount() =>
        ControllerInstance?.GetCurrentRewardCount(_levelInfoProvider?.CurrentLevelInfo?.Level?.Difficulty) ?? 0;

    protected abstract void UpdateView();
}
