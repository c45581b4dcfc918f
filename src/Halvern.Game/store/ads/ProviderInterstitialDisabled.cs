namespace Halvern.Ads.Core;

/// <summary>The disabled interstitial: as <see cref="AdInstanceDisabled"/>, for the interstitial variant.</summary>
public sealed class ProviderInterstitialDisabled : AdInstanceDisabled
{
    public override AdVariant Variant => AdVariant.Interstitial;
}
