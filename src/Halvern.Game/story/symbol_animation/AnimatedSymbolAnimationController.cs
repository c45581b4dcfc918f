using Halvern.Engine.Objects;
using Halvern.Engine.Animation;

namespace Halvern.SymbolAnimation;

/// <summary>
/// A letter motion made of clips: the show clip, then the idle clip queued after it, and the hide clip. With all four
/// references set the clips are put on the player under their own names (after a rewind) before the first show or
/// hide; a missing clip makes its show or hide do nothing and its duration 0.
/// </summary>
public sealed class AnimatedSymbolAnimationController : AnimatedSymbolController
{
    [Setting] private ClipPlayer? _animation;
    [Setting] private MotionClip? _showAnimation;
    [Setting] private MotionClip? _idleAnimation;
    [Setting] private MotionClip? _hideAnimation;
    private bool _prepared;

    public ClipPlayer? Animation { get => _animation; set => _animation = value; }

    public MotionClip? ShowAnimation { get => _showAnimation; set => _showAnimation = value; }

    public MotionClip? IdleAnimation { get => _idleAnimation; set => _idleAnimation = value; }

    public MotionClip? HideAnimation { get => _hideAnimation; set => _hideAnimation = value; }

    public override float ShowDuration => _showAnimation?.Length ?? 0f;

    public override float HideDuration => _hideAnimation?.Length ?? 0f;

    public override void Show()
    {
        if (_animation is null || _showAnimation is null || _idleAnimation is null) return;
        Prepare();
        _animation.Play(_showAnimation.Id);
        _animation.PlayAfter(_idleAnimation.Id);
    }

    public override void Hide()
    {
        if (_animation is null || _hideAnimation is null) return;
        Prepare();
        _animation.Play(_hideAnimation.Id);
    }

    /// <summary>Once per letter: a template's player keeps no clips in its copies, so the copy's player gets them here.</summary>
    private void Prepare()
    {
        if (_prepared || _animation is null || _showAnimation is null || _idleAnimation is null || _hideAnimation is null) return;
        _prepared = true;
        _animation.Stop();
        _animation.Add(_showAnimation.Id, _showAnimation);
        _animation.Add(_idleAnimation.Id, _idleAnimation);
        _animation.Add(_hideAnimation.Id, _hideAnimation);
        // Bound with the show, so the hide that starts later in the screen's busiest frames costs nothing.
        _animation.BindClips();
    }
}
