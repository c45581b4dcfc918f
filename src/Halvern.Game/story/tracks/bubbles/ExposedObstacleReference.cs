using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Bubbles;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Bubbles;

/// <summary>A bubble obstacle named on the director.</summary>
public sealed class ExposedObstacleReference
{
    [Setting] private string _reference = "";

    public string Reference { get => _reference; init => _reference = value ?? ""; }

    public BaseBubbleObstacle? Resolve(SequencePlayer resolver) => TrackBinding.ResolveNamed<BaseBubbleObstacle>(resolver, _reference);
}

/// <summary>What both bubble clips share: the followed transform, the preferred side, the shift and the obstacles not avoided.</summary>
internal static class BubbleClipSettings
{
    public static List<BaseBubbleObstacle> IgnoreList(ExposedObstacleReference[] references, SequencePlayer resolver)
    {
        var list = new List<BaseBubbleObstacle>(references.Length);
        foreach (var reference in references)
        {
            if (reference?.Resolve(resolver) is { } obstacle) list.Add(obstacle);
        }
        return list;
    }
}
