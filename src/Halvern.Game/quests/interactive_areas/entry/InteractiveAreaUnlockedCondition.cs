/*
 * Gates the mode by level progress, comparing a level controller's index with a threshold.
 * Injection picks both, Init and Dispose bracket the subscription, and UpdateState only tells
 * listeners to read IsReached again.
 */
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Reached once the unlock pack's current level index is at least the mode's unlock level; follows each level change.</summary>
public sealed class InteractiveAreaUnlockedCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    private ILevelPackController? _levelPackController;
    private int _unlockLevel;

    public event Action? IsReachedChanged;

    /// <summary>
    /// The bound is inclusive: with unlock level 5, index 4 gives false and 5 gives true. Without a
    /// controller it stays false.
    /// </summary>
    public bool IsReached => _levelPackController is not null && _levelPackController.CurrentIndex >= _unlockLevel;

    public void InjectDependencies(DependencyContainer container)
    {
        var system = container.ResolveOptional<IInteractiveAreaSystem>();
        // Copied once, so a later change in the system is not seen here.
        _unlockLevel = system?.UnlockLevel ?? 0;
        _levelPackController = container.ResolveOptional<LevelSystem>()?.GetController(system?.UnlockLevelPackControllerType);
    }

    public void Init()
    {
        if (_levelPackController is not null) _levelPackController.CurrentLevelInfoChanged += UpdateState;
        UpdateState();
    }

    public void Dispose()
    {
        if (_levelPackController is not null) _levelPackController.CurrentLevelInfoChanged -= UpdateState;
    }

    public void UpdateState() => IsReachedChanged?.Invoke();
}
