/*
 * Copies the flying object's world position to its targets at the flight's start and on each
 * update.
 */
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>Keeps each target at the flying object's world position.</summary>
public sealed class MovementSequencePositionFollower : MovementSequenceVisualization<Transform>
{
    protected override void InitializeVisualization(MovementSequence sequence)
    {
    }

    protected override void UpdateVisulization(MovementSequence sequence, float ratio)
    {
        // The ratio plays no part, so a progress modifier changes nothing here.
        var position = sequence.Transform.Position;
        foreach (var target in Targets)
        {
            if (target is not null) target.Position = position;
        }
    }
}
