namespace Halvern.Ads.Core;

/// <summary>The disabled rewarded advert: never ready; every fetch and show reports an empty result at once.</summary>
public class AdInstanceDisabled : AdInstanceBase
{
    public override AdVariant Variant => AdVariant.Rewarded;

    public override string Key => "Disabled";

    public override bool IsReady(string placementId) => false;

    public override void Fetch(string placementId) => ReportFetched(null);

    public override void Show(string placementId) => ReportEnded(null);
}
