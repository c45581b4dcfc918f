using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Its object is on exactly when the current stage index compares with <c>_indexToCompare</c> as <c>_comparison</c> says; off without a progression.</summary>
public sealed class TLEProgressionStageActivityPresenter : BaseActivityPresenter<TLE>, IInjectable
{
    [Setting] private ComparisonType _comparison;
    [Setting] private int _indexToCompare;

    private TLESystem? _tleSystem;

    public ComparisonType Comparison { get => _comparison; set => _comparison = value; }

    public int IndexToCompare { get => _indexToCompare; set => _indexToCompare = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override bool CanActivate =>
        SourceModel is not null && TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel].CurrentState?.Progression is { } progression
        && _comparison.IsTrue(progression.CurrentStageIndex, _indexToCompare);
}
