/*
 * Turns the count changes of one inventory item into points. The base instance decides when to
 * subscribe, and the handler compares the new count with the previous one and adds the difference
 * when it is positive.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>Points for every gain of a counted item, as many as it gained; losses are ignored. It offers its incentive when a template is set.</summary>
[DataType("TLECountedItemCountProgressionController")]
public sealed class TLECountedItemCountProgressionController : TLEProgressionController
{
    [Setting] private CountedItem? _item = default;
    [Setting] private SceneObject? _incentiveOfferPresenterPrefab = default;

    /// <summary>
    /// Built with plain new, as the instance takes no injected dependencies.
    /// </summary>
    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        new Instance(this, progression);

    private sealed class Instance(TLECountedItemCountProgressionController asset, TLEProgression.Instance progression)
        : SignalControllerInstance(asset, progression)
    {
        public override SceneObject? IncentiveOfferPrefab => asset._incentiveOfferPresenterPrefab;

        public override bool CanShowIncentiveOffer => asset._incentiveOfferPresenterPrefab is not null;

        protected override void Subscribe()
        {
            // With no item set the controller still activates but hears nothing and so adds no
            // points.
            if (asset._item is { } item) item.CountChanged += OnCountChanged;
        }

        protected override void Unsubscribe()
        {
            if (asset._item is { } item) item.CountChanged -= OnCountChanged;
        }

        private void OnCountChanged(int current, int previous)
        {
            // A change from 3 to 8 adds 5; a change from 8 to 6 gives -2 and leaves the score as
            // it is.
            if (current - previous > 0) Progression.AddScore(current - previous);
        }
    }
}
