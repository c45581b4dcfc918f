namespace Halvern.Synchronization;

/// <summary>A stored JSON null.</summary>
public sealed class NullNode : Node
{
}
