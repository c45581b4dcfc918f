using System.Numerics;

namespace Halvern.Presentation.Motion;

/// <summary>A path given by points (for example the outline of a group of cells).</summary>
public interface IPathProvider
{
    /// <summary>The points in order, or none while there is no path.</summary>
    IReadOnlyList<Vector3>? Path { get; }

    bool IsClosed { get; }

    event Action? PathChanged;
}
