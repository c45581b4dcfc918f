using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Match.ComboVisualization;

namespace Halvern.Match.Score.Additional;

/// <summary>
/// A combo label: when enabled it moves under the transform registered under <see cref="ParentRectId"/> (where the
/// scene has one); <see cref="Play"/> moves it to the point, writes the points as a decimal number, plays its
/// animation's <see cref="Clip"/> and, once the animation no longer plays, calls back (at once without a clip). Its bounds are a box of <see cref="BoundsSize"/>
/// around its centre shifted by <see cref="BoundsShift"/>; its combo power is always 1. As a combo visualisation its
/// callback takes no arguments.
/// </summary>
public sealed class ComboScorePresenter : Component, IInjectable, IComboVisualization
{
    [Setting] private TextDrawable? _targetText;
    [Setting] private ClipPlayer? _animation;
    [Setting] private MotionClip? _clip;
    [Setting] private TransformLookupId? _parentRectId;
    [Setting] private Vector2 _boundsSize = new(1.5f, 0.6f);
    [Setting] private Vector2 _boundsShift;
    private readonly Action<string> _onClipCompleted;
    private TransformLookupSystem? _lookup;
    private Instantiator? _instantiator;
    private Action<ComboScorePresenter>? _onPlayed;

    public ComboScorePresenter() => _onClipCompleted = _ => Finish();

    public TextDrawable? TargetText
    {
        get => _targetText;
        set => _targetText = value;
    }

    public ClipPlayer? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>The clip the animation plays (put on the player at the first play, since a player's clips are its own).</summary>
    public MotionClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public TransformLookupId? ParentRectId
    {
        get => _parentRectId;
        set => _parentRectId = value;
    }

    public Vector2 BoundsSize
    {
        get => _boundsSize;
        set => _boundsSize = value;
    }

    public Vector2 BoundsShift
    {
        get => _boundsShift;
        set => _boundsShift = value;
    }

    public int ComboPower => 1;

    public bool IsPlaying => _onPlayed is not null;

    public FloatRect CurrentBounds => GetBoundsWithCenter(Transform.Position);

    public void InjectDependencies(DependencyContainer container)
    {
        _lookup = container.ResolveOptional<TransformLookupSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public FloatRect GetBoundsWithCenter(Vector3 center)
    {
        var c = new Vector2(center.X, center.Y) + _boundsShift;
        return new FloatRect(c.X - _boundsSize.X / 2, c.Y - _boundsSize.Y / 2, _boundsSize.X, _boundsSize.Y);
    }

    /// <summary>Shows <paramref name="comboPower"/> at <paramref name="showPosition"/>; <paramref name="onPlayed"/> once the animation is over.</summary>
    public void Play(Vector3 showPosition, int comboPower, Action<ComboScorePresenter> onPlayed)
    {
        Transform.Position = showPosition;
        _targetText?.SetNumber(comboPower);
        _onPlayed = onPlayed;
        if (_animation is not null && _clip is not null && _animation[_clip.Id] is null) _animation.Add(_clip.Id, _clip);
        if (_animation is null || _clip is null || !_animation.Play(_clip.Id) || !_animation.IsPlaying())
        {
            Finish();
            return;
        }

        _animation.Completed -= _onClipCompleted;
        _animation.Completed += _onClipCompleted;
    }

    void IComboVisualization.Play(Vector3 showPosition, int comboPower, Action onPlayed) => Play(showPosition, comboPower, _ => onPlayed());

    protected override void OnEnabled()
    {
        if (_parentRectId is not null && _instantiator is not null && _lookup?.FindTransform(_parentRectId) is { } parent)
        {
            _instantiator.SetObjectParent(Transform, parent.Transform, false, false);
        }
    }

    protected override void OnDisabled()
    {
        if (_animation is not null) _animation.Completed -= _onClipCompleted;
    }

    private void Finish()
    {
        if (_animation is not null) _animation.Completed -= _onClipCompleted;
        var callback = _onPlayed;
        _onPlayed = null;
        callback?.Invoke(this);
    }
}
