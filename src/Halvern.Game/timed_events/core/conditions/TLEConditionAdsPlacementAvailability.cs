/*
 * Ties an event state to one advert placement. The asset names the placement; its runtime instance
 * looks up the matching accessor once, at injection, and keeps it. From then on each availability
 * change of that accessor calls ReCheck, which asks CheckReached for the answer. Without an
 * accessor nothing is subscribed and CheckReached stays false.
 */
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached while the advert placement is available; re-checked on its availability changes. A placement the
/// advert system does not know is logged once and never reached.
/// </summary>
[DataType("TLEConditionAdsPlacementAvailability")]
public sealed class TLEConditionAdsPlacementAvailability : TLEConditionAsset
{
    [Setting] private AdsPlacement? _placement = default;

    public AdsPlacement? Placement => _placement;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance(TLEConditionAdsPlacementAvailability asset)
        : TLEReachableConditionInstance<TLEConditionAdsPlacementAvailability>(asset)
    {
        private AdsSystem? _adsSystem;
        private IAdsAccess? _accessor;

        /// <summary>
        /// True lets the state end when the placement stops being available, besides starting while
        /// it is.
        /// </summary>
        protected override bool IsUnreachable => true;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _adsSystem = container.ResolveOptional<AdsSystem>();
            // Three cases fall through to the log: no placement set, no advert system in the
            // container, or a placement for which it holds no accessor.
            if (Asset.Placement is { } placement && _adsSystem is not null && _adsSystem.Accessors.TryGetValue(placement, out var accessor))
            {
                _accessor = accessor;
                accessor.AvailabilityChanged += (_, _) => ReCheck();
            }
            else
            {
                Logger.Default.LogError("[TLE] Ads condition " + Asset.Name + ": the advert system has no placement " + Asset.Placement?.PlacementId + "; it is never reached.");
            }

            // The placement may already be available at injection, with no change event to
            // announce it, so a first answer is taken here.
            ReCheck();
        }

        protected override bool CheckReached() => _accessor is { IsAvailable: true };

        protected override void DrawKindLines(DebugGuiSystem gui) =>
            gui.Text(TLEConditionLines.Format("Placement {0}; access: {1}", Asset.Placement?.PlacementId, _accessor?.IsAvailable));
    }
}
