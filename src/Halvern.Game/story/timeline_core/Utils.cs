using Halvern.Engine.Sequences;

namespace Halvern.Timeline.Core;

public static class Utils
{
    /// <summary>A node of <paramref name="graph"/> carrying a new TBehaviour, initialised before it is returned.</summary>
    /// <remarks>The engine connects inputs as it builds, so <paramref name="inputCount"/> only states the expected count.</remarks>
    public static SequenceNode CreateBehaviour<TBehaviour>(SequenceGraph graph, SequencePlayer director, BaseTimelineTrackAsset trackAsset, int inputCount)
        where TBehaviour : BaseTimelineBehaviour, new()
    {
        _ = inputCount;
        var behaviour = new TBehaviour();
        var node = graph.CreateNode(behaviour);
        behaviour.InitializeBehaviour(node, director, trackAsset);
        return node;
    }
}
