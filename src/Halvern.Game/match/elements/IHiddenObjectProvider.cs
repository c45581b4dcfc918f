using Halvern.Engine.Maths;

namespace Halvern.Match.HiddenObjects;

/// <summary>The hidden objects lying under the board's underlays, in their registration order.</summary>
public interface IHiddenObjectProvider
{
    IReadOnlyList<IHiddenObject> HiddenObjects { get; }
}

/// <summary>A hidden object: the grid rectangle it covers (minimum inclusive, maximum exclusive).</summary>
public interface IHiddenObject
{
    IntRect Bounds { get; }
}
