/*
 * Boots the game with a chosen device language, waits until the advert provider can play a
 * rewarded video, then fetches and shows one through the provider's own advert component. The
 * check reads the words back from the engine's advert service, so it covers the hand-over at show
 * time as well as the translation.
 */
using Halvern.Ads.Core;
using Halvern.Engine.Services;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Game.Tests.sync.folders;

namespace Halvern.Game.Tests.store.ads;

/// <summary>The advert player speaks the player's language: the provider hands the service its words as it shows.</summary>
public class AdvertPlayerTextsTests
{
    [Theory]
    [InlineData("German", "Video mit Belohnung", "Werbung", "Schließen")]
    [InlineData("English", "Rewarded video", "Advert", "Close")]
    public void AnAdvertShownInTheStartedGameCarriesItsWordsInTheCurrentLanguage(string device, string rewarded, string interstitial, string close)
    {
        using var folder = new TempFolder();
        // The language is set in the start callback, so start-up already runs with it. The
        // interstitial word is compared too, though a rewarded video is shown.
        using var world = StartUpWorld.Start(folder.Path, h => h.Engine.Device.Language = device);
        world.RunUntilStartedUp();
        var provider = world.Host.Engine.Scenes.FindFirst<AdsBase>()!;
        world.Host.RunUntil(() => provider.IsInitialized && world.Host.Engine.Services.Adverts.IsReady(AdvertKind.Rewarded), maxFrames: 600);
        var rewardedAds = provider.Owner.Components.OfType<AdInstanceBase>().Single(a => a.Variant == AdVariant.Rewarded);
        rewardedAds.Fetch("double_coins");
        world.Host.RunUntil(() => rewardedAds.IsReady("double_coins"), maxFrames: 300);
        rewardedAds.Show("double_coins");
        Assert.Equal(new AdvertPlayerTexts(rewarded, interstitial, close), world.Host.Engine.Services.Adverts.PlayerTexts);
        world.Host.Engine.QuitAndStep(1 / 60.0);
    }
}
