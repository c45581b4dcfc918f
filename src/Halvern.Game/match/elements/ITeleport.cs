using Halvern.Engine.Objects;

namespace Halvern.Match.Teleports;

/// <summary>
/// A teleport as gravity sees it: chips leave <see cref="SourceCell"/> and arrive in <see cref="TargetCell"/> as if the
/// target lay directly below the source. A teleport registers itself with the gravity system when it starts.
/// </summary>
public interface ITeleport
{
    /// <summary>The cell the teleport object sits on, or none.</summary>
    CellComponent? SourceCell { get; }

    /// <summary>The exit cell, set from the level layout.</summary>
    CellComponent TargetCell { get; }

    /// <summary>The teleport's scene object; the gravity system disposes it when it is disposed itself.</summary>
    SceneObject Owner { get; }
}
