using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>
/// A close button of a popup that also answers the back button. A click hides the popup when it is shown, this
/// component is enabled and no registered predicate asks to keep it open. The back button does the same, and answers
/// true, only while the close button is set, live, enabled and interactable; otherwise the popup's next handler is asked.
/// </summary>
public sealed class ClosePopupWithButtonPressed : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _closeButton;
    [Setting] private bool _shouldHandleBackButton = true;

    private readonly List<Func<bool>> _controlPredicates = new();
    private Popup? _popup;
    private bool _backHandlerAdded;

    public UiButton? CloseButton { get => _closeButton; set => _closeButton = value; }

    public bool ShouldHandleBackButton { get => _shouldHandleBackButton; set => _shouldHandleBackButton = value; }

    public void InjectDependencies(DependencyContainer container) => _popup = container.ResolveOptional<Popup>();

    /// <summary>While the predicate answers true, neither the button nor the back button closes the popup; added once.</summary>
    public void RegisterControlPredicate(Func<bool> predicate)
    {
        if (!_controlPredicates.Contains(predicate)) _controlPredicates.Add(predicate);
    }

    public void UnregisterControlPredicate(Func<bool> predicate) => _controlPredicates.Remove(predicate);

    protected override void OnCreated() => _closeButton?.Clicked.Add(OnClick);

    protected override void OnFirstFrame()
    {
        if (!_shouldHandleBackButton || _backHandlerAdded || _popup is null) return;
        _backHandlerAdded = true;
        _popup.AddBackButtonHandler(OnBackButton);
    }

    protected override void OnDestroyed() => _closeButton?.Clicked.Remove(OnClick);

    private void OnClick() => TryClose();

    private bool OnBackButton()
    {
        if (_closeButton is not { IsDestroyed: false } button || !button.Owner.IsLive || !button.IsInteractable) return false;
        return TryClose();
    }

    private bool TryClose()
    {
        if (_popup is not { IsShown: true } popup || !IsLiveAndEnabled) return false;
        foreach (var predicate in _controlPredicates)
        {
            if (predicate()) return false;
        }

        popup.Hide(null, false);
        return true;
    }
}
