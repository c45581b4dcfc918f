/*
 * Declares a graph parameter and hashes its name once, at construction.
 */
namespace Halvern.Engine.Animation;

public sealed record GraphParameter(string Name, ParameterKind Kind, float Default = 0f)
{
    public int Hash { get; } = Maths.NameHash.Of(Name);
}
