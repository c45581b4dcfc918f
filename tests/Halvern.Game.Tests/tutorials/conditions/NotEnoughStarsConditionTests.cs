/*
 * Drives a NotEnoughStarsCondition by spending stars and checks when its value turns and how often
 * it reports a change. World builds a cut-scene world whose host scene holds the condition, with
 * the fake area system standing where the real one would be bound. The tests then act only through
 * that fake, applying a decoration or buying a task, and read IsReached and the change count. With
 * tasks still open the value is decided at the purchase; when the last one is bought it is decided
 * a second later, so those tests step the host.
 */
using Brookvane.Modules.Tutorial;
using Halvern.Inventory;
using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Game.Tests.quests;
using Halvern.Game.Tests.story.cutscenes;

namespace Halvern.Game.Tests.tutorials.conditions;

public class NotEnoughStarsConditionTests
{
    /// <summary>
    /// A scene under the product's core and global scenes (the global binds the stars' item) holding the condition, the
    /// interactive areas replaced there by the test's.
    /// </summary>
    private sealed class World : IDisposable
    {
        /// <summary>
        /// The tasks are listed before the scene is created, so the condition finds them from its
        /// start.
        /// </summary>
        public World(int stars, params (string Id, int Cost)[] tasks)
        {
            foreach (var (id, cost) in tasks) Areas.OpenTasks[id] = cost;
            Cutscenes = CutsceneWorld.Create(hostExtras: m => Condition = m.Child("Tutorial").Add<NotEnoughStarsCondition>(),
                replace: o => o.Replace<IInteractiveAreaSystem>(Areas, CutsceneWorld.HostPath));
            var item = Cutscenes.HostContainer.Resolve<CountedItem>(CountedItemIds.Stars);
            Assert.Same(Host.Engine.Assets.Load<CountedItem>("items/Stars"), item);
            // The count is set on the item the host container resolves, and the fake gets that
            // same object, so both sides work on one star count.
            item.Count = stars;
            Areas.Stars = item;
            // Subscribed last, so Changes leaves out whatever the set-up raised.
            Condition.IsReachedChanged += () => Changes++;
        }

        public CutsceneWorld Cutscenes { get; }

        public Halvern.Engine.Testing.HeadlessHost Host => Cutscenes.Host;

        public FakeInteractiveAreaSystem Areas { get; } = new();

        public NotEnoughStarsCondition Condition { get; private set; } = null!;

        public int Changes { get; private set; }

        public void Dispose() => Cutscenes.Dispose();
    }

    [Fact]
    public void ADecorationAppliedWithoutStarsSpentChangesNothing()
    {
        // The only task costs 5 against 3 stars, so a check here would find nothing affordable;
        // the value staying false shows that applying a decoration runs none.
        using var world = new World(3, ("Fence", 5));
        world.Areas.ApplyDecoration();
        Assert.False(world.Condition.IsReached);
        Assert.Equal(0, world.Changes);
    }

    /// <summary>With 12 stars: 5 spent on the first task leaves 7 against the open tasks' costs.</summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    [InlineData(6, false)]
    public void OpenTasksCostingMoreThanTheStarsLeftReachTheConditionWhileOneCostingExactlyThemDoesNot(int cost, bool reached)
    {
        // Gate at 9 is beyond the 7 stars left in each row, so Well alone decides: at 8 nothing is
        // affordable, at 7 or 6 one task is, and that keeps the condition unreached.
        using var world = new World(12, ("Fence", 5), ("Well", cost), ("Gate", 9));
        world.Areas.BuyWithStars("Fence");
        Assert.Equal(reached, world.Condition.IsReached);
        Assert.Equal(reached ? 1 : 0, world.Changes);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheLastTaskBoughtIsReCheckedOneUnscaledSecondLaterAgainstTheTasksThenListed(float timeScale)
    {
        using var world = new World(20, ("Fence", 5));
        var host = world.Host;
        host.Engine.Time.Scale = timeScale;
        world.Areas.BuyWithStars("Fence");
        Assert.False(world.Condition.IsReached);
        // 50 steps of 1/60 are about 0.83 s, short of the second; the 15 after them bring it to
        // about 1.08 s. The row with scale 0 would never get there on scaled time.
        host.Step(50, 1 / 60.0);
        Assert.False(world.Condition.IsReached);
        host.Step(15, 1 / 60.0);
        // The stage stayed empty: an empty list is reached.
        Assert.True(world.Condition.IsReached);
        Assert.Equal(1, world.Changes);
    }

    [Fact]
    public void ANextStageListedWithinTheSecondIsWhatTheReCheckReads()
    {
        using var world = new World(20, ("Fence", 5));
        var host = world.Host;
        world.Areas.BuyWithStars("Fence");
        // Listed after the purchase: 20 - 5 leaves 15 stars against a cost of 30.
        world.Areas.OpenTasks["Tower"] = 30;
        host.Step(70, 1 / 60.0);
        Assert.True(world.Condition.IsReached);

        // Stars spent again with an affordable task left open: the value follows at once.
        world.Areas.OpenTasks["Bench"] = 1;
        world.Areas.OpenTasks["Lamp"] = 2;
        // Bench takes 1 of the 15 stars and leaves 14, enough for Lamp at 2, so the value falls
        // back without a step. That is the second change after the rise.
        world.Areas.BuyWithStars("Bench");
        Assert.False(world.Condition.IsReached);
        Assert.Equal(2, world.Changes);
    }
}
