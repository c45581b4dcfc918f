using Halvern.Framework.DI;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>
/// The widget presenters on "ProgEvent" (stages 0, 100 and 300, the booster chest at stage 1), in a scene whose popup
/// is a scripted one; the widget is a logging widget whose records take 3 frames.
/// </summary>
public class WidgetPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-widget-presenters-" + Guid.NewGuid().ToString("N"));
    private readonly CallLog _log = new([]);
    private readonly ScriptedPopup _popup = new();

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The popup as the scene's components see it: its show and hide events and its destabilisers.</summary>
    private sealed class ScriptedPopup : IPopupEvents, IPopupDestabilizerRegistry
    {
        public List<IPopupDestabilizer> Destabilizers { get; } = new();

        public event Action? Showing;

        public event Action? Shown { add { } remove { } }

        public event Action? Hiding;

        public event Action? Hidden { add { } remove { } }

        public void RaiseShowing() => Showing?.Invoke();

        public void RaiseHiding() => Hiding?.Invoke();

        public void AddDestabilizer(IPopupDestabilizer destabilizer) => Destabilizers.Add(destabilizer);

        public void RemoveDestabilizer(IPopupDestabilizer destabilizer) => Destabilizers.Remove(destabilizer);
    }

    private static string StageRewards(int stage) => stage == 1 ? "\"_rewards\": [\"packs/BoosterChest\"]" : "\"_rewards\": []";

    private ProgressionWorld Open() => ProgressionWorld.Create(_folder, [],
        controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 300], stageExtra: StageRewards, presenters: false),
        replace: o => o
            .Replace<IPopupEvents>(_popup, GlobalScene.Path)
            .Replace<IPopupDestabilizerRegistry>(_popup, GlobalScene.Path),
        before: host => host.Engine.Templates.Register("test/PresenterHost", t =>
        {
            var widget = t.Root.UiChild("Widget").Add<LoggingWidget>(w => (w.Log, w.RecordFrames) = (_log, 3));
            t.Root.Add<TLEProgressionWidgetPresenter>(p => p.Widget = widget);
        })).Enter();

    private static TLEProgressionWidgetPresenter Presenter(ProgressionWorld world, bool widgetOn = true)
    {
        var root = world.Events.Container.Resolve<Instantiator>().Instantiate(world.Events.Host.Engine.Templates.Get("test/PresenterHost")!, isAutoDisposable: false);
        var presenter = root.Get<TLEProgressionWidgetPresenter>()!;
        presenter.Widget!.Initialize(world.Tle.Asset);
        presenter.Widget.Owner.TurnOn(widgetOn);
        return presenter;
    }

    private static void Steps(ProgressionWorld world, int frames) => world.Events.Step(frames);

    /// <summary>
    /// Records without a reward are played in order and removed; the popup stays unstable until the end and the showing
    /// is counted once. With a reward pending, or without records, the widget only shows its state and every record stays.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 20 }, "W ShowWithRecord 40->50|W PresentRecord 40->50|W PresentRecord 50->70", 0)]
    [InlineData(new[] { 110 }, "W Show", 2)]
    [InlineData(new int[0], "W Show", 0)]
    public void TheShowPlaysRecordsOnlyWithoutAPendingReward(int[] points, string calls, int recordsLeft)
    {
        using var world = Open();
        world.StartAt(40);
        foreach (var p in points)
        {
            world.Progression.AddScore(p);
            world.Tle.FirstRecord<TLEProgressionRecord>()?.SetForceImportant(true);
        }

        var presenter = Presenter(world);
        Assert.Contains(presenter, _popup.Destabilizers);
        var changes = new List<string>();
        presenter.Destabilized += () => changes.Add("unstable");
        presenter.Stabilized += () => changes.Add("stable");

        _popup.RaiseShowing();
        Assert.Equal(calls.Contains("PresentRecord", StringComparison.Ordinal), !presenter.IsStable);
        Steps(world, 20);

        Assert.True(presenter.IsStable);
        Assert.Equal(["unstable", "stable"], changes);
        Assert.Equal(calls.Split('|'), _log.Entries);
        Assert.Equal(recordsLeft, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(1, world.Progression.PopupShowCounter);
        _popup.RaiseHiding();
        Steps(world, 1);
        Assert.Equal("W Hide", _log.Entries[^1]);
    }

    /// <summary>
    /// Opened with automatic presentation off the presenter plays and counts nothing and still hides the widget; an
    /// inactive widget gets nothing at all and the presenter stays stable.
    /// </summary>
    [Theory]
    [InlineData(false, true, "W Hide")]
    [InlineData(true, false, "")]
    public void WithoutAutomaticPresentationOrAnActiveWidgetNothingIsPlayed(bool automatic, bool widgetOn, string calls)
    {
        using var world = Open();
        world.StartAt(40);
        world.Progression.AddScore(10);
        var presenter = Presenter(world, widgetOn);
        presenter.PresentAutomatically = automatic;

        _popup.RaiseShowing();
        Assert.True(presenter.IsStable);
        Steps(world, 10);
        _popup.RaiseHiding();
        Steps(world, 2);

        Assert.Equal(calls.Length == 0 ? [] : calls.Split('|'), _log.Entries);
        Assert.Equal(1, world.Tle.RecordsCount<TLEProgressionRecord>());
        Assert.Equal(0, world.Progression.PopupShowCounter);
        Assert.Equal(automatic, presenter.PresentAutomatically);
    }

    /// <summary>The location presenter shows the state before the first record when enabled and leaves every record in place.</summary>
    [Theory]
    [InlineData(10, "W ShowWithRecord 40->50")]
    [InlineData(0, "W Show")]
    public void TheLocationPresenterLeavesTheRecords(int points, string call)
    {
        using var world = Open();
        world.StartAt(40);
        if (points > 0) world.Progression.AddScore(points);
        var presenter = Presenter(world);
        var location = presenter.Owner.Add<TLEProgressionWidgetLocationPresenter>();
        location.Enabled = false;
        location.Widget = presenter.Widget;
        location.Enabled = true;
        Steps(world, 2);

        Assert.Equal([call], _log.Entries);
        Assert.Equal(points > 0 ? 1 : 0, world.Tle.RecordsCount<TLEProgressionRecord>());
    }
}
