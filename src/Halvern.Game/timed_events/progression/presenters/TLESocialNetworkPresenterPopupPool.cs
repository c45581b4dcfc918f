using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Social;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The social network's entry in the pool of location popups: while the internet is reachable it asks the social
/// network for its next follow-us popup and counts the showing at once, whatever that popup does. It keeps the pool
/// popup's limit and interval but never leaves the pool by them, nor when its state finishes; its popup scene is not
/// used.
/// </summary>
[DataType("TLESocialNetworkPresenterPopupPool")]
public sealed class TLESocialNetworkPresenterPopupPool : TLEPresenterPoolPopup
{
    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public new sealed class Instance(TLESocialNetworkPresenterPopupPool asset, ITLEStateInstance tleState) : TLEPresenterPoolPopupBaseInstance(asset, tleState)
    {
        private ISocialNetworkSystem? _socialNetworkSystem;
        private InternetReachabilityChecker? _internetReachabilityChecker;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _socialNetworkSystem = container.ResolveOptional<ISocialNetworkSystem>();
            _internetReachabilityChecker = container.ResolveOptional<InternetReachabilityChecker>();
        }

        /// <summary>The pool popup's rule, and the last known reachability says online (offline without a checker).</summary>
        protected override bool CanPresent() => base.CanPresent() && _internetReachabilityChecker is { IsReachable: true };

        protected override IEnumerator PresentImpl()
        {
            _socialNetworkSystem?.NewShowNextSocialPopup();
            CountPresentation();
            yield break;
        }
    }
}
