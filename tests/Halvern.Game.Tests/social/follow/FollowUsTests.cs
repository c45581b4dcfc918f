using Halvern.Analytics.Core;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Game.Tests.social.follow;

/// <summary>
/// The follow-us popups on the shipped game with its four pools (one popup for the social network and its messenger,
/// two for the photo and microblog networks, three presentations each), the newsletter and the one-time reward.
/// </summary>
public sealed class FollowUsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-follow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static SocialNetworkSystem System(SocialWorld world) => world.Global.Resolve<SocialNetworkSystem>();

    private static SocialNetworkRewardController Reward(SocialWorld world) => world.Global.Resolve<SocialNetworkRewardController>();

    /// <summary>Records the scenes shown from now on, by name.</summary>
    private static List<string> Shown(SocialWorld world)
    {
        var shown = new List<string>();
        world.Popups.PopupSceneShowing += scene => shown.Add(scene.Name);
        return shown;
    }

    /// <summary>Asks for the next popup and, when one comes, waits for it and closes it.</summary>
    private static void Next(SocialWorld world, List<string> shown)
    {
        var before = shown.Count;
        System(world).NewShowNextSocialPopup();
        if (shown.Count == before) return;
        var scene = new SceneReference(PopupScene.PathOf(shown[^1]));
        world.ShownPopup<Popup>(scene.AssetPath);
        world.Popups.Hide(scene);
        world.WaitHidden(scene.AssetPath);
    }

    private static string NetworkOf(string scene) => scene switch
    {
        FollowUsPopupScenes.SocialNetworkName => "SocialNetwork",
        FollowUsPopupScenes.MessengerName => "SocialNetworkMessenger",
        FollowUsPopupScenes.PhotoName or FollowUsPopupScenes.PhotoSecondName => "PhotoNetwork",
        _ => "MicroblogNetwork",
    };

    /// <summary>
    /// Four calls show one popup of each network, then the rotation is full again; after three cycles the networks of
    /// one popup have used it up and stay out, while a pool of two never shows the same popup twice in a row.
    /// </summary>
    [Fact]
    public void EachCycleShowsEveryNetworkOnceAndUsedUpNetworksStayOut()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var shown = Shown(world);
        for (var i = 0; i < 4; i++) Next(world, shown);
        Assert.Equal(["MicroblogNetwork", "PhotoNetwork", "SocialNetwork", "SocialNetworkMessenger"], shown.Select(NetworkOf).Order());
        Assert.Equal([0, 1, 2, 3], System(world).AvailableSocialNetworks.Order());

        for (var i = 0; i < 8; i++) Next(world, shown);
        Assert.Equal(12, shown.Count);
        Assert.Equal([2, 3], System(world).AvailableSocialNetworks.Order());
        Assert.Equal(0, System(world).PresentationsLeft(SocialNetworkType.SocialNetwork, FollowUsPopupScenes.SocialNetworkName));
        foreach (var network in new[] { "PhotoNetwork", "MicroblogNetwork" })
        {
            var own = shown.Where(s => NetworkOf(s) == network).ToList();
            for (var i = 1; i < own.Count; i++) Assert.NotEqual(own[i - 1], own[i]);
        }
    }

    /// <summary>
    /// Pressing a network's follow button opens our page, takes the network out for good and owes the reward; with
    /// only the network shown last left before seven days, one call shows nothing and the next shows its other popup.
    /// The reward of a visit waits for a focus return after the location was entered, and comes once.
    /// </summary>
    [Fact]
    public void APressedNetworkLeavesForGoodAndTheLastNetworkWaitsForItsInterval()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var system = System(world);
        var popup = world.Show<Popup>(FollowUsPopupScenes.PathOf(FollowUsPopupScenes.SocialNetworkName));
        world.Host.Log.Expect(LogLevel.Info, Halvern.Global.UI.UrlButtonRedirector.RedirectMessage + FollowUsPopupScenes.PageOf("social"));
        popup.Owner.Transform.FindPath("Panel/" + FollowUsPopupScenes.FollowButtonName)!.Owner.Get<UiButton>()!.Click();
        Assert.True(system.IsRedirected(SocialNetworkType.SocialNetwork));
        Assert.DoesNotContain(0, system.AvailableSocialNetworks);
        Assert.Equal((true, GamePlace.SocialPopup), (Reward(world).IsNeedGiveReward, Reward(world).RewardGamePlace));
        world.Popups.Hide(popup);
        world.WaitHidden(popup.SceneReference.AssetPath);

        system.OnSocialNetworkButton(SocialNetworkType.SocialNetworkMessenger, GamePlace.SocialPopup);
        system.OnSocialNetworkButton(SocialNetworkType.PhotoNetwork, GamePlace.SocialPopup);
        var shown = Shown(world);
        Next(world, shown);
        Assert.Equal([3], system.AvailableSocialNetworks);   // refilled with the one network left
        world.Host.Log.Expect(LogLevel.Info, SocialNetworkSystem.WaitMessage);
        Next(world, shown);
        Assert.Single(shown);
        Next(world, shown);
        Assert.Equal(2, shown.Count);
        Assert.NotEqual(shown[0], shown[1]);
        Assert.All(shown, s => Assert.Equal("MicroblogNetwork", NetworkOf(s)));

        var rewards = new SceneReference(RewardsPopupScene.Path);
        world.Host.App.Focus(false);
        world.Host.App.Focus(true);
        world.Step(5);
        var entered = world.Host.Engine.Scenes.FindFirst<Halvern.GameStatesAgents.GameStatesSystem>()!.CurrentState == Halvern.GameStatesAgents.GameStatesSystem.States.Location;
        Assert.True(entered);
        Assert.True(world.Popups.IsShowingPopup(rewards));
        world.Popups.Hide(rewards);
        world.WaitHidden(RewardsPopupScene.Path);
        world.Host.App.Focus(false);
        world.Host.App.Focus(true);
        world.Step(5);
        Assert.False(world.Popups.IsShowingPopup(rewards));   // once per owed reward on a focus return
        Assert.True(Reward(world).IsNeedGiveReward);
    }

    /// <summary>A subscription shows the reward popup at once; taking it pays 50 coins at the social tab, once for good.</summary>
    [Fact]
    public void ANewsletterSubscriptionShowsTheRewardAtOnceAndAnalyticsNeverSeeTheAddress()
    {
        using var world = SocialWorld.Open(_root, "anna");
        var analytics = (AnalyticsSystem)world.Core.Resolve<IAnalyticsSystem>();
        var hashes = new List<string>();
        analytics.AddSubscriber<SubscribeEmailEvent>(e => hashes.Add((string)e.Parameters["email"]), consentOnly: false);
        var popup = world.Show<SubscribeNewsletterPopup>(FollowUsPopupScenes.NewsletterPath);
        var error = popup.ErrorContainer!;
        Assert.False(error.IsOn);
        popup.InputField!.Text = "ann.example.com";
        popup.AcceptButton!.Click();
        Assert.True(error.IsOn);
        Assert.True(popup.IsShown);

        popup.InputField.Text = "  Ann@Example.com ";
        popup.InputField.Submit();
        Assert.False(error.IsOn);
        var hash = Assert.Single(hashes);
        Assert.Equal(64, hash.Length);
        Assert.DoesNotContain("ann", hash, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(SocialNetworkSystem.HashEmail("ann@example.com", world.Host.Engine.Prefs.ReadText(SocialNetworkSystem.EmailSaltKey)), hash);
        Assert.NotEqual(SocialNetworkSystem.HashEmail("ann@example.com", ""), hash);   // salted
        Assert.Equal("Ann@Example.com", System(world).PendingEmail);   // kept for the account until it has stored it

        var rewards = world.ShownPopup<RewardsPopup>(RewardsPopupScene.Path);
        var money = world.Global.Resolve<CountedItem>(CountedItemIds.Money);
        var before = money.Count;
        ((RewardsPopup.Args)world.Popups.GetPopupArgs(rewards.SceneReference)!).RewardsTakenCallback!();
        Assert.Equal(before + 50, money.Count);
        Assert.Equal((true, false, true), (Reward(world).IsRewardTaken, Reward(world).IsNeedGiveReward, Reward(world).IsSubscribed));
        System(world).OnSocialNetworkButton(SocialNetworkType.MicroblogNetwork, GamePlace.SocialPopup);
        Assert.False(Reward(world).IsNeedGiveReward);
    }

    /// <summary>
    /// After loading, a popup new in its pool gets its configured count and one gone from the pool loses its saved count;
    /// a used-up popup is no candidate, and a pool where none qualifies shows nothing and says so.
    /// </summary>
    [Fact]
    public void SavedCountsFollowThePoolsAndAUsedUpPopupIsNeverShown()
    {
        SocialWorld.WriteGlobalSave(_root, "anna", """
            {"SocialNetworkSystem":{"AvailableSocialNetworks":[3],"PreviousPoolPopups":["","","","FollowMicroblogNetworkNews"],
             "SocialNetwork":{"FollowSocialNetwork":1,"FollowRetiredPopup":2},
             "MicroblogNetwork":{"FollowMicroblogNetwork":0,"FollowMicroblogNetworkNews":3}}}
            """);
        using var world = SocialWorld.Open(_root, "anna");
        var system = System(world);
        Assert.Equal(1, system.PresentationsLeft(SocialNetworkType.SocialNetwork, FollowUsPopupScenes.SocialNetworkName));
        Assert.Null(system.PresentationsLeft(SocialNetworkType.SocialNetwork, "FollowRetiredPopup"));
        Assert.Equal(3, system.PresentationsLeft(SocialNetworkType.PhotoNetwork, FollowUsPopupScenes.PhotoSecondName));

        var shown = Shown(world);
        world.Host.Log.Expect(LogLevel.Info, string.Format(global::System.Globalization.CultureInfo.InvariantCulture, SocialNetworkSystem.NoPopupLeftFormat, SocialNetworkType.MicroblogNetwork));
        Next(world, shown);
        Assert.Empty(shown);
    }

    [Theory]
    [InlineData(SocialNetworkType.SocialNetwork, "facebook")]
    [InlineData(SocialNetworkType.SocialNetworkMessenger, "facebook_messenger")]
    [InlineData(SocialNetworkType.PhotoNetwork, "instagram")]
    [InlineData(SocialNetworkType.MicroblogNetwork, "twitter")]
    public void EachNetworkHasItsAnalyticsId(SocialNetworkType type, string id) => Assert.Equal(id, type.ToAnalyticsId());

    [Fact]
    public void AnUnknownNetworkIsLoggedAndHasNoAnalyticsId()
    {
        using var world = SocialWorld.Open(_root, "anna");
        world.Host.Log.Expect(LogLevel.Error, "Ivalid value for SocialNetworkType enum.");
        Assert.Equal("", ((SocialNetworkType)7).ToAnalyticsId());
    }
}
