using System.Numerics;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Score;
using Halvern.Match.Score.ScoreCounters;
using Halvern.Match.Score.Tournament;

namespace Halvern.Game.Tests.match.score;

/// <summary>The explosion combo on a drawn board with the tournament score system: chips come from the chip factory, bombs explode through the explosion contract.</summary>
public class ExplosionScoreCounterTests
{
    private static int _templates;

    [Fact]
    public void AChipInTheReachOfTwoExplosionsScoresForTheOlderOneOnly()
    {
        using var world = BoardWorld.Open(new Level("drawn", Halvern.Game.Tests.match.mechanics.matching.MatchBoard.Layout([".....", ".....", "....."]), 7),
            extend: b => ScoreSceneObjects.AddTournament(b.Scene.Roots.First(r => r.Name == "Main")));
        var system = Assert.IsType<TournamentScoreSystem>(world.Container.Resolve<BaseScoreSystem>());
        var counter = system.Get<ExplosionScoreCounter>()!;
        var generation = world.Container.Resolve<IGenerationSystem>();
        var bomb = BombTemplate(world);
        // Two square bombs side by side in the middle row, red chips everywhere else, all made by the chip factory.
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                var template = y == 1 && x is 1 or 2 ? bomb : world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + "red")!;
                world.Cell(x, y).ChangeChip(generation.InstantiateChip(template, Vector3.Zero), ChipMovementType.Falling);
            }
        }

        Assert.Equal(2, counter.WatchedExplosives.Count);
        var combos = new List<(int Scores, Vector3 Point)>();
        counter.SendScoresData += (s, p) => combos.Add((s, p));
        var points = new Dictionary<ChipComponent, int>();
        system.AddScoresFromImpact += (p, c) => points[c] = p;

        world.Impacts.ScheduleImpact(world.Cell(1, 1), -1, world.ImpactType("Match")).Perform();
        world.Host.Step(5);

        // The older explosion (around (1, 1)) had eight live chips, the second bomb among them: all eight of its hits
        // went to it, so it sent 80 from its cell, although most of them were in the younger explosion's reach too.
        Assert.Equal((80, world.Cell(1, 1).Transform.Position), combos[0]);
        Assert.Empty(counter.WatchedExplosives);
        // Every point counts once: what the combos sent and the open records hold is the score less the first bomb's own kill.
        Assert.Equal(system.GetScore(null) - 10, combos.Sum(c => c.Scores) + counter.Records.Sum(r => r.Scores));
    }

    private static Halvern.Engine.Objects.SceneObject BombTemplate(BoardWorld world)
    {
        var kind = "score-bomb" + _templates++;
        var explosion = world.ImpactType("Explosion");
        world.Host.Engine.Templates.Register(BoardTemplates.ChipPrefix + kind, t =>
        {
            BoardTemplates.BuildChip(t, "red");
            t.Root.Add<ExplosiveComponent>(e => (e.ImpactType, e.IsSquare) = (explosion, true));
        });
        return world.Host.Engine.Templates.Get(BoardTemplates.ChipPrefix + kind)!;
    }
}
