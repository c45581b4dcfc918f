using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.UI;

namespace Halvern.Activity;

/// <summary>
/// Plays the show animation when its controller activates and holds the controller's deactivation while the hide
/// animation plays. The hold is released when the hide ends, when the controller starts activating again (so the
/// waiting deactivation completes first) and when this component is disabled. A missing animation or controller is
/// logged at first enable and the presenter does nothing.
/// </summary>
public sealed class ActivityAnimationPresenter : BaseBehaviour, IDisposable
{
    [Setting] private ActivityController? _activityController;
    [Setting] private Component? _animation;

    private readonly Action _onActivating;
    private readonly Action _onActivated;
    private readonly Action<IDeferredInvocationHandle> _onDeactivating;
    private ISimpleAnimation? _cachedAnimationPlayer;
    private IDeferredInvocationHandle? _deactivationHandle;
    private Engine.Routines.Routine? _playing;
    private SimpleAnimationType _playingType;
    private bool _isSubscribed;
    private bool _isSetUp;

    public ActivityAnimationPresenter()
    {
        _onActivating = OnActivating;
        _onActivated = TryShow;
        _onDeactivating = OnDeactivating;
    }

    public ActivityController? ActivityController
    {
        get => _activityController;
        set => _activityController = value;
    }

    /// <summary>A component implementing <see cref="ISimpleAnimation"/>.</summary>
    public Component? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    public void Dispose()
    {
        if (!_isSubscribed || _activityController is null) return;
        _isSubscribed = false;
        _activityController.Activating -= _onActivating;
        _activityController.Activated -= _onActivated;
        _activityController.Deactivating -= _onDeactivating;
    }

    protected override void OnEnabled()
    {
        if (!_isSetUp) SetUp();
        TryShow();
    }

    protected override void OnDisabled()
    {
        _playing = null;
        ReleaseHold();
    }

    private void SetUp()
    {
        _isSetUp = true;
        _cachedAnimationPlayer = _animation as ISimpleAnimation;
        if (_cachedAnimationPlayer is null) Engine.Log.Error("[ActivityAnimationPresenter] Parameter '_animation' is not set", this);
        if (_activityController is null)
        {
            Engine.Log.Error("[ActivityAnimationPresenter] Parameter '_activityController' is not set", this);
            return;
        }
        if (_cachedAnimationPlayer is null) return;
        _activityController.Activating += _onActivating;
        _activityController.Activated += _onActivated;
        _activityController.Deactivating += _onDeactivating;
        _isSubscribed = true;
    }

    private void TryShow()
    {
        if (!_isSubscribed || _activityController is not { IsActive: true } || !Owner.IsLive) return;
        if (_playing is { IsRunning: true } && _playingType == SimpleAnimationType.Show) return;
        Play(SimpleAnimationType.Show);
    }

    private void OnActivating() => ReleaseHold();

    private void OnDeactivating(IDeferredInvocationHandle handle)
    {
        if (IsDestroyed || !Owner.IsLive) return;
        ReleaseHold();
        _deactivationHandle = handle.Lock();
        Play(SimpleAnimationType.Hide);
    }

    private void Play(SimpleAnimationType type)
    {
        StopRoutine(_playing);
        _playingType = type;
        _playing = StartRoutine(PlayToEnd(type));
    }

    private IEnumerator PlayToEnd(SimpleAnimationType type)
    {
        yield return _cachedAnimationPlayer!.GetPlayEnumerator(type);
        _playing = null;
        if (type == SimpleAnimationType.Hide) ReleaseHold();
    }

    private void ReleaseHold()
    {
        var handle = _deactivationHandle;
        if (handle is null) return;
        // Forgotten before the release: the release may run the deactivation, which can disable this component.
        _deactivationHandle = null;
        handle.Unlock();
    }
}
