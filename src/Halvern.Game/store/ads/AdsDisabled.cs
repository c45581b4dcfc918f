namespace Halvern.Ads.Core;

/// <summary>The provider that never has an advert: the desktop build's, which shows no adverts.</summary>
public sealed class AdsDisabled : AdsBase
{
}
