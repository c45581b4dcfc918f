using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>Hides its popup when an animation event of a clip on its object calls <see cref="OnAnimationEventClosePopup"/>.</summary>
public sealed class ClosePopupByAnimationEvent : BaseBehaviour, IInjectable
{
    private Popup? _popup;

    public void InjectDependencies(DependencyContainer container) => _popup = container.ResolveOptional<Popup>();

    public void OnAnimationEventClosePopup() => _popup?.Hide(null, false);
}
