/*
 * Passes float reads and writes straight to the given animator under the inherited hash, without
 * clamping, so one instance can serve several animators.
 */
using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

public sealed class FloatAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Float;

    public float GetValue(StateAnimator animator) => animator.GetFloat(Hash);

    public void SetValue(StateAnimator animator, float value) => animator.Set(Hash, value);
}
