using Halvern.Match.Grid;
using Halvern.Match.View;
using Halvern.UI;

namespace Halvern.Match.Wayouts;

/// <summary>
/// The view of a chip exit in the board's show and hide animation: hidden when the animation is set up, shown by Show,
/// hidden by Hide, left by Idle; both callbacks are called at once. It registers with the grid animator at its exit's
/// cell on its first frame.
/// </summary>
public class ChipWayoutPresenter : BaseGridAnimatee, Halvern.Framework.DI.IInjectable
{
    private ChipWayout? _wayout;
    private GridAnimator? _gridAnimator;
    private Halvern.Engine.Maths.Int2? _registeredAt;

    public ChipWayout? Wayout => _wayout ??= FindAbove<ChipWayout>(includeOff: true);

    public override GridAnimateePriority GetPriority => GridAnimateePriority.CellContentPresenter;

    public virtual void InjectDependencies(Halvern.Framework.DI.DependencyContainer container) => _gridAnimator = container.ResolveOptional<GridAnimator>();

    protected override void OnFirstFrame()
    {
        if (_gridAnimator is null || _registeredAt is not null || Wayout?.Cell is not { } cell) return;
        _registeredAt = cell.GridPosition;
        _gridAnimator.Register(cell.GridPosition, this);
    }

    protected void UnregisterFromGridAnimator()
    {
        if (_registeredAt is { } at) _gridAnimator?.Unregister(at, this);
        _registeredAt = null;
    }

    public override void SetupGridAnimate() => Owner.TurnOn(false);

    public override void PlayGridAnimation(SimpleAnimationType animationType, CellComponent? cell, Action? startCallback, Action? finishCallback)
    {
        if (animationType == SimpleAnimationType.Show) Owner.TurnOn(true);
        else if (animationType == SimpleAnimationType.Hide) Owner.TurnOn(false);
        startCallback?.Invoke();
        finishCallback?.Invoke();
    }

    public override void StopAllAnimations()
    {
    }

    public override float GetAnimationDuration(SimpleAnimationType animationType) => 0f;
}
