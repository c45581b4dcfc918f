namespace Halvern.DevTools;

/// <summary>A debug identity of a context.</summary>
public class ContextId(string id)
{
    public string Id { get; } = id;

    public override string ToString() => Id;
}
