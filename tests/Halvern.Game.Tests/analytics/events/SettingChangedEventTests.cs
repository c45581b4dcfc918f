/*
 * Flips toggles and inspects the SettingChangedEvent that results. The theory puts a UiToggle and
 * a SettingChangedEventSender on one object in a small scene and reads the event from the world's
 * fake recorder; the match test uses the real HUD with real analytics and a subscriber instead.
 * The last test builds the event directly, with a placement outside the enum. The event also
 * carries the player's progress, so the expected coins and episode name are read from the running
 * world.
 */
using Brookvane.Location.Analytics;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Game.Tests.tutorials;

namespace Halvern.Game.Tests.analytics.events;

/// <summary>Settings toggles report their switches with the player's progress, on the real road with a toggle scene.</summary>
public class SettingChangedEventTests : IDisposable
{
    /// <summary>
    /// Unique to each test object, so the progress saved by one case cannot reach another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The nine parameters in order: the level, its pack type, the episode's name, stars, coins, then the switch.</summary>
    [Theory]
    [InlineData(SettingType.Music, PlacementType.Settings, true, false, "music", "on", "off", "settings")]
    [InlineData(SettingType.Haptic, PlacementType.InGame, false, true, "haptic", "off", "on", "in_game")]
    [InlineData(SettingType.Sound, PlacementType.Settings, false, true, "sound", "off", "on", "settings")]
    [InlineData(SettingType.Notification, PlacementType.InGame, true, false, "notification", "on", "off", "in_game")]
    public void ASwitchSendsTheSettingItsOldAndNewValueAndThePlacementAfterTheProgress(SettingType setting, PlacementType placement, bool from, bool to,
        string name, string oldValue, string newValue, string place)
    {
        using var world = RoundTripWorld.Start(_data);
        // Received before the switch, these three stars are what player_stars must show below.
        world.Global.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Stars).Receive(3, Halvern.Inventory.ReceivingType.Other, Halvern.Framework.GamePlace.Location);
        // Assigned inside the scene callback and used after the scene is loaded, hence the
        // null-forgiving access later.
        UiToggle? toggle = null;
        world.World.LoadScene("SettingsToggle", new FakeTutorialSystem(), main =>
        {
            var obj = main.UiChild("Toggle");
            // Sets the starting side without announcing a change; an announced one could add a
            // second event and make Assert.Single fail.
            toggle = obj.Add<UiToggle>(t => t.SetSilently(from));
            obj.Add<SettingChangedEventSender>(s => (s.SettingType, s.PlacementType) = (setting, placement));
        });
        world.Host.Step();

        // The one announced change: the sender on the same object reports "from" as the old value
        // and "to" as the new one.
        toggle!.On = to;

        var sent = Assert.Single(world.World.Fakes.Events.Named("tc_settings_change"));
        Assert.Equal(["level", "level_type", "location", "player_stars", "gold_balance", "setting_name", "old_value", "new_value", "placement"], sent.ParameterOrder);
        Assert.Equal((name, oldValue, newValue, place),
            ((string)sent.Parameters["setting_name"], (string)sent.Parameters["old_value"], (string)sent.Parameters["new_value"], (string)sent.Parameters["placement"]));
        // The first episode's name as the localisation gives it (the test world's tables give the key back).
        var episode = world.Global.Resolve<Halvern.Localization.ILocalizationSystem>().Localize("STORY_EPISODE_1");
        Assert.Equal(("main_Level1", "main", episode, 3, world.World.Money.Count),
            ((string)sent.Parameters["level"], (string)sent.Parameters["level_type"], (string)sent.Parameters["location"], (int)sent.Parameters["player_stars"], (int)sent.Parameters["gold_balance"]));
    }

    /// <summary>The match HUD's sound and music switches report as made in the game, each with its own setting.</summary>
    [Fact]
    public void TheMatchOptionsSwitchesReportInTheGame()
    {
        using var world = RoundTripWorld.Start(_data, mainLevels: ["plain9x9"], realAnalytics: true);
        var sent = new List<SettingChangedEvent>();
        // The analytics system sits below one of the core scene's roots, so the roots are searched
        // until one has it. Subscribing before the match starts makes sure that no switch is
        // missed.
        world.Host.Engine.Scenes.Find(Halvern.Framework.DI.CoreScene.Path)!.Roots.Select(r => r.FindBelow<Halvern.Analytics.Core.AnalyticsSystem>()).First(a => a is not null)!
            .AddSubscriber<SettingChangedEvent>(sent.Add, consentOnly: false);
        world.Play();
        var options = world.Match.Resolve<Halvern.Match.UI.OptionsButtonController>();
        // The sound and music toggles are found by path from the options button's parent.
        var hud = options.Owner.Transform.Parent!;
        // Turns the options on first; 20 frames of 0.02 s then give the HUD 0.4 s before its
        // switches are used.
        options.Get<UiToggle>()!.On = true;
        world.Host.Step(frames: 20, dt: 0.02);

        hud.FindPath(Halvern.Match.UI.HUD.MatchHud.OptionsSoundName)!.Owner.Get<UiToggle>()!.On = false;
        hud.FindPath(Halvern.Match.UI.HUD.MatchHud.OptionsMusicName)!.Owner.Get<UiToggle>()!.On = false;
        // Switching the music back on shows that both directions report, with the old and new
        // values exchanged.
        hud.FindPath(Halvern.Match.UI.HUD.MatchHud.OptionsMusicName)!.Owner.Get<UiToggle>()!.On = true;

        Assert.Equal([("sound", "on", "off"), ("music", "on", "off"), ("music", "off", "on")], sent.Select(e => (e.SettingName, e.OldValue, e.NewValue)));
        Assert.All(sent, e => Assert.Equal("in_game", e.Placement));
        Assert.All(sent, e => Assert.Equal(world.Match.Resolve<Halvern.Levels.ICurrentLevelInfoProvider>().CurrentLevelInfo!.Id, (string)e.Parameters["level"]));
    }

    [Fact]
    public void APlacementOutsideTheListIsLoggedAndSentEmpty()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        // Registered before the event is built, so that the error is already expected when it is
        // logged. The cast gives a PlacementType that the mapping does not know.
        host.Log.Expect(LogLevel.Error, "PlacementType [7] is not supported!");

        Assert.Equal("", new SettingChangedEvent(SettingType.Sound, Brookvane.Location.Analytics.ValueType.On, Brookvane.Location.Analytics.ValueType.Off, (PlacementType)7).Placement);
    }
}
