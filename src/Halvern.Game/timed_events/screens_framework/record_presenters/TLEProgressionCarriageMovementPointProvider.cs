using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Marks where the carriage of a stage row stops on the stage item it sits below.</summary>
public sealed class TLEProgressionCarriageMovementPointProvider : BaseBehaviour
{
    [Setting] private Transform? _carriageMovementPoint;

    /// <summary>The carriage's stop; this object's own transform when none is set.</summary>
    public Transform CarriageMovementPoint { get => _carriageMovementPoint ?? Transform; set => _carriageMovementPoint = value; }
}
