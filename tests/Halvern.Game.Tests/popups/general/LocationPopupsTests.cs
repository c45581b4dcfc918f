using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

/// <summary>
/// The location's options, conversion and advert-rewards popups on the real popup stack of the shipped location: the
/// options button first hides what is open, the options popup opens on the asked tab alone, the conversion pays its
/// coins (or only closes), and the advert-rewards popup reports its rewards taken once per showing.
/// </summary>
public sealed class LocationPopupsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-popups-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>With popups open the button waits until all of them are hidden; the popup opens on the button's tab with the other toggles off.</summary>
    [Theory]
    [InlineData(0, LocationOptionsPopup.TabForOpen.Settings)]
    [InlineData(2, LocationOptionsPopup.TabForOpen.News)]
    [InlineData(1, LocationOptionsPopup.TabForOpen.Community)]
    public void TheOptionsButtonHidesTheOpenPopupsThenOpensTheOptionsOnItsTab(int open, LocationOptionsPopup.TabForOpen tab)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = Popups(world);
        string[] others = [AdUnavailablePopupScene.Path, LocationPopupScenes.ConversionPath];
        for (var i = 0; i < open; i++) system.Show(new SceneReference(others[i]), null);
        world.Host.RunUntil(() => system.Stack.Count == open && system.Stack.All(p => p.IsShown), 600);

        var button = world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(LocationScene.OptionsButtonName))!.Owner;
        button.Get<OpenLocationOptionsPopupByButtonPressed>()!.TabForOpen = tab;
        button.Get<UiButton>()!.Click();
        var hiddenFirst = true;
        world.Host.RunUntil(() =>
        {
            var options = system.GetPopup(new SceneReference(LocationPopupScenes.OptionsPath));
            if (options is not null && system.Stack.Any(p => p is not LocationOptionsPopup)) hiddenFirst = false;
            return options is { IsShown: true };
        }, 600);

        Assert.True(hiddenFirst);
        var popup = Assert.IsType<LocationOptionsPopup>(Assert.Single(system.Stack));
        Assert.Equal(
            (tab == LocationOptionsPopup.TabForOpen.Settings, tab == LocationOptionsPopup.TabForOpen.Community, tab == LocationOptionsPopup.TabForOpen.News),
            (popup.SettingsTabToggle!.On, popup.CommunityTabToggle!.On, popup.NewsTabToggle!.On));
        var page = popup.Owner.Transform.FindPath("Panel/" + tab + "Page")!.Owner;
        Assert.True(page.IsLive);
        Assert.Equal(1, popup.Owner.Transform.FindPath("Panel")!.Children.Count(c => c.Owner.Name.EndsWith("Page") && c.Owner.IsOn));
        Assert.Equal("Options", popup.Owner.Transform.FindPath("Panel/Title")!.Owner.Get<UiText>()!.Text);
    }

    /// <summary>The settings page holds the tutorial's button: labelled to start it, and a click offers the tutorial from the settings.</summary>
    [Fact]
    public void TheSettingsPageOffersTheTutorial()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = Popups(world);
        world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(LocationScene.OptionsButtonName))!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(LocationPopupScenes.OptionsPath)) is { IsShown: true }, 600);

        var popup = system.GetPopup(new SceneReference(LocationPopupScenes.OptionsPath))!;
        var tutorial = popup.Owner.Transform.FindPath("Panel/SettingsPage/" + Brookvane.Modules.Tutorial.LocationTutorialObjects.OptionsButtonName)!.Owner;
        Assert.True(tutorial.IsLive);
        Assert.Equal("Start tutorial", tutorial.Get<Brookvane.OptionsPageTutorialButtonPresenter>()!.ButtonText!.Text);
        tutorial.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(Halvern.Match.Popups.TutorialPopupScenes.TutorialSuggestionPath)) is { IsShown: true }, 600);
    }

    /// <summary>
    /// An amount pays that many coins before closing; 0 or no arguments hide the reward and only close. Fireworks burst
    /// while the popup is shown and stop as it hides; the decoration mode waits for it to have hidden.
    /// </summary>
    [Theory]
    [InlineData(25, true)]
    [InlineData(0, true)]
    [InlineData(0, false)]
    public void TheConversionPaysItsCoinsAndCloses(int amount, bool withArgs)
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = Popups(world);
        var coins = world.World.Item(CountedItemIds.Money);
        var before = coins.Count;
        system.Show(new SceneReference(LocationPopupScenes.ConversionPath), withArgs ? new LocationConversionPopup.Args { ConversionCoinsAmount = amount } : null);
        world.Host.RunUntil(() => system.Stack.Count == 1 && system.Stack[0].IsShown, 600);
        var popup = Assert.IsType<LocationConversionPopup>(system.Stack[0]);
        Assert.Equal(amount > 0, popup.RewardText!.Owner.IsOn);
        var fireworks = popup.Owner.Transform.FindPath(LocationPopupScenes.FireworksName)!.Owner;
        world.Host.Step(60, 1 / 60.0);
        Assert.True(fireworks.Get<Halvern.Presentation.Spawners.RandomSpawnerInRect>()!.Enabled);
        Assert.NotEmpty(fireworks.Transform.Children);

        var decorate = popup.ProceedButton!.Owner.Get<ActivateDecorationModeOnPopupHidden>()!;
        popup.ProceedButton.Click();
        Assert.True(decorate.IsWaiting);
        Assert.False(fireworks.Get<Halvern.Presentation.Spawners.RandomSpawnerInRect>()!.Enabled);
        world.Host.Step(1 / 60.0);
        Assert.DoesNotContain(fireworks.Transform.Children, c => !c.Owner.IsDestroyed);
        world.Host.RunUntil(() => system.Stack.Count == 0, 600);
        Assert.False(decorate.IsWaiting);
        Assert.Equal(before + amount, coins.Count);
    }

    /// <summary>Taken twice in one showing the callback runs once; closed and shown again, the next take reports again.</summary>
    [Fact]
    public void TheAdvertRewardsAreReportedTakenOncePerShowing()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = Popups(world);
        var coins = world.World.Item(CountedItemIds.Money);
        var taken = 0;
        for (var showing = 1; showing <= 2; showing++)
        {
            var args = new AdsRewardsPopup.Args { RewardsTakenCallback = () => taken++ };
            args.Rewards.Add(new CountedItemFixedReward.Instance(coins, 30));
            system.Show(new SceneReference(LocationPopupScenes.AdsRewardsPath), args);
            world.Host.RunUntil(() => system.Stack.Count == 1 && system.Stack[0].IsShown, 600);
            var popup = Assert.IsType<AdsRewardsPopup>(system.Stack[0]);
            Assert.Single(popup.Owner.Transform.FindPath("Panel/Rewards")!.Children);

            popup.GiveRewards();
            popup.TakeButton!.Click();
            world.Host.RunUntil(() => system.Stack.Count == 0, 600);
            Assert.Equal(showing, taken);
        }
    }

    /// <summary>
    /// The settings page's four switches report each change with the placement settings, in the order made; sound and
    /// music mute their groups and vibration turns off; opened again, the vibration switch shows it off and opening
    /// reports nothing.
    /// </summary>
    [Fact]
    public void TheSettingsSwitchesReportTheirChangesAndShowTheirState()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var system = Popups(world);
        var core = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        var haptics = core.Resolve<Halvern.Haptics.HapticSystem>();
        var music = core.Resolve<Halvern.Presentation.Audio.AudioMixerExposedParameter>(CoreInstaller.MusicParameterId);
        var options = new SceneReference(LocationPopupScenes.OptionsPath);
        Popup Open()
        {
            world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(LocationScene.OptionsButtonName))!.Owner.Get<UiButton>()!.Click();
            world.Host.RunUntil(() => system.GetPopup(options) is { IsShown: true }, 600);
            return system.GetPopup(options)!;
        }
        UiToggle Switch(Popup popup, string name) => popup.Owner.Transform.FindPath("Panel/SettingsPage/" + name + "/Box")!.Owner.Get<UiToggle>()!;
        // The popup scenes send through the core scene's analytics.
        var sent = new List<Brookvane.Location.Analytics.SettingChangedEvent>();
        world.Host.Engine.Scenes.Find(CoreScene.Path)!.Roots.Select(r => r.FindBelow<Halvern.Analytics.Core.AnalyticsSystem>()).First(a => a is not null)!
            .AddSubscriber<Brookvane.Location.Analytics.SettingChangedEvent>(sent.Add, consentOnly: false);
        string[] Sent() => sent.Select(e => string.Join(" ", e.Parameters["setting_name"], e.Parameters["old_value"], e.Parameters["new_value"], e.Parameters["placement"])).ToArray();

        var popup = Open();
        Assert.Equal([true, true, true], new[] { LocationPopupScenes.SoundName, LocationPopupScenes.MusicName, LocationPopupScenes.HapticName }.Select(n => Switch(popup, n).On));
        Switch(popup, LocationPopupScenes.MusicName).On = false;
        Switch(popup, LocationPopupScenes.HapticName).On = false;
        Switch(popup, LocationPopupScenes.SoundName).On = false;
        Switch(popup, LocationPopupScenes.SoundName).On = true;
        var notifications = Switch(popup, Brookvane.Modules.Notifications.NotificationControls.ToggleName);
        notifications.On = !notifications.On;
        var switched = notifications.On ? "off on" : "on off";
        Assert.Equal(["music on off settings", "haptic on off settings", "sound on off settings", "sound off on settings", "notification " + switched + " settings"], Sent());
        Assert.All(sent, e => Assert.Equal(("main_Level1", world.World.Money.Count), ((string)e.Parameters["level"], (int)e.Parameters["gold_balance"])));
        Assert.False(haptics.IsHapticEnabled);
        Assert.Equal(0f, music.NormalizedValue);

        system.Hide(options);
        world.Host.RunUntil(() => system.GetPopup(options) is not { IsShown: true }, 600);
        popup = Open();
        Assert.False(Switch(popup, LocationPopupScenes.HapticName).On);
        Assert.False(Switch(popup, LocationPopupScenes.MusicName).On);
        Assert.Equal(5, Sent().Length);
    }

    private static PopupSystem Popups(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();
}
