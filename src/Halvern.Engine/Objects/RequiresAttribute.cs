namespace Halvern.Engine.Objects;

/// <summary>Components of these types are added first (recursively) whenever this component is added.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class RequiresAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}
