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
            ResolvedFor = null; // a copy made with another parameter is bound afresh
            ResolvedIndex = -1;
        }
    }

    private readonly string _parameter = Parameter;

    /// <summary>The hash of <see cref="Parameter"/>, computed once: transitions test their conditions every frame.</summary>
    internal int ParameterHash { get; private init; } = NameHash.Of(Parameter);

    // The parameter's index in the graph an animator last bound this condition for (see StateAnimator), so a test
    // reads the value without a look-up. Not part of the condition's value.
    internal StateGraph? ResolvedFor;
    internal int ResolvedIndex = -1;

    public bool Equals(GraphCondition? other) =>
        other is not null && (ReferenceEquals(this, other) || (_parameter == other._parameter && Mode == other.Mode && Threshold.Equals(other.Threshold)));

    public override int GetHashCode() => HashCode.Combine(_parameter, Mode, Threshold);
}
