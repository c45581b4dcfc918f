namespace Halvern.Engine.Assets;

/// <summary>The short, stable name by which content files refer to a type in "$type".</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class DataTypeAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
