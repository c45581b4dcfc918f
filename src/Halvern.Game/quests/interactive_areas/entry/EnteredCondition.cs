using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>Reached while the player is inside the area screen (outside it, when reversed); follows every write of the flag.</summary>
public sealed class EnteredCondition : BaseBehaviour, ICondition, IInjectable
{
    [Setting] private bool _reversed;
    private IInteractiveAreaSystem? _sys;

    public event Action? IsReachedChanged;

    public bool Reversed { get => _reversed; set => _reversed = value; }

    public bool IsReached => (_sys?.Entered ?? false) != _reversed;

    // The system outlives this scene, so the subscription ends with the component.
    public void InjectDependencies(DependencyContainer container)
    {
        _sys = container.ResolveOptional<IInteractiveAreaSystem>();
        if (_sys is not null) _sys.OnEntered += OnEntered;
    }

    protected override void OnDestroyed()
    {
        if (_sys is not null) _sys.OnEntered -= OnEntered;
    }

    private void OnEntered(bool entered) => IsReachedChanged?.Invoke();
}
