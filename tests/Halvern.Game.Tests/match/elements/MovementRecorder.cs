/*
 * Collects the movement types a chip announces, so a test can compare the sequence afterwards.
 */
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;

namespace Halvern.Game.Tests.match.elements;

/// <summary>The movement types a chip started, in order.</summary>
internal sealed class MovementRecorder : IMovingListener
{
    public List<ChipMovementType> Types { get; } = new();

    /// <summary>
    /// Registers the recorder on the chip at once; movements started before this call are missing
    /// from the list.
    /// </summary>
    public static MovementRecorder On(ChipComponent chip)
    {
        var recorder = new MovementRecorder();
        chip.AddMovingListener(recorder);
        return recorder;
    }

    public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped) => Types.Add(type);
}
