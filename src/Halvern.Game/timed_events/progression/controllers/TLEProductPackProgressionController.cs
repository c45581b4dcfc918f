/*
 * Adds points to a progression when one of the configured product packs is purchased or given.
 * Injection looks up the runtime instance of each listed pack, and Subscribe then attaches one
 * shared handler to both events of each instance. As Subscribe only walks the list filled by
 * injection, injection has to happen first.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Controllers;

/// <summary>
/// Points for the listed packs: each purchase and each giving adds <c>_scorePerPurchase</c>, and a purchase also gives the
/// pack, so a bought pack scores twice and a free one once.
/// </summary>
[DataType("TLEProductPackProgressionController")]
public sealed class TLEProductPackProgressionController : TLEProgressionController
{
    [Setting] private List<ProductPack> _products = new();
    [Setting] private int _scorePerPurchase = 1;

    public override ITLEProgressionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, ITLEStateInstance tleState,
        TLEProgression.Instance progression, string progressionId, IReadOnlyList<TLEProgression.StageData> stagesData) =>
        instantiator.InstantiateObject(new Instance(this, progression));

    private sealed class Instance(TLEProductPackProgressionController asset, TLEProgression.Instance progression)
        : SignalControllerInstance(asset, progression), IInjectable
    {
        private readonly List<ProductPack.Instance> _packs = new();
        /// <summary>
        /// One delegate serves both events and cannot tell them apart, so each event adds the full
        /// amount: at 5 points per purchase, a bought pack brings 10 and a free one 5. Holding it
        /// in a field lets Unsubscribe remove exactly what was added.
        /// </summary>
        private readonly ProductPackDelegate _onPack = (_, _) => progression.AddScore(asset._scorePerPurchase);

        public void InjectDependencies(DependencyContainer container)
        {
            var packs = container.Resolve<ProductPackInstanceContainer>();
            foreach (var pack in asset._products ??= new())
            {
                // Null slots are passed over; a pack listed twice is added twice.
                if (pack is not null) _packs.Add(packs.GetInstance(pack));
            }
        }

        protected override void Subscribe()
        {
            foreach (var pack in _packs)
            {
                pack.Purchased += _onPack;
                pack.Given += _onPack;
            }
        }

        protected override void Unsubscribe()
        {
            foreach (var pack in _packs)
            {
                // Must mirror Subscribe: a handler left on either event would go on adding score
                // after the controller has stopped listening.
                pack.Purchased -= _onPack;
                pack.Given -= _onPack;
            }
        }
    }
}
