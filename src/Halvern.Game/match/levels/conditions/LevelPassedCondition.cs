using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Match.Levels;

/// <summary>
/// Reached once <see cref="LevelNumber"/> levels of the configured progression are done (its current index is that
/// number or more), inverted by <see cref="Invert"/>. Without a progression of that type it is never reached (always,
/// inverted). Announces every change of the progression's current level (the subscription lasts as long as the
/// progression) and its own enabling.
/// </summary>
public sealed class LevelPassedCondition : Component, ICondition, IInjectable
{
    [Setting] private bool _invert;
    [Setting] private int _levelNumber;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private LevelSystem? _levelSystem;
    private ILevelPackController? _levelPackController;

    public event Action? IsReachedChanged;

    public bool Invert { get => _invert; set => _invert = value; }

    public int LevelNumber { get => _levelNumber; set => _levelNumber = value; }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    public bool IsReached
    {
        get
        {
            if (_levelPackController is null) return _invert;
            return (_levelPackController.CurrentIndex >= _levelNumber) != _invert;
        }
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _levelPackController = _levelSystem?.GetController(_levelPackControllerTypeAsset);
        if (_levelPackController is not null) _levelPackController.CurrentLevelInfoChanged += OnCurrentLevelInfoChanged;
    }

    protected override void OnEnabled() => IsReachedChanged?.Invoke();

    private void OnCurrentLevelInfoChanged() => IsReachedChanged?.Invoke();
}
