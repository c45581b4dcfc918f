/*
 * Chooses which submit button is on for the decoration currently selected in the area system. The
 * choice is made afresh on enable and whenever the selected decoration, the selected task or a
 * decoration's lock changes; the handlers ignore the event arguments and read the system's state
 * again. Subscriptions last only while enabled, so the redraw in OnEnabled catches up on what
 * changed in between.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// One of the selection's three submit buttons for the looked-at decoration: the locked button while it is locked,
/// otherwise try-buy when its task is bought or can be bought now, else not-enough-stars. With no decoration looked at
/// the buttons keep their state.
/// </summary>
public sealed class InteractiveAreaSubmitButtonsPresenter : BaseBehaviour, IInjectable
{
    [Setting] private SceneObject? _tryBuyButton;
    [Setting] private SceneObject? _notEnoughStarsButton;
    [Setting] private SceneObject? _lockedButton;
    /// <summary>
    /// Both handlers are stored so that OnDisabled removes the same instances OnEnabled added; this
    /// one serves two events.
    /// </summary>
    private readonly Action<string> _onChanged;
    private readonly Action<IDecorationView?, bool> _onUnlocked;
    private IInteractiveAreaSystem? _interactiveAreaSystem;

    public InteractiveAreaSubmitButtonsPresenter()
    {
        _onChanged = _ => UpdateView();
        _onUnlocked = (_, _) => UpdateView();
    }

    public SceneObject? TryBuyButton { get => _tryBuyButton; set => _tryBuyButton = value; }

    public SceneObject? NotEnoughStarsButton { get => _notEnoughStarsButton; set => _notEnoughStarsButton = value; }

    public SceneObject? LockedButton { get => _lockedButton; set => _lockedButton = value; }

    public void InjectDependencies(DependencyContainer container) => _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();

    protected override void OnEnabled()
    {
        UpdateView();
        if (_interactiveAreaSystem is not { } system) return;
        system.OnSelectedDecorationChanged += _onChanged;
        system.OnTaskSelected += _onChanged;
        system.OnDecorationUnlocked += _onUnlocked;
    }

    protected override void OnDisabled()
    {
        if (_interactiveAreaSystem is not { } system) return;
        system.OnSelectedDecorationChanged -= _onChanged;
        system.OnTaskSelected -= _onChanged;
        system.OnDecorationUnlocked -= _onUnlocked;
    }

    private void UpdateView()
    {
        if (_interactiveAreaSystem is not { } system) return;
        var decoration = system.SelectedDecorationId;
        if (string.IsNullOrEmpty(decoration)) return;
        var task = system.SelectedTaskId;
        var bought = system.IsTaskBought(task);
        // Both checks must pass: a task that can be bought still counts as not buyable if its
        // decoration cannot be unlocked. The view is looked up only after the first check
        // succeeds.
        var buyable = system.CanBuyTask(task) && system.CanUnlockDecoration(system.GetDecorationView(task, decoration));
        var unlocked = system.IsDecorationUnlocked(decoration);
        // The three conditions exclude each other and cover every case, so exactly one is true.
        // Unlocked, not bought and not buyable gives false, true, false.
        _tryBuyButton?.TurnOn(unlocked && (bought || buyable));
        _notEnoughStarsButton?.TurnOn(unlocked && !bought && !buyable);
        _lockedButton?.TurnOn(!unlocked);
    }
}
