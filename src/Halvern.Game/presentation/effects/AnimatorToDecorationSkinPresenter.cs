/*
 * Links a decoration skin presenter's events to an animator for the component's whole life:
 * OnCreated looks both up once and subscribes, the two private handlers forward each request, and
 * OnDestroyed unsubscribes. Enabling or disabling the component does not touch the subscriptions.
 */
using Halvern.Engine.Animation;
using Halvern.Framework.Lifetime;
using Halvern.Location;

namespace Halvern.Presentation.Effects;

/// <summary>Passes the nearest decoration skin presenter's trigger and bool requests (on its object or above) to the animator on its object.</summary>
public sealed class AnimatorToDecorationSkinPresenter : BaseBehaviour
{
    private StateAnimator? _animator;
    private IDecorationSkinPresenter? _decorationSkinPresenter;
    /// <summary>
    /// Both delegates are built once in the constructor, so OnDestroyed removes the very instances
    /// that OnCreated added.
    /// </summary>
    private readonly Action<string> _onTrigger;
    private readonly Action<string, bool> _onBoolean;

    public AnimatorToDecorationSkinPresenter()
    {
        _onTrigger = OnActivateTrigger;
        _onBoolean = OnActivateBooleanParameter;
    }

    protected override void OnCreated()
    {
        _animator = Get<StateAnimator>();
        _decorationSkinPresenter = FindAbove<IDecorationSkinPresenter>(includeOff: true);
        if (_decorationSkinPresenter is null) return;
        _decorationSkinPresenter.ActivateTrigger += _onTrigger;
        _decorationSkinPresenter.ActivateBooleanParameter += _onBoolean;
    }

    protected override void OnDestroyed()
    {
        if (_decorationSkinPresenter is null) return;
        _decorationSkinPresenter.ActivateTrigger -= _onTrigger;
        _decorationSkinPresenter.ActivateBooleanParameter -= _onBoolean;
    }

    /// <summary>
    /// With no animator on the object the request is dropped without an error.
    /// </summary>
    private void OnActivateTrigger(string name) => _animator?.Fire(name);

    private void OnActivateBooleanParameter(string name, bool value) => _animator?.Set(name, value);
}
