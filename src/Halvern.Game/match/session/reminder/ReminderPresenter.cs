using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.LevelDuration.Reminder;

/// <summary>
/// Shows one reminder: the content object for <c>_duration</c> seconds, between the animator's show and hide clips
/// when an animator is set. A reminder shown while one is visible restarts it: the content is hidden and shown again
/// for the full duration.
/// </summary>
public sealed class ReminderPresenter : BaseBehaviour, IInitable
{
    /// <summary>How long the content stays up, in seconds of game time.</summary>
    [Setting] private float _duration = 3f;
    [Setting] private Component? _simpleAnimator;
    [Setting] private SceneObject? _activeContent;

    private Routine? _showingRoutine;

    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    /// <summary>The show/hide animation; may be absent.</summary>
    public ISimpleAnimation? SimpleAnimator
    {
        get => _simpleAnimator as ISimpleAnimation;
        set => _simpleAnimator = value as Component;
    }

    public SceneObject? ActiveContent
    {
        get => _activeContent;
        set => _activeContent = value;
    }

    public void Init() => _activeContent?.TurnOn(false);

    public void Show()
    {
        if (_showingRoutine is not null)
        {
            _activeContent?.TurnOn(false);
            StopRoutine(_showingRoutine);
        }

        _showingRoutine = StartRoutine(Showing());
    }

    private IEnumerator Showing()
    {
        _activeContent?.TurnOn(true);
        var animator = SimpleAnimator;
        animator?.Play(SimpleAnimationType.Show);
        yield return Wait.Seconds(_duration);
        if (animator is not null) yield return animator.GetPlayEnumerator(SimpleAnimationType.Hide);
        _activeContent?.TurnOn(false);
        _showingRoutine = null;
    }
}
