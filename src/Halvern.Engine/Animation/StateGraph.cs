using Halvern.Engine.Assets;

namespace Halvern.Engine.Animation;

/// <summary>Parameters and layers of states and transitions; loaded from <c>&lt;id&gt;.graph.json</c>.</summary>
public sealed class StateGraph : IAsset
{
    public StateGraph(string id) => Id = id;

    public string Id { get; }

    public List<GraphParameter> Parameters { get; } = [];

    public List<GraphLayer> Layers { get; } = [];
}
