using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Location.Bubbles;

/// <summary>A text bubble's model: the followed transform, the line's localisation key and where the bubble prefers to sit.</summary>
/// <param name="IgnoreList">obstacles the bubble does not avoid.</param>
public sealed record TextBubbleArgs(Transform? FollowTarget, string Text, Vector2 PreferedDirection, IReadOnlyList<BaseBubbleObstacle> IgnoreList,
    Vector2 ShiftPosition);

/// <summary>A template bubble's model: the followed transform and the content copy the bubble takes over.</summary>
/// <param name="IgnoreList">obstacles the bubble does not avoid.</param>
public sealed record PrefabBubbleArgs(Transform? FollowTarget, SceneObject Content, Vector2 PreferedDirection, IReadOnlyList<BaseBubbleObstacle> IgnoreList,
    Vector2 ShiftPosition);
