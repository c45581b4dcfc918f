using Halvern.Ads.API.Interface;
using Halvern.Framework.Lifetime;

namespace Halvern.Ads.Core;

/// <summary>
/// The provider's advert of one variant, shown per placement id. A fetch ends with one <see cref="OnFetched"/> report
/// for its id, a shown advert with one <see cref="OnEnded"/> report; listeners keep only the reports of their own id
/// (an empty report, carrying no id, is nobody's).
/// </summary>
public abstract class AdInstanceBase : BaseBehaviour
{
    public event Action<AdFinishedData?>? OnEnded;

    public event Action<AdFinishedData?>? OnFetched;

    public abstract AdVariant Variant { get; }

    /// <summary>The provider name the analytics events report.</summary>
    public abstract string Key { get; }

    public abstract void Show(string placementId);

    /// <summary>An advert of the placement is loaded and can be shown now.</summary>
    public abstract bool IsReady(string placementId);

    public abstract void Fetch(string placementId);

    protected void ReportEnded(AdFinishedData? data) => OnEnded?.Invoke(data);

    protected void ReportFetched(AdFinishedData? data) => OnFetched?.Invoke(data);
}
