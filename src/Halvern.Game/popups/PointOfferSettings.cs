using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>A point offer: the popup scene it shows, the product pack it sells and the effect that switches it on.</summary>
[DataType("PointOfferSettings")]
public sealed class PointOfferSettings : DataAsset
{
    [Setting] private string _popupScene = "";
    [Setting] private ProductPack? _productPack = null;
    [Setting] private BaseEffect? _effect = null;

    public SceneReference PopupScene => new(_popupScene);

    public ProductPack? ProductPack => _productPack;

    public BaseEffect? Effect => _effect;
}
