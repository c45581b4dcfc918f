using Brookvane.Modules.Tutorial;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Notifications;
using Halvern.PiggiBank;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Testing;

namespace Halvern.Game.Tests.DevTools.Prepare;

/// <summary>
/// -prepare=NAME: the game run headless on a new data folder makes the saved game a window run starts from, saves and
/// quits; the game started again on that folder is that player.
/// </summary>
public sealed class SavePreparationsTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("halvern-prepare-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Runs the game with the preparation until it quits by itself.</summary>
    private void Prepare(string name, Action<HeadlessHost>? expect = null)
    {
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, CommandLine = ["halvern", "-prepare=" + name] },
            Until = BootStage.EntryScene,
        });
        expect?.Invoke(host);
        host.RunUntil(() => host.Engine.App.QuitRequested, maxFrames: 2000);
    }

    [Theory]
    [InlineData("hammer-unlock", 2, false)]
    [InlineData("level-6", 6, true)]
    [InlineData("pack-end", 8, false)]   // the main pack's seven levels won
    public void APlayerPreparedOnALevelStartsOnItWithTheAccountAtThatLevel(string name, int level, bool tutorialDone)
    {
        Prepare(name);

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        var global = GameBoot.ContainerOf(world.Host, GlobalScene.Path);
        var main = world.Host.Engine.Scenes.FindFirst<GlobalInstaller>()!.MainLevelPackController!;
        Assert.Equal((level - 1, level - 1), (main.CurrentIndex, main.MaxLevelIndexEverReached));
        Assert.Equal(level, GameBoot.ContainerOf(world.Host, CoreScene.Path).Resolve<Statistics>().AccountLevel);
        Assert.Equal(tutorialDone, global.Resolve<TutorialSystem>().IsTutorialCompleted);
    }

    [Fact]
    public void TheHammersUnlockWaitsToBeAnnounced()
    {
        Prepare("hammer-unlock");

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        var notifications = world.Host.Engine.Scenes.FindFirst<ScriptableNotificationSystem>()!;
        var type = world.Host.Engine.Assets.Load<BaseNotificationType>("notifications/IngameBoosterUnlocked")!;
        Assert.Contains("Hammer", notifications.GetPendingNotifications(type).OfType<CountedItem>().Select(i => i.Name));
    }

    [Fact]
    public void AFullPiggyBankCanBeOpenedAndAsksForNoPopupOnArrival()
    {
        Prepare("piggy-full");

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        var bank = GameBoot.ContainerOf(world.Host, GlobalScene.Path).Resolve<PiggyBankSystem>();
        Assert.Equal((7500, 7500, PiggyBankSystem.RewardState.ActiveCanBeOpened, false), (bank.Count, bank.DisplayedProgress, bank.State, bank.ShouldOpenPopupOnLocation));
    }

    [Fact]
    public void AnUnknownPreparationIsLoggedWithTheKnownOnesAndChangesNothing()
    {
        Prepare("level-99", host => host.Log.Expect(LogLevel.Error, "[Prepare] No preparation 'level-99'; there are: hammer-unlock, level-6, pack-end, piggy-full. Nothing is changed."));

        using var world = StartUpWorld.Start(_data);
        world.RunUntilStartedUp();
        Assert.Equal(0, world.Host.Engine.Scenes.FindFirst<GlobalInstaller>()!.MainLevelPackController!.CurrentIndex);
    }
}
