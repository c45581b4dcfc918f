/*
 * Ties a button's click to the popup system's hide-all call; the click listener is attached on
 * enabling and removed on disabling, so a disabled component leaves the popups alone.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Popups;

/// <summary>While enabled, a click on its button hides every stacked popup.</summary>
public sealed class CloseAllPopupsWithButtonPressed : BaseBehaviour, IInjectable
{
    [Setting] private UiButton? _closeButton;
    private PopupSystem? _popupSystem;

    public UiButton? CloseButton { get => _closeButton; set => _closeButton = value; }

    /// <summary>
    /// The system is optional: when none resolves, a click does nothing.
    /// </summary>
    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<PopupSystem>();

    protected override void OnEnabled() => _closeButton?.Clicked.Add(OnClick);

    protected override void OnDisabled() => _closeButton?.Clicked.Remove(OnClick);

    private void OnClick() => _popupSystem?.HideAll(null, false);
}
