namespace Halvern.Framework.DI.Bindings;

/// <summary>The object given at binding time, unchanged; a null instance answers null and ends the search.</summary>
public sealed class InstanceBinding(object? objectInstance, string? id) : BaseBinding(id)
{
    public override object? Resolve() => objectInstance;
}
