using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Location.Bubbles;

/// <summary>
/// What a bubble shows and where: the followed object, the content, the preferred side, the obstacles it does not
/// avoid and the shift of its position, in world units.
/// </summary>
public abstract class BaseBubbleArgs<TContent>(Transform? followTarget, TContent content, Vector2 preferedDirection,
    IReadOnlyList<BaseBubbleObstacle> ignoreList, Vector2 shiftPosition)
{
    private readonly Transform? _followTarget = followTarget;
    private readonly TContent _content = content;
    private readonly Vector2 _preferedDirection = preferedDirection;
    private readonly IReadOnlyList<BaseBubbleObstacle> _ignoreList = ignoreList ?? [];
    private readonly Vector2 _shiftPosition = shiftPosition;

    public Transform? FollowTarget => _followTarget;

    public TContent Content => _content;

    public Vector2 PreferedDirection => _preferedDirection;

    public IReadOnlyList<BaseBubbleObstacle> IgnoreList => _ignoreList;

    public Vector2 ShiftPosition => _shiftPosition;
}

/// <summary>A text bubble's model: its content is the line's localisation key.</summary>
public sealed class TextBubbleArgs(Transform? followTarget, string text, Vector2 preferedDirection, IReadOnlyList<BaseBubbleObstacle> ignoreList,
    Vector2 shiftPosition) : BaseBubbleArgs<string>(followTarget, text ?? "", preferedDirection, ignoreList, shiftPosition)
{
    /// <summary>The line's localisation key.</summary>
    public string Text => Content;
}

/// <summary>A picture bubble's model: its content is an interface element (a copy of one of our templates) that the bubble takes over.</summary>
public sealed class PrefabBubbleArgs(Transform? followTarget, SceneObject content, Vector2 preferedDirection, IReadOnlyList<BaseBubbleObstacle> ignoreList,
    Vector2 shiftPosition) : BaseBubbleArgs<SceneObject>(followTarget, content, preferedDirection, ignoreList, shiftPosition);
