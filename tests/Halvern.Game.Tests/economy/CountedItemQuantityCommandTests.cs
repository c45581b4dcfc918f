/*
 * Follows a quantity command from its creation through the save file to its run at the next start.
 * Creating a command registers it with the persistent commands system, which writes it to
 * global.json under its factory key. A second world opened on the same folder loads and runs it.
 * The result the command reports then decides whether it leaves the system or stays. The first
 * world must be saved and disposed before the second opens.
 */
using Halvern.Engine.Assets;
using Halvern.Framework;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Game.Tests.economy;

/// <summary>
/// Gives its quantity of its item as earned and notes each run in the world's run log; without an item (an unknown
/// saved name) it fails and stays saved.
/// </summary>
[DataType(nameof(GiveQuantityCommand))]
public sealed class GiveQuantityCommand : CountedItemQuantityCommand
{
    public const string RunsId = "QuantityCommandRuns";

    private List<string>? _runs;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        // The base class gets the container first, then the run log is resolved by its id, since
        // the world binds a plain list of strings.
        _runs = container.Resolve<List<string>>(RunsId);
    }

    public override void TryExecute(Action<IPersistentCommand, bool> resultCallback)
    {
        // The run is noted before anything is given, so a run without an item also leaves an
        // entry, such as "none 250".
        _runs?.Add($"{Item?.ItemId ?? "none"} {Count}");
        Item?.Receive(Count, ReceivingType.Earned, GamePlace.Cheats);
        // True lets the system drop the command, and false keeps it for a later start.
        resultCallback(this, Item is not null);
    }
}

public class CountedItemQuantityCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-quantity-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The inventory with the global scene's persistent commands system, whose factory also knows "give".</summary>
    private EconomyWorld Open(Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        EconomyWorld.Create(_folder, before: before, global: t =>
        {
            // Saved commands are found again by the key "give", so both worlds need this mapping.
            // Without it the second could not turn the saved entry back into a command.
            var type = new PersistentCommandSyncFactory.TypeReference(typeof(GiveQuantityCommand), t.Engine.Assets.Types);
            t.Root.FindBelow<PersistentCommandSyncFactory>(includeOff: true)!.Map.Add("give", type);
        }, bind: c => c.BindInstance(new List<string>(), GiveQuantityCommand.RunsId));   // the test command's run log

    /// <summary>
    /// Each world binds a new list, so the log of a second world holds just the runs of its own
    /// start.
    /// </summary>
    private static List<string> Runs(EconomyWorld world) => world.Container.Resolve<List<string>>(GiveQuantityCommand.RunsId);

    /// <summary>
    /// In expressions inside this class the simple name System means this method and hides the
    /// namespace.
    /// </summary>
    private static PersistentCommandsExecutionSystem System(EconomyWorld world) => world.Container.Resolve<PersistentCommandsExecutionSystem>();

    /// <summary>
    /// Reads the file as last written, so call Save on the world first.
    /// </summary>
    private string CommandsFile(EconomyWorld world) => File.ReadAllText(Path.Combine(world.Host.Engine.Storage.PersistentPath, "global.json"));

    [Fact]
    public void ACreatedCommandIsSavedWithItsItemsNameAndCountAndRunsAfterTheNextStart()
    {
        using (var first = Open())
        {
            var command = CountedItemQuantityCommand.Create<GiveQuantityCommand>(first.Container.Resolve<Instantiator>(), first.Money, 250);

            // Create has already registered the command: the system holds this very instance.
            Assert.Same(command, Assert.Single(System(first).Commands));
            Assert.Equal((first.Money, 250), (command.Item, command.Count));
            Assert.Equal(500, first.Money.Count);   // registering runs nothing
            first.Save();
            Assert.Contains("{\"Factory\":\"give\",\"Object\":{\"item\":\"Money\",\"count\":250}}", CommandsFile(first));
        }

        using var second = Open();
        Assert.Equal(["Money 250"], Runs(second));
        Assert.Empty(System(second).Commands);
    }

    [Fact]
    public void ACancelledCommandIsNeitherSavedNorRun()
    {
        using (var first = Open())
        {
            var command = CountedItemQuantityCommand.Create<GiveQuantityCommand>(first.Container.Resolve<Instantiator>(), first.Money, 250);
            command.Cancel();
            // Cancelling takes the command out of the system at once, before any save.
            Assert.Empty(System(first).Commands);
            first.Save();
            Assert.DoesNotContain("\"give\"", CommandsFile(first));
        }

        using var second = Open();
        Assert.Empty(Runs(second));
    }

    [Fact]
    public void ASavedCommandOfAnUnknownItemHasNoItemAndStaysSaved()
    {
        using (var first = Open())
        {
            CountedItemQuantityCommand.Create<GiveQuantityCommand>(first.Container.Resolve<Instantiator>(), first.Money, 250);
            first.Save();
        }

        var path = Path.Combine(_folder, "global.json");
        // Renames the item in the saved text only. The count is untouched, so the loaded command
        // still has its 250 but finds no item to give it to.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"item\":\"Money\"", "\"item\":\"Rubies\""));

        using var second = Open();
        var left = Assert.IsType<GiveQuantityCommand>(Assert.Single(System(second).Commands));
        Assert.Null(left.Item);
        Assert.Equal(250, left.Count);
        Assert.Equal(["none 250"], Runs(second));
    }
}
