using Halvern.Engine.Animation;

namespace Halvern.Match.FieldStabilization;

/// <summary>
/// Placed on the animation states during which the board must wait: entering one adds one to the count of the
/// <see cref="AnimatorFieldDestabilizer"/> on the animated object, leaving it takes one off. Without such a component
/// on the object it does nothing.
/// </summary>
public sealed class FieldDestabilizingAnimatorState : StateHook
{
    public override void Entered(StateAnimator animator, StateInfo info, int layer) =>
        animator.Owner.Get<AnimatorFieldDestabilizer>()?.OnDestabilizingStateEntered();

    public override void Exited(StateAnimator animator, StateInfo info, int layer) =>
        animator.Owner.Get<AnimatorFieldDestabilizer>()?.OnDestabilizingStateExited();
}
