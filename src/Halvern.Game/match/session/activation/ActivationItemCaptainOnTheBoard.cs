using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// The captain on the board: a tap plays his action animation once; when it completes he moves onto the schema's end
/// place, taking its size, the popup's dimming lifts, and once there he shrinks away while the scenario is told.
/// </summary>
public sealed class ActivationItemCaptainOnTheBoard : ActivationItemBase
{
    [Setting] private IActivationItemSkeletonWrapper? _skeleton;

    private readonly Action<string> _onAnimationCompleted;
    private bool _listening;

    public ActivationItemCaptainOnTheBoard() => _onAnimationCompleted = OnAnimationCompleted;

    public IActivationItemSkeletonWrapper? Skeleton { get => _skeleton; set => _skeleton = value; }

    public override void Init()
    {
        base.Init();
        _skeleton?.Initialize();
    }

    protected override void Representation()
    {
        _skeleton?.SetAnimation(_skeleton.ActionAnimation, false, 0);
        PlayEffect();
        if (_skeleton is null)
        {
            MoveOntoTheEnd();
            return;
        }

        Listen(true);
    }

    private void OnAnimationCompleted(string animation)
    {
        if (animation == _skeleton?.ActionAnimation) MoveOntoTheEnd();
    }

    private void MoveOntoTheEnd()
    {
        Listen(false);
        var end = EndRect();
        MovePictureUnder(end);
        ResizePicture(end?.Size ?? Vector2.Zero, FlyDuration);
        MovePosition(Vector2.Zero, FlyDuration).Completed += () =>
        {
            ResizePicture(Vector2.Zero, FlyDuration);
            NotifyUsed();
        };
        SwitchTintOff();
    }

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
