using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;
using StageModel = Halvern.TimeLimitedEvents.UI.TLEProgressionInstanceStagesProxy.StageDataModel;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// What decides which event a screen's hub receives (the initializers) and what is derived below it (the proxies), on
/// the test events of the real event system: "ProgEvent" (see <see cref="EventViews"/>) and "Cycle" (active "CycleA" on
/// "CondA", then on-hold "CycleB" on "CondB", with a store pricing the advance of its active state).
/// </summary>
public class BindingTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-event-binding-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static TLE Cycle(Halvern.Game.Tests.timed_events.progression.ProgressionWorld world) => world.Events.Event("Cycle").Asset;

    /// <summary>With both listed events running the object hides and the hub is left alone; when one returns to its default state the object shows bound to the other.</summary>
    [Fact]
    public void TheMultipleInitializerShowsOnlyTheOneRunningEvent()
    {
        using var world = Open(_folder).Enter();
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<ModelRecorder<TLE>>();
            t.Root.Add<TLEPresenterInitializerMultiple>(i => i.Events = [world.Tle.Asset, world.Events.Asset<TLE>("events/Test/Cycle")]);
        });
        var recorder = At<ModelRecorder<TLE>>(view);
        Assert.True(view.IsOn);
        Assert.Equal([world.Tle.Asset], recorder.Models);

        world.Events.Condition("CondA").CanEnter = true;
        world.Events.Step(2);
        Assert.False(view.IsOn);
        Assert.Single(recorder.Models);

        world.Condition.CanExit = true;
        world.Events.Step(2);
        Assert.IsType<TLEStateDefault>(world.Tle.CurrentState.Asset, exactMatch: false);
        Assert.True(view.IsOn);
        // Each later state change binds the one running event again.
        Assert.True(recorder.Models.Count >= 2);
        Assert.All(recorder.Models.Skip(1), m => Assert.Same(Cycle(world), m));
    }

    /// <summary>
    /// Only the exact class matches (an on-hold state is no active state, and the base class of every state matches
    /// none); the check runs again on a state change while enabled, or always with <c>_initializeOnInit</c>.
    /// </summary>
    [Theory]
    [InlineData("TLEStateActive", "TLEStateActive", false, true, 1)]
    [InlineData("TLEStateActive", "TLEStateActive", true, false, 1)]
    [InlineData("TLEStateActive", "TLEStateActive", false, false, 0)]
    [InlineData("TLEStateActive", "TLEStateOnHold", true, true, 0)]
    [InlineData("TestDerivedActiveState", "TLEStateActive", true, true, 0)]
    [InlineData("TestDerivedActiveState", "TestDerivedActiveState", true, true, 1)]
    public void TheActiveInitializerMatchesTheExactStateClass(string stateKind, string stateClass, bool onInit, bool enabled, int bindings)
    {
        using var world = Open(_folder, editContent: root => EventsWorld.Write(root, "events/Test/ProgA",
            "{ \"$type\": \"" + stateKind + "\", \"_conditions\": [\"events/Test/CondP\"], \"_progression\": \"events/Test/Prog\" }"));
        var types = world.Events.Host.Engine.Assets.Types;
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<ModelRecorder<TLE>>();
            t.Root.Add<TLEActiveInitializer>(i =>
            {
                i.Tles = [world.Tle.Asset];
                i.CompareToState = new TLEStateTypeReference(types.Resolve(stateClass)!, types);
                i.InitializeOnInit = onInit;
            });
        });
        var recorder = At<ModelRecorder<TLE>>(view);
        At<TLEActiveInitializer>(view).Enabled = enabled;
        Assert.Empty(recorder.Models);

        world.Enter();

        Assert.Equal(bindings, recorder.Models.Count);
    }

    /// <summary>The active-only initializer passes the event while it is active, and nothing in the default state (active, without a progression).</summary>
    [Fact]
    public void TheActiveOnlyInitializerPassesNothingOutsideTheActivePhase()
    {
        using var world = Open(_folder);
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<ModelRecorder<TLE>>();
            t.Root.Add<TLEActivePresenterInitializerOnEnable>(i => i.EventID = world.Tle.Asset);
        });
        var recorder = At<ModelRecorder<TLE>>(view);
        void Reenable()
        {
            view.TurnOn(false);
            view.TurnOn(true);
        }

        Assert.Empty(recorder.Models);
        world.Enter();
        Reenable();
        Assert.Single(recorder.Models);

        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(2);
        Assert.IsType<TLEStateDefault>(world.Tle.CurrentState.Asset, exactMatch: false);
        Reenable();
        Assert.Single(recorder.Models);
    }

    private static SceneObjectChain Chain(Halvern.Game.Tests.timed_events.progression.ProgressionWorld world, int rewardIndex, bool excludeNoRewards = false)
    {
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<TLEInstanceProxy>();
            var state = t.Root.UiChild("State");
            state.Add<PresenterHub>();
            state.Add<TLEInstanceToCurrentStateProxy>();
            var progression = state.UiChild("Progression");
            progression.Add<PresenterHub>();
            progression.Add<TLEStateToProgressionInstanceProxy>();
            var rewards = progression.UiChild("Rewards");
            rewards.Add<PresenterHub>();
            rewards.Add<TLEProgressionInstanceNotReceivedRewardsProxy>(p => p.RewardIndex = rewardIndex);
            rewards.Add<ModelRecorder<IReadOnlyList<Reward.Instance>>>();
            var stages = progression.UiChild("Stages");
            stages.Add<PresenterHub>();
            stages.Add<TLEProgressionInstanceStagesProxy>(p => p.ExcludeNoRewards = excludeNoRewards);
            stages.Add<ModelRecorder<IEnumerable<StageModel>>>();
            t.Root.Add<ModelRecorder<TLE>>();
        });
        return new SceneObjectChain(view);
    }

    private sealed record SceneObjectChain(Halvern.Engine.Objects.SceneObject Root)
    {
        public ModelRecorder<IReadOnlyList<Reward.Instance>> Rewards => At<ModelRecorder<IReadOnlyList<Reward.Instance>>>(Root, "State/Progression/Rewards");

        public TLEProgressionInstanceNotReceivedRewardsProxy RewardsProxy => At<TLEProgressionInstanceNotReceivedRewardsProxy>(Root, "State/Progression/Rewards");

        public ModelRecorder<IEnumerable<StageModel>> Stages => At<ModelRecorder<IEnumerable<StageModel>>>(Root, "State/Progression/Stages");

        public ModelRecorder<TLE> Plain => At<ModelRecorder<TLE>>(Root);
    }

    /// <summary>The shared instances of the rewards of the packs named, in order.</summary>
    private static List<Reward.Instance> Rewards(Halvern.Game.Tests.timed_events.progression.ProgressionWorld world, params string[] packs)
    {
        var container = world.Events.Container.Resolve<RewardInstanceContainer>();
        return packs.SelectMany(p => world.Events.Asset<ProductPack>(p).Rewards).Select(container.GetInstance).ToList();
    }

    /// <summary>
    /// At stage 0 only stage 0 is looked at; with the pack index 1 the one-pack stage 2 adds nothing while stage 1's
    /// second pack counts; the same list comes back each time with new contents; a received pack is left out.
    /// </summary>
    [Fact]
    public void TheNotReceivedRewardsOfTheReachedStagesComeInOneReusedList()
    {
        using var world = Open(_folder).Enter();
        var index1 = Chain(world, rewardIndex: 1);
        var index0 = Chain(world, rewardIndex: 0);
        PresenterHub.Initialize(index1.Root, world.Tle.Asset);
        PresenterHub.Initialize(index0.Root, world.Tle.Asset);
        var list = Assert.Single(index1.Rewards.Models);
        Assert.Empty(list);
        Assert.Empty(Assert.Single(index0.Rewards.Models));

        world.StartAt(300);
        Assert.Same(list, index1.RewardsProxy.Target);
        Assert.Equal(Rewards(world, "packs/Coins100ForTen"), list);
        Assert.Equal(Rewards(world, "packs/BoosterChest", "packs/Coins100ForTen"), index0.RewardsProxy.Target!);

        world.Events.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Events.Asset<ProductPack>("packs/BoosterChest"))
            .GiveForFree(Halvern.Framework.GamePlace.Unknown, ReceivingType.Earned);
        world.Events.Step(2);
        Assert.Equal(Rewards(world, "packs/Coins100ForTen"), index0.RewardsProxy.Target!);
    }

    /// <summary>The stages come lazily and anew at each walk; without any rewarded stage the filtered walk is empty.</summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2 })]
    [InlineData(true, new[] { 1, 2 })]
    public void TheStagesAreWalkedAnewEachTime(bool excludeNoRewards, int[] indices)
    {
        using var world = Open(_folder).Enter();
        var chain = Chain(world, 1, excludeNoRewards);
        PresenterHub.Initialize(chain.Root, world.Tle.Asset);
        var stages = Assert.Single(chain.Stages.Models);

        var first = stages.ToList();
        var second = stages.ToList();

        Assert.Equal(indices, first.Select(s => s.StageIndex));
        Assert.All(first, s => Assert.Same(world.Progression, s.Progression));
        Assert.NotSame(first[0], second[0]);
        Assert.Equal(world.Progression.StagesData![indices[0]], first[0].StageData);
    }

    [Fact]
    public void WithoutRewardedStagesTheFilteredStagesAreEmpty()
    {
        using var world = ProgressionWorldWithoutRewards();
        var chain = Chain(world, 1, excludeNoRewards: true);
        PresenterHub.Initialize(chain.Root, world.Tle.Asset);
        Assert.Empty(Assert.Single(chain.Stages.Models));
    }

    private Halvern.Game.Tests.timed_events.progression.ProgressionWorld ProgressionWorldWithoutRewards() =>
        Halvern.Game.Tests.timed_events.progression.ProgressionWorld.Create(_folder, [0, 100, 300]).Enter();

    /// <summary>The same event twice: the proxies keep their first target (nothing new below them), the plain presenters run again.</summary>
    [Fact]
    public void TheSameEventTwiceRefreshesPlainPresentersOnly()
    {
        using var world = Open(_folder).Enter();
        var chain = Chain(world, 0);
        PresenterHub.Initialize(chain.Root, world.Tle.Asset);
        world.StartAt(150);

        PresenterHub.Initialize(chain.Root, world.Tle.Asset);

        Assert.Equal(2, chain.Plain.Models.Count);
        Assert.Single(chain.Rewards.Models);
        Assert.Single(chain.Stages.Models);
    }

    /// <summary>
    /// The pending-reward proxy gives the pack at its index among a record's pending packs for the stage, else among the
    /// stage's own packs; an index outside the list gives none and one warning.
    /// </summary>
    [Theory]
    [InlineData(0, true, "BoosterChest")]
    [InlineData(1, true, "Coins100ForTen")]
    [InlineData(0, false, "BoosterChest")]
    [InlineData(2, true, null)]
    public void ThePendingRewardProxyPrefersTheRecordsPacks(int rewardIndex, bool withRecord, string? pack)
    {
        using var world = Open(_folder, before: host =>
        {
            if (pack is null) host.Log.Expect(LogLevel.Warning, "The reward index 2 is outside the 2 packs of stage 1");
        }).Enter();
        if (withRecord) world.Progression.AddScore(150);
        else world.StartAt(150);
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<TLEProgressionStageToPendingRewardProxy>(p => p.RewardIndex = rewardIndex);
            t.Root.Add<ModelRecorder<ProductPack>>();
        });

        PresenterHub.Initialize(view, new StageModel(world.Progression.StagesData![1], 1, world.Progression));

        Assert.Equal(pack is null ? [] : [pack], At<ModelRecorder<ProductPack>>(view).Models.Select(p => p.Name));
    }

    /// <summary>The advance price of the store's active-state entry; nothing for an event without a store.</summary>
    [Fact]
    public void TheAdvancePriceInitializerPassesTheMappedPrice()
    {
        using var world = Open(_folder).Enter();
        var types = world.Events.Host.Engine.Assets.Types;
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<TLEAdvanceStatePriceQuantityPresenterInitializer>(i => i.State = new TLEStateTypeReference(typeof(TLEStateActive), types));
            t.Root.Add<ModelRecorder<Price>>();
        });

        PresenterHub.Initialize(view, world.Tle.Asset);
        PresenterHub.Initialize(view, Cycle(world));

        Assert.Equal(["Coins100"], At<ModelRecorder<Price>>(view).Models.Select(p => p.Name));
    }

    /// <summary>
    /// The level-condition initializer hands the active state's player-level condition of its comparison to the
    /// dynamic text (level 15 with offset -1 shows 14); an event without one passes nothing and warns once, naming it.
    /// </summary>
    [Fact]
    public void TheLevelConditionReachesTheDynamicTextAndAMissingOneWarns()
    {
        using var world = Open(_folder, editContent: root =>
        {
            EventsWorld.Write(root, "events/Test/Level15", """{ "$type": "TLEConditionPlayerLevel", "_comparison": "GreaterEquals", "_level": 15 }""");
            EventsWorld.Write(root, "events/Test/LevelA", """{ "$type": "TLEStateActive", "_conditions": ["events/Test/Never", "events/Test/Level15"] }""");
            EventsWorld.Write(root, "events/Test/LevelEvent", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": ["events/Test/LevelA"] }""");
            EventsWorld.AddEvents(root, "events/Test/LevelEvent");
        }, before: host =>
        {
            host.Log.Expect(LogLevel.Warning, "The event 'ProgEvent' has no active state with a player-level condition of comparison GreaterEquals");
            // The text is enabled before any condition reaches it.
            host.Log.Expect(LogLevel.Warning, TLERequiredLevelDynamicConditionTextPresenter.NoConditionWarning);
        }).Enter();
        world.Events.World.Fakes.Localization.Texts["test/opens_at"] = "Opens at level {0}";
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<TLEConditionPlayerLevelInitializer>(i => i.Comparison = ComparisonType.GreaterEquals);
            var text = Halvern.Popups.PopupScene.Text(t.Root, "Text", default, new(400, 50), 30, "", default);
            text.Owner.Add<TLERequiredLevelDynamicConditionTextPresenter>(p => (p.Text, p.Format) = (text, "test/opens_at"));
        });
        var text = At<Halvern.Engine.Ui.UiText>(view, "Text");

        PresenterHub.Initialize(view, world.Events.Asset<TLE>("events/Test/LevelEvent"));
        Assert.Equal("Opens at level 14", text.Text);

        PresenterHub.Initialize(view, world.Tle.Asset);
        Assert.Equal("Opens at level 14", text.Text);
    }

    /// <summary>An event the event system does not run is a configuration fault: the lookup fails inside the hub's distribution, to its caller.</summary>
    [Fact]
    public void AnEventTheSystemDoesNotRunFailsTheBinding()
    {
        using var world = Open(_folder, editContent: root => EventsWorld.Write(root, "events/Test/Stray", """{ "$type": "TLE", "_defaultState": "events/Test/Default", "_states": [] }""")).Enter();
        var view = Make(world, t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Add<TLEInstanceProxy>();
        });

        Assert.Throws<KeyNotFoundException>(() => PresenterHub.Initialize(view, world.Events.Asset<TLE>("events/Test/Stray")));
    }
}
