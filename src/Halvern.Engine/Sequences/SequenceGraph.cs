namespace Halvern.Engine.Sequences;

/// <summary>
/// The nodes a player builds from its sequence: one root (the sequence's time and <see cref="SequenceNode.Speed"/>)
/// whose inputs are the tracks' mixers, whose inputs are their clips. A released graph is no longer valid.
/// </summary>
public sealed class SequenceGraph
{
    private readonly List<SequenceNode> _roots = [];
    private readonly List<SequenceNode> _nodes = [];

    internal SequenceGraph(SequencePlayer owner, SequenceAsset? builtFrom)
    {
        Owner = owner;
        BuiltFrom = builtFrom;
    }

    public SequencePlayer Owner { get; }

    /// <summary>The sequence the graph was built from.</summary>
    public SequenceAsset? BuiltFrom { get; }

    public bool IsValid { get; private set; } = true;

    public IReadOnlyList<SequenceNode> Roots => _roots;

    /// <summary>Every node in creation order.</summary>
    public IReadOnlyList<SequenceNode> Nodes => _nodes;

    internal List<SequenceNode> NodeList => _nodes;

    /// <summary>A new node of this graph; track types make their mixers and clip nodes with it.</summary>
    public SequenceNode CreateNode(NodeBehaviour? behaviour = null)
    {
        if (!IsValid) throw new InvalidOperationException("[Engine] The sequence graph was released.");
        var node = new SequenceNode(this, behaviour);
        _nodes.Add(node);
        return node;
    }

    internal void AddRoot(SequenceNode node) => _roots.Add(node);

    /// <summary>Marks the graph released; the caller delivers the behaviours' released callbacks.</summary>
    internal void Invalidate() => IsValid = false;

    /// <summary>Makes a graph set aside by its player valid again.</summary>
    internal void Revive() => IsValid = true;
}
