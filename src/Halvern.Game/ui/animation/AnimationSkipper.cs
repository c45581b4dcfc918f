using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// A button that hurries a screen's clip animations: <see cref="Skip"/> sets the speed of each listed clip on the
/// clip player of this object to <see cref="SpeedUpSpeed"/>, hides the button and skips the simple animation player
/// of this object, when there is one. The button is shown and bound while the skipper is enabled.
/// </summary>
public sealed class AnimationSkipper : BaseBehaviour
{
    [Setting] private MotionClip[] _animations = [];
    [Setting] private UiButton? _skipButton;
    [Setting] private float _speedUpSpeed = 5f;

    private readonly Action _onSkip;
    private ClipPlayer? _animation;

    public AnimationSkipper() => _onSkip = Skip;

    public MotionClip[] Animations { get => _animations; set => _animations = value ?? []; }

    public UiButton? SkipButton { get => _skipButton; set => _skipButton = value; }

    public float SpeedUpSpeed { get => _speedUpSpeed; set => _speedUpSpeed = value; }

    public void Skip()
    {
        _animation ??= Owner.Get<ClipPlayer>();
        if (_animation is not null)
        {
            foreach (var clip in _animations)
            {
                foreach (var state in _animation.Clips)
                {
                    if (ReferenceEquals(state.Clip, clip)) state.Speed = _speedUpSpeed;
                }
            }
        }

        _skipButton?.Owner.TurnOn(false);
        Owner.Get<ISimpleAnimationPlayer>()?.Skip();
    }

    protected override void OnFirstFrame() => _animation = Owner.Get<ClipPlayer>();

    protected override void OnEnabled()
    {
        if (_skipButton is null) return;
        _skipButton.Owner.TurnOn(true);
        _skipButton.Clicked.Add(_onSkip);
    }

    protected override void OnDisabled() => _skipButton?.Clicked.Remove(_onSkip);
}
