/*
 * Ties an object's lifetime to a popup: injection supplies the popup's events and the
 * instantiator, creation subscribes to Hidden, and destruction unsubscribes. Injection has to run
 * before OnCreated, because a popup still null there is skipped and not subscribed later.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.Presentation.Helpers;

/// <summary>Disposes its object through the scene's instantiator once the popup of its scene has been hidden.</summary>
public sealed class GameObjectDestroyOnPopupHidden : BaseBehaviour, IInjectable
{
    private IPopupEvents? _popup;
    private Instantiator? _instantiator;

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.Resolve<IPopupEvents>();
        _instantiator = container.Resolve<Instantiator>();
    }

    protected override void OnCreated()
    {
        if (_popup is not null) _popup.Hidden += OnPopupHidden;
    }

    protected override void OnDestroyed()
    {
        if (_popup is not null) _popup.Hidden -= OnPopupHidden;
    }

    private void OnPopupHidden() => _instantiator?.DisposeGameObject(Owner);
}
