/*
 * Checks that each development button takes the level to its own end and that a host started
 * without -dev draws neither, on a match which Open prepares with the cheat panel already showing
 * its Match3 category.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Outcome;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>The completion rule's "Lose level" and "Complete level" buttons, drawn in development builds only.</summary>
public class LevelCompletionCheatDrawerTests
{
    [Theory]
    [InlineData(LevelGoalsAndLimitationsCompletionRule.LoseLevelLabel, "Ended(False, Lose)")]
    [InlineData(LevelGoalsAndLimitationsCompletionRule.CompleteLevelLabel, "Ended(True, Win)")]
    public void EachButtonEndsTheLevelItsWayAndHidesThePanel(string button, string end)
    {
        using var world = Open(developmentBuild: true);
        // Losing passes through the failure handler, which warns when it has nothing to offer, so
        // the warning is expected in that case alone.
        if (button == LevelGoalsAndLimitationsCompletionRule.LoseLevelLabel) world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        world.Host.Step();

        world.Host.DebugGui.Press(button);
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(end, world.Log[^1]);
        Assert.False(world.Container.Resolve<BaseCheatPanel>().IsShown);
    }

    [Fact]
    public void AReleaseBuildDrawsNeitherButton()
    {
        using var world = Open(developmentBuild: false);
        world.Host.Step();

        // The two labels form one pattern, so the check for the button kind applies to both of
        // them.
        Assert.DoesNotContain(world.Host.DebugGui.Commands.ToArray(), c => c.Kind == DebugCommandKind.Button &&
            c.Label is LevelGoalsAndLimitationsCompletionRule.LoseLevelLabel or LevelGoalsAndLimitationsCompletionRule.CompleteLevelLabel);
    }

    private static OutcomeWorld Open(bool developmentBuild)
    {
        var host = BoardWorld.CreateHost(new HostOptions
        {
            Content = RepoContent.Root,
            CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"],
        });
        // Ten moves and goals of 3 and 2 stay untouched, so neither the limitation nor the goals
        // can end the level before the button does.
        var world = OutcomeWorld.Open(host, 10, false, 3, 2);
        var panel = world.Container.Resolve<BaseCheatPanel>();
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.Match3;
        return world;
    }
}
