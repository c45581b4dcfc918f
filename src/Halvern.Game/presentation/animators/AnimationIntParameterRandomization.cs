using Halvern.Engine.Animation;

namespace Halvern.Presentation.Animators;

/// <summary>A state hook that, on entry, sets an int parameter to a uniform draw from <see cref="Min"/> (included) to <see cref="Max"/> (excluded).</summary>
public sealed class AnimationIntParameterRandomization : StateHook
{
    public string VariableName { get; init; } = "";

    public int Min { get; init; }

    public int Max { get; init; }

    public override void Entered(StateAnimator animator, StateInfo info, int layer) =>
        animator.Set(VariableName, animator.Engine.PresentationRandom.Int(Min, Max));
}
