using System.Text.Json.Nodes;
using Brookvane.Modules.Location.Actors;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.popups;
using Halvern.Levels;
using Halvern.Location;
using Halvern.Popups;

namespace Halvern.Game.Tests.location.actors;

/// <summary>The welcome-back gift on the real road (fake popup stack): when it is given, which pack, and how an interrupted gift behaves.</summary>
public class WelcomeBackBonusTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-welcome-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Run(DateTime at)
    {
        var world = EconomyWorld.Create(_data, utcNow: at);
        world.Host.Step(3, 1 / 60.0);
        return world;
    }

    private static WelcomeBackBonusActor Actor(EconomyWorld world) => world.Host.Engine.Scenes.FindFirst<WelcomeBackBonusActor>()!;

    private static FakePopupSystem.Shown[] Gifts(EconomyWorld world) =>
        world.Popups.Shows.Where(s => s.Scene.AssetPath == RewardsPopupScene.WelcomeBackPath).ToArray();

    private static SceneObject? GiftBox(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Map").Transform.FindPath(LocationActors.GiftBoxName)?.Owner;

    /// <summary>Leaves a first run at <see cref="Start"/> as a player closing the game does (the exit time saved).</summary>
    private void FirstRun()
    {
        using var world = Run(Start);
        Assert.Empty(Gifts(world));
        world.Host.Engine.QuitAndStep(1 / 60.0);
    }

    /// <summary>
    /// Five hours away: the popup shows the small pack with a tap to take, the header and the analytics event; taking
    /// the rewards receives them and writes the cleared flag at once; closing it destroys the gift box and frees the
    /// controls. It is given once per load.
    /// </summary>
    [Fact]
    public void AReturnAfterFiveHoursGetsTheGiftOnceAndTakingItWritesTheClearedFlagAtOnce()
    {
        FirstRun();
        using var world = Run(Start.AddHours(5));
        var actor = Actor(world);
        var gift = Assert.Single(Gifts(world));
        var args = Assert.IsType<RewardsPopup.Args>(gift.Args);
        Assert.True(args.WaitingTap);
        Assert.False(args.ShowGiftSequence);
        Assert.Single(args.Rewards);
        Assert.Single(world.Fakes.Events.Named("ce_welcomeback_popup_open"));
        Assert.True(actor.IsRewardInProgress);

        var money = world.Money.Count;
        args.RewardsTakenCallback!();
        Assert.Equal(money + 20, world.Money.Count);
        Assert.False(actor.IsRewardInProgress);
        Assert.NotNull(GiftBox(world));

        args.ClosedCallback!();
        world.Host.Step(2, 1 / 60.0);
        Assert.Null(GiftBox(world));
        Assert.False(actor.IsExecuting);
        actor.TryExecute();
        world.Host.Step(2, 1 / 60.0);
        Assert.Single(Gifts(world));
    }

    /// <summary>How a start of <see cref="AWeekOnOneFolderGivesTheGiftOncePerAbsence"/> ends.</summary>
    public enum Leaving
    {
        /// <summary>The host's quit path.</summary>
        Quit,

        /// <summary>A pause (its save), then the game is killed.</summary>
        PauseAndKill,

        /// <summary>A save of every group, as a save point makes, then the game is killed.</summary>
        SaveAndKill,
    }

    /// <summary>
    /// Starts on one data folder, each some time after the first (minutes), whether it meets the gift, and how it
    /// ends: the time away counts from the last quit, pause or save, a gift is given once per absence, and a clock set
    /// back before the saved exit gives none, nor does it shorten the time the next absence counts from.
    /// </summary>
    [Fact]
    public void AWeekOnOneFolderGivesTheGiftOncePerAbsence()
    {
        (int Minutes, bool Gift, Leaving Leaving)[] starts =
        [
            (0, false, Leaving.Quit),
            (7 * 60 + 15, true, Leaving.Quit),
            (7 * 60 + 25, false, Leaving.Quit),
            (2 * 24 * 60, true, Leaving.PauseAndKill),
            (2 * 24 * 60 + 60, false, Leaving.SaveAndKill),
            (24 * 60 + 60, false, Leaving.Quit),
            (2 * 24 * 60 + 2 * 60, false, Leaving.Quit),
            (2 * 24 * 60 + 7 * 60, true, Leaving.Quit),
        ];
        foreach (var (minutes, gift, leaving) in starts)
        {
            var world = Run(Start.AddMinutes(minutes));
            try
            {
                var gifts = Gifts(world);
                Assert.True(gift == (gifts.Length == 1), "start at +" + minutes + " min: " + gifts.Length + " gifts");
                var money = world.Money.Count;
                if (gift)
                {
                    var args = (RewardsPopup.Args)gifts[0].Args!;
                    args.RewardsTakenCallback!();
                    args.ClosedCallback!();
                    world.Host.Step(2, 1 / 60.0);
                    Assert.Equal(money + 20, world.Money.Count);
                }

                // Some play before leaving.
                world.Clock.Advance(TimeSpan.FromMinutes(3));
                world.Host.Step(2, 1 / 60.0);
                switch (leaving)
                {
                    case Leaving.Quit:
                        world.Host.Engine.QuitAndStep(1 / 60.0);
                        break;
                    case Leaving.PauseAndKill:
                        world.Host.App.Pause(true);
                        world.Host.Step();
                        break;
                    default:
                        world.Save();
                        break;
                }
            }
            finally
            {
                world.Dispose();
            }
        }
    }

    /// <summary>Back after an hour: no gift.</summary>
    [Fact]
    public void AShortTimeAwayGivesNothing()
    {
        FirstRun();
        using var world = Run(Start.AddHours(1));
        Assert.Empty(Gifts(world));
        Assert.NotNull(GiftBox(world));
    }

    /// <summary>
    /// A gift whose popup was up when the game ended (after a pause had saved it in progress) is given again at the
    /// next arrival, however short the time away; once its rewards were taken it is not, even when the game is killed
    /// before the popup's end, because taking them writes the cleared flag at once.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnInterruptedGiftIsGivenAgainOnlyWhenItsRewardsWereNotTaken(bool taken, int givenAgain)
    {
        FirstRun();
        using (var world = Run(Start.AddHours(5)))
        {
            var args = (RewardsPopup.Args)Assert.Single(Gifts(world)).Args!;
            // A pause on the way notes the exit time and saves the gift as in progress.
            world.Host.App.Pause(true);
            world.Host.Step();
            world.Host.App.Pause(false);
            world.Host.Step();
            if (taken) args.RewardsTakenCallback!();
            // Then the game is killed: nothing more is saved.
        }

        using var again = Run(Start.AddHours(5).AddMinutes(1));
        Assert.Equal(givenAgain, Gifts(again).Length);
    }

    /// <summary>While the application is paused nothing starts; the resume tries again (here with no time away needed).</summary>
    [Fact]
    public void NothingStartsWhilePausedAndTheResumeTriesAgain()
    {
        FirstRun();
        using var world = Run(Start.AddHours(1));
        Assert.Empty(Gifts(world));
        Actor(world).TimeForTheReward = TimeSpan.Zero;
        world.Host.App.Pause(true);
        world.Host.Step(3, 1 / 60.0);
        Assert.Empty(Gifts(world));
        world.Host.App.Pause(false);
        world.Host.Step(3, 1 / 60.0);
        Assert.Single(Gifts(world));
    }

    /// <summary>The bands (1, small), (10, medium), (25, large) by the main pack's index + 1; below every band, a warning and the first pack.</summary>
    [Theory]
    [InlineData(8, 1, "Small")]
    [InlineData(9, 1, "Medium")]
    [InlineData(40, 1, "Large")]
    [InlineData(3, 5, "Small")]
    public void ThePackIsTheBandOfThePlayersLevel(int index, int firstBand, string pack)
    {
        using var world = Run(Start);
        world.Container.Resolve<SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId).SetCurrentIndexWithoutLoading(index);
        var actor = Actor(world);
        var first = actor.ProductPackByLevel[0];
        actor.ProductPackByLevel[0] = new KeyValuePair<int, Halvern.Inventory.ProductPack?>(firstBand, first.Value);
        if (firstBand > index + 1) world.Host.Log.Expect(LogLevel.Warning, WelcomeBackBonusActor.NoMatchWarning);
        Assert.Equal(pack, actor.GetProductPack()!.Name);
    }
}
