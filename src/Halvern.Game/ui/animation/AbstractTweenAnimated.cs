using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>
/// A panel with two looks, shown and hidden, reached by a code-built tween sequence. It takes the look of
/// <see cref="IsActive"/> at once at its first frame (hidden unless played before). Every sequence is one tween to the
/// requested look, then the caller's callback, then its own end; a sequence replaced by a new <see cref="Play"/> or
/// stopped never calls its callback.
/// </summary>
public abstract class AbstractTweenAnimated : Component
{
    [Setting] private bool _isActive;

    private TweenChain? _activeSequence;
    private Action? _stopSequence;

    public bool IsActive => _isActive;

    public UiRect? RectTransform { get; private set; }

    public bool IsPlaying => _activeSequence is not null;

    public void Play(bool isActive, float duration, Action? callback = null)
    {
        StopSequence();
        _isActive = isActive;
        _activeSequence = CreateSequence(duration, callback);
    }

    /// <summary>Kills the running sequence without completing it; its remaining steps and callbacks do not run.</summary>
    public void StopSequence()
    {
        var sequence = _activeSequence;
        _activeSequence = null;
        sequence?.Stop();
    }

    protected abstract TweenChain CreateSequence(float duration, Action? callback);

    /// <summary>Sets the look of <see cref="IsActive"/> at once.</summary>
    protected abstract void ApplyPosition();

    /// <summary>The common shape: <paramref name="tween"/>, then <paramref name="callback"/>, then the sequence's end.</summary>
    protected TweenChain Sequence(TweenHandle tween, Action? callback)
    {
        var chain = Engine.Tweens.Chain().Then(tween.Target(this));
        if (callback is not null) chain.Call(callback);
        return chain.Call(_stopSequence ??= StopSequence);
    }

    protected override void OnCreated() => RectTransform = Owner.Rect;

    protected override void OnFirstFrame() => ApplyPosition();

    protected override void OnDestroyed() => StopSequence();
}
