/*
 * Puts a difficulty-bound score system into the scoring level twice, once listing a difficulty
 * that leaves it off and once listing the one that turns it on. Each run lands one hit, drops the
 * score, then compares the score, the number of change events and the registered debug writers
 * with the row's expected values.
 */
using System.Text;
using Halvern.DevTools;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.Score;

namespace Halvern.Game.Tests.match.score;

/// <summary>The difficulty-bound score system on the shipped scoring level (difficulty "Hard"), its chips filled by the real chip factory.</summary>
public class WickerfenScoreSystemTests
{
    [Theory]
    [InlineData("Normal", false, 0, 0)]
    [InlineData("Hard", true, 10, 2)]
    public void OnlyAListedDifficultyShowsTheSystemScoresItsHitsAndDropsItsScore(string listed, bool active, int points, int changes)
    {
        using var host = BoardWorld.CreateHost();
        var difficulty = host.Engine.Assets.Load<LevelDifficulty>("match/difficulties/" + listed)!;
        var level = host.Engine.Assets.Load<Level>(ScoreWorld.ScoringLevel)!;
        // The system goes under the scene root named Main, and First throws if no root has that
        // name.
        using var world = BoardWorld.Open(level, host, realGeneration: true,
            extend: b => ScoreSceneObjects.AddWickerfen(b.Scene.Roots.First(r => r.Name == "Main"), difficulty));
        host.Step(5);
        var system = world.Container.Resolve<BaseScoreSystem>();
        var raised = 0;
        // Counting starts after the five opening frames, so earlier changes are left out. Under
        // Hard the hit and the drop make 2; under Normal neither raises the event.
        system.ScoreChanged += _ => raised++;

        world.Impacts.ScheduleImpact(world.Cell(0, 0), -1, world.ImpactType("Match")).Perform();
        host.Step(2);
        Assert.Equal(points, system.GetScore(null));
        system.DropScores(null);

        Assert.Equal(active, system.Owner.IsOn);
        Assert.Equal(0, system.GetScore(null));
        Assert.Equal(changes, raised);
        var writers = world.Container.Resolve<DebugStatesSystem>().Writers.Where(w => w.Caption == "ScoreSystem(WickerfenScoreSystem)").ToList();
        Assert.Equal(active ? 1 : 0, writers.Count);
        // The inactive case has no writer to call. Setting 7 comes after the event count was
        // checked, so it cannot disturb it.
        if (!active) return;
        system.SetScore(null, null, 7);
        var text = new StringBuilder();
        writers[0].Delegate(text);
        Assert.Equal("Current Score: 7", text.ToString().Trim());
    }
}
