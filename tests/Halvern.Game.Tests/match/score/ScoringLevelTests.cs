using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Score;
using Halvern.Match.Score.Additional;
using Halvern.Match.Score.ScoreCounters;
using Halvern.Match.Score.Tournament;

namespace Halvern.Game.Tests.match.score;

/// <summary>The shipped scoring level played in the match scene: a real swipe scores, sends its combo, and the HUD counter rises as the points land.</summary>
public class ScoringLevelTests
{
    [Fact]
    public void ASwipedMatchScoresItsKillsSendsOneComboAtItsCentreAndTheCounterRisesAsTheParticlesLand()
    {
        using var world = ScoreWorld.Open();
        var system = Assert.IsType<TournamentScoreSystem>(world.Container.Resolve<BaseScoreSystem>());
        var counter = Assert.IsType<SimplePlayerScorePresenter>(world.Container.Resolve<IScorePresenter>());
        Assert.Equal(0, system.GetScore(null));
        Assert.Equal("0", counter.Get<Halvern.Engine.Ui.UiText>()!.Text);

        var matches = new List<(MatchData Match, Int2 Centre)>();
        var hits = new List<(int Points, ChipComponent Chip, Int2 Cell, bool Consumed)>();
        var combos = new List<(int Scores, Vector3 Point)>();
        world.Container.Resolve<MatchSystem>().MatchStartConsume += m => matches.Add((m, new MatchCenterSearcher().GetCentralPoint(m)));
        system.AddScoresFromImpact += (points, chip) => hits.Add((points, chip, chip.Cell!.GridPosition, chip.IsConsumed));
        system.Get<MatchScoreCounter>()!.SendScoresData += (scores, point) => combos.Add((scores, point));

        // The top row's red of column 5 swiped right onto the orange of column 6 (the window's scripted swipe).
        world.Swipe(5, 8, 1, 0, settle: false);
        // The swapped chips slide for a fifth of a second before the move ends and the matches are found.
        world.Host.RunUntil(() => matches.Count > 0, maxFrames: 30);
        world.Host.Step(3, 1 / 60.0);
        // Both swapped chips make a match (the red in row 8, the orange in column 6): each is one combo.
        Assert.Equal(2, matches.Count);
        Assert.Equal(matches.Sum(m => m.Match.Positions.Count), hits.Count);
        // Colour chips score 10 for a kill: every matched chip was destroyed by its one hit.
        Assert.All(hits, h => Assert.True(h.Points == 10 && h.Consumed));
        Assert.Equivalent(
            matches.Select(m => (10 * m.Match.Positions.Count, world.Cell(m.Centre.X, m.Centre.Y).Transform.Position)).ToList(),
            combos.Select(c => (c.Scores, c.Point)).ToList(), strict: true);
        Assert.Equal(hits.Sum(h => h.Points), system.GetScore(null));

        // The points fly: the counter has not risen yet, one particle per chip is under way, and a combo label shows the sum.
        Assert.Equal(0, counter.CurrentScore);
        var flying = world.Live<ScoreFlyerParticle>();
        Assert.Equal(hits.Count, flying.Count);
        Assert.Equal(combos.Select(c => c.Scores.ToString()).Order(), world.Live<ComboScorePresenter>().Select(l => l.TargetText!.Text).Order());

        world.Settle();
        world.Host.RunUntil(() => counter.CurrentScore == system.GetScore(null), maxFrames: 120);
        Assert.Equal(system.GetScore(null).ToString(), counter.Get<Halvern.Engine.Ui.UiText>()!.Text);
        // Landed particles and played labels are gone (back to the pools).
        world.Host.Step(60, 1 / 60.0);
        Assert.Empty(world.Live<ScoreFlyerParticle>());
        Assert.Empty(world.Live<ComboScorePresenter>());
    }

    [Theory]
    [InlineData("damage", 0, 0)]
    [InlineData("zero", 0, 0)]
    [InlineData("plain", 1, 10)]
    [InlineData("special", 10, 1)]
    public void AConsumingHitWorthPointsSendsThemFlyingAsOneParticleOrOnePerPointForASpecialKind(string hit, int particles, int value)
    {
        using var world = ScoreWorld.Open();
        var system = world.Container.Resolve<BaseScoreSystem>();
        var counter = (SimplePlayerScorePresenter)world.Container.Resolve<IScorePresenter>();
        var match = world.Host.Engine.Assets.Load<Halvern.Match.Impacting.ImpactType>("match/impacts/Match")!;
        var chip = world.Cell(0, 0).Chip!;
        switch (hit)
        {
            case "damage":
                // A hit worth 3 that the chip survives.
                chip.Get<ChipScoreSettings>()!.ScoresForDamage = 3;
                chip.HealthController.Value = 2;
                break;
            case "zero":
                system.AddScoreMultiplier(BaseScoreSystem.CreateZeroScoreMultiplier());
                break;
            case "special":
                system.Get<ScoreChargeComponent>()!.SpecialScoreCases = [chip.Settings];
                break;
        }

        world.Container.Resolve<Halvern.Match.Impacting.ImpactSystem>().ScheduleImpact(world.Cell(0, 0), -1, match).Perform();
        world.Host.Step();

        var flying = world.Live<ScoreFlyerParticle>();
        Assert.Equal(particles, flying.Count);
        Assert.All(flying, p => Assert.Equal(value, p.ScoreValue));
        Assert.Equal(0, counter.CurrentScore);
        world.Host.RunUntil(() => world.Live<ScoreFlyerParticle>().Count == 0, maxFrames: 120);
        // Each landed particle brought its own value.
        Assert.Equal(particles * value, counter.CurrentScore);
    }

    [Fact]
    public void ClosingTheSceneWhileParticlesFlyAndLabelsPlayGivesThemBackSoTheirPoolsCloseEmpty()
    {
        using var world = ScoreWorld.Open();
        world.Swipe(5, 8, 1, 0, settle: false);
        world.Host.RunUntil(() => world.Live<ScoreFlyerParticle>().Count > 0, maxFrames: 30);
        world.Host.Step(3, 1 / 60.0);
        Assert.NotEmpty(world.Live<ScoreFlyerParticle>());
        Assert.NotEmpty(world.Live<ComboScorePresenter>());

        // A pool closed with copies still out logs an error, which this test does not expect.
        world.Host.Engine.Scenes.Close(world.Scene);
        world.Host.Step(3, 1 / 60.0);

        Assert.Empty(world.Live<ScoreFlyerParticle>());
        Assert.Empty(world.Live<ComboScorePresenter>());
    }

    /// <summary>
    /// The shipped combo label played as a combo visualisation: power 1, its bounds around its place, the points written
    /// and the argument-less callback once its clip is over.
    /// </summary>
    [Fact]
    public void TheComboLabelPlayedAsAComboVisualisationCallsBackWhenItsClipIsOver()
    {
        using var world = ScoreWorld.Open();
        var template = world.Host.Engine.Templates.Get(ScoreTemplates.ComboLabel)!.Get<ComboScorePresenter>()!;
        var label = world.Container.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(template, true);
        Halvern.Match.ComboVisualization.IComboVisualization combo = label;
        var played = 0;

        combo.Play(new Vector3(2, 3, 0), 40, () => played++);

        Assert.Equal(1, combo.ComboPower);
        Assert.Equal(label.GetBoundsWithCenter(new Vector3(2, 3, 0)), combo.CurrentBounds);
        Assert.Equal("40", label.TargetText!.Text);
        Assert.Equal(0, played);
        world.Host.RunUntil(() => played > 0, maxFrames: 180);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(1, played);
    }

    [Fact]
    public void TheScoringLevelsSceneBindsItsScoreSystemAndItsDisplayBeforeTheMoveMechanics()
    {
        using var world = ScoreWorld.Open();
        var bindings = Halvern.Game.Tests.framework.di.installers.BindingList.Of(world.Container);
        var at = bindings.IndexOf("C BaseScoreSystem");
        Assert.True(at > 0, string.Join(", ", bindings));
        Assert.Equal(["C BaseScoreSystem", "C IScorePresenter", "C CommandExecutionQueue"], bindings.Skip(at).Take(3));
    }
}
