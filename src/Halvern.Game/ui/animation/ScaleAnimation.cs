using System.Numerics;
using Halvern.Engine.Tweens;

namespace Halvern.UI;

/// <summary>Shows by scaling its object up to one and hides by scaling it down to nothing, linearly.</summary>
public sealed class ScaleAnimation : AbstractTweenAnimated
{
    private Vector3 Target => IsActive ? Vector3.One : Vector3.Zero;

    protected override TweenChain CreateSequence(float duration, Action? callback) =>
        Sequence(Engine.Tweens.Scale(Owner.Transform, Target, duration).Ease(Ease.Linear), callback);

    protected override void ApplyPosition() => Owner.Transform.LocalScale = Target;
}
