namespace Halvern.Engine.Sequences;

/// <summary>
/// A node of a sequence graph: the sequence root, a track's mixer or a clip. It has its own <see cref="Time"/> and
/// <see cref="Length"/>, inputs with weights, an optional behaviour and, for clip nodes, the clip it plays.
/// </summary>
public sealed class SequenceNode
{
    private readonly List<SequenceNode> _inputs = [];
    private readonly List<float> _weights = [];

    internal SequenceNode(SequenceGraph graph, NodeBehaviour? behaviour)
    {
        Graph = graph;
        Behaviour = behaviour;
        if (behaviour is not null) behaviour.Node = this;
    }

    public SequenceGraph Graph { get; }
    public NodeBehaviour? Behaviour { get; }

    /// <summary>The node's own time in seconds: sequence time for the root and mixers, the clip's local time for clips.</summary>
    public double Time { get; set; }

    /// <summary>The node's length in seconds (the sequence length, or a clip's duration × speed).</summary>
    public double Length { get; set; }

    /// <summary>On a root, how fast sequence time runs (0 holds the time while the graph still evaluates).</summary>
    public double Speed
    {
        get;
        set => field = value >= 0 && !double.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "[Engine] A node speed must be finite and zero or more.");
    } = 1;

    /// <summary>The clip a clip node plays; null for roots and mixers.</summary>
    public SequenceClip? Clip { get; internal set; }

    /// <summary>The track a mixer or clip node belongs to.</summary>
    public SequenceTrack? Track { get; internal set; }

    /// <summary>Whether the node's clip is playing (between its began and paused callbacks).</summary>
    public bool IsPlaying { get; internal set; }

    public int InputCount => _inputs.Count;

    public IReadOnlyList<SequenceNode> Inputs => _inputs;

    public SequenceNode Input(int index) => _inputs[index];

    public float Weight(int index) => _weights[index];

    public void SetWeight(int index, float weight) => _weights[index] = Math.Clamp(weight, 0f, 1f);

    internal void Connect(SequenceNode input, float weight)
    {
        _inputs.Add(input);
        _weights.Add(weight);
    }
}
