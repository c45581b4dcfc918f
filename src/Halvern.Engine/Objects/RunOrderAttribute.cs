namespace Halvern.Engine.Objects;

/// <summary>
/// Orders a component type's callbacks within a phase and within activation batches: lower runs first (default 0);
/// equal orders run in the order their components became enabled.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
