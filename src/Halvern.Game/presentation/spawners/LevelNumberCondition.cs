using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Presentation.Spawners;

/// <summary>
/// Reached once the main level pack's current index is at least <see cref="UnlockLevel"/>. Unreached until
/// <c>Init</c>; from <c>Init</c> to <c>Dispose</c> it follows the pack and raises <see cref="IsReachedChanged"/> only
/// when the answer changes.
/// </summary>
public sealed class LevelNumberCondition : Component, ICondition, IInjectable, IInitable, IDisposable
{
    [Setting] private int _unlockLevel;

    private readonly Action _reevaluate;
    private ISingleLevelPackController? _mainLevelPackController;

    public LevelNumberCondition() => _reevaluate = Reevaluate;

    public event Action? IsReachedChanged;

    public bool IsReached { get; private set; }

    /// <summary>The 0-based level index from which the condition is reached.</summary>
    public int UnlockLevel
    {
        get => _unlockLevel;
        set => _unlockLevel = value;
    }

    public void InjectDependencies(DependencyContainer container) =>
        _mainLevelPackController = container.Resolve<ISingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);

    public void Init()
    {
        if (_mainLevelPackController is null) return;
        _mainLevelPackController.CurrentLevelInfoChanged += _reevaluate;
        Reevaluate();
    }

    public void Dispose()
    {
        if (_mainLevelPackController is not null) _mainLevelPackController.CurrentLevelInfoChanged -= _reevaluate;
    }

    private void Reevaluate()
    {
        var reached = _mainLevelPackController!.CurrentIndex >= _unlockLevel;
        if (reached == IsReached) return;
        IsReached = reached;
        IsReachedChanged?.Invoke();
    }
}
