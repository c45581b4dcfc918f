namespace Halvern.Engine.Animation;

public sealed class GraphLayer
{
    public required string Name { get; init; }
    public required string DefaultState { get; init; }
    public float Weight { get; init; } = 1f;
    public List<GraphState> States { get; init; } = [];

    /// <summary>Transitions tested from whatever state is current, before the current state's own.</summary>
    public List<GraphTransition> AnyState { get; init; } = [];

    public GraphState? Find(string name)
    {
        foreach (var s in States)
        {
            if (s.Name == name) return s;
        }
        return null;
    }
}
