using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.UI;

namespace Halvern.Timeline.Tutorial.Presenters;

/// <summary>
/// A pointer marker: on start it releases the step's readiness at once (a pointer never delays a step), obtains its
/// animation player (<see cref="LoadAnimation(Action{ISimpleAnimationPlayer})"/>, once while it holds one), plays Show
/// then Idle; the action or the finish plays Hide, at whose end the player is released. A started pointer ignores a
/// second start. Disabling releases the player.
/// </summary>
public abstract class BaseTutorialPointerPresenter : BaseBehaviour, ITutorialPresenter
{
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    private readonly Action _playShowAnimation;
    private ISimpleAnimationPlayer? _animation;
    private bool _isStarted;
    private IDeferredInvocationHandle? _completionInvocation;

    protected BaseTutorialPointerPresenter()
    {
        _onAnimationFinished = OnAnimationFinished;
        _playShowAnimation = PlayShowAnimation;
    }

    public bool IsStarted => _isStarted;

    /// <summary>The loaded player; none until loaded and after its release.</summary>
    public ISimpleAnimationPlayer? LoadedAnimation => _animation;

    public virtual void OnStart(IDeferredInvocationHandle completionInvocation)
    {
        if (_isStarted) return;
        _completionInvocation = completionInvocation.Lock();
        ShowPointer();
    }

    public virtual void OnFinish() => FinishAnimation();

    public virtual void OnActionCompleted() => FinishAnimation();

    /// <summary>Obtains the player and hands it to <paramref name="loadedCallback"/> (now or later; none when there is none).</summary>
    protected abstract void LoadAnimation(Action<ISimpleAnimationPlayer?> loadedCallback);

    /// <summary>Forgets the player; kinds that made it also dispose it.</summary>
    protected virtual void ReleaseAnimation()
    {
        if (_animation is not null) _animation.AnimationFinished -= _onAnimationFinished;
        _animation = null;
    }

    protected virtual void PlayShowAnimation()
    {
        if (_animation is null)
        {
            Engine.Log.Warning(string.Format("SimpleAnimation _animation is null. Show animation not played. GameObject: {0}", Owner.Name), this);
            return;
        }
        _animation.Play(SimpleAnimationType.Show);
    }

    private void ShowPointer()
    {
        _isStarted = true;
        LoadAnimation(_playShowAnimation);
    }

    /// <summary>Hides a started pointer; nothing when it is not started.</summary>
    public void FinishAnimation()
    {
        if (!_isStarted) return;
        _isStarted = false;
        if (_animation is null) return;
        _animation.Stop();
        // A hide that cannot play never reports its end: the player is released now.
        if (!_animation.Play(SimpleAnimationType.Hide)) ReleaseAnimation();
    }

    private void LoadAnimation(Action loadedCallback)
    {
        var completion = _completionInvocation;
        _completionInvocation = null;
        completion?.Unlock();
        if (_animation is not null)
        {
            loadedCallback();
            return;
        }
        LoadAnimation(player =>
        {
            _animation = player;
            if (player is not null) player.AnimationFinished += _onAnimationFinished;
            loadedCallback();
        });
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType animationType)
    {
        if (animationType == SimpleAnimationType.Show) player.Play(SimpleAnimationType.Idle);
        else if (animationType == SimpleAnimationType.Hide) ReleaseAnimation();
    }

    protected override void OnEnabled()
    {
        if (!_isStarted) return;
        if (_animation is null)
        {
            Engine.Log.Warning(string.Format("SimpleAnimation _animation is null. Idle animation not played. GameObject: {0}", Owner.Name), this);
            return;
        }
        _animation.Play(SimpleAnimationType.Idle);
    }

    protected override void OnDisabled() => ReleaseAnimation();
}
