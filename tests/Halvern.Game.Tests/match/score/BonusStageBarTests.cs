/*
 * Checks the pair of stage bars that show a bonus level's score, driven by real chip kills on a
 * board instead of by setting a score directly. Open builds the board world with two reward stages
 * and the fixture bars, and hands out the switcher that owns both bars. Each test then calls Kill,
 * which strikes one chip and runs the host long enough for the points to arrive, and reads a bar
 * back as text through Show. One test follows the numbers across the stage thresholds, the other
 * follows which bar receives the flying points when the orientation changes.
 */
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Outcome.Bonus;
using Halvern.Match.Score;
using Halvern.Match.Score.Additional;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.match.score;

/// <summary>
/// The bonus level's stage bars on the scoring level's board (its chips from the real chip factory, kills worth 10):
/// a fixture HUD with a vertical and a horizontal bar over reward stages at 30 and 60 points.
/// </summary>
public class BonusStageBarTests
{
    [Fact]
    public void LandedPointsFillTheStageMoveOnToTheNextStageAtItsThresholdAndStayPastTheLast()
    {
        using var world = Open(out var switcher);
        var seen = new List<string>();
        // The kill number doubles as the column, so the six hits strike six different bottom
        // cells, and the score should climb by 10 each time, from 10 to 60.
        for (var kill = 0; kill < 6; kill++)
        {
            Kill(world, kill);
            seen.Add(Show(switcher.VerticalScorePresenter!));
            Assert.Equal(seen[^1], Show(switcher.HorizontalScorePresenter!));
        }

        // (current gift, next gift, min, max, value): 30 moves both bars to stage 1; 60 is past every stage, so they stay.
        Assert.Equal(["0 1 0-30 10", "0 1 0-30 20", "1 2 30-60 30", "1 2 30-60 40", "1 2 30-60 50", "1 2 30-60 50"], seen);
        // The score itself still reaches 60 although both sliders stop at 50, so the last ten
        // points are counted but not drawn.
        Assert.Equal(60, switcher.CurrentScoreToShow);
    }

    [Fact]
    public void TurningTheScreenSendsThePointsToTheOtherBarWhileBothShowTheSameNumbers()
    {
        using var world = Open(out var switcher);
        var notifier = world.Container.Resolve<ScreenOrientationNotifier>();
        // Nothing has set the orientation yet, so this also pins the starting state: the vertical
        // bar is the target.
        Assert.Equal(switcher.VerticalScorePresenter!.FlyerPoint, switcher.GetScoreEndPoint());

        // No frame is stepped between this assignment and the asserts, so the switcher has to
        // follow the notifier at once.
        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.Same(switcher.HorizontalScorePresenter, switcher.PresenterInUse);
        Assert.Equal(switcher.HorizontalScorePresenter!.FlyerPoint, switcher.GetScoreEndPoint());
        Assert.NotEqual(switcher.VerticalScorePresenter.FlyerPoint, switcher.GetScoreEndPoint());
        Kill(world, 0);
        Assert.Equal("0 1 0-30 10", Show(switcher.HorizontalScorePresenter));
        Assert.Equal("0 1 0-30 10", Show(switcher.VerticalScorePresenter));

        notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        Assert.Equal(switcher.VerticalScorePresenter.FlyerPoint, switcher.GetScoreEndPoint());
    }

    private static BoardWorld Open(out ScorePresenterByOrientationSwitcher switcher)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>(ScoreWorld.ScoringLevel)!;
        // A lambda cannot capture an out parameter, so the switcher goes through this local and is
        // copied out once the world is open.
        ScorePresenterByOrientationSwitcher? made = null;
        var world = BoardWorld.Open(level, host, realGeneration: true, extend: b =>
        {
            var main = b.Scene.Roots.First(r => r.Name == "Main");
            ScoreSceneObjects.AddTournament(main);
            main.Child("BonusRewards").Add<BonusLevelRewardProvider>(p => p.StagedData = [new(30, null), new(60, null)]);
            made = BuildBars(b);
        });
        switcher = made!;
        host.Step(5);
        return world;
    }

    /// <summary>The fixture HUD: two bars (a slider, two gift labels, a flyer point each) under the switcher.</summary>
    private static ScorePresenterByOrientationSwitcher BuildBars(SceneBuild b)
    {
        var hud = b.UiRoot("BonusHud");
        hud.Add<UiCanvas>();
        return hud.Add<ScorePresenterByOrientationSwitcher>(s =>
        {
            s.VerticalScorePresenter = Bar(hud, "Vertical", new System.Numerics.Vector2(0.1f, 0.5f));
            s.HorizontalScorePresenter = Bar(hud, "Horizontal", new System.Numerics.Vector2(0.5f, 0.9f));
        });
    }

    /// <summary>
    /// Both anchors get the same value, which pins the bar to one spot of the HUD. The two bars
    /// need different spots, because the orientation test expects their flyer points to differ.
    /// </summary>
    private static ScoreGoalsPresenter Bar(Halvern.Engine.Objects.SceneObject hud, string name, System.Numerics.Vector2 anchor)
    {
        var bar = hud.UiChild(name);
        bar.Rect!.AnchorLow = anchor;
        bar.Rect.AnchorHigh = anchor;
        var slider = bar.UiChild("Slider").Add<UiSlider>();
        var current = bar.UiChild("Current").Add<BonusGiftPresenter>(g => g.Text = g.Owner.Add<UiText>());
        var next = bar.UiChild("Next").Add<BonusGiftPresenter>(g => g.Text = g.Owner.Add<UiText>());
        var point = bar.UiChild("FlyerPoint");
        return bar.Add<ScoreGoalsPresenter>(p =>
        {
            p.ScoreSlider = slider;
            p.CurrentGiftPresenter = current;
            p.NextGiftPresenter = next;
            p.FlyerPointObject = point;
        });
    }

    /// <summary>
    /// Gives "current next min-max value", so a bar on its second stage holding 40 points reads "1
    /// 2 30-60 40".
    /// </summary>
    private static string Show(ScoreGoalsPresenter bar) =>
        $"{bar.CurrentGiftPresenter!.Text!.Text} {bar.NextGiftPresenter!.Text!.Text} {bar.ScoreSlider!.Min}-{bar.ScoreSlider.Max} {bar.ScoreSlider.Value}";

    /// <summary>Kills the chip of the bottom row's column and lets its particle land.</summary>
    private static void Kill(BoardWorld world, int column)
    {
        // The column must still hold a chip worth 10 for the expected sums to work out. The 60
        // steps of 1/60 s give the particle one second to land, and the bars are read only after
        // that.
        world.Impacts.ScheduleImpact(world.Cell(column, 0), -1, world.ImpactType("Match")).Perform();
        world.Host.Step(60, 1 / 60.0);
    }
}
