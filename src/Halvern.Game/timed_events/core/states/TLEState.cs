using Halvern.Engine.Assets;
using Halvern.Framework.DI;

namespace Halvern.TimeLimitedEvents.States;

/// <summary>A state of an event's cycle; its class is its kind. The asset's name is part of its save key.</summary>
public abstract class TLEState : DataAsset
{
    public abstract ITLEStateInstance CreateInstance(Instantiator instantiator, TLE.Instance tle);
}
