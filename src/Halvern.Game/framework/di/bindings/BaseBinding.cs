namespace Halvern.Framework.DI.Bindings;

/// <summary>One way of producing the object bound under a contract type and an optional id.</summary>
public abstract class BaseBinding
{
    protected BaseBinding(string? id) => Id = id;

    /// <summary>May be null; an empty text is a different id.</summary>
    public string? Id { get; }

    public abstract object? Resolve();
}
