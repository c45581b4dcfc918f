/*
 * Completes a progression as soon as the configured pointcut is handled. The instance resolves the
 * pointcut system on injection, listens to its single event for handled pointcuts while
 * subscribed, and filters by id in the handler. No points are counted here: one match is enough to
 * complete.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Pointcuts;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>Completes the progression through a normal score change when the configured point of the game is handled.</summary>
[DataType("TLEPointcutHandlerProgressionController")]
public sealed class TLEPointcutHandlerProgressionController : TLEProgressionController
{
    [Setting] private PointcutId _pointcutId = PointcutId.BoosterPack;

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, progression));

    private sealed class Instance(TLEPointcutHandlerProgressionController asset, TLEProgression.Instance progression)
        : SignalControllerInstance(asset, progression), IInjectable
    {
        private PointcutSystem? _pointcuts;

        /// <summary>
        /// The system is optional: when it is absent the field stays null, both subscription
        /// methods do nothing, and this controller never completes the progression. Injection has
        /// to come before Subscribe for the handler to be attached.
        /// </summary>
        public void InjectDependencies(DependencyContainer container) => _pointcuts = container.ResolveOptional<PointcutSystem>();

        protected override void Subscribe()
        {
            if (_pointcuts is not null) _pointcuts.OnHandlePointcut += OnHandlePointcut;
        }

        protected override void Unsubscribe()
        {
            if (_pointcuts is not null) _pointcuts.OnHandlePointcut -= OnHandlePointcut;
        }

        private void OnHandlePointcut(IPointcutHandler handler)
        {
            // The event is not specific to one pointcut, so other ids arrive here too and are
            // dropped.
            if (handler.ID == asset._pointcutId) Progression.Complete(silent: false);
        }
    }
}
