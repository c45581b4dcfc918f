using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Quests;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.quests.story;

/// <summary>The shipped story on the real road (fake popup stack): the tree under the location's manager, its button, stars and restarts.</summary>
public class StoryRoadTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-story-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static Halvern.Framework.DI.DependencyContainer Location(RoundTripWorld world) =>
        Halvern.Framework.DI.ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;

    private static QuestManager Manager(RoundTripWorld world) => Location(world).Resolve<QuestManager>();

    private static StoryGoalButton Button(RoundTripWorld world) => world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(StoryQuests.ButtonName))!.Owner.Get<StoryGoalButton>()!;

    private static void Click(RoundTripWorld world)
    {
        Button(world).Button!.Click();
        world.Host.Step(2, 1 / 60.0);
    }

    private static int Stage(RoundTripWorld world, string name) =>
        Location(world).Resolve<IUnlockableSystem>().GetUnlockableState(world.Host.Engine.Assets.Load<Unlockable>("location/unlockables/" + name)!).Stage;

    private static CountedItem Stars(RoundTripWorld world) => world.Global.Resolve<CountedItem>(CountedItemIds.Stars);

    /// <summary>The location builds the shipped tree under its manager: the first chapter and its first quest open, its button names the first goal.</summary>
    [Fact]
    public void TheLocationBuildsTheShippedStoryAndNamesItsFirstGoal()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var manager = Manager(world);
        Assert.Equal(["Chapter1", "Chapter2"], manager.QuestPacks.Select(p => p.Id));
        Assert.Equal(["Chapter1.Garden", "Chapter1.Mailbox", "Chapter1.Lights"], manager.QuestPacks[0].Quests.Select(q => q.Id));
        Assert.Equal((true, true, false, false), (manager.QuestPacks[0].IsActive, manager.QuestPacks[0].Quests[0].IsActive, manager.QuestPacks[0].Quests[1].IsActive, manager.QuestPacks[1].IsActive));
        Assert.Equal(1 + 2 + 5, manager.RequiredStarsToComplete);
        Assert.Equal("Garden: 1 star", Button(world).Label!.Text);
    }

    /// <summary>
    /// A star goal charges once: the button spends at the location and starts the goal; a restart in the middle of the
    /// goal finds it started with its command index, and the resume actor runs only the commands left, charging nothing.
    /// </summary>
    [Fact]
    public void AStarGoalChargesOnceAndARestartRunsOnlyTheCommandsLeft()
    {
        var spent = new List<(int, GamePlace)>();
        using (var world = RoundTripWorld.Start(_data))
        {
            // The location binds no dialog view yet: the showcase's phrases pass unseen, which the director reports.
            world.Host.Log.Allow(LogLevel.Error, "no dialog view is bound");
            world.Host.Step(2, 1 / 60.0);
            var stars = Stars(world);
            stars.Receive(10 - stars.Count, ReceivingType.Other, GamePlace.Location);
            stars.Spent += (_, quantity, place) => spent.Add((quantity, place));

            Click(world);
            Assert.Equal((1, 9), (Stage(world, "GardenBench"), stars.Count));
            world.World.Save();

            // The second goal plays the showcase, then opens the fountain: the game stops while the cut-scene plays.
            Assert.Equal("Garden: 2 stars", Button(world).Label!.Text);
            Click(world);
            var cutscenes = Location(world).Resolve<CutsceneSystem>();
            world.Host.RunUntil(() => cutscenes.IsPlaying, 600);
            world.World.Save();
            Assert.Equal((7, 0), (stars.Count, Stage(world, "GardenFountain")));
        }

        Assert.Equal([(1, GamePlace.Location), (2, GamePlace.Location)], spent);
        using var again = RoundTripWorld.Start(_data);
        again.Host.Log.Allow(LogLevel.Error, "no dialog view is bound");
        again.Host.Step(2, 1 / 60.0);
        var goal = Manager(again).QuestPacks[0].Quests[0].Goals[1];
        var system = Location(again).Resolve<CutsceneSystem>();
        again.Host.RunUntil(() => system.IsPlaying, 600);
        Assert.Equal((Goal.GoalState.Started, 0, 7), (goal.State, goal.CurrentCommandIndex, Stars(again).Count));
        system.SkipCutscene();
        again.Host.RunUntil(() => goal.State == Goal.GoalState.Completed, 900);
        Assert.Equal((1, 1, 7), (Stage(again, "GardenBench"), Stage(again, "GardenFountain"), Stars(again).Count));
        Assert.True(Manager(again).QuestPacks[0].Quests[1].IsActive);
        again.Host.Step(2, 1 / 60.0);
        Assert.Equal("Mailbox: Start", Button(again).Label!.Text);
    }

    /// <summary>Without enough stars the button spends nothing and starts nothing.</summary>
    [Fact]
    public void TheButtonStartsNothingWithoutEnoughStars()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var stars = Stars(world);
        Assert.True(stars.Count == 0 || stars.TrySpend(stars.Count, GamePlace.Location));
        Click(world);
        Assert.Equal((Goal.GoalState.NotStarted, 0), (Manager(world).QuestPacks[0].Quests[0].Goals[0].State, Stage(world, "GardenBench")));
    }

    /// <summary>
    /// The second chapter's goal raises the bridge, then opens the fountain's first customisation with its two characters
    /// kept visible: it is done when the customisation ends. A disabled fountain is logged and ends the command at once,
    /// so the goal still completes and gives its controls mode back.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDecorationGoalEndsWithTheCustomisationOrAtOnceOnADisabledDecoration(bool enabled)
    {
        using var world = RoundTripWorld.Start(_data);
        // The shipped fountain keeps a first skin, which the command reports before it goes on.
        world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Decoration already has a skin");
        if (!enabled) world.Host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Trying to start customization on disabled decoration 'Fountain_Square'.");
        world.Host.Step(2, 1 / 60.0);
        var manager = Manager(world);
        var bridge = manager.QuestPacks[1].Quests[0].Goals[0];
        manager.CompleteUpTo(manager.QuestPacks[0].Quests[2].Goals[0]);
        Assert.True(manager.QuestPacks[0].IsCompleted);
        var controller = Halvern.Game.Tests.location.decorations.DecorationsWorld.Controller(world, "Fountain_Square");
        controller.Enabled = enabled;
        var stars = Stars(world);
        stars.Receive(5, ReceivingType.Other, GamePlace.Location);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal("Bridge: 5 stars", Button(world).Label!.Text);
        var stage = Stage(world, "Bridge");
        Click(world);
        Assert.Equal(stage + 1, Stage(world, "Bridge"));
        var customization = Location(world).Resolve<Halvern.Location.Decorations.DecorationCustomizationSystem>();
        Assert.Equal(enabled, customization.IsCustomizationActive);
        var command = bridge.Owner.Transform.FindPath("DecorateFountain")!.Owner.Get<CustomizeDecorationCommand>()!;
        if (enabled)
        {
            // The fountain's skin looks and the characters' mode were prepared when the goal started, held until the end.
            Assert.Equal((Goal.GoalState.Started, true, true), (bridge.State, customization.IsInitialCustomization, command.HoldsResources));
            Assert.NotNull(command.CharactersVisibility);
            customization.DeactivateCustomization();
        }

        Assert.Equal((Goal.GoalState.Completed, false, false), (bridge.State, bridge.HoldsControlsMode, command.HoldsResources));
    }

    /// <summary>
    /// On the silent path (the developer drawer completing the chapter) the decoration goal opens no customisation: the
    /// fountain takes the first skin of its list, and the player receives one of it, since it is uncountable.
    /// </summary>
    [Fact]
    public void TheSilentDecorationGoalSetsTheFirstSkinAndGivesOneOfIt()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var manager = Manager(world);
        manager.CompleteUpTo(manager.QuestPacks[0].Quests[2].Goals[0]);
        var state = Halvern.Game.Tests.location.decorations.DecorationsWorld.State(world, "Fountain_Square");
        var stone = Halvern.Game.Tests.location.decorations.DecorationsWorld.Skin(world, "FountainStone");
        state.CurrentSkin = Halvern.Game.Tests.location.decorations.DecorationsWorld.Skin(world, "FountainBlue");
        var received = new List<(int, ReceivingType, GamePlace)>();
        // The stone skin is owned from the start (its one copy is the most it holds): the ask is what the command decides.
        stone.Received += (_, _, type, place, asked) => received.Add((asked, type, place));

        manager.CompleteUpTo(manager.QuestPacks[1].Quests[0].Goals[0]);

        var customization = Location(world).Resolve<Halvern.Location.Decorations.DecorationCustomizationSystem>();
        Assert.Equal((Goal.GoalState.Completed, false), (manager.QuestPacks[1].Quests[0].Goals[0].State, customization.IsCustomizationActive));
        Assert.Same(stone, state.CurrentSkin);
        Assert.Equal([(1, ReceivingType.Other, GamePlace.Location)], received);
    }
}
