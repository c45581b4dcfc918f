using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>An entry or exit condition of an event state; each state makes one runtime instance per asset it lists.</summary>
public abstract class TLEConditionAsset : DataAsset
{
    /// <summary>Makes the condition's runtime object for <paramref name="state"/> of <paramref name="tle"/>, injected.</summary>
    public abstract ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state);
}
