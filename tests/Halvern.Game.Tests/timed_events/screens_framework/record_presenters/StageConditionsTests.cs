using Halvern.Engine.Objects;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;
using StageModel = Halvern.TimeLimitedEvents.UI.TLEProgressionInstanceStagesProxy.StageDataModel;

namespace Halvern.Game.Tests.timed_events.screens_framework.record_presenters;

/// <summary>
/// The stage item conditions on a view copied through the instantiator and fed by its presenter hub, over the test
/// event "ProgEvent" (stages 0, 100, 300, 400, 500; stage 1 holds the booster chest and the coins pack, stage 2 the coins pack).
/// </summary>
public class StageConditionsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-stage-conditions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static (SceneObject View, T Condition, List<string> Changes) Item<T>(ProgressionWorld world, Action<T>? setup = null)
        where T : Component, Halvern.Framework.Conditions.ICondition
    {
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<T>(c => setup?.Invoke(c));
        });
        var condition = At<T>(view);
        var changes = new List<string>();
        condition.IsReachedChanged += () => changes.Add(condition.IsReached ? "reached" : "not reached");
        return (view, condition, changes);
    }

    private static StageModel Stage(ProgressionWorld world, int index) => new(world.Progression.StagesData![index], index, world.Progression);

    /// <summary>
    /// The stage condition needs both the item and the presented stage; <c>Equals</c> with offset -1 on the item of
    /// stage 3 is reached exactly when the presented stage is 4; each input announces a possible change.
    /// </summary>
    [Fact]
    public void TheStageConditionComparesThePresentedStageShiftedByItsOffset()
    {
        using var world = Open(_folder, [0, 100, 300, 400, 500]).Enter();
        var (view, condition, changes) = Item<TLEProgressionRecordStageCondition>(world, c => (c.Comparison, c.Offset) = (ComparisonType.Equals, -1));

        PresenterHub.Initialize(view, new CachedProgressionStageData(world.Progression, 4, 400));
        Assert.False(condition.IsReached);
        PresenterHub.Initialize(view, Stage(world, 3));
        var reached = new List<bool>();
        foreach (var presented in new[] { 2, 3, 4 })
        {
            PresenterHub.Initialize(view, new CachedProgressionStageData(world.Progression, presented, 0));
            reached.Add(condition.IsReached);
        }

        Assert.Equal([false, false, true], reached);
        Assert.Equal(["not reached", "reached", "not reached", "not reached", "reached"], changes);
    }

    /// <summary>The index condition compares its index with the item's stage: <c>Less</c> with index 2 holds from stage 3; without an item it does not.</summary>
    [Fact]
    public void TheIndexConditionComparesItsIndexWithTheItemsStage()
    {
        using var world = Open(_folder, [0, 100, 300, 400, 500]).Enter();
        var (view, condition, changes) = Item<TLEProgressionRecordStageIndexCondition>(world, c => (c.Comparison, c.Index) = (ComparisonType.Less, 2));
        Assert.False(condition.IsReached);

        var reached = new List<bool>();
        for (var stage = 0; stage < 5; stage++)
        {
            PresenterHub.Initialize(view, Stage(world, stage));
            reached.Add(condition.IsReached);
        }

        Assert.Equal([false, false, false, true, true], reached);
        Assert.Equal(5, changes.Count);
    }

    /// <summary>
    /// The reward-given condition: a pack given while shown announces the change; re-initialised with a received pack
    /// it announces at once, with one not received nothing; the same inputs twice leave one subscription.
    /// </summary>
    [Fact]
    public void TheRewardGivenConditionFollowsItsProgressionsRewards()
    {
        using var world = Open(_folder, [0, 100, 300]).Enter();
        var packs = world.Events.Container.Resolve<ProductPackInstanceContainer>();
        var chest = world.Events.Asset<ProductPack>("packs/BoosterChest");
        var coins = world.Events.Asset<ProductPack>("packs/Coins100ForTen");
        var (view, condition, changes) = Item<TLEProgressionStageRewardGivenCondition>(world);

        PresenterHub.Initialize(view, Stage(world, 1));
        PresenterHub.Initialize(view, chest);
        PresenterHub.Initialize(view, Stage(world, 1));
        PresenterHub.Initialize(view, chest);
        Assert.True(condition.IsSubscribed);
        Assert.Empty(changes);

        world.Progression.AddScore(120);
        packs.GetInstance(chest).GiveForFree(default, ReceivingType.Earned);
        Assert.Equal(["reached"], changes);

        changes.Clear();
        PresenterHub.Initialize(view, coins);
        Assert.Empty(changes);
        Assert.False(condition.IsReached);
        PresenterHub.Initialize(view, chest);
        Assert.Equal(["reached"], changes);

        condition.Dispose();
        Assert.False(condition.IsSubscribed);
        changes.Clear();
        packs.GetInstance(coins).GiveForFree(default, ReceivingType.Earned);
        Assert.Empty(changes);
    }
}
