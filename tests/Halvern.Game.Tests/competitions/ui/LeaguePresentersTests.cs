/*
 * Checks presenters that turn an event's current stage and a stage-to-league map into sliders,
 * ruler marks, a reward pack, an icon and a league model. A test opens a world at a given score,
 * builds a view whose presenters get their map and targets in the template callback, then calls
 * PresenterHub.Initialize with the event's asset and reads the view back. The score has to be set
 * before that call, since the expected values follow from the stage it gives. Recorder components
 * in the copied templates keep the models they receive, which is how a test learns which pack or
 * league arrived.
 */
using System.Numerics;
using Halvern.Competitions;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Game.Tests.timed_events.screens_framework.presenters;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Game.Tests.competitions.ui;

/// <summary>
/// The league presenters of an event on "ProgEvent" with twelve stages (0, 10, 20, 30, 40, 50, 200, 300 … 700) and leagues
/// beginning at stages 0, 4 and 8: at score 50 the event stands at stage 5 and r(6) = 200.
/// </summary>
public class LeaguePresentersTests : IDisposable
{
    /// <summary>
    /// The index is the stage and the value the score that reaches it, so 50 gives stage 5 and 300
    /// gives stage 7.
    /// </summary>
    private static readonly int[] Stages = [0, 10, 20, 30, 40, 50, 200, 300, 400, 500, 600, 700];

    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each theory row a folder of
    /// its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-league-presenters-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, and so after its "using" world is disposed. The
    /// check covers a folder that does not exist, on which Directory.Delete would throw.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Gives the JSON fragment that Open passes in as each stage's extra content. Stage 8 gets a
    /// pack different from its neighbours', so the league-end pack can be told from the ruler's
    /// packs; stage 0 has none.
    /// </summary>
    private static string StageRewards(int stage) => stage switch
    {
        8 => "\"_rewards\": [\"packs/BoosterChest\"]",
        >= 1 => "\"_rewards\": [\"packs/Coins100ForTen\"]",
        _ => "\"_rewards\": []",
    };

    /// <summary>
    /// The world is entered before the score is set. The caller owns the result and disposes it.
    /// </summary>
    private ProgressionWorld Open(int score)
    {
        var world = ProgressionWorld.Create(_folder, [], controllers: ProgressionWorld.Controller("main", "C0", Stages, stageExtra: StageRewards, presenters: false)).Enter();
        world.StartAt(score);
        return world;
    }

    /// <summary>
    /// Pairs begins with names by position: (0, 5, 6) makes Bronze start at 0, Silver at 5 and Gold
    /// at 6. More than three begins would run past the names array.
    /// </summary>
    private static StageToCompetitionLeagueMap Map(Halvern.Engine.Engine engine, params int[] begins)
    {
        string[] names = ["Bronze", "Silver", "Gold"];
        var map = new StageToCompetitionLeagueMap();
        for (var i = 0; i < begins.Length; i++) map.Add(begins[i], engine.Assets.Load<CompetitionLeague>("competitions/leagues/" + names[i]));
        return map;
    }

    /// <summary>
    /// The recorder on each copy keeps the pack handed to that mark, which the ruler test reads
    /// back.
    /// </summary>
    private static SceneObject MarkTemplate(Halvern.Engine.Engine engine) => ViewMaker.Template(engine, t =>
    {
        t.Root.Rect!.SetSize(new Vector2(20, 20));
        t.Root.Add<PresenterHub>();
        t.Root.Add<ModelRecorder<ProductPack>>();
    });

    /// <summary>
    /// Stage 5 at score 50 in the league of stages 4 to 7: the sliders stand at (5 − 4) ÷ 4 + ¼ × 50 ÷ 200 = 0.3125, the text
    /// sums r(5) … r(8); the ruler marks stages 5, 6 and 7 at ¼, ½ and ¾ of its width (stage 5 left out when passed stages
    /// are skipped), each with its pack; the league-end pack is stage 8's.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0.25f, 0.5f, 0.75f })]
    [InlineData(true, new[] { 0.5f, 0.75f })]
    public void TheCurrentLeaguesSlidersRulerAndEndPack(bool skipPassed, float[] marks)
    {
        using var world = Open(50);
        // Guards the setup: the fractions and marks below hold only for stage 5.
        Assert.Equal(5, world.Progression.CurrentStageIndex);
        var engine = world.Events.Host.Engine;
        var mark = MarkTemplate(engine);
        var pack = ViewMaker.Template(engine, t =>
        {
            t.Root.Rect!.SetSize(new Vector2(64, 48));
            t.Root.Add<PresenterHub>();
            t.Root.Add<ModelRecorder<ProductPack>>();
        });
        var view = EventViews.Make(world, t =>
        {
            t.Root.Rect!.SetSize(new Vector2(800, 100));
            t.Root.Add<PresenterHub>();
            var slider = t.Root.UiChild("Slider").Add<UiSlider>();
            var best = t.Root.UiChild("Best").Add<UiSlider>();
            var text = t.Root.UiChild("Text").Add<UiText>();
            var ruler = t.Root.UiChild("Ruler");
            ruler.Rect!.SetSize(new Vector2(400, 40));
            // The ruler is half the root's width and shifted, so marks spread over the root
            // instead would not all land where the test expects them.
            ruler.Transform.LocalPosition = new Vector3(100, 0, 0);
            var end = t.Root.UiChild("End");
            t.Root.Add<LeagueStagesSliderPresenter>(p => (p.LeagueMap, p.Slider, p.Text) = (Map(t.Engine, 0, 4, 8), slider, text));
            t.Root.Add<LeagueStageHiScoreSliderPresenter>(p => (p.LeagueMap, p.Slider) = (Map(t.Engine, 0, 4, 8), best));
            t.Root.Add<LeagueStagesToRulerPresenter>(p => (p.LeagueMap, p.ParentRect, p.Prefab, p.SkipPassedStages) = (Map(t.Engine, 0, 4, 8), ruler.Rect, mark, skipPassed));
            // The prefab is passed as its PresenterHub, so Clone is a component and the copied
            // object is reached through its Owner.
            t.Root.Add<LeagueFinalStageProductPackInitializer>(p => (p.LeagueMap, p.Prefab, p.Parent) = (Map(t.Engine, 0, 4, 8), pack.Get<PresenterHub>(), end.Transform));
        });

        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal(0.3125f, EventViews.At<UiSlider>(view, "Slider").Value, 5);
        Assert.Equal(0.3125f, EventViews.At<UiSlider>(view, "Best").Value, 5);
        // The right-hand number is 50 + 200 + 300 + 400 = 950.
        Assert.Equal("50/950", EventViews.At<UiText>(view, "Text").Text);
        var ruler = view.Get<LeagueStagesToRulerPresenter>()!;
        // Quarters and halves are exact in binary floating point, so the anchors can be compared
        // without a tolerance.
        Assert.Equal(marks, ruler.Marks.Select(m => m.Rect!.AnchorLow.X));
        Span<Vector3> corners = stackalloc Vector3[4];
        ((UiRect)view.Transform.FindPath("Ruler")!).WorldCorners(corners);
        // Corner 1 is read as the left edge and corner 2 as the right; a mark at 0.25 must then
        // stand a quarter of the way between them in world space.
        var (left, right) = (corners[1].X, corners[2].X);
        Assert.Equal(marks.Select(m => left + (right - left) * m), ruler.Marks.Select(m => m.Transform.Position.X));
        Assert.All(ruler.Marks, m => Assert.Equal("Coins100ForTen", Assert.Single(m.Get<ModelRecorder<ProductPack>>()!.Models).Name));
        var end = view.Get<LeagueFinalStageProductPackInitializer>()!.Clone!;
        Assert.Same(view.Transform.FindPath("End"), end.Owner.Transform.Parent);
        Assert.Equal("BoosterChest", Assert.Single(end.Get<ModelRecorder<ProductPack>>()!.Models).Name);
        // The copy keeps the template's 64 by 48 size under its new parent.
        Assert.Equal(new Vector2(64, 48), end.Owner.Rect!.Size);

        // Disposing the presenter must also empty its list of marks.
        view.Get<LeagueStagesToRulerPresenter>()!.Dispose();
        Assert.Empty(ruler.Marks);
    }

    /// <summary>A league of a single stage (stage 5 between leagues at 5 and 6) leaves the sliders where they stood and makes no mark.</summary>
    [Fact]
    public void ALeagueOfOneStageLeavesSlidersAndRulerAsTheyAre()
    {
        using var world = Open(50);
        var engine = world.Events.Host.Engine;
        var mark = MarkTemplate(engine);
        var view = EventViews.Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var slider = t.Root.UiChild("Slider").Add<UiSlider>();
            var best = t.Root.UiChild("Best").Add<UiSlider>();
            var text = t.Root.UiChild("Text").Add<UiText>(x => x.Text = "as it was");
            var ruler = t.Root.UiChild("Ruler");
            // With leagues at 0, 5 and 6, Silver covers stage 5 alone, so no stage lies between
            // its first and its last.
            t.Root.Add<LeagueStagesSliderPresenter>(p => (p.LeagueMap, p.Slider, p.Text) = (Map(t.Engine, 0, 5, 6), slider, text));
            t.Root.Add<LeagueStageHiScoreSliderPresenter>(p => (p.LeagueMap, p.Slider) = (Map(t.Engine, 0, 5, 6), best));
            t.Root.Add<LeagueStagesToRulerPresenter>(p => (p.LeagueMap, p.ParentRect, p.Prefab) = (Map(t.Engine, 0, 5, 6), ruler.Rect, mark));
        });

        // Set before Initialize and away from zero, so that a presenter writing 0 or a computed
        // fraction would show up as a change.
        EventViews.At<UiSlider>(view, "Slider").Value = 0.9f;
        EventViews.At<UiSlider>(view, "Best").Value = 0.8f;
        PresenterHub.Initialize(view, world.Tle.Asset);

        Assert.Equal((0.9f, 0.8f, "as it was"), (EventViews.At<UiSlider>(view, "Slider").Value, EventViews.At<UiSlider>(view, "Best").Value, EventViews.At<UiText>(view, "Text").Text));
        Assert.Empty(view.Get<LeagueStagesToRulerPresenter>()!.Marks);
    }

    /// <summary>The next-league icon shows the league beginning at the very next stage (stage 8's gold at stage 7) and hides where none begins.</summary>
    [Theory]
    [InlineData(300, "Gold")]
    [InlineData(50, null)]
    public void TheNextLeagueIconLooksOnlyAtTheVeryNextStage(int score, string? league)
    {
        using var world = Open(score);
        var view = EventViews.Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var icon = t.Root.UiChild("Icon");
            icon.Add<UiImage>();
            icon.Add<RankedSeasonalNextLeagueIconPresenter>(p => p.Mapping = Map(t.Engine, 0, 4, 8));
        });

        PresenterHub.Initialize(view, world.Tle.Asset);
        world.Events.Step(3);

        var presenter = EventViews.At<RankedSeasonalNextLeagueIconPresenter>(view, "Icon");
        Assert.Equal(league, presenter.Shown?.Name);
        Assert.Equal(league is not null, EventViews.At<UiImage>(view, "Icon").Enabled);
        // The shown league, the image's enabled flag and the held sprite must agree: all present
        // for Gold, all absent for null.
        Assert.Equal(league is not null, presenter.IsHoldingSprite);
    }

    /// <summary>The league proxy of an event hands on the league in force at the current stage (silver from stage 4 to 7).</summary>
    [Fact]
    public void TheEventLeagueProxyHandsOnTheLeagueOfTheCurrentStage()
    {
        using var world = Open(50);
        var view = EventViews.Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            var league = t.Root.UiChild("League");
            // The inner hub shares its object with the proxy and sits above the recorder, which
            // takes a league although the root is initialized with the event's asset.
            league.Add<PresenterHub>();
            league.Add<TLEStageToCompetitionLeagueProxy>(p => p.RankMap = Map(t.Engine, 0, 4, 8));
            league.UiChild("Inner").Add<ModelRecorder<CompetitionLeague>>();
        });

        PresenterHub.Initialize(view, world.Tle.Asset);

        // Stage 5 falls between 4 and 8, hence Silver; Assert.Single also fails if the league is
        // handed on twice.
        Assert.Equal("Silver", Assert.Single(EventViews.At<ModelRecorder<CompetitionLeague>>(view, "League/Inner").Models).Name);
    }
}
