/*
 * Builds three popup scenes on PopupScene's frame, each by filling the Panel child and handing the
 * controls that the popup's own class works with to its properties. The options scene is made in
 * two passes: Tab creates each toggle with its hidden page, then BuildSettingsPage looks up the
 * settings page by name and fills it. The conversion and advert scenes share Rewards for their row
 * of rewards. Only the conversion scene adds Fireworks, which sits on the popup's root beside the
 * panel rather than inside it.
 */
using System.Numerics;
using Halvern.Activity;
using Halvern.Framework.Conditions;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.UI.RewardPresenters;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The scenes of the location's small popups: the options popup with its settings, community and news tabs (each tab's
/// page shows while its toggle is on; the settings page holds the sound, music, notifications and vibration switches), the conversion popup that pays an old location's coins (with fireworks while it
/// is shown, and the decoration mode once it has closed), and the rewards popup of a watched advert.
/// </summary>
public static class LocationPopupScenes
{
    public const string OptionsName = "LocationOptions";
    public const string ConversionName = "LocationConversion";
    public const string AdsRewardsName = "AdsRewards";
    /// <summary>
    /// These paths come from a method call and so cannot be constants, while an attribute accepts
    /// only constants. That is why each SceneBuilder attribute below joins folder, name and
    /// extension itself; both forms must name the same scene, so change them together.
    /// </summary>
    public static readonly string OptionsPath = PopupScene.PathOf(OptionsName);
    public static readonly string ConversionPath = PopupScene.PathOf(ConversionName);
    public static readonly string AdsRewardsPath = PopupScene.PathOf(AdsRewardsName);

    public const string OptionsTitleKey = "popups/options/title";
    public const string FireworksName = "Fireworks";
    public const string FireworkClipId = "views/popups/firework";
    public const string CloseKey = "popups/information/close";
    public const string SoundName = "Sound";
    public const string MusicName = "Music";
    public const string HapticName = "Vibration";
    public const string SoundKey = "popups/options/sound";
    public const string MusicKey = "popups/options/music";
    public const string HapticKey = "popups/options/vibration";

    private static readonly Rgba TabColour = new(0.78f, 0.70f, 0.58f);
    private static readonly Rgba MarkColour = new(0.30f, 0.55f, 0.90f);
    private static readonly Rgba ButtonColour = new(0.30f, 0.70f, 0.35f);

    [SceneBuilder(PopupScene.Folder + OptionsName + ".scene")]
    public static void BuildOptions(SceneBuild b)
    {
        var popup = PopupScene.Build<LocationOptionsPopup>(b, new Vector2(900, 1400));
        var panel = Panel(popup);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 560, 0), new Vector2(840, 100), 64, OptionsTitleKey, PopupScene.InkColour);
        var tabs = panel.UiChild("Tabs");
        tabs.Transform.LocalPosition = new Vector3(0, 440, 0);
        tabs.Rect!.SetSize(new Vector2(840, 110));
        var group = tabs.Add<UiToggleGroup>();
        // Positions are measured from the row's centre: three tabs 260 wide, set 280 apart, leave
        // gaps of 20 and reach from -410 to 410 inside the row's 840.
        popup.SettingsTabToggle = Tab(panel, tabs, group, "Settings", -280);
        popup.CommunityTabToggle = Tab(panel, tabs, group, "Community", 0);
        popup.NewsTabToggle = Tab(panel, tabs, group, "News", 280);
        // Tab has just created this page under the name of its tab plus "Page", so the settings
        // tab must be built before this lookup.
        var settings = panel.Transform.FindPath("SettingsPage")!.Owner;
        BuildSettingsPage(b, settings, popup);
        var close = PopupScene.LocalisedButton(panel, "Close", new Vector3(0, -620, 0), new Vector2(360, 110), 48, CloseKey, ButtonColour);
        close.Owner.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = close);
    }

    /// <summary>
    /// The settings page, top to bottom: its line of text, the sound, music, notifications and vibration switches (each
    /// reporting its changes with the placement Settings), the notifications' status button, the rate button and the
    /// tutorial button, and the social network's login button.
    /// </summary>
    private static void BuildSettingsPage(SceneBuild b, SceneObject page, LocationOptionsPopup popup)
    {
        // Tab gave this text a 780 by 400 box in the middle of the page; it is shrunk and moved to
        // the top to make room for the switches, which follow in steps of 80 from 240 down to 0.
        var text = page.Transform.FindPath("Text")!.Owner;
        text.Transform.LocalPosition = new Vector3(0, 340, 0);
        text.Rect!.SetSize(new Vector2(780, 100));
        var sound = SettingRow(page, SoundName, SoundKey, 240);
        // Inverted because the component works on muting while the row is labelled as sound: a
        // ticked box stands for not muted. The music row does the same.
        sound.Owner.Add<Halvern.Audio.AudioMuteToggle>(m => (m.ParameterId, m.IsInvertedToggle) = (Halvern.Framework.DI.CoreInstaller.SoundParameterId, true));
        Report(sound.Owner, Brookvane.Location.Analytics.SettingType.Sound);
        var music = SettingRow(page, MusicName, MusicKey, 160);
        music.Owner.Add<Halvern.Audio.AudioMuteToggle>(m => (m.ParameterId, m.IsInvertedToggle) = (Halvern.Framework.DI.CoreInstaller.MusicParameterId, true));
        Report(music.Owner, Brookvane.Location.Analytics.SettingType.Music);
        Brookvane.Modules.Notifications.NotificationControls.AddNotificationsToggle(page, new Vector3(0, 80, 0));
        // NotificationControls builds this switch itself, so its box is fetched by path. The
        // sender goes on the box, as it does for the SettingRow switches.
        var notifications = page.Transform.FindPath(Brookvane.Modules.Notifications.NotificationControls.ToggleName + "/Box")!.Owner;
        Report(notifications, Brookvane.Location.Analytics.SettingType.Notification);
        var haptic = SettingRow(page, HapticName, HapticKey, 0);
        haptic.Owner.Add<Halvern.Haptics.HapticEnabledToggleController>();
        Report(haptic.Owner, Brookvane.Location.Analytics.SettingType.Haptic);
        // LocationOptionsPopup needs this reference to set the switch silently from the haptic
        // system at each Initialize; without it the box would not be refreshed on opening.
        popup.HapticToggle = haptic;
        Brookvane.Modules.Notifications.NotificationControls.AddStatusButton(page, new Vector3(0, -90, 0));
        Halvern.App.UserFeedbackControls.AddRateButton(page);
        // AddRateButton takes no position, so the button is found by its name and moved into its
        // place in the column.
        page.Transform.FindPath(Halvern.App.UserFeedbackControls.RateButtonName)!.LocalPosition = new Vector3(0, -205, 0);
        Brookvane.Modules.Tutorial.LocationTutorialObjects.AddOptionsButton(page).Transform.LocalPosition = new Vector3(0, -335, 0);
        Halvern.Social.SettingsLoginControls.AddLoginButton(b, page, new Vector3(0, -455, 0));
    }

    /// <summary>A check box with its label, in the notifications switch's look; the box carries the toggle.</summary>
    private static UiToggle SettingRow(SceneObject page, string name, string labelKey, float y)
    {
        var row = page.UiChild(name);
        row.Rect!.SetSize(new Vector2(460, 60));
        row.Transform.LocalPosition = new Vector3(0, y, 0);
        var box = row.UiChild("Box");
        box.Rect!.SetSize(new Vector2(52, 52));
        box.Transform.LocalPosition = new Vector3(-170, 0, 0);
        box.Add<UiImage>(i => i.Colour = TabColour);
        var mark = box.UiChild("Mark");
        mark.Rect!.SetSize(new Vector2(36, 36));
        // The mark starts disabled because its toggle starts without it showing, and it is no hit
        // target, so a click on it reaches the box behind.
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Enabled) = (ButtonColour, false, false));
        PopupScene.LocalisedText(row, "Label", new Vector3(40, 0, 0), new Vector2(360, 56), 38, labelKey, PopupScene.InkColour);
        // The toggle is returned from the box, not the row, so whatever callers add through its
        // Owner lands beside the toggle.
        return box.Add<UiToggle>(t => t.Mark = markImage);
    }

    private static void Report(SceneObject toggle, Brookvane.Location.Analytics.SettingType setting) =>
        toggle.Add<Brookvane.Location.Analytics.SettingChangedEventSender>(s =>
            (s.SettingType, s.PlacementType) = (setting, Brookvane.Location.Analytics.PlacementType.Settings));

    [SceneBuilder(PopupScene.Folder + ConversionName + ".scene")]
    public static void BuildConversion(SceneBuild b)
    {
        var popup = PopupScene.Build<LocationConversionPopup>(b, new Vector2(820, 700));
        var panel = Panel(popup);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 250, 0), new Vector2(760, 100), 60, "popups/conversion/title", PopupScene.InkColour);
        // The popup keeps this text to switch it off when the conversion pays less than one coin.
        popup.RewardText = PopupScene.LocalisedText(panel, "RewardText", new Vector3(0, 140, 0), new Vector2(760, 100), 42, "popups/conversion/reward", PopupScene.InkColour);
        Rewards(b, panel, new Vector3(0, -20, 0));
        popup.ProceedButton = PopupScene.LocalisedButton(panel, "Proceed", new Vector3(0, -240, 0), new Vector2(360, 110), 48, "popups/conversion/proceed", ButtonColour);
        Fireworks(b, popup.Owner);
        // Once the popup has closed, the player decorates with the coins just paid.
        popup.ProceedButton.Owner.Add<Halvern.Location.Decorations.DecorationCustomizationActivator>();
        var decorate = popup.ProceedButton.Owner.Add<ActivateDecorationModeOnPopupHidden>();
        // LocationConversionPopup listens to the same Clicked with Proceed, which receives the
        // coins and hides the popup, so a single click both pays and asks for the decoration mode.
        popup.ProceedButton.Clicked.Add(decorate.ActivateDecorationOnHidden);
    }

    /// <summary>Sparks bursting over the whole popup while it is fully shown.</summary>
    private static void Fireworks(SceneBuild b, SceneObject root)
    {
        var fireworks = root.UiChild(FireworksName);
        fireworks.Rect!.Fill();
        var templates = root.UiChild("FireworkTemplates");
        // Turned off before the sparks are made, so that the templates under it neither show nor
        // start their clip and their timed destroyer, which would remove the samples the spawner
        // needs.
        templates.TurnOn(false);
        var spawner = fireworks.Add<Halvern.Presentation.Spawners.RandomSpawnerInRect>(s =>
        {
            (s.MinSpawnInterval, s.MaxSpawnInterval, s.DestroyOnDisable) = (0.3f, 0.7f, true);
            // Sparks last 0.8, so bursts overlap: at the shortest interval of 0.3, those started
            // at 0, 0.3 and 0.6 are all alive at 0.7, while at the longest of 0.7 no more than two
            // are.
            s.SpawnsCountPerTime = new Halvern.Global.Utils.MinMaxRange { rangeStart = 2, rangeEnd = 4 };
        });
        foreach (var colour in (ReadOnlySpan<Rgba>)[new Rgba(1f, 0.85f, 0.3f), new Rgba(0.95f, 0.4f, 0.5f), new Rgba(0.5f, 0.8f, 1f)])
        {
            var spark = templates.UiChild("Spark");
            spark.Rect!.SetSize(new Vector2(90, 90));
            spark.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
            // Neither the image nor the group takes hits, since the sparks fly over the whole
            // popup and would otherwise swallow clicks meant for the proceed button.
            spark.Add<UiGroup>(g => g.CatchesHits = false);
            var clips = spark.Add<Halvern.Engine.Animation.ClipPlayer>(c => (c.DefaultClip, c.PlayWhenEnabled) = (FireworkClipId, true));
            // A clip that fails to load is passed over: the spark is still built and still removed
            // by its timer, but has no clip under its default id.
            if (b.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(FireworkClipId) is { } clip) clips.Add(FireworkClipId, clip);
            spark.Add<Halvern.Presentation.Effects.DestroyerByTime>(d => d.Time = 0.8f);
            // Equal weights give the three colours the same chance. A colour added to the list
            // above joins with weight 1 too.
            spawner.SampleWeights.Add((UiRect)spark.Transform, 1);
        }

        // Must be on the spawner's own object, where it looks for it in OnCreated, and is added
        // after it so the spawner is already there.
        fireworks.Add<LocationFinishedFireworksController>();
    }

    [SceneBuilder(PopupScene.Folder + AdsRewardsName + ".scene")]
    public static void BuildAdsRewards(SceneBuild b)
    {
        var popup = PopupScene.Build<AdsRewardsPopup>(b, new Vector2(820, 640));
        var panel = Panel(popup);
        PopupScene.LocalisedText(panel, "Title", new Vector3(0, 220, 0), new Vector2(760, 100), 60, "popups/ads_rewards/title", PopupScene.InkColour);
        Rewards(b, panel, new Vector3(0, 20, 0));
        // No closing component is added here, unlike on the options popup's close button, so what
        // a click does is up to AdsRewardsPopup.
        popup.TakeButton = PopupScene.LocalisedButton(panel, "Take", new Vector3(0, -210, 0), new Vector2(360, 110), 48, "popups/ads_rewards/take", ButtonColour);
    }

    private static SceneObject Panel(Popup popup) => popup.Owner.Transform.FindPath("Panel")!.Owner;

    private static void Rewards(SceneBuild b, SceneObject panel, Vector3 position)
    {
        var rewards = panel.UiChild("Rewards");
        rewards.Transform.LocalPosition = position;
        rewards.Rect!.SetSize(new Vector2(760, 240));
        rewards.Add<PresenterHub>();
        // The layout only places the rewards, centred and 30 apart, and leaves each one its own
        // width and height.
        rewards.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (30, UiAlignment.MiddleCenter, false, false));
        rewards.Add<RewardsCollectionPresenter>(p => p.RewardPresenterFactory = RewardViewTemplates.Factory(b.Engine));
    }

    /// <summary>A tab's toggle in the row and its page below, shown while the toggle is on.</summary>
    private static UiToggle Tab(SceneObject panel, SceneObject tabs, UiToggleGroup group, string name, float x)
    {
        // The tab's name drives its texts and objects: "News" gives the label key
        // popups/options/news, the text key popups/options/news_text and the page NewsPage.
        // Renaming a tab therefore needs new localisation entries, and for the settings tab a new
        // lookup in BuildOptions.
        var key = "popups/options/" + name.ToLowerInvariant();
        var tab = tabs.UiChild(name);
        tab.Rect!.SetSize(new Vector2(260, 100));
        tab.Transform.LocalPosition = new Vector3(x, 0, 0);
        tab.Add<UiImage>(i => i.Colour = TabColour);
        var mark = tab.UiChild("Mark");
        mark.Rect!.SetAll(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 12), new Vector3(0, 6, 0));
        var markImage = mark.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Enabled) = (MarkColour, false, false));
        PopupScene.LocalisedText(tab, "Label", Vector3.Zero, new Vector2(250, 90), 40, key, PopupScene.InkColour);
        var toggle = tab.Add<UiToggle>(t => t.Mark = markImage);
        toggle.Group = group;
        var condition = tab.Add<IsOnToggleCondition>(c => c.Toggle = toggle);

        var page = panel.UiChild(name + "Page");
        page.Rect!.SetSize(new Vector2(820, 840));
        // All three pages take the same place, which works because a page shows only while its own
        // toggle is on. Its top edge at 380 lies just under the tab row, whose bottom edge is at
        // 385.
        page.Transform.LocalPosition = new Vector3(0, -40, 0);
        PopupScene.LocalisedText(page, "Text", Vector3.Zero, new Vector2(780, 400), 44, key + "_text", PopupScene.InkColour);
        // Starts hidden, so no page shows before a toggle is on; from then on the
        // ActivityController switches it by the toggle's condition.
        page.TurnOn(false);
        tab.Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(condition));
            c.GameObjects.Add(page);
        });
        return toggle;
    }
}
