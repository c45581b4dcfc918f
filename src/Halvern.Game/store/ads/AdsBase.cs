using Halvern.Framework.Lifetime;

namespace Halvern.Ads.Core;

/// <summary>
/// The advert provider the advert layer talks to, one scene component of the global scene bound by its installer.
/// The provider's advert instances belong to the advert layer; until it arrives, a provider is only what the global
/// scene binds.
/// </summary>
public abstract class AdsBase : BaseBehaviour
{
}
