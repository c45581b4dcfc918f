using Brookvane.GameMechanics.InteractiveArea;
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests;

/// <summary>The stars of the shipped game are one pool: the areas' tasks and the story's goals take them from the stars item.</summary>
public class StarsPoolTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-stars-pool-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static Halvern.Framework.DI.DependencyContainer Location(RoundTripWorld world) =>
        Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

    private static StoryGoalButton Button(RoundTripWorld world) =>
        world.LocationMain.Transform.FindPath(LocationHomePages.OnHome(StoryQuests.ButtonName))!.Owner.Get<StoryGoalButton>()!;

    private static CountedItem Stars(RoundTripWorld world) => world.Global.Resolve<CountedItem>(CountedItemIds.Stars);

    private static InteractiveAreaSystem Areas(RoundTripWorld world) => world.Global.Resolve<InteractiveAreaSystem>();

    private static Goal Goal(RoundTripWorld world, int index) => Location(world).Resolve<QuestManager>().QuestPacks[0].Quests[0].Goals[index];

    /// <summary>
    /// Six stars earned: the square's 5-star fountain task takes five, the garden's 1-star goal the last one, and the
    /// 2-star goal after it is neither paid nor started; no star task of the areas is offered either, also after a restart.
    /// </summary>
    [Fact]
    public void AnAreaTaskAndTheStorysGoalsSpendOnePoolOfStars()
    {
        using (var world = RoundTripWorld.Start(_data))
        {
            world.Host.Step(2, 1 / 60.0);
            var stars = Stars(world);
            stars.Receive(6 - stars.Count, ReceivingType.Other, GamePlace.Location);
            var areas = Areas(world);
            Assert.True(areas.CanBuyTask("square_fountain"));
            areas.SelectedTaskId = "square_fountain";
            areas.ApplySelectedDecoration();
            Assert.True(areas.IsTaskBought("square_fountain"));
            Assert.Equal((1, 5), (stars.Count, areas.CountSpentStarSynced));

            Button(world).Button!.Click();
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal((Halvern.Quests.Goal.GoalState.Completed, 0), (Goal(world, 0).State, stars.Count));
            Assert.Equal("Garden: 2 stars", Button(world).Label!.Text);
            Button(world).Button!.Click();
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal((Halvern.Quests.Goal.GoalState.NotStarted, 0), (Goal(world, 1).State, stars.Count));
            Assert.False(areas.CanBuyTask("square_benches"));
            world.Host.Engine.QuitAndStep(1 / 60.0);
        }

        using var again = RoundTripWorld.Start(_data);
        again.Host.Step(2, 1 / 60.0);
        Assert.Equal((0, 5), (Stars(again).Count, Areas(again).CountSpentStarSynced));
        Assert.False(Areas(again).CanBuyTask("square_benches"));
        Assert.Equal(Halvern.Quests.Goal.GoalState.NotStarted, Goal(again, 1).State);
    }
}
