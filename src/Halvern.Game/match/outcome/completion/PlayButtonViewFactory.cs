using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory.Prices;

namespace Halvern.Match.Outcome;

/// <summary>The look of the play button for each level price that has its own; every other price takes the default.</summary>
[DataType("PlayButtonViewFactory")]
public sealed class PlayButtonViewFactory : DataAsset
{
    [Setting] private SceneObject? _defaultPresenterPrefab;
    [Setting] private PresentersMap _presenterPrefabs = new();

    public SceneObject? DefaultPresenterPrefab { get => _defaultPresenterPrefab; set => _defaultPresenterPrefab = value; }

    public PresentersMap PresenterPrefabs { get => _presenterPrefabs; set => _presenterPrefabs = value ?? new(); }

    /// <summary>The template mapped to <paramref name="price"/>, else the default (also for no price).</summary>
    public SceneObject? FindPresenterPrefab(CountedItemPrice? price) =>
        price is not null && _presenterPrefabs.TryGetValue(price, out var mapped) && mapped is not null ? mapped : _defaultPresenterPrefab;

    /// <summary>From a counted-item price to the template of its play-button look.</summary>
    public sealed class PresentersMap : KeyValueList<CountedItemPrice, SceneObject?>;
}
