using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.Match.Outcome;

/// <summary>The out-of-moves offers of a level, one per try in list order (content).</summary>
[DataType("LevelFailureOffersCollection")]
public sealed class LevelFailureOffersCollection : DataAsset
{
    [Setting] private List<ProductPack> _offers = new();

    public LevelFailureOffersCollection()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    internal LevelFailureOffersCollection(params ProductPack[] offers) => _offers.AddRange(offers);

    public IReadOnlyList<ProductPack> Offers => _offers;

    /// <summary>
    /// The offer of try <paramref name="attemptCount"/> among the unlocked offers: a negative count gives the first, a
    /// count past the end the last; none when every offer is locked or there is none.
    /// </summary>
    public ProductPack.Instance? GetOffer(ProductPackInstanceContainer container, int attemptCount)
    {
        ArgumentNullException.ThrowIfNull(container);
        ProductPack.Instance? last = null;
        var index = 0;
        foreach (var pack in _offers)
        {
            if (pack is null) continue;
            var instance = container.GetInstance(pack);
            if (instance.IsLocked) continue;
            if (index >= attemptCount) return instance;
            last = instance;
            index++;
        }

        return last;
    }
}
