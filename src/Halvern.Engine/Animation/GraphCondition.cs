using Halvern.Engine.Maths;

namespace Halvern.Engine.Animation;

public sealed record GraphCondition(string Parameter, ConditionMode Mode, float Threshold = 0f)
{
    /// <summary>The parameter's name.</summary>
    public string Parameter
    {
        get => _parameter;
        init
        {
            _parameter = value;
            ParameterHash = NameHash.Of(value);
        }
    }

    private readonly string _parameter = Parameter;

    /// <summary>The hash of <see cref="Parameter"/>, computed once: transitions test their conditions every frame.</summary>
    internal int ParameterHash { get; private init; } = NameHash.Of(Parameter);
}
