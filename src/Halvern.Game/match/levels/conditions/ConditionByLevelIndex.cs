using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Activity;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Halvern.Match.Levels;

/// <summary>
/// Reached while the current level's index stands in <see cref="Comparison"/> to the one-based <see cref="LevelNumber"/>
/// minus one: number 5 with <see cref="ComparisonType.GreaterEquals"/> holds from the fifth level on. The index is the
/// given provider's (a specific progression) or else the level system's. Recomputed at <c>Init</c> and whenever the
/// component is enabled, not when the level changes meanwhile. Placed only where a current level exists.
/// </summary>
public sealed class ConditionByLevelIndex : BaseBehaviour, IInjectable, IReached, ICondition, IInitable
{
    [Setting] private int _levelNumber = 1;
    [Setting] private ComparisonType _comparison;
    [Setting] private SerializedReference<ICurrentLevelInfoProvider>? _levelInfoProviderReference;

    private bool _shouldBeActive;

    public event Action? IsReachedChanged;

    public int LevelNumber { get => _levelNumber; set => _levelNumber = value; }

    public ComparisonType Comparison { get => _comparison; set => _comparison = value; }

    public SerializedReference<ICurrentLevelInfoProvider>? LevelInfoProviderReference { get => _levelInfoProviderReference; set => _levelInfoProviderReference = value; }

    public ICurrentLevelInfoProvider? LevelInfoProvider { get; private set; }

    /// <summary>The zero-based index of <see cref="LevelNumber"/>; quest progression by level reads it.</summary>
    public int LevelIndex => _levelNumber - 1;

    public bool IsReached
    {
        get => _shouldBeActive;
        set
        {
            if (_shouldBeActive == value) return;
            _shouldBeActive = value;
            IsReachedChanged?.Invoke();
        }
    }

    public void InjectDependencies(DependencyContainer container) =>
        LevelInfoProvider = _levelInfoProviderReference?.Value ?? container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Init() => UpdateReached();

    public void UpdateReached()
    {
        if (LevelInfoProvider?.CurrentLevelInfo is not { } info) return;
        IsReached = _comparison.IsTrue(info.Index, LevelIndex);
    }

    protected override void OnEnabled() => UpdateReached();
}
