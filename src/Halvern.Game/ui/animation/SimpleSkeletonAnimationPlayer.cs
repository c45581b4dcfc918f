using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// A show/hide/idle player over the tracks of a skeleton: a play sets its type's animation once on track 0, replacing
/// what was there without an event, and ends when that entry completes (stopped, then finished). <see cref="Stop"/>
/// always reports the last type stopped and returns the skeleton to its setup pose. It never reports progress, and
/// idling after a show is left to <see cref="PlayIdleAfterShowAnimation"/>.
/// Call order: enabling (takes the skeleton of its object when none is set, listens to its completions, clears its
/// tracks), plays, disabling (stops, stops listening).
/// </summary>
public sealed class SimpleSkeletonAnimationPlayer : BaseBehaviour, ISimpleAnimationPlayer
{
    [Setting] private string _showAnimation = "";
    [Setting] private string _idleAnimation = "";
    [Setting] private string _hideAnimation = "";
    [Setting] private Component? _animation;

    private RigTracks? _subscribed;

    public string ShowAnimation { get => _showAnimation; set => _showAnimation = value; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value; }

    public string HideAnimation { get => _hideAnimation; set => _hideAnimation = value; }

    /// <summary>The skeleton played: a component implementing <see cref="IRigPlayer"/>; any other is ignored.</summary>
    public Component? Animation { get => _animation; set => _animation = value is IRigPlayer ? value : null; }

    public bool IsPlaying { get; private set; }

    public SimpleAnimationType PlayingAnimationType { get; private set; }

    public event Action<SimpleAnimationType>? AnimationStarted;

    public event Action<SimpleAnimationType>? AnimationStopped;

    public event Action<ISimpleAnimationPlayer, SimpleAnimationType>? AnimationFinished;

    public event Action<SimpleAnimationType, float>? AnimationUpdated { add { } remove { } }

    private IRigPlayer? Skeleton => _animation as IRigPlayer;

    /// <summary>Plays the type's animation once on track 0; always true.</summary>
    public bool Play(SimpleAnimationType type)
    {
        IsPlaying = true;
        var name = type switch
        {
            SimpleAnimationType.Hide => _hideAnimation,
            SimpleAnimationType.Show => _showAnimation,
            _ => _idleAnimation,
        };
        if (Skeleton is { Tracks: { } tracks } skeleton)
        {
            tracks.Play(0, name, false);
            // A canvas skeleton shows its new animation in this frame.
            if (skeleton is UiRigPlayer) skeleton.Advance(0f);
        }

        PlayingAnimationType = type;
        AnimationStarted?.Invoke(type);
        return true;
    }

    /// <summary>A routine that plays the type and runs while it plays.</summary>
    public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
    {
        Play(type);
        while (IsPlaying) yield return null;
    }

    /// <summary>Reports the last type stopped (also while nothing plays) and empties track 0 at once.</summary>
    public void Stop()
    {
        AnimationStopped?.Invoke(PlayingAnimationType);
        Skeleton?.Tracks?.PlayNothing(0, 0f);
        IsPlaying = false;
    }

    public void Skip()
    {
    }

    protected override void OnEnabled()
    {
        _animation ??= Get<IRigPlayer>() as Component;
        if (Skeleton is not { } skeleton) return;
        if (skeleton.Tracks is null) skeleton.Rebuild(false);
        _subscribed = skeleton.Tracks;
        if (_subscribed is null) return;
        _subscribed.Completed += OnCompleted;
        _subscribed.StopAll();
    }

    protected override void OnDisabled()
    {
        Stop();
        if (_subscribed is not null) _subscribed.Completed -= OnCompleted;
        _subscribed = null;
    }

    private void OnCompleted(RigEntry entry)
    {
        // The empty animation Stop leaves on the track completes at its first step; it is no play of this player, and
        // answering it would stop and finish again in every frame.
        if (ReferenceEquals(entry.Animation, RigAnimation.Empty)) return;
        Stop();
        AnimationFinished?.Invoke(this, PlayingAnimationType);
    }
}
