using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Activity;

/// <summary>
/// Keeps its selectables at <see cref="DefaultState"/> while enabled until the player finishes an animation of
/// <see cref="AnimationType"/>, then sets them to <see cref="SetIsInteractable"/> and stops listening; disabling puts
/// them back to the default. Typically a popup's buttons that accept presses only once its show has played.
/// </summary>
public sealed class InteractabilitySetterBySimpleAnimationFinished : BaseBehaviour
{
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    private ISimpleAnimationPlayer? _subscribed;

    public InteractabilitySetterBySimpleAnimationFinished() => _onAnimationFinished = OnAnimationFinished;

    [Setting] private Component? _simpleAnimationComponent;
    [Setting] private SimpleAnimationType _animationType;
    [Setting] private bool _setIsInteractable = true;
    [Setting] private bool _defaultState;
    [Setting] private UiSelectable?[] _interactables = [];

    /// <summary>The player listened to; a component that is no <see cref="ISimpleAnimationPlayer"/> is never heard.</summary>
    public Component? SimpleAnimationComponent
    {
        get => _simpleAnimationComponent;
        set => _simpleAnimationComponent = value;
    }

    public SimpleAnimationType AnimationType
    {
        get => _animationType;
        set => _animationType = value;
    }

    public bool SetIsInteractable
    {
        get => _setIsInteractable;
        set => _setIsInteractable = value;
    }

    public bool DefaultState
    {
        get => _defaultState;
        set => _defaultState = value;
    }

    public UiSelectable?[] Interactables
    {
        get => _interactables;
        set => _interactables = value;
    }

    protected override void OnEnabled()
    {
        Unsubscribe();
        _subscribed = _simpleAnimationComponent as ISimpleAnimationPlayer;
        if (_subscribed is not null) _subscribed.AnimationFinished += _onAnimationFinished;
        Apply(_defaultState);
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        Apply(_defaultState);
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type != _animationType) return;
        Unsubscribe();
        Apply(_setIsInteractable);
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.AnimationFinished -= _onAnimationFinished;
        _subscribed = null;
    }

    private void Apply(bool interactable)
    {
        foreach (var selectable in _interactables)
        {
            if (selectable is not null) selectable.Interactable = interactable;
        }
    }
}
