using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// The balloon: a tap plays its action animation twice, then it flies off into the schema's end, the popup's dimming
/// lifts and the scenario is told.
/// </summary>
public sealed class ActivationItemBalloon : ActivationItemBase
{
    [Setting] private IActivationItemSkeletonWrapper? _skeleton;

    private readonly Action<string> _onAnimationCompleted;
    private int _i;
    private bool _listening;

    public ActivationItemBalloon() => _onAnimationCompleted = OnAnimationCompleted;

    public IActivationItemSkeletonWrapper? Skeleton { get => _skeleton; set => _skeleton = value; }

    /// <summary>How many action animations of the current presentation have completed.</summary>
    public int CompletedAnimations => _i;

    public override void Init()
    {
        base.Init();
        _skeleton?.Initialize();
    }

    protected override void Representation()
    {
        _i = 0;
        PlayAction();
        PlayEffect();
        Listen(true);
        if (_skeleton is null) FlyOff();
    }

    // Only the action animation counts: an idle loop on another track completes too.
    private void OnAnimationCompleted(string animation)
    {
        if (animation != _skeleton?.ActionAnimation) return;
        _i++;
        if (_i == 1)
        {
            PlayAction();
            return;
        }

        FlyOff();
    }

    private void FlyOff()
    {
        Listen(false);
        MovePictureUnder(EndRect());
        MovePicture(Vector2.Zero, Vector2.Zero, FlyDuration);
        SwitchTintOff();
        NotifyUsed();
    }

    private void PlayAction() => _skeleton?.SetAnimation(_skeleton.ActionAnimation, false, 0);

    private void Listen(bool on)
    {
        if (_skeleton is null || on == _listening) return;
        _listening = on;
        if (on) _skeleton.AnimationCompleted += _onAnimationCompleted;
        else _skeleton.AnimationCompleted -= _onAnimationCompleted;
    }

    protected override void OnDestroyed()
    {
        Listen(false);
        base.OnDestroyed();
    }
}
