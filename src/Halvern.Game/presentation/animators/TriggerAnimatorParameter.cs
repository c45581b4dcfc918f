/*
 * Fires a trigger on the given animator by the inherited hash, with no value to read back.
 */
using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

public sealed class TriggerAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Trigger;

    public void SetTrigger(StateAnimator animator) => animator.Fire(Hash);
}
