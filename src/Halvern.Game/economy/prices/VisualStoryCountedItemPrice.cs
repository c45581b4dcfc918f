/*
 * Chooses a counted-item price by the visual-story step the location is on. The asset holds the
 * pairs and the lookup, while its run-time instance supplies the current step from the injected
 * story system and passes the result to the composite base through InternalCountedItemPrice.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Location;

namespace Halvern.Inventory.Prices;

/// <summary>The counted-item price paired with the location's current visual-story step, else a default price.</summary>
[DataType("VisualStoryCountedItemPrice")]
public sealed class VisualStoryCountedItemPrice : BaseCompositeCountedItemPrice
{
    [Setting] private KeyValueList<VisualStoryItem, BaseCountedItemPrice> _prices = new();
    [Setting] private BaseCountedItemPrice? _defaultPrice = null;

    public override Price.Instance CreateInstance(Instantiator? instantiator) => Made(new Instance(this), instantiator);

    /// <summary>The paired price of the current step; the default price with no step or no pair.</summary>
    public BaseCountedItemPrice? PriceFor(VisualStoryItem? item)
    {
        if (item is null) return _defaultPrice;
        // Keys match by reference and the first match wins, so a later pair for the same step is
        // not reached; a matched pair without a price gives the default.
        for (var i = 0; i < _prices.Count; i++)
        {
            if (ReferenceEquals(_prices[i].Key, item)) return _prices[i].Value ?? _defaultPrice;
        }

        return _defaultPrice;
    }

    public new sealed class Instance : BaseCompositeCountedItemPrice.Instance
    {
        private readonly VisualStoryCountedItemPrice _parentPrice;
        /// <summary>
        /// Null before injection or when no story system is registered; the step is then null and
        /// the default price applies.
        /// </summary>
        private IVisualStorySystem? _visualStorySystem;

        public Instance(VisualStoryCountedItemPrice price)
            : base(price) => _parentPrice = price;

        /// <summary>
        /// Looked up again on each read, so the result follows the story without any notification.
        /// </summary>
        protected override BaseCountedItemPrice? InternalCountedItemPrice => _parentPrice.PriceFor(_visualStorySystem?.VisualStoryItem);

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();
        }
    }
}
