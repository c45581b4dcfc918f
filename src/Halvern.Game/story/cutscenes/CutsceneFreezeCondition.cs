/*
 * Exposes the cut-scene system's frozen state as a condition: injection looks the system up, Init
 * subscribes to its freeze event and Dispose unsubscribes, so injection must precede Init.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Story.Cutscenes;

/// <summary>Reached while the cut-scene is frozen; tells its listeners at every freeze change.</summary>
public sealed class CutsceneFreezeCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    /// <summary>
    /// One stored delegate, so that Dispose removes the same instance Init added.
    /// </summary>
    private readonly Action _onFreezeChanged;
    private CutsceneSystem? _cutsceneSystem;
    /// <summary>
    /// Remembers which system Init subscribed to, even if a later injection replaces the other
    /// field.
    /// </summary>
    private CutsceneSystem? _subscribed;

    public CutsceneFreezeCondition() => _onFreezeChanged = () => IsReachedChanged?.Invoke();

    /// <summary>
    /// Without a cut-scene system in the container this stays false.
    /// </summary>
    public bool IsReached => _cutsceneSystem?.IsFrozen ?? false;

    public event Action? IsReachedChanged;

    public void InjectDependencies(DependencyContainer container) => _cutsceneSystem = container.ResolveOptional<CutsceneSystem>();

    public void Init()
    {
        _subscribed = _cutsceneSystem;
        if (_subscribed is not null) _subscribed.FreezeChanged += _onFreezeChanged;
    }

    public void Dispose()
    {
        if (_subscribed is not null) _subscribed.FreezeChanged -= _onFreezeChanged;
        _subscribed = null;
    }
}
