using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// The lifebuoy: a tap throws it to the schema's start place (the popup's dimming lifts) where it plays its action
/// animation once; it then turns over and is thrown to the intermediate place to play it again; then, turned back, it
/// goes to the end place and shrinks away while the scenario is told. Each throw re-parents the picture under its
/// place, keeping it where it is on screen, and tweens its position to the place's middle and its size to the place's.
/// </summary>
public sealed class ActivationItemLifebuoy : ActivationItemBase
{
    [Setting] private IActivationItemSkeletonWrapper? _simplifySpine;

    private readonly Action<string> _onAnimationCompleted;
    private Action? _afterAction;
    private bool _listening;

    public ActivationItemLifebuoy() => _onAnimationCompleted = OnAnimationCompleted;

    public IActivationItemSkeletonWrapper? SimplifySpine { get => _simplifySpine; set => _simplifySpine = value; }

    public override void Init()
    {
        base.Init();
        _simplifySpine?.Initialize();
    }

    protected override void Representation()
    {
        var schema = Schema as ActivationSchemaLifebuoy;
        ThrowTo(schema?.Start, () => PlayAction(() =>
        {
            Turn(true);
            ThrowTo(schema?.Intermediate, () => PlayAction(() =>
            {
                Turn(false);
                ThrowTo(EndRect(), () =>
                {
                    ResizePicture(Vector2.Zero, FlyDuration);
                    NotifyUsed();
                });
            }));
        }));
        SwitchTintOff();
    }

    private void ThrowTo(UiRect? place, Action arrived)
    {
        MovePictureUnder(place);
        ResizePicture(place?.Size ?? RectContainer?.Size ?? Vector2.Zero, FlyDuration);
        MovePosition(Vector2.Zero, FlyDuration).Completed += arrived;
    }

    // The action animation with the item's feedback; without a skeleton the presentation goes on at once.
    private void PlayAction(Action completed)
    {
        PlayEffect();
        if (_simplifySpine is null)
        {
            completed();
            return;
        }

        _afterAction = completed;
        Listen(true);
        _simplifySpine.SetAnimation(_simplifySpine.ActionAnimation, false, 0);
    }

    private void OnAnimationCompleted(string animation)
    {
        if (animation != _simplifySpine?.ActionAnimation || _afterAction is not { } next) return;
        _afterAction = null;
        Listen(false);
        next();
    }

    // The mirror image: half a turn about the vertical axis.
    private void Turn(bool over)
    {
        if (RectContainer is { } container) container.Transform.LocalRotation = over ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
    }

    private void Listen(bool on)
    {
        if (_simplifySpine is null || on == _listening) return;
        _listening = on;
        if (on) _simplifySpine.AnimationCompleted += _onAnimationCompleted;
        else _simplifySpine.AnimationCompleted -= _onAnimationCompleted;
    }

    protected override void OnDestroyed()
    {
        Listen(false);
        base.OnDestroyed();
    }
}
