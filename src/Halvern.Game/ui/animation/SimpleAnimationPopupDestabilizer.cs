using Halvern.Popups;

namespace Halvern.UI;

/// <summary>
/// Holds its popup unstable while the animation player on its own object plays: a started play destabilises, a stopped
/// one stabilises. The player is looked up on each use.
/// </summary>
public sealed class SimpleAnimationPopupDestabilizer : PopupDestabilizer
{
    private ISimpleAnimationPlayer? _subscribed;

    public override bool IsStable => Get<ISimpleAnimationPlayer>() is not { IsPlaying: true };

    protected override void OnCreated()
    {
        _subscribed = Get<ISimpleAnimationPlayer>();
        if (_subscribed is null) return;
        _subscribed.AnimationStarted += OnStarted;
        _subscribed.AnimationStopped += OnStopped;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is null) return;
        _subscribed.AnimationStarted -= OnStarted;
        _subscribed.AnimationStopped -= OnStopped;
        _subscribed = null;
    }

    private void OnStarted(SimpleAnimationType type) => HandleDestabilized();

    private void OnStopped(SimpleAnimationType type) => HandleStabilized();
}
