/*
 * Drives the chip generation category of the cheat panel through the debug GUI's recorded
 * commands, on a 3 by 3 board with real generation. Open builds the host, opens the board, then
 * shows the panel and selects the category, so a test only has to step a frame before it reads
 * what was drawn. One test picks a cell and presses a chip button; the other expects nothing to be
 * drawn without the development switch.
 */
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.input;
using Halvern.Levels;
using Halvern.Match.Generation;
using Halvern.Match.Input;
using Halvern.Testing;

namespace Halvern.Game.Tests.match.elements;

public class GenerationDrawerTests
{
    private static BoardWorld Open(bool developmentBuild)
    {
        // The two kinds of build differ here only by the -dev argument on the command line.
        var host = BoardWorld.CreateHost(new HostOptions
        {
            Content = RepoContent.Root,
            CommandLine = developmentBuild ? ["halvern", "-dev"] : ["halvern"],
        });
        var world = BoardWorld.Open(new Level("drawer", GenerationSystemTests.Layout(width: 3, height: 3), 1), host, realGeneration: true);
        var panel = world.Container.Resolve<BaseCheatPanel>();
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.ChipGeneration;
        return world;
    }

    private static DebugCommand[] Commands(BoardWorld world) => world.Host.DebugGui.Commands.ToArray();

    [Fact]
    public void TheChipDrawerAsksForACellThenReplacesItsChipByTheChosenTemplateAndHidesThePanel()
    {
        using var world = Open(developmentBuild: true);
        world.Host.Step();
        Assert.Contains(Commands(world), c => c.Kind == DebugCommandKind.Text && c.Label == GenerationSystem.SelectCellText);

        var announced = new List<GenerationSource>();
        world.RealGeneration.AddChipGeneratedEventHandler((_, s) => announced.Add(s), 0);
        ((FakeSelectedCellProvider)world.Container.Resolve<ISelectedCellProvider>()).SelectedCell = world.Cell(1, 1);
        world.Host.Step();
        // Buttons ahead of the first chip button are skipped; all labels from there on must stand
        // in ordinal order.
        var buttons = Commands(world).Where(c => c.Kind == DebugCommandKind.Button).Select(c => c.Label).SkipWhile(l => !l.StartsWith("Chip_", StringComparison.Ordinal)).ToList();
        Assert.Equal(buttons.Order(StringComparer.Ordinal), buttons);
        Assert.Contains("Chip_purple", buttons);

        world.Host.DebugGui.Press("Chip_purple");
        world.Host.Step(10);
        Assert.Equal("Chip_purple", world.Cell(1, 1).Chip!.Owner.Name);
        // Exactly one announcement is expected, so the handler hears of the new chip once and not
        // of the one it replaces.
        Assert.Equal([GenerationSource.Instantiation], announced);
        Assert.False(world.Container.Resolve<BaseCheatPanel>().IsShown);
    }

    [Fact]
    public void AReleaseBuildDrawsNoChipDrawer()
    {
        using var world = Open(developmentBuild: false);
        world.Host.Step();
        Assert.True(world.Host.DebugGui.Commands.IsEmpty);
    }
}
