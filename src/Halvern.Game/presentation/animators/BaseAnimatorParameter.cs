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
