using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>A second show and hide animation of a popup, on its own object; the popup does not wait for it.</summary>
public sealed class SimplePopupAnimation : BaseBehaviour, IInjectable
{
    private Popup? _popup;

    public void InjectDependencies(DependencyContainer container)
    {
        _popup = container.ResolveOptional<Popup>();
        if (_popup is null) return;
        _popup.Showing += OnShowing;
        _popup.Hiding += OnHiding;
    }

    protected override void OnDestroyed()
    {
        if (_popup is null) return;
        _popup.Showing -= OnShowing;
        _popup.Hiding -= OnHiding;
    }

    private void OnShowing(Popup popup) => Get<SimpleAnimation>()?.Play(SimpleAnimationType.Show);

    private void OnHiding(Popup popup) => Get<SimpleAnimation>()?.Play(SimpleAnimationType.Hide);
}
