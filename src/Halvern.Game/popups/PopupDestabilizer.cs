using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// A destabiliser of the popup of its scene: resolved at injection, joined while enabled, left when disabled.
/// Subclasses say when they are stable and call <see cref="HandleDestabilized"/> and <see cref="HandleStabilized"/>
/// when that changes. Outside a popup scene (no popup bound) it only raises its events.
/// </summary>
public abstract class PopupDestabilizer : BaseBehaviour, IInjectable, IPopupDestabilizer
{
    private IPopupDestabilizerRegistry? _popup;

    public abstract bool IsStable { get; }

    public event Action? Stabilized;

    public event Action? Destabilized;

    public virtual void InjectDependencies(DependencyContainer container) =>
        _popup = container.ResolveOptional<IPopupDestabilizerRegistry>();

    protected override void OnEnabled() => _popup?.AddDestabilizer(this);

    protected override void OnDisabled() => _popup?.RemoveDestabilizer(this);

    protected void HandleDestabilized() => Destabilized?.Invoke();

    protected void HandleStabilized() => Stabilized?.Invoke();
}
