using Halvern.Engine.Objects;

namespace Halvern.Match.Requirements;

/// <summary>The popcorn goal display as the goal flights see it: the fallback target of a flight whose goal has no display.</summary>
public interface IPopcornTarget
{
    Transform? ProjectiveTarget { get; }
}
