using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Store.Purchases;

/// <summary>
/// The payer thresholds as content, each list holding one threshold per level from the second lowest up: US dollars
/// ever paid per type, purchases per activity, and recent dollars and purchases per category; and how many days a
/// purchase counts for the category.
/// </summary>
[DataType("IAPUserTrackingConfig")]
public sealed class IAPUserTrackingConfig : DataAsset
{
    public const string DefaultId = "store/PayerSegments";

    [Setting] private List<float> _payerTypeThresholds = new();
    [Setting] private List<int> _payerActivityThresholds = new();
    [Setting] private List<float> _payerCategorySpentThresholds = new();
    [Setting] private List<int> _payerCategoryAmountThresholds = new();
    [Setting] private float _payerCategoryExpirationDays = 30;

    public IReadOnlyList<float> PayerTypeThresholds => _payerTypeThresholds;

    public IReadOnlyList<int> PayerActivityThresholds => _payerActivityThresholds;

    public IReadOnlyList<float> PayerCategorySpentThresholds => _payerCategorySpentThresholds;

    public IReadOnlyList<int> PayerCategoryAmountThresholds => _payerCategoryAmountThresholds;

    public TimeSpan PayerCategoryExpirationInterval => TimeSpan.FromDays(_payerCategoryExpirationDays);
}
