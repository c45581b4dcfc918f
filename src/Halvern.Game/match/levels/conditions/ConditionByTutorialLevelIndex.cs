/*
 * Caches the outcome of comparing the tutorial pack's current index with a configured level, and
 * raises an event when it flips. Injection supplies the controller; Init and each enabling then
 * run UpdateReached, which writes through the IsReached setter. A change of index, number or
 * comparison shows only after the next such run.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Activity;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Halvern.Match.Levels;

/// <summary>
/// As <see cref="ConditionByLevelIndex"/>, on the tutorial progression's current index: reached while that index
/// stands in <see cref="Comparison"/> to <see cref="LevelNumber"/> minus one; recomputed at <c>Init</c> and on enabling.
/// </summary>
public sealed class ConditionByTutorialLevelIndex : BaseBehaviour, IInjectable, IReached, ICondition, IInitable
{
    [Setting] private ComparisonType _comparison;
    [Setting] private int _levelNumber = 1;

    private TutorialLevelPackController? _tutorialLevelPackController;
    private bool _shouldBeActive;

    public event Action? IsReachedChanged;

    public int LevelNumber { get => _levelNumber; set => _levelNumber = value; }

    public ComparisonType Comparison { get => _comparison; set => _comparison = value; }

    public int LevelIndex => _levelNumber - 1;

    public bool IsReached
    {
        get => _shouldBeActive;
        set
        {
            // An equal value stops here, so listeners hear only real flips, and they already read
            // the new value.
            if (_shouldBeActive == value) return;
            _shouldBeActive = value;
            IsReachedChanged?.Invoke();
        }
    }

    public void InjectDependencies(DependencyContainer container) =>
        _tutorialLevelPackController = container.ResolveOptional<TutorialLevelPackController>();

    public void Init() => UpdateReached();

    public void UpdateReached()
    {
        // Without a controller, as when enabled before injection, the state stays as it was.
        if (_tutorialLevelPackController is null) return;
        // LevelNumber 5 is compared as index 4: with GreaterEquals, index 4 is reached and 3 is
        // not.
        IsReached = _comparison.IsTrue(_tutorialLevelPackController.CurrentIndex, LevelIndex);
    }

    protected override void OnEnabled() => UpdateReached();
}
