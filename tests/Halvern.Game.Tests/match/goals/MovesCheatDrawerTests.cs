/*
 * Checks the developer panel's button that spends the remaining moves: what a press does, and that
 * the button depends on the host's -dev argument. Both tests go through Open, which shows the
 * panel on its Match3 category before any frame is stepped. A first Step then lets the panel draw,
 * and the tests press or search for the label among what was drawn.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Match.Requirements;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.goals;

/// <summary>The moves limitation's "Spend all moves" button, drawn by the developer panel of development builds only.</summary>
public class MovesCheatDrawerTests
{
    [Fact]
    public void SpendAllMovesUsesTheMovesUpAndHidesThePanel()
    {
        using var world = Open(developmentBuild: true, out var moves);
        world.Host.Step();

        // The label comes from the requirement itself, so both tests follow a change of its text.
        // The result is read after one more Step.
        world.Host.DebugGui.Press(MovesRequirement.Instance.SpendAllMovesLabel);
        world.Host.Step();

        Assert.True(moves.IsReached);
        Assert.Equal(0, moves.RemainingMoves);
        Assert.False(world.Container.Resolve<BaseCheatPanel>().IsShown);
    }

    [Fact]
    public void AReleaseBuildDrawsNoSpendAllMovesButton()
    {
        using var world = Open(developmentBuild: false, out _);
        world.Host.Step();

        Assert.DoesNotContain(world.Host.DebugGui.Commands.ToArray(), c => c.Kind == DebugCommandKind.Button && c.Label == MovesRequirement.Instance.SpendAllMovesLabel);
    }

    private static GoalsWorld Open(bool developmentBuild, out MovesRequirement.Instance moves)
    {
        // The argument list is the sole difference between the two setups; the panel is shown in
        // both, so a missing button cannot come from a hidden panel.
        var host = BoardWorld.CreateHost(new HostOptions
        {
            Content = RepoContent.Root,
            CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"],
        });
        var world = GoalsWorld.Open([], [new MovesRequirement("Moves", 10)], host: host);
        var panel = world.Container.Resolve<BaseCheatPanel>();
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.Match3;
        moves = (MovesRequirement.Instance)world.Limitations.Limitations![0];
        return world;
    }
}
