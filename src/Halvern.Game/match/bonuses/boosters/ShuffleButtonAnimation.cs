using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Boosters;

/// <summary>
/// The compass's shuffle button's show and hide: the button grows from <see cref="HiddenScale"/> to its size while it
/// fades in, and shrinks while it fades out, then switches itself off. Taps are refused from the start of a hide. A show
/// or hide asked for while the other runs reverses it from where it is, in the part of its duration left to cover.
/// </summary>
public sealed class ShuffleButtonAnimation : BaseBehaviour
{
    [Setting] private float _showDuration = 0.25f;
    [Setting] private float _hideDuration = 0.15f;
    [Setting] private float _hiddenScale = 0.6f;

    private readonly Action<float> _onStep;
    private readonly Action _onCompleted;
    private TweenHandle? _tween;
    private float _from;
    private float _to;
    private float _visibility;
    private bool _isShown;

    public ShuffleButtonAnimation()
    {
        _onStep = Step;
        _onCompleted = Completed;
    }

    public float ShowDuration { get => _showDuration; set => _showDuration = value; }

    public float HideDuration { get => _hideDuration; set => _hideDuration = value; }

    /// <summary>The button's scale while hidden, as a share of its size.</summary>
    public float HiddenScale { get => _hiddenScale; set => _hiddenScale = value; }

    /// <summary>Shown (true) or hidden (false) is the goal.</summary>
    public bool IsShown => _isShown;

    public bool IsAnimating => _tween is not null;

    /// <summary>0 hidden, 1 shown.</summary>
    public float Visibility => _visibility;

    public void Show()
    {
        _isShown = true;
        Owner.TurnOn(true);
        if (Group is { } group) group.Interactable = true;
        Animate(1f, _showDuration, Halvern.Engine.Tweens.Ease.OutBack);
    }

    public void Hide()
    {
        _isShown = false;
        if (Group is { } group) group.Interactable = false;
        if (!Owner.IsOn)
        {
            Stop();
            Apply(0f);
            return;
        }

        Animate(0f, _hideDuration, Halvern.Engine.Tweens.Ease.InQuad);
    }

    /// <summary>Hidden at once, whatever runs.</summary>
    public void HideImmediate()
    {
        _isShown = false;
        if (Group is { } group) group.Interactable = false;
        Stop();
        Apply(0f);
        Owner.TurnOn(false);
    }

    protected override void OnDestroyed() => Stop();

    private UiGroup? Group => Get<UiGroup>();

    private void Animate(float target, float duration, Halvern.Engine.Tweens.Ease ease)
    {
        Stop();
        var distance = MathF.Abs(target - _visibility);
        if (duration <= 0f || distance <= 0f)
        {
            Apply(target);
            Completed();
            return;
        }

        _from = _visibility;
        _to = target;
        var tween = Engine.Tweens.Value(0f, 1f, duration * distance, _onStep).Ease(ease);
        tween.Completed += _onCompleted;
        _tween = tween;
    }

    private void Stop()
    {
        var running = _tween;
        _tween = null;
        if (running is null) return;
        running.Completed -= _onCompleted;
        running.Stop();
    }

    private void Step(float t) => Apply(_from + (_to - _from) * t);

    private void Apply(float visibility)
    {
        _visibility = visibility;
        if (Group is { } group) group.Alpha = Math.Clamp(visibility, 0f, 1f);
        var scale = _hiddenScale + (1f - _hiddenScale) * visibility;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private void Completed()
    {
        _tween = null;
        if (!_isShown) Owner.TurnOn(false);
    }
}
