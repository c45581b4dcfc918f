namespace Halvern.DevTools;

/// <summary>A debug identity of a context.</summary>
public class ContextId(string id)
{
    /// <summary>The identity of a context that has none.</summary>
    public static ContextId Unknown { get; } = new("Unknown");

    public string Id { get; } = id;

    public override string ToString() => Id;
}
