/*
 * Adds a fixed score for each reward the fortune wheel's event service reports, then lets another
 * event show its presenters. Injection must come before activation or deactivation, because both
 * use the service. A report starts a routine on the event system, which scores first and then
 * waits for the presenters.
 */
using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>
/// Points for every fortune-wheel reward the wheel's popup reports, then the pending presenters of <c>_tle</c> when that
/// event is running. Deactivation unsubscribes also when the controller was not activated.
/// </summary>
[DataType("TLEFortuneWheelRewardProgressionController")]
public sealed class TLEFortuneWheelRewardProgressionController : TLEProgressionController
{
    [Setting] private TLE? _tle = default;
    [Setting] private int _scorePerRewardReceive = 1;

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, progression));

    private sealed class Instance(TLEFortuneWheelRewardProgressionController asset, TLEProgression.Instance progression)
        : SignalControllerInstance(asset, progression), IInjectable
    {
        private FortuneWheelEventsService? _service;
        private TLESystem? _tleSystem;

        public void InjectDependencies(DependencyContainer container)
        {
            _service = container.Resolve<FortuneWheelEventsService>();
            _tleSystem = container.Resolve<TLESystem>();
        }

        public override void Deactivate()
        {
            base.Deactivate();
            // Runs outside the base's activation check. The subscription is removed by the asset
            // it was made under, so no delegate has to be kept.
            _service!.UnsubscribeOnRewardReceive(asset);
        }

        protected override void Subscribe() => _service!.SubscribeOnRewardReceive(asset, OnRewardReceive);

        /// <summary>
        /// Left empty because Deactivate removes the subscription itself.
        /// </summary>
        protected override void Unsubscribe()
        {
        }

        /// <summary>
        /// A routine is needed because the handler cannot wait for the presenters itself.
        /// </summary>
        private void OnRewardReceive() => _tleSystem!.StartRoutine(Receive());

        private IEnumerator Receive()
        {
            Progression.AddScore(asset._scorePerRewardReceive);
            // The score is already added here, so a missing or stopped event costs only the
            // presentation.
            if (_tleSystem!.TryGetInstance(asset._tle) is { } tle) yield return tle.PresentPresenters();
            else yield return null;
        }
    }
}
