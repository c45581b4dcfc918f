/*
 * Checks which reward a captain-tales win picks and how the win pays it and runs its popups. Both
 * tests start from Open, which writes the event and three rewards as content, loads a scene
 * holding the reward provider, the win sequence and the reward controller, and hands those three
 * back. A test sets the story location, opens the event's condition and steps the world before it
 * adds score, because the score goes to the progression of the state entered in that step. The
 * first test only asks the provider; the second drives the sequence through the payment and then
 * through its routine, closing popups and releasing a lock by hand.
 */
using Halvern.Game.Tests.match.outcome.in_level_rewards;
using Halvern.Game.Tests.timed_events;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Match.Outcome.Rewards;
using Halvern.Match.Outcome.Rewards.ZuvirazIvaza;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>
/// The captain-tales win over a test event ("Race": a running state entered by its condition, stages at 0, 100, 300
/// and 600 points) with the real event and story systems of the global scene: the reward table holds, for story location
/// 2, a hammer reward at stage key 0 and a lightning one at key 1; the default is one coin reward.
/// </summary>
public class CaptainTalesWinTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the fresh Guid gives each case a content
    /// folder of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-captain-tales-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its "using" world has already been disposed,
    /// so the folder is deleted last.
    /// </summary>
    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, which would be the case if a test failed
        // before its world was created.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The table's entry for the location, asked for the stages completed; the default whenever one is missing.</summary>
    [Theory]
    [InlineData(2, true, 1, "rewards/TestCtHammer")]
    [InlineData(2, true, 2, "rewards/TestCtLightning")]
    [InlineData(2, true, 3, "rewards/TestCtDefault")]
    [InlineData(3, true, 1, "rewards/TestCtDefault")]
    [InlineData(null, true, 1, "rewards/TestCtDefault")]
    [InlineData(2, false, 1, "rewards/TestCtDefault")]
    public void TheRewardIsTheLocationsEntryForTheStagesCompletedElseTheDefault(int? location, bool running, int stage, string expected)
    {
        using var world = Open(out var provider, out _, out _);
        world.Container.Resolve<IVisualStorySystem>();
        ((Halvern.Location.VisualStory.VisualStorySystem)world.Container.Resolve<IVisualStorySystem>()).VisualStoryItem =
            location is { } stageOfStory ? new VisualStoryItem { Stage = stageOfStory } : null;
        var race = world.Event("Race");
        // The condition is what lets the event enter RaceA; where it is not opened, the provider
        // is expected to report no progression index at all.
        if (running) world.Condition("CondRace").CanEnter = true;
        world.Step();
        // Adds exactly the threshold of the wanted stage. Stage 2 adds 300 points, so the index
        // becomes 2 and the entry at key 1, the lightning, is expected; stage 3 would need key 2,
        // which the table lacks, so the default comes back.
        if (running) race.CurrentState.Progression!.AddScore(new[] { 0, 100, 300, 600 }[stage]);

        Assert.Equal(running, provider.CurrentZuvirazIvazaProgressionIndex is not null);
        if (running) Assert.Equal(stage, provider.CurrentZuvirazIvazaProgressionIndex);
        // Compares references, so the provider has to return the loaded reward asset itself and
        // not an equal copy.
        Assert.Same(world.Asset<CountedItemFixedReward>(expected), provider.GetLevelReward());
    }

    /// <summary>
    /// The win pays the table's reward as it stands (no bet) and reports it; then the initial popup stays until it
    /// closes, a preparation lock holds the final popup back, and the final popup ends the routine when it closes.
    /// Without the event nothing is paid nor reported, and the popups still show.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWinPaysTheTablesRewardThenShowsItsTwoPopupsAroundThePreparation(bool withEvent)
    {
        using var world = Open(out _, out var sequence, out var controller);
        ((Halvern.Location.VisualStory.VisualStorySystem)world.Container.Resolve<IVisualStorySystem>()).VisualStoryItem = new VisualStoryItem { Stage = 2 };
        world.Condition("CondRace").CanEnter = true;
        world.Step();
        // 100 points complete stage 1, which at location 2 selects the hammer reward at key 0; its
        // count of 3 is the number expected below.
        world.Event("Race").CurrentState.Progression!.AddScore(100);
        // Clears the event on the sequence only. The provider keeps its own reference to the
        // running event, so the zeros expected below must come from the sequence's handling of a
        // null event.
        if (!withEvent) sequence.Tle = null;
        var hammer = world.World.Item("Hammer");
        var before = hammer.Count;

        sequence.OnLevelSucceeded();

        // Checked before Perform is started, so the payment and the report have to happen within
        // OnLevelSucceeded and cannot depend on the popups.
        Assert.Equal(withEvent ? 3 : 0, hammer.Count - before);
        Assert.Equal(withEvent ? 3 : 0, controller.GetCountedItemCurrentCount(hammer));
        Assert.Equal(withEvent ? 1 : 0, world.World.Fakes.Events.Sent.OfType<DozorozuLevelSucceededEvent>().Count());
        if (withEvent)
        {
            // Without a goals system, limitations or an attempt, the report is the level, the skin and the coins: the
            // money held plus the reward's item still waiting in the rewards container.
            var succeeded = world.World.Fakes.Events.Sent.OfType<DozorozuLevelSucceededEvent>().Single();
            Assert.Equal(["level", "skin", "coins"], succeeded.ParameterOrder);
            var waiting = world.Container.Resolve<Halvern.Global.RewardsContainer>().GetRewardCount(hammer);
            Assert.Equal(world.World.Item("Money").Count + waiting, (int)succeeded.Parameters["coins"]);
        }

        var popups = world.World.Popups;
        var initial = new ShownPopup();
        var final = new ShownPopup();
        // Both popups are registered under their scenes before the routine starts, so that closing
        // them from the test is what moves the routine on.
        popups.Loaded[sequence.InitialPopup!] = initial;
        popups.Loaded[sequence.FinalPopup!] = final;
        IDeferredInvocationHandle? held = null;
        // The lock is taken when the sequence raises Preparation, so "held" stays null until then
        // and also shows whether that point was reached.
        sequence.Preparation += h => held = h.Lock();
        var routine = sequence.StartRoutine(sequence.Perform());
        world.Step(5);
        Assert.Equal([sequence.InitialPopup], popups.Shows.Select(s => s.Scene));

        initial.Close();
        world.Step(5);
        Assert.NotNull(held);
        // Five frames after the first popup closed there is still one show: the lock alone keeps
        // the final popup back.
        Assert.Single(popups.Shows);
        held!.Unlock();
        world.Step(2);
        Assert.Equal([sequence.InitialPopup, sequence.FinalPopup], popups.Shows.Select(s => s.Scene));
        Assert.True(routine.IsRunning);

        final.Close();
        world.Step(2);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// Builds the world in a fixed order: content files first, then the table made from the loaded
    /// assets, then the scene whose components refer to both. The caller owns the returned world
    /// and disposes it.
    /// </summary>
    private EventsWorld Open(out ZuvirazIvazaLevelRewardProvider provider, out DozOrozuLevelRewardSequence sequence, out LevelRewardController controller)
    {
        var world = EventsWorld.Create(_data, editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/C0", """{ "$type": "TestProgressionController" }""");
            EventsWorld.Write(root, "events/Test/CondRace", """{ "$type": "TestTLECondition" }""");
            EventsWorld.Write(root, "events/Test/RaceProg", "{ \"$type\": \"TLEProgression\", \"_initialControllerSelectionType\": \"Default\", \"_controllersData\": ["
                + ProgressionWorld.Controller("main", "C0", [0, 100, 300, 600], presenters: false) + "] }");
            EventsWorld.Write(root, "events/Test/RaceA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/CondRace"], "_progression": "events/Test/RaceProg" }""");
            // The event rests in its default state until CondRace allows RaceA, the state that
            // carries the progression.
            EventsWorld.Write(root, "events/Test/Race", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/RaceA"] }""");
            EventsWorld.AddEvents(root, "events/Test/Race");
            // The three rewards differ in item and count (3 hammers, 2 lightnings, 10 money), so a
            // wrong pick cannot pass for the right one.
            File.WriteAllText(Path.Combine(root, "defs", "rewards", "TestCtHammer.json"), """{ "$type": "CountedItemFixedReward", "_item": "items/Hammer", "_count": 3 }""");
            File.WriteAllText(Path.Combine(root, "defs", "rewards", "TestCtLightning.json"), """{ "$type": "CountedItemFixedReward", "_item": "items/Lightning", "_count": 2 }""");
            File.WriteAllText(Path.Combine(root, "defs", "rewards", "TestCtDefault.json"), """{ "$type": "CountedItemFixedReward", "_item": "items/Money", "_count": 10 }""");
        });
        // Only location 2 has an entry, which is why the case with location 3 ends at the default.
        // Keys count from 0 while completed stages count from 1.
        var table = new LevelRewardProvider { LevelRewardsData = [new LevelsRewardData { LocationIndex = 2 }] };
        table.LevelRewardsData[0].LevelRewardByIndex.Add(0, world.Asset<CountedItemFixedReward>("rewards/TestCtHammer"));
        table.LevelRewardsData[0].LevelRewardByIndex.Add(1, world.Asset<CountedItemFixedReward>("rewards/TestCtLightning"));
        var running = new TLEStateTypeReference(typeof(TLEStateActive), world.Host.Engine.Assets.Types);
        // The reference is made in code, so it is resolved here against the engine's types before
        // the provider receives it.
        running.Resolve(world.Host.Engine.Assets.Types);
        // A lambda cannot assign out parameters, so the scene callback fills these locals and they
        // are copied out at the end.
        ZuvirazIvazaLevelRewardProvider? madeProvider = null;
        DozOrozuLevelRewardSequence? madeSequence = null;
        LevelRewardController? madeController = null;
        world.World.LoadScene("CaptainTalesWin", new Halvern.Game.Tests.tutorials.FakeTutorialSystem(), main =>
        {
            madeController = main.Child("RewardController").Add<LevelRewardController>();
            madeProvider = main.Child("RewardProvider").Add<ZuvirazIvazaLevelRewardProvider>(p =>
                (p.DefaultLevelReward, p.LevelRewardProvider, p.TleActiveType, p.ZuvirazIvazaTle) =
                (world.Asset<CountedItemFixedReward>("rewards/TestCtDefault"), table, running, world.Asset<TLE>("events/Test/Race")));
            // Added last because its initializer takes the controller and provider made above; it
            // shares the Race event with the provider.
            madeSequence = main.Child("Rewards").Add<DozOrozuLevelRewardSequence>(s =>
                (s.Tle, s.RewardController, s.RewardProvider, s.InitialPopup, s.FinalPopup) =
                (world.Asset<TLE>("events/Test/Race"), madeController, madeProvider, new SceneReference("CaptainTalesCongratulation"), new SceneReference("CaptainTalesCompletion")));
        });
        world.Step(2);
        (provider, sequence, controller) = (madeProvider!, madeSequence!, madeController!);
        return world;
    }
}
