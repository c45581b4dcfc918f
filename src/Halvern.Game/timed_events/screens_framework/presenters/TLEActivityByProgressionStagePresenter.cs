using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Its object is on exactly when the current stage index is <c>_stageIndex</c>; off without an instance, state or progression.</summary>
public sealed class TLEActivityByProgressionStagePresenter : BaseActivityPresenter<TLE>, IInjectable
{
    [Setting] private int _stageIndex;

    private TLESystem? _tleSystem;

    public int StageIndex { get => _stageIndex; set => _stageIndex = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override bool CanActivate =>
        SourceModel is not null && TLEPresenterLookup.System(_tleSystem, this).TryGetInstance(SourceModel)?.CurrentState?.Progression is { } progression
        && progression.CurrentStageIndex == _stageIndex;
}
