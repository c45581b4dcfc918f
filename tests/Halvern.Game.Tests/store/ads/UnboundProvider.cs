using Halvern.Ads.Core;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;

namespace Halvern.Game.Tests.store.ads;

/// <summary>
/// Lets a test drive the provider the global scene builds by hand: the installer binds a disabled provider in its
/// place, so the advert system starts and fetches through that one and the built provider (still injected) waits for
/// the test's own <c>Init</c>.
/// </summary>
internal static class UnboundProvider
{
    public static void Apply(EconomyWorld.GlobalBuild build)
    {
        var services = build.Root.Transform.FindPath("Services")!.Owner;
        var stand = services.Child("BoundAds");
        var disabled = stand.Add<AdsDisabled>();
        disabled.AdInstances.Add(stand.Add<AdInstanceDisabled>());
        disabled.AdInstances.Add(stand.Add<ProviderInterstitialDisabled>());
        build.Root.Scene!.Roots.Single(r => r.Name == "Context").Get<GlobalInstaller>()!.MobileAds = disabled;
    }

    /// <summary>The provider the global scene built, found on its object rather than through the container.</summary>
    public static T Built<T>(EconomyWorld world) where T : AdsBase
    {
        var services = world.Container.Resolve<Halvern.Ads.API.AdsSystem>().Owner;
        return services.Transform.FindPath("Ads")!.Owner.Get<T>()!;
    }
}
