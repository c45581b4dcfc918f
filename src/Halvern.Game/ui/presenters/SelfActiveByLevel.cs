/*
 * Injection supplies the level provider, and Init then reads it once to set the object's active
 * state; nothing here listens for later level changes.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.UI;

/// <summary>At initialisation its object becomes active exactly when the current level is one of <see cref="LevelList"/> (by identity).</summary>
public sealed class SelfActiveByLevel : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private List<Level> _levelList = new();

    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;

    public List<Level> LevelList { get => _levelList; set => _levelList = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _currentLevelInfoProvider = container.Resolve<ICurrentLevelInfoProvider>();

    public void Init()
    {
        var level = _currentLevelInfoProvider?.CurrentLevelInfo?.Level;
        var listed = false;
        // A missing provider, info or level turns the object off, and the null test stops an empty
        // list entry from matching it.
        for (var i = 0; i < _levelList.Count && !listed; i++) listed = level is not null && ReferenceEquals(_levelList[i], level);
        Owner.TurnOn(listed);
    }
}
