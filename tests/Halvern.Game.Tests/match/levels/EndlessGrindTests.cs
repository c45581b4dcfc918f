/*
 * Drives the endless progression by reporting wins and reading back which group, chain and level
 * come next. Groups hold chains of levels, and the controller moves between groups as chains end.
 * Helpers build both on plain engine objects, filling in chains or groups before initialization.
 * Levels are bare addresses, so the tests work on order, ids and saved state without playing a
 * match.
 */
using Halvern.Engine.Testing;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.match.levels;

/// <summary>The endless progression's groups of chains: their order, their refills, their ids and their offsets.</summary>
public class EndlessGrindTests
{
    /// <summary>
    /// Levels are numbered from zero: a chain "A" of 3 holds levels/A0, levels/A1 and levels/A2.
    /// </summary>
    private static LevelPack Chain(string name, int count) =>
        new(name, Enumerable.Range(0, count).Select(i => new LevelReference($"levels/{name}{i}")).ToArray());

    private static EndlessGrindGroup Group(HeadlessHost host, int offset, params LevelPack[] chains)
    {
        var group = host.Engine.CreateObject("Group").Add<EndlessGrindGroup>(g => g.Offset = offset);
        group.Chains.AddRange(chains);
        group.Init();
        return group;
    }

    /// <summary>
    /// The groups passed in must be initialized already. The current level is loaded after the
    /// controller's own initialization, so its level info can be read as soon as this returns.
    /// </summary>
    private static EndlessGrindLevelPackController Controller(HeadlessHost host, params EndlessGrindGroup[] groups)
    {
        var controller = host.Engine.CreateObject("Endless").Add<EndlessGrindLevelPackController>(c => c.Type = new LevelPackControllerTypeAsset("Endless", "endless"));
        controller.Groups.AddRange(groups);
        controller.Init();
        controller.TryLoadCurrentLevel();
        return controller;
    }

    /// <summary>
    /// Reports a win for whatever level the current group stands on, so repeated calls walk the
    /// progression one level at a time.
    /// </summary>
    private static void WinCurrent(EndlessGrindLevelPackController controller) =>
        controller.OnLevelSucceeded(new CurrentLevelInfo(null, controller.CurrentGroup!.CurrentLevel, 0, "", null, controller));

    [Fact]
    public void AFinishedChainMovesToTheNextGroupAndBothFinishedRefillWithoutTheLastOne()
    {
        using var host = HeadlessHost.Create();
        var first = Group(host, 0, Chain("A", 2), Chain("B", 2));
        var second = Group(host, 0, Chain("C", 1));
        var controller = Controller(host, first, second);
        // Either chain may come first, so the name is remembered and the expectations are stated
        // relative to it.
        var firstChain = first.CurrentChain!.Name;

        WinCurrent(controller);
        Assert.Equal(0, controller.CurrentGroupIndex);
        WinCurrent(controller);
        Assert.Equal(1, controller.CurrentGroupIndex);
        // Two wins finish the two-level chain, leaving the other one open. The single win on C
        // then leads back to the first group.
        Assert.Equal([firstChain == "A" ? "B" : "A"], first.OpenedChains);
        WinCurrent(controller);
        Assert.Equal(0, controller.CurrentGroupIndex);
        var lastChain = first.CurrentChain!.Name;
        WinCurrent(controller);
        WinCurrent(controller);

        Assert.Equal(1, controller.CurrentGroupIndex);
        // The last two wins finish the remaining chain. With both done the group refills, leaving
        // out the chain just finished, so the one played first is the one open.
        Assert.Equal([firstChain], first.OpenedChains);
        Assert.NotEqual(lastChain, firstChain);
    }

    [Fact]
    public void AnEndlessLevelsIdNamesItsGroupChainAndLevel()
    {
        using var host = HeadlessHost.Create();
        var controller = Controller(host, Group(host, 0, Chain("A", 3)), Group(host, 0, Chain("C", 4), Chain("D", 4)));

        controller.LoadLevelAsset(new LevelReference("levels/C2"), out var info);

        // The numbers count from one: C belongs to the second group, is the first chain listed
        // there, and C2 is its third level.
        Assert.Equal("endless_gr2_ch1_Level3", info!.Id);
        Assert.False(controller.IsCompleted);
        // An address found in no group yields neither an asset nor level info.
        Assert.Null(controller.LoadLevelAsset(new LevelReference("levels/Z0"), out var none));
        Assert.Null(none);
    }

    [Fact]
    public void AGroupWithAnOffsetEndsItsChainWhenTheIndexWrapsBackToTheOffset()
    {
        using var host = HeadlessHost.Create();
        var group = Group(host, 1, Chain("A", 3));
        var controller = Controller(host, group, Group(host, 0, Chain("C", 2)));
        Assert.Equal("levels/A1", controller.CurrentLevelInfo?.Reference?.Address);

        WinCurrent(controller);
        Assert.Equal((0, "levels/A2"), (controller.CurrentGroupIndex, controller.CurrentLevelInfo?.Reference?.Address));
        WinCurrent(controller);

        // With offset 1 the chain of 3 is played as A1 and A2 alone. The second win takes the
        // index back to 1, which ends the chain and hands over to the other group; A0 is not
        // visited.
        Assert.Equal(1, controller.CurrentGroupIndex);
        Assert.Equal("levels/C0", controller.CurrentLevelInfo?.Reference?.Address);
        Assert.Equal(1, group.CurrentLevelIndex);
    }

    [Fact]
    public void SavedChainNamesTheGroupNoLongerHasAreDroppedAndTheIndexIsClamped()
    {
        using var host = HeadlessHost.Create();
        var saved = Group(host, 1, Chain("A", 3), Chain("Removed", 3), Chain("B", 3));
        var state = new SerializationState();
        saved.Sync(state);
        var node = state.Root;
        // The saved node is edited between writing and reading, to give an index far beyond the
        // three levels of a chain.
        node.SetInt("currentLevelIndex", 40);
        var group = Group(host, 1, Chain("A", 3), Chain("B", 3));

        group.Sync(new DeserializationState(node));

        // Sorted before comparing, so the check is on which chains survive and not on their order.
        Assert.Equal(["A", "B"], group.OpenedChains.Order(StringComparer.Ordinal));
        // The index is held between the offset and the chain's level count: 40 comes down to 3,
        // and -5 below comes up to 1.
        Assert.Equal(3, group.CurrentLevelIndex);
        node.SetInt("currentLevelIndex", -5);
        group.Sync(new DeserializationState(node));
        Assert.Equal(1, group.CurrentLevelIndex);
    }
}
