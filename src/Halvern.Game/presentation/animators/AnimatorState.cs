using Halvern.Engine.Objects;

namespace Halvern.Presentation.Animators;

/// <summary>A state named in authored data by the hash of its name.</summary>
public sealed class AnimatorState
{
    [Setting] private int _hash;

    public int Hash
    {
        get => _hash;
        set => _hash = value;
    }
}
