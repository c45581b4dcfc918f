using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.DailyMission;

namespace Halvern.Game.Tests.timed_events.screens.daily_mission;

/// <summary>
/// The daily mission popup as the development build ships it, shown by the real popup system over the shipped content,
/// where "DevProgression" and "DevProgressionB" always run.
/// </summary>
public class DailyMissionPopupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-daily-mission-popup-" + Guid.NewGuid().ToString("N"));
    private static readonly SceneReference Scene = new(DailyMissionPopupScene.Path);

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static Popup Show(EventsWorld world)
    {
        var popups = world.Container.Resolve<IPopupSystem>();
        popups.Show(Scene);
        for (var i = 0; i < 300 && popups.GetPopup(Scene) is not Popup { IsShown: true }; i++) world.Step();
        return Assert.IsType<Popup>(popups.GetPopup(Scene));
    }

    private static DailyMissionWidgetsPresenter Presenter(Popup popup) =>
        popup.Owner.Transform.FindPath("Panel/" + DailyMissionPopupScene.WidgetsName)!.Owner.Get<DailyMissionWidgetsPresenter>()!;

    private static TLE[] Listed(EventsWorld world) => DailyMissionPopupScene.Listed.Select(l => world.Asset<TLE>(l.EventId)).ToArray();

    private static void StepUntil(EventsWorld world, Func<bool> done)
    {
        for (var i = 0; i < 600 && !done(); i++) world.Step();
        Assert.True(done());
    }

    /// <summary>
    /// Both running events get their widget side by side under the row; the close button hides the popup, which removes
    /// the widgets and gives up their templates; closed again at once while the templates load, the popup still finishes
    /// hiding, and the next opening shows both widgets.
    /// </summary>
    [Fact]
    public void BothWidgetsShowAndThePopupAlwaysFinishesHiding()
    {
        using var world = EventsWorld.Create(_folder, shipped: true, developmentBuild: true, realPopups: true);
        var events = Listed(world);
        var popup = Show(world);
        var presenter = Presenter(popup);
        StepUntil(world, () => presenter.IsStable && events.All(e => presenter.WidgetOf(e) is not null));
        Assert.IsType<TLEProgressionScoreWidget>(presenter.WidgetOf(events[0]));
        Assert.IsType<TLEProgressionScoreAnimationWidget>(presenter.WidgetOf(events[1]));
        Assert.All(events, e => Assert.Equal(presenter.Transform, presenter.WidgetOf(e)!.Transform.Parent));

        popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<UiButton>()!.Click();
        StepUntil(world, () => popup.IsHidden);
        StepUntil(world, () => events.All(e => presenter.WidgetOf(e) is null && !presenter.HoldsTemplateOf(e)));

        // Opened again and closed while the first template still loads.
        var popups = world.Container.Resolve<IPopupSystem>();
        popups.Show(Scene);
        StepUntil(world, () => popups.GetPopup(Scene) is Popup p && (p.IsShowing || p.IsShown) && !Presenter(p).IsStable);
        popup = (Popup)popups.GetPopup(Scene)!;
        presenter = Presenter(popup);
        Assert.Contains(events, e => presenter.HoldsTemplateOf(e) && presenter.WidgetOf(e) is null);
        popup.Hide();
        Assert.True(presenter.IsStable);
        StepUntil(world, () => popup.IsHidden);
        Assert.All(events, e => Assert.False(presenter.HoldsTemplateOf(e)));

        popup = Show(world);
        presenter = Presenter(popup);
        StepUntil(world, () => presenter.IsStable && events.All(e => presenter.WidgetOf(e) is not null));
    }
}
