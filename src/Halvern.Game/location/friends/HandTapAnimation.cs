using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Friends;

/// <summary>
/// A hint hand that shows, taps once and hides, played on its skeleton's track 0 without looping: each animation's
/// completion starts the next, and after the hide the hand's object turns off. <see cref="Play"/> while it plays starts
/// again from the show with one completion handler, not two.
/// </summary>
public sealed class HandTapAnimation : BaseBehaviour
{
    [Setting] private bool _playOnEnable;
    [Setting] private UiRigPlayer? _skeletonGraphic;
    [Setting] private string _showAnimation = "appear";
    [Setting] private string _tapAnimation = "tap";
    [Setting] private string _hideAnimation = "disappear";

    private readonly Action<RigEntry> _onCompleted;
    private RigTracks? _subscribed;
    private string? _activeAnimation;

    public HandTapAnimation() => _onCompleted = OnAnimationCompleted;

    public bool PlayOnEnable { get => _playOnEnable; set => _playOnEnable = value; }

    public UiRigPlayer? SkeletonGraphic { get => _skeletonGraphic; set => _skeletonGraphic = value; }

    public string ShowAnimation { get => _showAnimation; set => _showAnimation = value ?? ""; }

    public string TapAnimation { get => _tapAnimation; set => _tapAnimation = value ?? ""; }

    public string HideAnimation { get => _hideAnimation; set => _hideAnimation = value ?? ""; }

    /// <summary>The animation playing; null while the hand rests.</summary>
    public string? ActiveAnimation => _activeAnimation;

    public bool IsPlaying => !string.IsNullOrEmpty(_activeAnimation);

    public void Play()
    {
        // On first, so that a play the enabling starts is replaced here, not doubled.
        Owner.TurnOn(true);
        Unsubscribe();
        _activeAnimation = _showAnimation;
        Subscribe();
        Apply();
    }

    protected override void OnEnabled()
    {
        if (_playOnEnable) Play();
    }

    private void OnAnimationCompleted(RigEntry entry)
    {
        if (entry.Track != 0 || entry.Animation.Name != _activeAnimation) return;
        if (_activeAnimation == _showAnimation)
        {
            _activeAnimation = _tapAnimation;
        }
        else if (_activeAnimation == _tapAnimation)
        {
            _activeAnimation = _hideAnimation;
        }
        else
        {
            Unsubscribe();
            _activeAnimation = null;
            Owner.TurnOn(false);
        }

        Apply();
    }

    private void Apply()
    {
        if (!IsPlaying || _skeletonGraphic?.Tracks is not { } tracks) return;
        if (tracks.Play(0, _activeAnimation!, loop: false) is null)
        {
            // A rig without the animation would never complete it: the hand rests rather than waiting for good.
            Unsubscribe();
            _activeAnimation = null;
            Owner.TurnOn(false);
        }
    }

    private void Subscribe()
    {
        if (_skeletonGraphic is null) return;
        if (_skeletonGraphic.Tracks is null) _skeletonGraphic.Rebuild(false);
        _subscribed = _skeletonGraphic.Tracks;
        if (_subscribed is not null) _subscribed.Completed += _onCompleted;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null) _subscribed.Completed -= _onCompleted;
        _subscribed = null;
    }
}
