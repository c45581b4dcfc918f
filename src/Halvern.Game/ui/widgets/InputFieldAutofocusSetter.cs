using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.Global.UI;

/// <summary>Puts the keyboard focus into the input field on its object once its popup has been shown.</summary>
public sealed class InputFieldAutofocusSetter : BaseBehaviour, IInjectable
{
    private Popup? _popup;

    public void InjectDependencies(DependencyContainer container)
    {
        if (_popup is not null) _popup.Shown -= OnShown;
        _popup = container.ResolveOptional<Popup>();
        if (_popup is not null) _popup.Shown += OnShown;
    }

    protected override void OnDestroyed()
    {
        if (_popup is not null) _popup.Shown -= OnShown;
    }

    private void OnShown(Popup popup)
    {
        if (!IsDestroyed) Get<UiInputField>()?.Focus();
    }
}
