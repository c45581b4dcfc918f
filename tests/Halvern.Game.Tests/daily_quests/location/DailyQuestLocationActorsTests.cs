using Brookvane.Modules.Location.Actors;
using Halvern.DailyQuest;
using Halvern.Engine.Objects;
using Halvern.Popups;

namespace Halvern.Game.Tests.daily_quests.location;

/// <summary>
/// The daily quests' arrival actors in the shipped location's actor queue: where they stand in the arrival order, the
/// popup opened for a ready task, the pack reward claimed once the pack is done, and the introduction that a received
/// pack reward makes needless.
/// </summary>
public sealed class DailyQuestLocationActorsTests : IDisposable
{
    private static readonly string[] Three = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-actors-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DailyQuestWorld Start(int unlockLevel = 0)
    {
        var world = DailyQuestWorld.Create(_data, packs: [("Actors", DailyQuestWorld.Pack("Actors", false, Three))], unlockLevel: unlockLevel);
        world.Host.Step(30, 1 / 60.0);
        return world;
    }

    private static SceneObject ActorRoot(DailyQuestWorld world) => world.Trip.LocationMain.Transform.FindPath(LocationActors.ActorRootName)!.Owner;

    private static T Actor<T>(DailyQuestWorld world) where T : class => ActorRoot(world).FindBelow<T>(includeOff: true)!;

    private static void ReceivePackReward(DailyQuestWorld world)
    {
        foreach (var id in Three) world.Finish(id);
        world.System.ApplyPendingCurrentValue();
        var shown = world.World.Popups.Shows.Last(s => s.Args is RewardsPopup.Args);
        ((RewardsPopup.Args)shown.Args!).RewardsTakenCallback!();
        Assert.True(world.System.IsRewardCollected);
    }

    /// <summary>The three actors stand after the pending rewards and before the entering of the location.</summary>
    [Fact]
    public void TheActorsStandBetweenThePendingRewardsAndTheEnteringOfTheLocation()
    {
        using var world = Start();
        var names = Enumerable.Range(0, ActorRoot(world).Transform.ChildCount).Select(i => ActorRoot(world).Transform.GetChild(i).Owner.Name).ToList();
        var at = names.IndexOf(DailyQuestLocationObjects.ReceiveRewardActorName);
        Assert.Equal([DailyQuestLocationObjects.ReceiveRewardActorName, DailyQuestLocationObjects.TutorialActorName, DailyQuestLocationObjects.ShowPopupActorName], names.GetRange(at, 3));
        Assert.True(names.IndexOf(LocationActors.PendingBonusRewardName) < at);
        Assert.True(names.IndexOf(PointOfferObjects.EnteredLocationName) > at + 2);
    }

    /// <summary>
    /// The show-popup actor runs while the feature is unlocked, a task is ready and the pack reward is still to come:
    /// it asks for the daily quest popup and is executing until the next frame.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, false)]
    [InlineData(5, true, false)]   // locked: the unlocking level is not passed
    public void TheShowPopupActorOpensThePopupForAReadyTask(int unlockLevel, bool ready, bool runs)
    {
        using var world = Start(unlockLevel);
        if (ready) world.Tasks.GetTask(Three[0])!.CompleteTask();
        var actor = Actor<DailyQuestShowPopupActor>(world);
        Assert.Equal(runs, actor.CanExecute);
        if (!runs) return;

        actor.Execute();
        Assert.True(actor.IsExecuting);
        Assert.Equal(world.Settings.Popup, world.World.Popups.Shows.Last().Scene);
        Assert.EndsWith("Popups/DailyQuest.scene", world.Settings.Popup.AssetPath, StringComparison.Ordinal);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(actor.IsExecuting);
    }

    /// <summary>
    /// Once the pack reward was received, neither a ready task opens the popup nor does the introduction start: it
    /// counts as played (and is saved so).
    /// </summary>
    [Fact]
    public void AfterThePackRewardTheShowPopupActorRestsAndTheIntroductionCountsAsPlayed()
    {
        using var world = Start();
        var tutorial = Actor<DailyQuestTutorialActor>(world);
        Assert.False(tutorial.HasPlayed);
        Assert.Equal(DailyQuestLocationObjects.TutorialActorName + "_DailyQuestsIntro", tutorial.SaveId);
        ReceivePackReward(world);
        world.Tasks.GetTask(world.Shown[0])?.CompleteTask();

        Assert.False(Actor<DailyQuestShowPopupActor>(world).CanExecute);
        Assert.False(tutorial.CanExecute);
        Assert.True(tutorial.HasPlayed);
        Assert.False(tutorial.IsExecuting);
    }

    /// <summary>The receive-reward actor claims the pack, within its call, while the pack is done and its reward waits.</summary>
    [Fact]
    public void TheReceiveRewardActorClaimsTheDonePack()
    {
        using var world = Start();
        var actor = Actor<DailyQuestReceiveRewardActor>(world);
        Assert.False(actor.CanExecute);
        foreach (var id in Three) world.Finish(id);
        world.System.ApplyPendingCurrentValue();
        Assert.True(world.System.NeedCollectReward);
        var before = world.World.Popups.Shows.Count(s => s.Args is RewardsPopup.Args);

        Assert.True(actor.CanExecute);
        actor.Execute();

        Assert.False(actor.IsExecuting);
        Assert.Equal(before + 1, world.World.Popups.Shows.Count(s => s.Args is RewardsPopup.Args));
        ((RewardsPopup.Args)world.World.Popups.Shows.Last().Args!).RewardsTakenCallback!();
        Assert.True(world.System.IsRewardCollected);
        Assert.False(actor.CanExecute);
    }
}
