using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands the main progression of the state it receives to the hub on its object; a state without one passes nothing.</summary>
public sealed class TLEStateToProgressionInstanceProxy : PresenterProxy<ITLEStateInstance, ITLEProgressionInstance>
{
    protected override ITLEProgressionInstance? TargetModel => SourceModel?.Progression;
}
