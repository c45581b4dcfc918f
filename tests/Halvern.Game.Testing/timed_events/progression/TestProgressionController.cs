/*
 * Counts how often a progression switches its controller on and off: the asset holds the counters,
 * and the instances it creates keep their own on/off state and add to the counters through their
 * reference to the asset.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.progression;

/// <summary>A controller that earns nothing by itself; the test adds the points and reads how often it was switched.</summary>
[DataType("TestProgressionController")]
public sealed class TestProgressionController : TLEProgressionController
{
    public int Activations { get; set; }

    public int Deactivations { get; set; }

    /// <summary>
    /// Instances made from one asset add to the same counters, and the event, state and stages
    /// passed in are not used.
    /// </summary>
    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) => new Instance(this);

    private sealed class Instance(TestProgressionController asset) : ITLEProgressionControllerInstance
    {
        public TLEProgressionController Asset => asset;

        public bool IsActivated { get; private set; }

        public SceneObject? IncentiveOfferPrefab => null;

        public bool CanShowIncentiveOffer => false;

        public void Activate()
        {
            // A repeated call returns before the count: Activate, Activate, Deactivate, Activate
            // leaves Activations at 2 and Deactivations at 1.
            if (IsActivated) return;
            IsActivated = true;
            asset.Activations++;
        }

        public void Deactivate()
        {
            if (!IsActivated) return;
            IsActivated = false;
            asset.Deactivations++;
        }
    }
}
