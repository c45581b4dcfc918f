using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands the current state of the event instance it receives to the hub on its object.</summary>
public sealed class TLEInstanceToCurrentStateProxy : PresenterProxy<ITLEInstance, ITLEStateInstance>
{
    protected override ITLEStateInstance? TargetModel => SourceModel?.CurrentState;
}
