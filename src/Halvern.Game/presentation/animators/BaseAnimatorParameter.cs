using Halvern.Engine.Animation;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Animators;

/// <summary>An animator parameter named in authored data by the hash of its name; subclasses read and write it by kind.</summary>
public abstract class BaseAnimatorParameter
{
    [Setting] private int _hash;

    public int Hash
    {
        get => _hash;
        set => _hash = value;
    }

    public abstract ParameterKind Type { get; }
}

public sealed class BoolAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Bool;

    public bool GetValue(StateAnimator animator) => animator.GetBool(Hash);

    public void SetValue(StateAnimator animator, bool value) => animator.Set(Hash, value);
}

public sealed class FloatAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Float;

    public float GetValue(StateAnimator animator) => animator.GetFloat(Hash);

    public void SetValue(StateAnimator animator, float value) => animator.Set(Hash, value);
}

public sealed class IntAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Int;

    public int GetValue(StateAnimator animator) => animator.GetInt(Hash);

    public void SetValue(StateAnimator animator, int value) => animator.Set(Hash, value);
}

public sealed class TriggerAnimatorParameter : BaseAnimatorParameter
{
    public override ParameterKind Type => ParameterKind.Trigger;

    public void SetTrigger(StateAnimator animator) => animator.Fire(Hash);
}
