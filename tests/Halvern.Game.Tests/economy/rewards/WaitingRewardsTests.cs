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
/// The shipped game, which has no inbox yet: a reward that does not fit waits, saved, and arrives once its item has
/// room, across restarts on one data folder, and only once.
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
    /// The notepad's chapter-end pack at 3 lives gives its coins; its 5 lives wait, survive a restart, and arrive on the
    /// frame after the lives are spent to 0; the next start gives them no second time.
    /// </summary>
    [Fact]
    public void TheChapterEndLivesThatDoNotFitArriveOnceTheLivesAreSpent()
    {
        int coins;
        using (var first = new Run(_folder))
        {
            coins = first.Money.Count;
            Assert.True(first.Lives.TrySpend(2, GamePlace.Location));
            first.World.Host.Log.Expect(LogLevel.Info, WaitingRewards.KeptLog + "5 'Lives'");
            var pack = first.Global.Resolve<ProductPackInstanceContainer>().GetInstance(first.World.Host.Engine.Assets.Load<ProductPack>(ChapterEndPack)!);

            pack.GiveForFree(GamePlace.DayReward, ReceivingType.Earned);
            first.Step();

            Assert.Equal((coins + 100, 3), (first.Money.Count, first.Lives.Count));
            Assert.Equal(5, ((CountedItemReward.Instance)Assert.Single(Assert.Single(first.Waiting.Waiting).Rewards)).Count);
        }

        using (var second = new Run(_folder))
        {
            second.Step();
            Assert.Equal((coins + 100, 3), (second.Money.Count, second.Lives.Count));
            Assert.Single(second.Waiting.Waiting);
            Assert.True(second.Lives.TrySpend(1, GamePlace.Location));
            second.Step();
            Assert.Equal(2, second.Lives.Count);

            Assert.True(second.Lives.TrySpend(2, GamePlace.Location));
            Assert.Equal(0, second.Lives.Count);
            second.Step();
            Assert.Equal(5, second.Lives.Count);
            Assert.Empty(second.Waiting.Waiting);
        }

        using var third = new Run(_folder);
        Assert.True(third.Lives.TrySpend(5, GamePlace.Location));
        third.Step();
        Assert.Equal((coins + 100, 0), (third.Money.Count, third.Lives.Count));
        Assert.Empty(third.Waiting.Waiting);
    }

    /// <summary>
    /// A rewards command saved holding lives that did not fit (as a paid pack left one) is run at the next start: the
    /// lives leave the command to wait, and arrive once there is room for them.
    /// </summary>
    [Fact]
    public void ASavedCommandOwingLivesThatDoNotFitHandsThemToTheWaitingRewards()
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
            second.World.Host.Log.Expect(LogLevel.Info, WaitingRewards.KeptLog + "5 'Lives'");
            second.Step();
            Assert.DoesNotContain(second.Commands.Commands, c => c is GiveRewardsCollectionCommand);
            var waiting = Assert.Single(second.Waiting.Waiting);
            Assert.Equal((ReceivingType.InGamePurchased, GamePlace.Briefing), (waiting.ReceivingType, waiting.GamePlace));
            Assert.Equal(4, second.Lives.Count);
        }

        using var third = new Run(_folder);
        Assert.Equal(4, third.Lives.Count);
        Assert.True(third.Lives.TrySpend(4, GamePlace.Location));
        third.Step();
        Assert.Equal(5, third.Lives.Count);
        Assert.Empty(third.Waiting.Waiting);
    }

    /// <summary>
    /// Lives kept while the game had no inbox go into the inbox, once, at the first start that has one (the same game
    /// of the same version with an inbox bound).
    /// </summary>
    [Fact]
    public void KeptLivesGoToTheInboxOnceTheGameHasOne()
    {
        string version;
        using (var first = new Run(_folder))
        {
            version = first.World.Host.App.Version;
            Assert.True(first.Lives.TrySpend(1, GamePlace.Location));
            first.World.Host.Log.Expect(LogLevel.Info, WaitingRewards.KeptLog + "5 'Lives'");
            first.Reward("rewards/Lives5").Receive(first.Global.Resolve<Instantiator>(), ReceivingType.Earned, GamePlace.DayReward);
            Assert.Single(first.Waiting.Waiting);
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
