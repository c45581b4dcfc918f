using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Store.Purchases;

/// <summary>
/// The purchase flow's settings as content: the two waits, the application identifiers that prefix product ids, and
/// the packs sold in the store, the localisation keys of the error and disconnected popups (both information popups).
/// </summary>
[DataType("IAPSystemConfig")]
public sealed class IAPSystemConfig : DataAsset
{
    public const string DefaultId = "store/IAPSystem";

    [Setting] private float _purchaseInitiatingDelay = 0.5f;
    [Setting] private float _waitingTime = 30f;
    [Setting] private List<string> _appIdentifierList = new();
    [Setting] private List<Halvern.Inventory.ProductPack?> _packs = new();
    [Setting] private string _errorTitleKey = "";
    [Setting] private string _errorMessageKey = "";
    [Setting] private string _disconnectedTitleKey = "";
    [Setting] private string _disconnectedMessageKey = "";

    public float PurchaseInitiatingDelay => _purchaseInitiatingDelay;

    public float WaitingTime => _waitingTime;

    public IReadOnlyList<string> AppIdentifierList => _appIdentifierList;

    /// <summary>The packs sold in the store; their prices make the catalogue the store is opened with.</summary>
    public IReadOnlyList<Halvern.Inventory.ProductPack?> Packs => _packs;

    public string ErrorTitleKey => _errorTitleKey;

    public string ErrorMessageKey => _errorMessageKey;

    public string DisconnectedTitleKey => _disconnectedTitleKey;

    public string DisconnectedMessageKey => _disconnectedMessageKey;
}
