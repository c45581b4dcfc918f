/*
 * Resolves its systems at injection and, on each presentation, reports the popup opening before
 * handing the wait to the piggy bank system, so the presentation lasts as long as that system's
 * routine.
 */
using System.Collections;
using Halvern.Analytics.Core;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.PiggiBank;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>Sends the popup-opened event, then runs the piggy bank's popup routine to its end.</summary>
[DataType("TLEPresenterPiggyBankPopup")]
public sealed class TLEPresenterPiggyBankPopup : TLEProgressionPresenter
{
    [Setting] private bool _isNeedForAnalytics = true;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterPiggyBankPopup asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable
    {
        private PiggyBankSystem? _piggyBankSystem;
        private Instantiator? _instantiator;
        private IAnalyticsSystem? _analyticsSystem;

        public void InjectDependencies(DependencyContainer container)
        {
            _piggyBankSystem = container.Resolve<PiggyBankSystem>();
            _instantiator = container.Resolve<Instantiator>();
            // Optional: without an analytics system SendPopupOpened returns early and the popup
            // routine still runs.
            _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        }

        public IEnumerator Present()
        {
            // Goes out before the routine starts, so it does not depend on how the routine ends.
            // Nothing is sent when the setting is off or the state's analytics id is null or
            // empty.
            TLEPresenterPopups.SendPopupOpened(_analyticsSystem, _instantiator, tleState, asset._isNeedForAnalytics);
            yield return _piggyBankSystem!.ShowPiggyBankPopupRoutine();
        }
    }
}
