/*
 * Follows rewards from creation to their effect on an item, the inbox, the saved form and the
 * developer panel. Shared gives the one instance that belongs to a content asset, while Made runs
 * a reward built in the test through the instantiator. Receive then hands it over as earned in the
 * location. A reward that does not fit is either stored as a message or dropped, depending on its
 * item, and several tests check which of the two happens. SaveList and ReadList are a pair around
 * the same key, used to write rewards and read them back.
 */
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Social;

namespace Halvern.Game.Tests.economy.rewards;

public class RewardTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-rewards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The content with "TestStorage": dynamic capacity (start 3, maximum 10), storable as a message.</summary>
    private EconomyWorld Open() =>
        EconomyWorld.Create(_folder, developmentBuild: true, editContent: root => EconomyWorld.AddItem(root, "TestStorage",
            """{ "$type": "CountedItem", "_id": "TestStorage", "_startCount": 2, "_startCapacity": 3, "_maxCount": 10, "_isLockedInitially": false, "_canBeStoredAsMessage": true }"""));

    /// <summary>
    /// Handlers added to this instance stay on the asset's shared reward for as long as the world
    /// lives.
    /// </summary>
    private static Reward.Instance Shared(EconomyWorld world, string id) =>
        world.Container.Resolve<RewardInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<Reward>(id)!);

    private static T Made<T>(EconomyWorld world, T reward) where T : Reward.Instance => world.Container.Resolve<Instantiator>().InstantiateObject(reward);

    /// <summary>
    /// Passes no invocation handle, so Receiving subscribers get null for it.
    /// </summary>
    private static void Receive(EconomyWorld world, Reward.Instance reward) =>
        reward.Receive(world.Container.Resolve<Instantiator>(), ReceivingType.Earned, GamePlace.Location);

    /// <summary>The kinds on an item of maximum 10: what they would give, whether they can be received, and the item after receiving.</summary>
    [Theory]
    [InlineData("percent 50", 5, 0, 2, true, 2, 5)]   // 2.5 rounds to the even 2
    [InlineData("percent 50", 7, 0, 4, true, 4, 7)]   // 3.5 rounds to the even 4
    [InlineData("percent 50", 10, 9, 1, true, 10, 10)] // the free room
    [InlineData("percent 50", 4, 6, 0, true, 6, 4)]   // above capacity: no room, nothing received
    [InlineData("max", 5, 3, 2, true, 5, 5)]
    [InlineData("max", 5, 5, 0, true, 5, 5)]
    [InlineData("max", 5, 8, 0, true, 8, 5)]          // above capacity
    [InlineData("capacity 2", 5, 3, 4, true, 7, 7)]
    [InlineData("capacity 2", 5, 8, 0, true, 8, 7)]   // nothing received, the capacity still grows
    [InlineData("capacity 2", 9, 0, 11, true, 0, 10)]  // 11 would pass the maximum: none received; the capacity stops at the maximum
    [InlineData("capacity 2", 10, 0, 12, false, 0, 10)] // capacity at the maximum
    [InlineData("fixed 3", 5, 8, 3, false, 8, 5)]     // 8 + 3 passes the maximum: declined whole
    [InlineData("fixed 3", 5, 7, 3, true, 10, 5)]
    public void EachKindGivesItsCountWholeOrNothing(string kind, int capacity, int count, int rewardCount, bool canBeReceived, int countAfter, int capacityAfter)
    {
        using var world = Open();
        var storage = world.Item("TestStorage");
        storage.Capacity = capacity;
        storage.Count = count;
        // A declined reward may log a warning under this tag, so the log must accept it in those
        // cases only.
        if (!canBeReceived) world.Host.Log.Allow(LogLevel.Warning, "[Rewards]");
        // The first word picks the kind and the second is its number. "max" has no number, so its
        // arm must not read parts[1].
        var parts = kind.Split(' ');
        // The last arm takes any word not matched above, so a misspelt kind would be tested as a
        // fixed reward.
        CountedItemReward.Instance reward = parts[0] switch
        {
            "percent" => Made(world, new CountedItemPercentCapacityReward.Instance { Item = storage, Percent = int.Parse(parts[1]) }),
            "max" => Made(world, new CountedItemMaxReward.Instance { Item = storage }),
            "capacity" => Made(world, new CountedItemCapacityReward.Instance(storage, int.Parse(parts[1]))),
            _ => CountedItemFixedReward.Instance.Create(storage, int.Parse(parts[1]), world.Container.Resolve<Instantiator>()),
        };

        // Read before receiving, because these counts depend on the item's state. At 3 of 5, "max"
        // offers 5 - 3 = 2; "capacity 2" fills up to the new capacity and offers 5 + 2 - 3 = 4;
        // "percent 50" at 9 of 10 would offer 5 but is cut to the free room of 1.
        Assert.Equal(rewardCount, reward.Count);
        // For a capacity reward this depends on whether the capacity can still grow, not on
        // whether the count fits: at capacity 9 it is true although the 11 items are not given.
        Assert.Equal(canBeReceived, reward.CanBeReceived);
        Receive(world, reward);

        // A fixed reward is not cut down to fit: 8 + 3 = 11 passes the maximum of 10, so the count
        // stays 8, while 7 + 3 = 10 just fits.
        Assert.Equal(countAfter, storage.Count);
        Assert.Equal(capacityAfter, storage.Capacity);
    }

    [Fact]
    public void ARewardThatCannotBeReceivedGoesToTheInboxAsOneMessageAndRaisesNoEvent()
    {
        using var world = Open();
        var lives = world.Lives;
        // With five lives held, one more cannot be received, and lives can be stored as a message.
        lives.Count = 5;
        var reward = Shared(world, "rewards/Lives1");
        var raised = new List<string>();
        reward.Receiving += (_, _) => raised.Add("receiving");
        reward.Received += _ => raised.Add("received");

        reward.Receive(world.Container.Resolve<Instantiator>(), ReceivingType.Earned, GamePlace.Location);

        // Neither event is raised, so a subscriber cannot take the stored reward for a received
        // one.
        Assert.Empty(raised);
        Assert.Equal(5, lives.Count);
        var message = Assert.IsType<RewardsMessage>(Assert.Single(world.Fakes.Messages.Inbox));
        // The message holds the same reward instance, not a copy.
        Assert.Same(reward, Assert.Single(message.Rewards));
        Assert.Equal(GamePlace.Location, message.GamePlace);
        Assert.Equal(("messages/rewards/title", "messages/rewards/body", Halvern.Game.Tests.social.FakeMessageSystem.Sender), (message.TitleKey, message.BodyKey, message.Sender));
    }

    [Fact]
    public void ARewardOfAnItemThatCannotBeStoredIsDroppedWithoutEventsOrMessages()
    {
        using var world = Open();
        var money = world.Money;
        // At the maximum, another 100 coins cannot fit. Money cannot be stored as a message
        // either, so the reward has nowhere to go.
        money.Count = money.MaxCount;
        var reward = Shared(world, "rewards/Coins100");
        var raised = 0;
        reward.Received += _ => raised++;

        Receive(world, reward);

        Assert.Equal(0, raised);
        Assert.Empty(world.Fakes.Messages.Inbox);
    }

    /// <summary>Each subscriber runs in its own guard: one that throws is logged and the later ones still hear the receipt.</summary>
    [Fact]
    public void AThrowingSubscriberIsLoggedAndTheLaterSubscribersAreStillCalled()
    {
        using var world = Open();
        world.Money.Count = 0;
        var reward = Shared(world, "rewards/Coins100");
        var heard = new List<string>();
        // The throwing handlers are added before the recording ones. A plain event call would stop
        // at the first exception and the recorders would hear nothing.
        reward.Receiving += (_, _) => throw new InvalidOperationException("receiving subscriber failed");
        reward.Receiving += (r, handle) => heard.Add("receiving " + (handle is null ? "without handle" : "with handle"));
        reward.Received += _ => throw new InvalidOperationException("received subscriber failed");
        // Records the money at the moment of the event, which shows that Received comes after the
        // item has changed.
        reward.Received += _ => heard.Add("received " + world.Money.Count);
        world.Host.Log.Expect(LogLevel.Exception, "receiving subscriber failed");
        world.Host.Log.Expect(LogLevel.Exception, "received subscriber failed");

        Receive(world, reward);

        // The exception thrown during Receiving does not stop the coins from being given.
        Assert.Equal(100, world.Money.Count);
        Assert.Equal(["receiving without handle", "received 100"], heard);
    }

    [Fact]
    public void FixedRewardsOfOneItemCombineIntoANewOneWithTheSum()
    {
        using var world = Open();
        var instantiator = world.Container.Resolve<Instantiator>();
        var hundred = CountedItemFixedReward.Instance.Create(world.Money, 100, instantiator);
        var fifty = CountedItemFixedReward.Instance.Create(world.Money, 50, instantiator);

        // Combining makes a third reward and leaves both sources as they were, so they can still
        // be used on their own.
        Assert.True(hundred.TryCombine(fifty, out var combined));
        var sum = Assert.IsType<CountedItemFixedReward.Instance>(combined);
        Assert.Equal((100, 50, 150), (hundred.Count, fifty.Count, sum.Count));
        Assert.NotSame(hundred, sum);
        Assert.Same(world.Money, sum.Item);

        // Another item cannot be combined, and the out value is then null.
        Assert.False(hundred.TryCombine(CountedItemFixedReward.Instance.Create(world.Lives, 1, instantiator), out var none));
        Assert.Null(none);
        // The same item is not enough: a fixed reward does not combine with a maximum reward.
        Assert.False(hundred.TryCombine(Made(world, new CountedItemMaxReward.Instance { Item = world.Money }), out _));
        // Two separately made maximum rewards of one item are equal by value, which comparing
        // saved and read rewards relies on.
        Assert.Equal(Made(world, new CountedItemMaxReward.Instance { Item = world.Money }), Made(world, new CountedItemMaxReward.Instance { Item = world.Money }));
        Assert.NotEqual<Reward.Instance>(Made(world, new CountedItemMaxReward.Instance { Item = world.Money }), hundred);
    }

    /// <summary>Saved rewards read {"Factory": key, "Object": {…}} and come back as equal instances of their class.</summary>
    [Fact]
    public void RewardsAreSavedInTheFactoryFormAndReadBack()
    {
        using var world = Open();
        var factory = world.Container.Resolve<Halvern.Synchronization.ISynchronizationFactory<Reward.Instance>>();
        // The indexes used on the read list below follow this order.
        var rewards = new List<Reward.Instance?>
        {
            Shared(world, "rewards/Coins100"), Shared(world, "rewards/LivesRefill"), Shared(world, "rewards/LivesHalf"),
            Shared(world, "rewards/InfiniteLives30"), Shared(world, "rewards/FreeHammer"),
        };

        var node = SaveList(rewards, factory);
        var text = Json(node);
        Assert.Contains("""{"Factory":"CountedItemFixedReward","Object":{"item":"Money","count":100}}""", text);
        Assert.Contains("""{"Factory":"CountedItemPercentCapacityReward","Object":{"item":"Lives","increase_percent":50}}""", text);
        // The duration is saved in ticks of 100 nanoseconds: 30 minutes × 60 seconds × 10,000,000
        // = 18,000,000,000.
        Assert.Contains("""{"Factory":"EffectReward","Object":{"EffectId":"InfiniteLivesEffect","Description":"rewards/InfiniteLives30/description","Duration.ticks":"18000000000"}}""", text);
        Assert.Contains("""{"Factory":"ManualEffectReward","Object":{"EffectId":"FreeHammerEffect","Description":"rewards/FreeHammer/description"}}""", text);

        var read = ReadList(node, factory);
        // Comparing the types in order shows that each key led back to its own class and that no
        // entry was lost or moved.
        Assert.Equal(rewards.Select(r => r!.GetType()), read.Select(r => r!.GetType()));
        Assert.Equal(100, ((CountedItemFixedReward.Instance)read[0]!).Count);
        Assert.Equal(rewards[1], read[1]);
        Assert.Equal(50, ((CountedItemPercentCapacityReward.Instance)read[2]!).Percent);
        Assert.Equal(TimeSpan.FromMinutes(30), ((EffectReward.Instance)read[3]!).Duration);
        // Only the effect's id is saved, so reading has to find the existing effect and not build
        // another.
        Assert.Same(((EffectReward.Instance)rewards[3]!).Effect, ((EffectReward.Instance)read[3]!).Effect);
    }

    [Fact]
    public void ARewardWhoseClassHasNoKeyCannotBeSavedAndAnUnknownKeyReadsAsNothing()
    {
        using var world = Open();
        var factory = world.Container.Resolve<Halvern.Synchronization.ISynchronizationFactory<Reward.Instance>>();
        var capacity = Made(world, new CountedItemCapacityReward.Instance(world.Item("TestStorage"), 2));

        // Saving a class without a key throws, so the reward cannot go missing from a save
        // unnoticed.
        var error = Assert.Throws<KeyNotFoundException>(() => factory.Serialize(capacity));
        Assert.Equal("Can't find key for " + typeof(CountedItemCapacityReward.Instance).FullName + " in factory Rewards", error.Message);

        world.Host.Log.Expect(LogLevel.Error, "Reward skipped: unknown key 'GiveEverything'");
        // Reading is lenient where saving is strict: an unknown key is logged and gives null. The
        // node here is the bare key, without the Factory and Object form.
        Assert.Null(factory.Deserialize(new Halvern.Synchronization.ValueNode<string>("GiveEverything")));
    }

    [Theory]
    [InlineData(ReceivingType.Earned, "earned")]
    [InlineData(ReceivingType.AdsEarned, "ads_earned")]
    [InlineData(ReceivingType.InGamePurchased, "ingame_purchase")]
    [InlineData(ReceivingType.IAPPurchased, "iap_purchase")]
    [InlineData(ReceivingType.Other, "")]
    public void ReceivingTypesHaveTheirAnalyticsIds(ReceivingType type, string id)
    {
        using var world = Open();
        // Other is the one case with an empty id, and asking for it also logs an error.
        if (id.Length == 0) world.Host.Log.Expect(LogLevel.Error, "Ivalid value for ReceivingType enum.");

        Assert.Equal(id, type.ToAnalyticsId(world.Host.Engine.Log));
    }

    /// <summary>The developer panel's two buttons store a storable item's reward as a receive and an ask message.</summary>
    [Fact]
    public void TheRewardsDrawerStoresTheRewardAsAReceiveAndAnAskMessage()
    {
        using var world = Open();
        var reward = (CountedItemReward.Instance)Shared(world, "rewards/Lives1");
        var coins = (CountedItemReward.Instance)Shared(world, "rewards/Coins100");
        var panel = world.Host.Engine.Scenes.FindFirst<Halvern.DevTools.Match3CheatPanel>()!;
        // The panel must be shown and a step run before its buttons appear among the drawn
        // commands.
        panel.IsShown = true;
        panel.AddDrawer(Halvern.DevTools.BaseCheatPanel.Category.General, reward.DrawGUI);
        panel.AddDrawer(Halvern.DevTools.BaseCheatPanel.Category.General, coins.DrawGUI);
        world.Host.Step();
        var labels = world.Host.DebugGui.Commands.ToArray().Select(c => c.Label).ToList();
        Assert.Contains("\tStore Lives as receive message", labels);
        Assert.DoesNotContain(labels, l => l.Contains("Store Money", StringComparison.Ordinal)); // coins cannot be stored: nothing drawn

        world.Host.DebugGui.Press("\tStore Lives as receive message");
        // A press is only handled when the panel is drawn again, so each one is followed by its
        // own step.
        world.Host.Step();
        world.Host.DebugGui.Press("\tStore Lives as ask message");
        world.Host.Step();

        // The inbox keeps the order of the presses: receive first, then ask.
        Assert.Equal([typeof(RewardsMessage), typeof(AskRewardsMessage)], world.Fakes.Messages.Inbox.Select(m => m.GetType()));
        Assert.All(world.Fakes.Messages.Inbox, m => Assert.Equal(GamePlace.Cheats, m.GamePlace));
        Assert.Equal("messages/ask_rewards/title", world.Fakes.Messages.Inbox[1].TitleKey);
    }

    private static string Json(Halvern.Synchronization.Node node)
    {
        using var stream = new MemoryStream();
        // Unformatted output has no spaces or line breaks, which the exact fragments searched for
        // in the saved text depend on.
        new Halvern.Synchronization.JsonNodeSerializer(isFormatted: false).Serialize(stream, node);
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static Halvern.Synchronization.DictionaryNode SaveList(List<Reward.Instance?> rewards, Halvern.Synchronization.ISynchronizationFactory<Reward.Instance> factory)
    {
        var state = new Halvern.Synchronization.SerializationState();
        // The same SyncObjectList call serves saving and loading, and the kind of state decides
        // the direction; that is why the list is passed by ref even here, where it is only read.
        state.SyncObjectList("rewards", ref rewards!, factory);
        return state.Root;
    }

    private static List<Reward.Instance?> ReadList(Halvern.Synchronization.DictionaryNode node, Halvern.Synchronization.ISynchronizationFactory<Reward.Instance> factory)
    {
        var state = new Halvern.Synchronization.DeserializationState(node);
        List<Reward.Instance?>? list = new();
        // The key must match the one in SaveList. The list goes in by ref and may be replaced, so
        // the variable is returned after the call.
        state.SyncObjectList("rewards", ref list!, factory);
        return list!;
    }
}
