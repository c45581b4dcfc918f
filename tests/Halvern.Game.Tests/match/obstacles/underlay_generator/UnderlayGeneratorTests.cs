/*
 * Checks that an underlay generator leaves an underlay in its cell only when a hit consumes it,
 * and that UnderlayGeneratorProvider counts each generator once. The generator is registered by
 * the time the board is open, so the tests start from a count of 1 and watch both the cell and the
 * provider.
 */
using Halvern.Match.Underlays;
using Halvern.Match.UnderlayGenerators;
using Xunit;
using static Halvern.Game.Tests.match.obstacles.ObstacleWorld;

namespace Halvern.Game.Tests.match.obstacles.underlay_generator;

public sealed class UnderlayGeneratorTests
{
    [Fact]
    public void ADestroyedGeneratorLeavesARegisteredUnderlayOfItsHealthAndLeavesTheRegistry()
    {
        using var world = Open(withViews: true);
        var generators = world.Container.Resolve<UnderlayGeneratorProvider>();
        var underlays = world.Container.Resolve<UnderlayComponentProvider>();
        var added = new List<UnderlayComponent>();
        // Subscribed before the hit, so the list shows that the new underlay was announced exactly
        // once and is the same object the cell holds.
        underlays.UnderlayAdded += added.Add;
        Assert.Equal(1, generators.Count);

        Hit(world, Generator);
        world.Host.Step(40, Frame);

        var cell = world.Cell(Generator.X, Generator.Y);
        var underlay = Assert.IsType<UnderlayComponent>(cell.Underlay);
        Assert.Equal([underlay], added);
        Assert.Equal(1, underlay.Health);
        Assert.Same(cell.Transform, underlay.Transform.Parent);
        Assert.Equal(0, generators.Count);
    }

    [Fact]
    public void AGeneratorHitButNotConsumedLeavesNothing()
    {
        using var world = Open();
        var generator = At<UnderlayGeneratorComponent>(world, Generator);
        // Health is raised to 2 so that the generator survives a hit; in the test above a single
        // hit destroys it.
        generator.Chip!.HealthController.Value = 2;

        Hit(world, Generator);

        Assert.Null(world.Cell(Generator.X, Generator.Y).Underlay);
        Assert.Equal(1, world.Container.Resolve<UnderlayGeneratorProvider>().Count);
    }

    [Fact]
    public void ASecondRegistrationOfOneGeneratorIsRefusedWithAnError()
    {
        using var world = Open();
        var generators = world.Container.Resolve<UnderlayGeneratorProvider>();
        var generator = At<UnderlayGeneratorComponent>(world, Generator);
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, UnderlayGeneratorProvider.DuplicateError);

        // Opening the board has already registered this generator, so this call is the second one:
        // it logs the error and the count stays at 1.
        generators.Register(generator);

        Assert.Equal(1, generators.Count);
    }
}
