/*
 * Checks how ChainDragSystem judges a chain, reports its end and counts a move. TryConsumeChain
 * puts the chain to the handlers found in the scene, and the outcome reaches the finished handlers
 * and, on success, the moves system. Handlers are added or switched off through Open's extend
 * callback, while the scene is being built. Watch comes after Open and before the chain, since it
 * connects the fake handlers and the finished event to world.Log.
 */
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;

namespace Halvern.Game.Tests.match.mechanics;

public class ChainDragSystemTests
{
    // The scene's match system is a handler too, and its match-three rules refuse every chain: a chain that the
    // test handlers both accept still fails.
    [Theory]
    [InlineData(true, true, "finished False")]
    [InlineData(true, false, "finished False")]
    public void AChainThatOneHandlerRefusesFailsAndNothingIsConsumed(bool first, bool second, string expected)
    {
        using var world = MechanicsWorld.Open([], extend: b =>
        {
            var handlers = b.Root("ChainHandlers");
            handlers.Child("A").Add<FakeChainHandler>(h => (h.Name, h.Accepts) = ("a", first));
            handlers.Child("B").Add<FakeChainHandler>(h => (h.Name, h.Accepts) = ("b", second));
        });
        Watch(world);

        world.Chains.TryConsumeChain([world.Cell(0, 0), world.Cell(1, 0)]);

        // Apart from tap entries the log must match exactly, so a "consume a", "consume b" or
        // "MoveSucceed" entry would fail the test.
        Assert.Equal(expected.Split('|'), world.Log.Entries.Where(e => !e.StartsWith("HandleTap", StringComparison.Ordinal)));
    }

    [Fact]
    public void WithoutAHandlerEveryChainSucceedsAndCountsAMove()
    {
        using var world = MechanicsWorld.Open([], extend: NoHandlers);
        Watch(world);
        Assert.Empty(world.Chains.Handlers);
        // With no handler to object, even a chain of one cell succeeds.
        world.Chains.TryConsumeChain([world.Cell(0, 0)]);
        Assert.Equal(["finished True", "MoveSucceed"], world.Log.Entries);
    }

    [Fact]
    public void ALockingListenerDelaysTheFinishedEventAndTheCountedMoveOfACopy()
    {
        using var world = MechanicsWorld.Open([], extend: NoHandlers);
        Watch(world);
        // -1 is no possible count, so it would show that the handler was not called.
        var reported = -1;
        world.Chains.AddChainDragFinishedHandler((c, _) => reported = c.Count, ChainDragSystem.ChainDragFinishedHandlerOrder.RechargeableBoosterPassiveRule);
        IDeferredInvocationHandle? held = null;
        // Locking the handle inside the event holds back the rest of the success until Unlock.
        world.Chains.ChainDragSucceedReaching += (_, handle) => held = handle.Lock();
        var chain = new List<CellComponent> { world.Cell(0, 0), world.Cell(1, 0) };

        world.Chains.TryConsumeChain(chain);
        Assert.Empty(world.Log.Entries);
        // Emptying the caller's list while the result is held back shows that the system reports
        // its own copy: the count is still 2.
        chain.Clear();

        // The finished event and the move follow inside this call; no host step is needed.
        held!.Unlock();
        Assert.Equal(["finished True", "MoveSucceed"], world.Log.Entries);
        Assert.Equal(2, reported);
    }

    [Fact]
    public void StartingADragTellsItsStartCell()
    {
        using var world = MechanicsWorld.Open([]);
        CellComponent? started = null;
        world.Chains.ChainDragStarted += c => started = c;
        world.Chains.StartChainDrag(world.Cell(2, 1));
        Assert.Same(world.Cell(2, 1), started);
    }

    /// <summary>
    /// With chain dragging switched off during the build, the system ends up with an empty Handlers
    /// list, though TryConsumeChain still works.
    /// </summary>
    private static void NoHandlers(Halvern.Engine.Scenes.SceneBuild b) =>
        b.Scene.Roots.First(r => r.Name == "Main").FindBelow<ChainDragSystem>(includeOff: true)!.IsChainDragEnabled = false;

    private static void Watch(MechanicsWorld world)
    {
        foreach (var root in world.Board.Scene.Roots)
        {
            var handlers = new List<FakeChainHandler>();
            root.FindAllBelow(handlers);
            foreach (var h in handlers) h.Log = world.Log;
        }

        world.Chains.AddChainDragFinishedHandler((_, ok) => world.Log.Add("finished " + ok), ChainDragSystem.ChainDragFinishedHandlerOrder.DragChainInput);
    }
}

/// <summary>A chain handler found in the scene; writes its consumption into the world's log.</summary>
internal sealed class FakeChainHandler : BaseBehaviour, ChainDragSystem.IChainDragHandler
{
    public string Name { get; set; } = "chain";

    public bool Accepts { get; set; }

    /// <summary>
    /// Null until Watch sets it; before that a consumed chain is kept in LastChain but not logged.
    /// </summary>
    public EventLog? Log { get; set; }

    public List<CellComponent> LastChain { get; private set; } = new();

    public bool IsChainDragSuccess(List<CellComponent> chain) => Accepts;

    public void HandleChainDrag(List<CellComponent> chain)
    {
        // Keeps the list it was given, not a copy, so later changes to that list show here.
        LastChain = chain;
        Log?.Add("consume " + Name);
    }
}
