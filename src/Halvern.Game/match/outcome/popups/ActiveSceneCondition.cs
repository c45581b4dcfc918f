/*
 * Computes its state from the popup system at each read of IsReached and stores no copy.
 * InjectDependencies subscribes to the system's showing and closed events, which are passed on as
 * IsReachedChanged until Dispose unsubscribes.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Match.Outcome;

/// <summary>Reached while the popup system shows <see cref="TargetPopup"/> (not shown, with <see cref="Invert"/>).</summary>
public sealed class ActiveSceneCondition : BaseBehaviour, ICondition, IInjectable, IDisposable
{
    [Setting] private SceneReference? _targetPopup;
    [Setting] private bool _invert;

    /// <summary>
    /// Kept in a field so that Dispose removes the same delegate that was added.
    /// </summary>
    private readonly Action<Popup> _onPopupChanged;
    private PopupSystem? _popups;

    /// <summary>
    /// The popup argument is ignored, so a change of any popup raises the event, even when
    /// IsReached stays the same.
    /// </summary>
    public ActiveSceneCondition() => _onPopupChanged = _ => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public SceneReference? TargetPopup { get => _targetPopup; set => _targetPopup = value; }

    public bool Invert { get => _invert; set => _invert = value; }

    /// <summary>
    /// Without a target or a popup system the left side is false, so the condition is then reached
    /// only when inverted.
    /// </summary>
    public bool IsReached => (_targetPopup is { } target && _popups is not null && _popups.IsShowingPopup(target)) != _invert;

    public void InjectDependencies(DependencyContainer container)
    {
        _popups = container.ResolveOptional<PopupSystem>();
        if (_popups is null) return;
        _popups.PopupShowing += _onPopupChanged;
        _popups.PopupClosed += _onPopupChanged;
    }

    public void Dispose()
    {
        if (_popups is null) return;
        _popups.PopupShowing -= _onPopupChanged;
        _popups.PopupClosed -= _onPopupChanged;
    }
}
