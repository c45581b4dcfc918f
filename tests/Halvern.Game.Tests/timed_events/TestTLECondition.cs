/*
 * A condition steered by the test: the asset holds the answers, and its instances forward to it.
 * Changing a property therefore affects instances already created, with no need to build them
 * again.
 */
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events;

/// <summary>A condition whose answers the test sets on the asset; every instance reads them live and counts its resets.</summary>
[DataType("TestTLECondition")]
public sealed class TestTLECondition : TLEConditionAsset
{
    /// <summary>
    /// Starts true while CanEnter and CanExit start false, so a fresh condition is valid but
    /// permits neither move until the test sets one.
    /// </summary>
    public bool IsValid { get; set; } = true;

    public bool CanEnter { get; set; }

    public bool CanExit { get; set; }

    /// <summary>
    /// Shared by the asset's instances: two instances reset once each give 2.
    /// </summary>
    public int Resets { get; set; }

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    private sealed class Instance(TestTLECondition asset) : ITLEConditionInstance
    {
        public bool IsValid => asset.IsValid;

        public bool CanEnter => asset.CanEnter;

        public bool CanExit => asset.CanExit;

        public void Reset() => asset.Resets++;
    }
}
