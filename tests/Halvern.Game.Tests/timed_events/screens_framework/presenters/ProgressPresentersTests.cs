using System.Numerics;
using Halvern.Competitions;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Localization;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>The event progress presenters on "ProgEvent" (stages 0, 100 and 300), each bound through a hub given the event.</summary>
public class ProgressPresentersTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-event-progress-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static UiText Text(Halvern.Engine.Objects.SceneObject parent, string name) =>
        Halvern.Popups.PopupScene.Text(parent, name, default, new Vector2(300, 50), 30, "", default);

    /// <summary>While the gain of 150 waits as a record, the record flag shows the score from before it; without the flag the new score shows.</summary>
    [Theory]
    [InlineData(true, 0f, "0/300")]
    [InlineData(false, 150f, "150/300")]
    public void TheRecordFlagShowsTheScoreBeforeAQueuedGain(bool flag, float bar, string text)
    {
        using var world = Open(_folder).Enter();
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.UiChild("Bar").Add<UiSlider>().Owner.Add<TLEProgressSliderPresenter>(p => p.HandleProgressionRecords = flag);
            Text(t.Root, "Text").Owner.Add<TLEProgressTextPresenter>(p => p.LookForRecords = flag);
        });
        PresenterHub.Initialize(view, world.Tle.Asset);

        world.Progression.AddScore(150);

        Assert.Equal(0, world.Tle.FirstRecord<TLEProgressionRecord>()!.PreviousScore);
        Assert.Equal((0f, 300f, bar), (At<UiSlider>(view, "Bar").Min, At<UiSlider>(view, "Bar").Max, At<UiSlider>(view, "Bar").Value));
        Assert.Equal(text, At<UiText>(view, "Text").Text);
        world.Tle.ClearAllRecords();
        world.Progression.AddScore(10);
        // The text follows the score: the next gain's record again holds back the flagged one.
        Assert.Equal(flag ? "150/300" : "160/300", At<UiText>(view, "Text").Text);
    }

    /// <summary>The stage number is blank at the last stage; the required score of a stage is blank for stage 0 and past the list.</summary>
    [Theory]
    [InlineData(0, 1, "1", "100")]
    [InlineData(150, 2, "2", "300")]
    [InlineData(300, 1, "", "100")]
    [InlineData(300, 0, "", "")]
    [InlineData(300, 3, "", "")]
    public void StageNumbersAndRequiredScoresStayInsideTheStageList(int score, int stageIndex, string number, string required)
    {
        using var world = Open(_folder).Enter();
        world.StartAt(score);
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            Text(t.Root, "Number").Owner.Add<TLEProgressionStageIndexPresenter>();
            Text(t.Root, "Required").Owner.Add<TLEProgressionStageRequiredScorePresenter>(p => p.StageIndex = stageIndex);
        });

        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal((number, required), (At<UiText>(view, "Number").Text, At<UiText>(view, "Required").Text));
    }

    /// <summary>
    /// The required text and the best-score bar follow neither score changes nor a state without a progression; the
    /// next controller change of a later state's progression shows its values.
    /// </summary>
    [Fact]
    public void RequiredAndBestScoreRefreshOnlyOnControllerChanges()
    {
        using var world = Open(_folder).Enter();
        world.StartAt(150);
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            Text(t.Root, "Required").Owner.Add<TLEProgressRequiredTextPresenter>();
            t.Root.UiChild("Best").Add<UiSlider>().Owner.Add<TLEProgressHiScoreSliderPresenter>();
        });
        PresenterHub.Initialize(view, world.Tle.Asset);
        var best = At<UiSlider>(view, "Best");
        Assert.Equal("150/300", At<UiText>(view, "Required").Text);
        Assert.Equal((100f, 300f, 150f), (best.Min, best.Max, best.Value));

        world.Progression.AddScore(50);
        Assert.Equal("150/300", At<UiText>(view, "Required").Text);
        Assert.Equal(150f, best.Value);

        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(3);
        Assert.Null(world.Tle.CurrentState.Progression);
        Assert.Equal("150/300", At<UiText>(view, "Required").Text);

        world.Condition.CanExit = false;
        world.Enter();
        world.Progression.SelectController(TLEProgression.ControllerSelectionType.Default);
        Assert.Equal("0/100", At<UiText>(view, "Required").Text);
        Assert.Equal((0f, 100f, 0f), (best.Min, best.Max, best.Value));
    }

    /// <summary>A score below every mark goes under the lowest; a mark's own score under that mark; between two marks under the lower; the view keeps its local place.</summary>
    [Theory]
    [InlineData(-5, "Mark0")]
    [InlineData(0, "Mark0")]
    [InlineData(100, "Mark100")]
    [InlineData(150, "Mark100")]
    [InlineData(999, "Mark300")]
    public void TheRulerPutsAViewUnderTheMarkOfItsScore(int score, string mark)
    {
        using var world = Open(_folder).Enter();
        var view = Make(world, t =>
        {
            var ruler = t.Root.Add<TLEProgressionRuler>();
            // Listed out of order: the ruler sorts them.
            foreach (var s in new[] { 100, 300, 0 }) ruler.Marks.Add(s, t.Root.UiChild("Mark" + s).Transform);
            t.Root.UiChild("Pin").Transform.LocalPosition = new Vector3(3, 4, 0);
        });
        var pin = view.Transform.FindPath("Pin")!;

        At<TLEProgressionRuler>(view).PutOnScale(score, pin);

        Assert.Equal(mark, pin.Parent!.Owner.Name);
        Assert.Equal(new Vector3(3, 4, 0), pin.LocalPosition);
    }

    [Fact]
    public void ARulerWithoutMarksLeavesTheViewAndWarns()
    {
        using var world = Open(_folder, before: host => host.Log.Expect(LogLevel.Warning, "has no marks; the view stays where it is")).Enter();
        var view = Make(world, t =>
        {
            t.Root.Add<TLEProgressionRuler>();
            t.Root.UiChild("Pin");
        });
        var pin = view.Transform.FindPath("Pin")!;

        At<TLEProgressionRuler>(view).PutOnScale(50, pin);

        Assert.Same(view.Transform, pin.Parent);
    }

    private sealed class Gain(int previous, int next) : ITLEScoreRecordEntry
    {
        public int PreviousScore => previous;

        public int NextScore => next;

        public ITLEInstance EventInstance => throw new NotSupportedException();

        public void Sync(Halvern.Synchronization.State state)
        {
        }
    }

    /// <summary>A gain carries a plus sign, zero too, a loss a minus; the loop number is the loop index plus one.</summary>
    [Theory]
    [InlineData(0, 0, "+0")]
    [InlineData(40, 55, "+15")]
    [InlineData(55, 40, "-15")]
    public void TheRecordGainAndTheLoopAreWrittenByTheirFormats(int previous, int next, string text)
    {
        using var world = Open(_folder).Enter();
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var gain = Text(t.Root, "Gain");
            gain.Owner.Add<TLEScoreRecordPresenter>(p => p.Text = gain);
            Text(t.Root, "Loop").Owner.Add<TLEProgressionIndexPresenter>();
        });

        PresenterHub.Initialize(view, new Gain(previous, next));
        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal((text, "x-1"), (At<UiText>(view, "Gain").Text, At<UiText>(view, "Loop").Text));
    }

    /// <summary>
    /// The activation date, moved to the device's local day by the time system's offset, in the short date of the
    /// language's culture, and again when the language changes to German.
    /// </summary>
    [Fact]
    public void TheActivationDateFollowsTheLocalDayAndTheLanguage()
    {
        using var world = Halvern.Game.Tests.timed_events.progression.ProgressionWorld.Create(_folder, [0, 100, 300], utcNow: new DateTime(2026, 5, 4, 23, 30, 0, DateTimeKind.Utc),
            editContent: null).Enter();
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            Text(t.Root, "Date").Owner.Add<TLEActivationDatePresenter>();
        });
        var localization = world.Events.Container.Resolve<LocalizationSystem>();
        var offset = Halvern.Framework.Time.TimeSystem.Now - Halvern.Framework.Time.TimeSystem.UtcNow;
        var local = world.State.ActivationTime + offset;

        PresenterHub.Initialize(view, world.Tle.Asset);
        Assert.Equal(local.ToString("d", localization.CultureInfo), At<UiText>(view, "Date").Text);

        localization.ChangeLocalization(DeviceLanguage.German);
        world.Events.Step(3);
        Assert.Equal("de", localization.CultureInfo.TwoLetterISOLanguageName);
        Assert.Equal(local.ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture), At<UiText>(view, "Date").Text);
    }

    /// <summary>The league of the current stage is loaded into the image: the bronze one (coins) at stage 0, the gold one (star) from stage 1.</summary>
    [Theory]
    [InlineData(0, "coin")]
    [InlineData(150, "star")]
    public void TheStageIconShowsTheLeagueOfTheStage(int score, string sprite)
    {
        using var world = Open(_folder).Enter();
        world.StartAt(score);
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var icon = t.Root.UiChild("Icon");
            icon.Add<UiImage>();
            icon.Add<TLEProgressStageIconPresenter>(p =>
            {
                p.LeagueMap.Add(0, t.Engine.Assets.Load<CompetitionLeague>("events/DevProgression/DevProgressionLeagueBronze"));
                p.LeagueMap.Add(1, t.Engine.Assets.Load<CompetitionLeague>("events/DevProgression/DevProgressionLeagueGold"));
            });
        });

        PresenterHub.Initialize(view, world.Tle.Asset);
        world.Events.Step(5);

        Assert.True(At<TLEProgressStageIconPresenter>(view, "Icon").IsHoldingSprite);
        Assert.EndsWith(sprite, At<UiImage>(view, "Icon").Sprite!.Id, StringComparison.Ordinal);
    }
}
