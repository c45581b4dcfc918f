/*
 * Connects a tap sensor to an animator trigger: the handler is attached on enabling and detached
 * on disabling, and each tap fires the configured trigger name.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Decorations;

/// <summary>While enabled, a tap fires a trigger on the first animator under the container (found on the first tap).</summary>
public sealed class TriggerAnimatorOnTapGesture : BaseBehaviour
{
    [Setting] private SceneObject? _animatorContainer;
    [Setting] private string _triggerName = "";
    [Setting] private TapSensor? _tapGesture;
    private readonly Action<Sensor> _onTap;
    private StateAnimator? _animator;

    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate; a lambda written again there
    /// would not match.
    /// </summary>
    public TriggerAnimatorOnTapGesture() => _onTap = _ => OnTap();

    public SceneObject? AnimatorContainer { get => _animatorContainer; set => _animatorContainer = value; }

    public string TriggerName { get => _triggerName; set => _triggerName = value ?? ""; }

    public TapSensor? TapGesture { get => _tapGesture; set => _tapGesture = value; }

    protected override void OnEnabled()
    {
        // An assigned sensor wins; otherwise the one found through Get is kept.
        _tapGesture ??= Get<TapSensor>();
        if (_tapGesture is not null) _tapGesture.Tapped += _onTap;
    }

    protected override void OnDisabled()
    {
        if (_tapGesture is not null) _tapGesture.Tapped -= _onTap;
    }

    private void OnTap()
    {
        // Animators that are switched off count too. A search that finds nothing is repeated on
        // the next tap.
        _animator ??= _animatorContainer?.FindBelow<StateAnimator>(includeOff: true);
        _animator?.Fire(_triggerName);
    }
}
