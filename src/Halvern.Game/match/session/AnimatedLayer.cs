using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Match.UI;

/// <summary>
/// A HUD layer moved along node curves by board-dressing sequences: <see cref="SetTime"/> puts its anchored position
/// at A + (B − A) × the node's curve at t, the curve's value clamped to 0…1.
/// </summary>
public sealed class AnimatedLayer : Component
{
    [Setting] private List<AnimatedNode> _nodes = new();
    private UiRect? _rectTransform;

    public List<AnimatedNode> Nodes
    {
        get => _nodes;
        set => _nodes = value ?? new List<AnimatedNode>();
    }

    /// <summary>Places the layer for node <paramref name="idx"/> at time <paramref name="t"/>; an index outside the nodes does nothing.</summary>
    public void SetTime(int idx, float t)
    {
        if ((uint)idx >= (uint)_nodes.Count) return;
        _rectTransform ??= Owner.Rect;
        if (_rectTransform is null) return;
        var node = _nodes[idx];
        var k = Math.Clamp(node.Curve?.Evaluate(t) ?? t, 0f, 1f);
        _rectTransform.Offset2 = node.A + (node.B - node.A) * k;
    }

    public sealed class AnimatedNode
    {
        [Setting] public Curve? Curve;
        [Setting] public Vector2 A;
        [Setting] public Vector2 B;
    }
}
