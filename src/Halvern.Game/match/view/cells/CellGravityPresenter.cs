using Halvern.Engine.Objects;
using Halvern.Engine.Drawing;
using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// The cell's gravity flash: shows the gravity arrow (the sprite on its object) with the show clip of the player on
/// its object, and nudges a chip that can fall towards the cell's gravity with the chip view's trigger of that
/// direction. The arrow is hidden when it wakes and whenever a show is stopped before its end; its natural end leaves
/// the sprite to the clip's last pose. Call order: creation (takes sprite and player, hides the arrow), flashes, destruction.
/// </summary>
public sealed class CellGravityPresenter : BaseBehaviour
{
    [Setting] private CellPresenter? _cellPresenter;
    [Setting] private string _chipGravityDownTriggerName = "OnGravityDown";
    [Setting] private string _chipGravityRightTriggerName = "OnGravityRight";
    [Setting] private string _chipGravityUpTriggerName = "OnGravityUp";
    [Setting] private string _chipGravityLeftTriggerName = "OnGravityLeft";
    private readonly Action<SimpleAnimationType> _onAnimationStarted;
    private readonly Action<SimpleAnimationType, float> _onAnimationUpdated;
    private readonly Action<SimpleAnimationType> _onAnimationStopped;
    private SpriteDrawable? _spriteRenderer;
    private SimpleAnimation? _animation;
    private bool _reachedEnd;

    public CellGravityPresenter()
    {
        _onAnimationStarted = _ => _reachedEnd = false;
        _onAnimationUpdated = (_, ratio) => _reachedEnd = ratio >= 1f;
        _onAnimationStopped = OnAnimationStopped;
    }

    public CellPresenter? CellPresenter
    {
        get => _cellPresenter ??= FindAbove<CellPresenter>(includeOff: true);
        set => _cellPresenter = value;
    }

    /// <summary>The arrow; null until the component wakes.</summary>
    public SpriteDrawable? Arrow => _spriteRenderer;

    /// <summary>Flashes the arrow and nudges the cell's chip; a gravity other than the four straight ones fails after the flash started.</summary>
    public void PlayAnimation()
    {
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = true;
        if (_animation is not null)
        {
            _animation.Stop();
            _animation.Play(SimpleAnimationType.Show);
        }

        if (CellPresenter?.Cell is not { } cell || cell.Chip is not { CanFall: true, Presenter: { } view }) return;
        view.SetTrigger(cell.Gravity switch
        {
            Direction.Up => _chipGravityUpTriggerName,
            Direction.Down => _chipGravityDownTriggerName,
            Direction.Left => _chipGravityLeftTriggerName,
            Direction.Right => _chipGravityRightTriggerName,
            _ => throw new ArgumentOutOfRangeException("gravityDir"),
        });
    }

    protected override void OnCreated()
    {
        _spriteRenderer = Get<SpriteDrawable>();
        _animation = Get<SimpleAnimation>();
        if (_spriteRenderer is not null) _spriteRenderer.Enabled = false;
        if (_animation is null) return;
        _animation.AnimationStarted += _onAnimationStarted;
        _animation.AnimationUpdated += _onAnimationUpdated;
        _animation.AnimationStopped += _onAnimationStopped;
    }

    protected override void OnDestroyed()
    {
        if (_animation is null) return;
        _animation.AnimationStarted -= _onAnimationStarted;
        _animation.AnimationUpdated -= _onAnimationUpdated;
        _animation.AnimationStopped -= _onAnimationStopped;
    }

    private void OnAnimationStopped(SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Show && !_reachedEnd && _spriteRenderer is not null) _spriteRenderer.Enabled = false;
    }
}
