using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;

namespace Halvern.Game.Tests.economy.rewards;

/// <summary>
/// The shipped game, whose inbox takes a reward that does not fit, across restarts on one data folder; lives an
/// earlier game without an inbox kept waiting move to the inbox once.
/// </summary>
public sealed class WaitingRewardsTests : IDisposable
{
    private const string ChapterEndPack = "quests/notepad/packs/Chapter2End";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-waiting-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private sealed class Run : IDisposable
    {
        public Run(string folder)
        {
            World = StartUpWorld.Start(folder);
            World.RunUntilStartedUp();
            Global = ProjectContext.GetInstance(World.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        }

        public StartUpWorld World { get; }

        public DependencyContainer Global { get; }

        public Lives Lives => Global.Resolve<Lives>();

        public CountedItem Money => Global.Resolve<CountedItem>(CountedItemIds.Money);

        public WaitingRewards Waiting => Global.Resolve<WaitingRewards>();

        public Halvern.Social.MessageSystem Inbox => Global.Resolve<Halvern.Social.MessageSystem>();

        public PersistentCommandsExecutionSystem Commands => Global.Resolve<PersistentCommandsExecutionSystem>(CountedItem.SaveGroupId);

        public Reward.Instance Reward(string id) => Global.Resolve<RewardInstanceContainer>().GetInstance(World.Host.Engine.Assets.Load<Reward>(id)!);

        public void Step() => World.Host.Step(5, 1 / 60.0);

        /// <summary>Stops the game as the player does, which saves.</summary>
        public void Dispose()
        {
            World.Host.Engine.QuitAndStep(1 / 60.0);
            World.Dispose();
        }
    }

    /// <summary>
    /// The notepad's chapter-end pack at 3 lives gives its coins; its 5 lives go to the inbox as one rewards message
    /// from the game's own sender, which survives a restart and can be collected once the lives are spent to 0.
    /// </summary>
    [Fact]
    public void TheChapterEndLivesThatDoNotFitWaitInTheInboxAndAreCollectedOnceTheyFit()
    {
        int coins;
        using (var first = new Run(_folder))
        {
            coins = first.Money.Count;
            Assert.True(first.Lives.TrySpend(2, GamePlace.Location));
            var pack = first.Global.Resolve<ProductPackInstanceContainer>().GetInstance(first.World.Host.Engine.Assets.Load<ProductPack>(ChapterEndPack)!);

            pack.GiveForFree(GamePlace.DayReward, ReceivingType.Earned);
            first.Step();

            Assert.Equal((coins + 100, 3), (first.Money.Count, first.Lives.Count));
            var message = Assert.IsType<Halvern.Social.RewardsMessage>(Assert.Single(first.Inbox.Messages));
            Assert.Equal(("Mira", GamePlace.DayReward, 5), (message.Sender, message.GamePlace, ((CountedItemReward.Instance)Assert.Single(message.Rewards)).Count));
            Assert.Empty(first.Waiting.Waiting);
        }

        using (var second = new Run(_folder))
        {
            second.Step();
            var message = Assert.Single(second.Inbox.Messages);
            Assert.False(message.CanBeConsumed);
            Assert.True(second.Lives.TrySpend(3, GamePlace.Location));
            Assert.True(message.CanBeConsumed);
            message.Consume();
            Assert.Equal((coins + 100, 5), (second.Money.Count, second.Lives.Count));
            Assert.Empty(second.Inbox.Messages);
        }

        using var third = new Run(_folder);
        third.Step();
        Assert.Empty(third.Inbox.Messages);
        Assert.Equal(5, third.Lives.Count);
    }

    /// <summary>
    /// A rewards command saved holding lives that did not fit (as a paid pack left one) is run at the next start: the
    /// lives leave the command for the inbox, with the command's game place.
    /// </summary>
    [Fact]
    public void ASavedCommandOwingLivesThatDoNotFitHandsThemToTheInbox()
    {
        using (var first = new Run(_folder))
        {
            Assert.True(first.Lives.TrySpend(1, GamePlace.Location));
            var command = first.Global.Resolve<Instantiator>().InstantiateObject(
                new GiveRewardsCollectionCommand([first.Reward("rewards/Lives5")], ReceivingType.InGamePurchased, GamePlace.Briefing));
            command.Register();
        }

        using (var second = new Run(_folder))
        {
            second.Step();
            Assert.DoesNotContain(second.Commands.Commands, c => c is GiveRewardsCollectionCommand);
            var message = Assert.IsType<Halvern.Social.RewardsMessage>(Assert.Single(second.Inbox.Messages));
            Assert.Equal(GamePlace.Briefing, message.GamePlace);
            Assert.Equal(4, second.Lives.Count);
            Assert.Empty(second.Waiting.Waiting);
        }

        using var third = new Run(_folder);
        Assert.Single(third.Inbox.Messages);
        Assert.Equal(4, third.Lives.Count);
    }

    /// <summary>
    /// Lives kept while the game had no inbox go into the inbox, once, at the first start that has one (the same game
    /// of the same version with an inbox bound).
    /// </summary>
    [Fact]
    public void KeptLivesGoToTheInboxOnceTheGameHasOne()
    {
        string version;
        // The earlier game: no rewards message is shipped, so nothing can go to an inbox.
        using (var first = EconomyWorld.Create(_folder, editContent: root => File.Delete(Path.Combine(root, "defs", InventoryBindings.SendRewardsMessageId + ".json")),
            before: h => h.Log.Allow(LogLevel.Error, InventoryBindings.SendRewardsMessageId)))
        {
            version = first.Host.App.Version;
            first.Host.Step(5, 1 / 60.0);
            Assert.True(first.Lives.TrySpend(1, GamePlace.Location));
            first.Host.Log.Expect(LogLevel.Info, WaitingRewards.KeptLog + "5 'Lives'");
            first.Container.Resolve<RewardInstanceContainer>().GetInstance(first.Host.Engine.Assets.Load<Reward>("rewards/Lives5")!)
                .Receive(first.Container.Resolve<Instantiator>(), ReceivingType.Earned, GamePlace.DayReward);
            Assert.Single(first.Container.Resolve<WaitingRewards>().Waiting);
            first.Save();
        }

        using (var withInbox = EconomyWorld.Create(_folder, before: h => h.App.Version = version))
        {
            withInbox.Host.Step(5, 1 / 60.0);
            Assert.Single(withInbox.Fakes.Messages.Inbox);
            Assert.Empty(withInbox.Container.Resolve<WaitingRewards>().Waiting);
            withInbox.Save();
        }

        using var again = EconomyWorld.Create(_folder, before: h => h.App.Version = version);
        again.Host.Step(5, 1 / 60.0);
        Assert.Empty(again.Container.Resolve<WaitingRewards>().Waiting);
        Assert.Empty(again.Fakes.Messages.Inbox);
    }
}
