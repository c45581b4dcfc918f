using System.Numerics;
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Timing;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Testing;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// The stage list of the development event "DevStages" in the events' development scene, booted headless on the
/// repository's content: its "Stage list" and advance buttons, and the records its popup plays.
/// </summary>
public class DevEventStagesPopupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-dev-stages-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Scene(HeadlessHost host)
    {
        public HeadlessHost Host { get; } = host;

        public ITLEInstance Event => Host.Engine.Scenes.FindFirst<TLESystem>()!.TLEs.Values.Single(t => t.Name == DevEventStagesPopupScene.EventName);

        public PopupSystem Popups => Host.Engine.Scenes.FindFirst<PopupSystem>()!;

        public Popup? StageList => Popups.GetPopup(new SceneReference(DevEventStagesPopupScene.Path));

        public UiButton ListButton => Host.Engine.Scenes.FindFirst<TLEStateTypeBasedButtonController>()!.Get<UiButton>()!;

        public UiButton AdvanceButton => Host.Engine.Scenes.FindFirst<TLEAdvanceStateButton>()!.Get<UiButton>()!;

        public void Open()
        {
            ListButton.Click();
            Host.RunUntil(() => StageList is { IsShown: true } popup && !Sequence(popup).IsPresentationActive, 600);
        }

        public void Close()
        {
            Popups.Hide(new SceneReference(DevEventStagesPopupScene.Path));
            Host.RunUntil(() => !Popups.HasShowingPopup(), 600);
        }

        public static TLEProgressionRecordPresenterSequence Sequence(Popup popup) =>
            popup.Owner.Transform.FindPath(DevEventStagesPopupScene.EventPath)!.Owner.Get<TLEProgressionRecordPresenterSequence>()!;
    }

    private Scene Start()
    {
        var clock = new ManualClock(new DateTime(2026, 5, 4, 8, 0, 0, DateTimeKind.Utc));
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, DataFolder = _folder, Clock = clock, CommandLine = ["halvern", "-dev"] });
        GameStartup.Register(host.Engine);
        host.Engine.Start(EventsDemoScene.Path);
        EventsDemo? demo = null;
        host.RunUntil(() => (demo ??= host.Engine.Scenes.FindFirst<EventsDemo>()) is { IsReady: true });
        host.Step(3, 1 / 60.0);
        return new Scene(host);
    }

    /// <summary>
    /// "Add 120 stage points", then "Stage list": the stage list plays the two records (to stage 2's 100 points, then to
    /// 120) and removes them; the first three items are lit, the slider stands at 120 within 100 to 150, and the carriage
    /// rolls once, two seconds from the first item to the third, its "TimeLeft" counting down while "Moving" is set.
    /// </summary>
    [Fact]
    public void TheStageListPlaysTheScoredRecordsAndTheCarriageRollsToThePresentStage()
    {
        var scene = Start();
        using var host = scene.Host;
        Assert.Equal("DevStagesActive", scene.Event.CurrentState.Name);
        host.DebugGui.Press(EventsDemo.AddStagePointsLabel);
        host.Step(2, 1 / 60.0);
        Assert.Equal(2, scene.Event.RecordsCount<TLEProgressionRecord>());

        scene.ListButton.Click();
        host.RunUntil(() => scene.StageList is { IsShown: true }, 600);
        var popup = scene.StageList!;
        var progression = popup.Owner.Transform.FindPath(DevEventStagesPopupScene.ProgressionPath)!.Owner;
        var carriage = progression.Get<TLEProgressionRecordCarriagePresenter>()!;
        host.RunUntil(() => carriage.IsMoving, 600);
        var timesLeft = new List<float>();
        var frames = 0;
        while (carriage.IsMoving && frames++ < 600)
        {
            Assert.True(carriage.Animator!.GetBool(DevEventStagesPopupScene.MovingParameter));
            timesLeft.Add(carriage.Animator.GetFloat(DevEventStagesPopupScene.TimeLeftParameter));
            host.Step(1, 1 / 60.0);
        }

        Assert.InRange(frames, 119, 121);
        Assert.InRange(timesLeft[0], 1.9f, 2f);
        Assert.Equal(timesLeft.OrderByDescending(t => t), timesLeft);
        host.RunUntil(() => !Scene.Sequence(popup).IsPresentationActive, 600);
        Assert.Equal(0, scene.Event.RecordsCount<TLEProgressionRecord>());
        var list = popup.Owner.Transform.FindPath(DevEventStagesPopupScene.ListPath)!;
        Assert.Equal(DevEventStagesPopupScene.StageCount, list.ChildCount);
        Assert.Equal([true, true, true, false, false, false, false, false, false, false], list.Children.Select(c => c.FindPath("Lit")!.Owner.IsOn));
        var stop = list.GetChild(2).FindPath("Stop")!.Position;
        Assert.True(Vector3.Distance(stop, carriage.Carriage!.Transform.Position) < 0.01f);
        var slider = progression.Transform.FindPath("Required")!.Owner.Get<UiSlider>()!;
        Assert.Equal((100f, 150f, 120f), (slider.Min, slider.Max, slider.Value));
        Assert.False(scene.Popups.IsShowingPopup(new SceneReference(DevEventStagesPopupScene.ReachedPath)));
        Assert.False(host.Engine.Scenes.FindFirst<Halvern.Controls.InputLock.InputLockSystem>()!.IsAnyLocked);

        // A hundred more points reach the fifth stage: opened again, the list plays that record and then opens the follow-up.
        scene.Close();
        scene.Event.CurrentState.Progression!.AddScore(100);
        scene.Open();
        host.RunUntil(() => scene.Popups.GetPopup(new SceneReference(DevEventStagesPopupScene.ReachedPath)) is { IsShown: true }, 600);
    }

    /// <summary>
    /// The advance button pays the store's 10 coins and moves the active state on (to its next activation); the stage
    /// list, open meanwhile, closes as its state ends. Every advance button of the content has a price.
    /// </summary>
    [Fact]
    public void TheAdvanceButtonPaysTenCoinsAndTheOpenStageListClosesWithItsState()
    {
        var scene = Start();
        using var host = scene.Host;
        var money = Framework.DI.ProjectContext.GetInstance(host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(Framework.DI.GlobalScene.Path)).Container.Resolve<Halvern.Inventory.CountedItem>(Halvern.Inventory.CountedItemIds.Money);
        var coins = money.Count;
        scene.Open();
        var activity = scene.Event.ActivityIndex;

        scene.AdvanceButton.Click();
        Assert.Equal(coins - 10, money.Count);
        host.RunUntil(() => !scene.Popups.HasShowingPopup(), 600);

        // The state ended and, its condition holding, started its next activation.
        Assert.Equal(activity + 1, scene.Event.ActivityIndex);
        foreach (var button in AdvanceButtons(host))
        {
            var tle = button.Get<TLEPresenterInitializerOnEnable>()?.EventID;
            Assert.NotNull(tle?.StoreConfig);
            Assert.True(tle.StoreConfig.AdvanceStatePricingMap.TryGetValue(button.Get<TLEAdvanceStateButton>()!.State, out var price) && price is not null, button.Name);
        }
    }

    /// <summary>The advance buttons among the templates of the events' development buttons.</summary>
    private static List<SceneObject> AdvanceButtons(HeadlessHost host)
    {
        var found = new List<TLEAdvanceStateButton>();
        var buttons = new List<SceneObject>();
        foreach (var id in host.Engine.Templates.Ids.Where(i => i.StartsWith("events/dev/", StringComparison.Ordinal)).ToList())
        {
            host.Engine.Templates.Get(id)!.FindAllBelow(found, includeOff: true);
            buttons.AddRange(found.Select(b => b.Owner));
        }

        Assert.NotEmpty(buttons);
        return buttons;
    }
}
