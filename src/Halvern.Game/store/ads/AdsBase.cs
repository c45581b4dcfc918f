using Halvern.Framework.Lifetime;

namespace Halvern.Ads.Core;

/// <summary>
/// The advert provider the advert layer talks to, one scene component of the global scene bound by its installer. It
/// owns one advert instance per variant (<see cref="AdInstances"/>); the advert system initialises it once and pushes
/// the player's consent and the tester flag to it after the initialisation and on every change.
/// </summary>
public abstract class AdsBase : BaseBehaviour
{
    private readonly List<AdInstanceBase> _adInstances = [];

    /// <summary>The provider's advert instances, searched in list order.</summary>
    public IList<AdInstanceBase> AdInstances => _adInstances;

    /// <summary>Starts the initialisation; <see cref="OnInitComplete"/> is raised when it has finished.</summary>
    public abstract void Init();

    public abstract bool IsInitialized { get; }

    public abstract event Action OnInitComplete;

    /// <summary>The service's test mode for tester devices.</summary>
    public abstract bool IsTestModeEnabled { get; set; }

    /// <summary>Whether the service may collect data for personalised adverts.</summary>
    public abstract bool HasDataCollectionConsent { get; set; }

    public abstract event Action DataCollectionConsentChanged;

    /// <summary>Draws the provider's part of the developer panel.</summary>
    public abstract void DrawCheats();

    /// <summary>The first instance serving <paramref name="variant"/>; null when none does.</summary>
    public AdInstanceBase? GetAdInstance(AdVariant variant)
    {
        foreach (var instance in _adInstances)
        {
            if (instance.Variant == variant) return instance;
        }
        return null;
    }
}
