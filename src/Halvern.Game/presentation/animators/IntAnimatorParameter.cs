/*
 * Gets and sets an integer parameter on the animator passed in; the inherited hash must be set
 * first, or 0 is used.
 */
using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

public sealed class IntAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Int;

    public int GetValue(StateAnimator animator) => animator.GetInt(Hash);

    public void SetValue(StateAnimator animator, int value) => animator.Set(Hash, value);
}
