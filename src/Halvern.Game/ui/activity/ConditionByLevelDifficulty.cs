/*
 * Turns the current level's difficulty into a stored flag: Init reads the injected provider, so
 * injection has to come first, and hands the result to SetReached, which raises the change event
 * only when the value flips.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>Reached, once at <c>Init</c>, when the current level's difficulty is one of the targets (negated by <see cref="Inverse"/>).</summary>
public sealed class ConditionByLevelDifficulty : StoredCondition, IInjectable, IInitable
{
    [Setting] private LevelDifficulty[] _targetDiffuculties = [];
    [Setting] private bool _inverse;

    private ICurrentLevelInfoProvider? _levelInfoProvider;

    public LevelDifficulty[] TargetDifficulties { get => _targetDiffuculties; set => _targetDiffuculties = value ?? []; }

    public bool Inverse { get => _inverse; set => _inverse = value; }

    public int TargCount => _targetDiffuculties.Length;

    public void InjectDependencies(DependencyContainer container) => _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Init()
    {
        var difficulty = _levelInfoProvider?.CurrentLevelInfo?.Level?.Difficulty;
        // A missing provider, level or difficulty counts as no match, so with Inverse set the
        // condition is then reached: false != true stores true.
        var v = difficulty is not null && Array.IndexOf(_targetDiffuculties, difficulty) >= 0;
        SetReached(v != _inverse);
    }
}
