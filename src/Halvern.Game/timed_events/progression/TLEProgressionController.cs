using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>A way of earning a progression's points; its runtime object listens to its source while activated.</summary>
public abstract class TLEProgressionController : DataAsset
{
    /// <summary>Builds the runtime controller of one controller data (<paramref name="progressionId"/> is its id), injected.</summary>
    public abstract ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData);
}
