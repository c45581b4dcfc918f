/*
 * Waits for one animation player to report a finished type, then applies a single on/off value to
 * two lists. Enabling subscribes to the player; the first matching finish unsubscribes before
 * switching anything, and disabling unsubscribes if no match came. Another enable is needed to arm
 * it again.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// Once per enable, when its player finishes the given type, switches its target objects and then its target
/// components on or off, each list in order.
/// </summary>
public sealed class ActivitySetterBySimpleAnimationFinished : BaseBehaviour
{
    [Setting] private Component? _simpleAnimationComponent;
    [Setting] private SimpleAnimationType _animationType;
    [Setting] private bool _setIsActive;
    [Setting] private SceneObject[] _targets = [];
    [Setting] private Component[] _targetBehaviours = [];
    /// <summary>
    /// The player actually subscribed to, kept apart from the setting so that replacing the
    /// component while enabled still unsubscribes the right one; null when not listening.
    /// </summary>
    private ISimpleAnimationPlayer? _listened;

    /// <summary>A component implementing <see cref="ISimpleAnimationPlayer"/>; any other is ignored.</summary>
    public Component? SimpleAnimationComponent { get => _simpleAnimationComponent; set => _simpleAnimationComponent = value is ISimpleAnimationPlayer ? value : null; }

    public SimpleAnimationType AnimationType { get => _animationType; set => _animationType = value; }

    public bool SetIsActive { get => _setIsActive; set => _setIsActive = value; }

    public SceneObject[] Targets { get => _targets; set => _targets = value ?? []; }

    public Component[] TargetBehaviours { get => _targetBehaviours; set => _targetBehaviours = value ?? []; }

    protected override void OnEnabled()
    {
        _listened = _simpleAnimationComponent as ISimpleAnimationPlayer;
        if (_listened is not null) _listened.AnimationFinished += OnFinished;
    }

    protected override void OnDisabled() => StopListening();

    private void OnFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        // Other types leave the subscription in place, so a later matching finish still counts.
        if (type != _animationType) return;
        // Comes before the switching, because a target turned on or off may finish an animation or
        // disable this component, re-entering this code.
        StopListening();
        foreach (var target in _targets)
        {
            if (target is { IsDestroyed: false }) target.TurnOn(_setIsActive);
        }

        foreach (var behaviour in _targetBehaviours)
        {
            if (behaviour is { IsDestroyed: false }) behaviour.Enabled = _setIsActive;
        }
    }

    private void StopListening()
    {
        if (_listened is not null) _listened.AnimationFinished -= OnFinished;
        _listened = null;
    }
}
