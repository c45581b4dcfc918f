/*
 * Reads and writes a bool parameter on whichever animator the caller passes, found by the
 * inherited hash; no value is kept here.
 */
using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

public sealed class BoolAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Bool;

    public bool GetValue(StateAnimator animator) => animator.GetBool(Hash);

    public void SetValue(StateAnimator animator, bool value) => animator.Set(Hash, value);
}
