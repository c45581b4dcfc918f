using Brookvane.TimeLimitedEvents.ProgressionEvent;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// The progression event's popups as the development build ships them ("DevProgression"), shown by the real popup
/// system: each showing and each press of their buttons is reported with the event's analytics id.
/// </summary>
public class ProgressionEventPopupsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-progression-popups-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>What the popups send: they resolve the core scene's analytics.</summary>
    private readonly Halvern.Game.Tests.analytics.RecordingAnalyticsSystem _sent = new();

    private EventsWorld Open() => EventsWorld.Create(_folder, shipped: true, developmentBuild: true, realPopups: true,
        replace: o => o.Replace<Halvern.Analytics.Core.IAnalyticsSystem>(_sent, Halvern.Framework.DI.CoreScene.Path));

    private static T Show<T>(EventsWorld world, string path, PopupArgs? args = null) where T : Popup
    {
        var popups = world.Container.Resolve<IPopupSystem>();
        var scene = new SceneReference(path);
        popups.Show(scene, args);
        for (var i = 0; i < 300 && popups.GetPopup(scene) is not Popup { IsShown: true }; i++) world.Step();
        return Assert.IsType<T>(popups.GetPopup(scene));
    }

    private List<(string Action, string Skin, string Place)> Reports(string name) =>
        _sent.Named(name)
            .Select(e => (e.Parameters["action"].ToString()!, e.Parameters.TryGetValue("skin", out var skin) ? skin.ToString()! : "",
                e.Parameters.TryGetValue(Halvern.Analytics.Core.BaseCustomEvent.Keys.PlaceKey, out var place) ? place.ToString()! : ""))
            .ToList();

    /// <summary>The main popup reports "open" when shown, "info" and "close" for its buttons, with the args' place and "default" for an empty skin.</summary>
    [Theory]
    [InlineData("", "default")]
    [InlineData("night", "night")]
    public void TheMainPopupReportsItsActionsWithPlaceAndSkin(string skin, string reported)
    {
        using var world = Open();
        var popup = Show<ProgressionEventPopup>(world, ProgressionEventPopupScenes.MainPath, new ProgressionEventPopup.Args { OpenPlace = "dev_events", SkinId = skin });

        popup.InfoButton!.Click();
        popup.ExitButtons[0]!.Click();

        Assert.Equal([("open", reported, "dev_events"), ("info", reported, "dev_events"), ("close", reported, "dev_events")], Reports("ce_progresEvent_popupReward"));
        Assert.All(_sent.Named("ce_progresEvent_popupReward"), e => Assert.Equal("dev_progression", e.Parameters["progresEventId"].ToString()));
    }

    /// <summary>The intro reports "start" when shown and "continue"; each exit press one "close"; a disabled intro reports nothing.</summary>
    [Fact]
    public void TheIntroReportsEachPressOnceAndNothingWhenDisabled()
    {
        using var world = Open();
        var popup = Show<ProgressionEvenIntroPopup>(world, ProgressionEventPopupScenes.IntroPath);
        var exit = popup.ExitButtons[0]!;

        popup.ContinueButton!.Click();
        exit.Click();
        exit.Click();
        popup.Enabled = false;
        exit.Click();
        popup.ContinueButton.Click();

        Assert.Equal(["start", "continue", "close", "close"], Reports("ce_progresEvent_popupStart").Select(r => r.Action));
    }

    /// <summary>The level label prints the level a condition asks for, less one: 15 gives 14.</summary>
    [Fact]
    public void TheLevelLabelPrintsTheLevelLessOne()
    {
        using var world = Halvern.Game.Tests.timed_events.progression.ProgressionWorld.Create(_folder, [0, 100],
            editContent: root => EventsWorld.Write(root, "events/Test/Level15", """{ "$type": "TLEConditionPlayerLevel", "_comparison": "GreaterEquals", "_level": 15 }"""));
        world.Events.World.Fakes.Localization.Texts["test/level"] = "Reach level {0}";

        var view = Make(world, t => Halvern.Popups.PopupScene.Text(t.Root, "Label", default, new(400, 50), 30, "", default).Owner.Add<TLEConditionPlayerLevelWidget>(w =>
            (w.Condition, w.ConditionLocalizationKey) = (t.Engine.Assets.Load<TLEConditionPlayerLevel>("events/Test/Level15"), "test/level")));

        Assert.Equal("Reach level 14", At<UiText>(view, "Label").Text);
    }
}
