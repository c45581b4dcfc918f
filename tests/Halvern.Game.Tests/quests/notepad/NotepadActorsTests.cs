using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>The notepad's location actors on the real road: the quests popup's retention and the give-rewards actor.</summary>
public sealed class NotepadActorsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-actors-" + Guid.NewGuid().ToString("N"));
    private readonly FakePopupQueue _queue = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Start(bool realPopups = false)
    {
        var world = EconomyWorld.Create(_data, realPopups: realPopups, replace: o =>
        {
            o.Replace<IPopupQueue>(_queue);
            o.Replace<ISupportSystem>(new FakeSupportSystem(), GlobalScene.Path);
        });
        world.Host.Step(3, 1 / 60.0);
        return world;
    }

    private static T Find<T>(EconomyWorld world) where T : class =>
        world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.SelectMany(r => r.Descendants(includeOff: true)).Select(o => o.Get<T>()).First(m => m is not null)!;

    private static void AtLevel(EconomyWorld world, int index) =>
        world.Container.Resolve<SingleLevelPackController>(Halvern.Framework.DI.GlobalInstaller.MainLevelPackControllerId).SetCurrentIndexWithoutLoading(index);

    private static void SetStars(EconomyWorld world, int count)
    {
        var stars = world.Item(CountedItemIds.Stars);
        if (stars.Count < count) stars.Receive(count - stars.Count, ReceivingType.Other, Halvern.Framework.GamePlace.Location);
    }

    /// <summary>The garden's first star goal costs 1: with exactly 1 star within levels 2 to 29 the quests popup is offered once; with 2 stars, or outside the band, never.</summary>
    [Theory]
    [InlineData(2, 1, true)]
    [InlineData(29, 1, true)]
    [InlineData(5, 3, false)]
    [InlineData(1, 1, false)]
    [InlineData(30, 1, false)]
    public void TheRetentionOffersTheQuestsPopupAtExactlyAStarGoalsPrice(int level, int stars, bool offered)
    {
        using var world = Start();
        AtLevel(world, level);
        SetStars(world, stars);
        var retention = Find<NotepadPopupRetention>(world);
        Assert.Equal(offered, retention.CanExecute);
        Assert.Equal(offered, retention.AlreadyShowedAfterStarsSpent);
        Assert.False(retention.CanExecute);
    }

    /// <summary>Once offered it stays quiet, also after a restart, until stars are spent; the popup's closing ends its turn.</summary>
    [Fact]
    public void TheRetentionWaitsForStarsToBeSpentAcrossRestarts()
    {
        using (var world = Start())
        {
            AtLevel(world, 3);
            SetStars(world, 1);
            var retention = Find<NotepadPopupRetention>(world);
            Assert.True(retention.CanExecute);
            retention.Execute();
            Assert.True(retention.IsExecuting);
            var queued = Assert.Single(_queue.Queued, q => q.Scene.AssetPath == NotepadPopupScene.Path);
            queued.Args!.ClosedCallback!();
            Assert.False(retention.IsExecuting);
            world.Save();
        }

        using (var again = Start())
        {
            AtLevel(again, 3);
            var retention = Find<NotepadPopupRetention>(again);
            Assert.True(retention.AlreadyShowedAfterStarsSpent);
            Assert.False(retention.CanExecute);
            SetStars(again, 3);
            again.Item(CountedItemIds.Stars).TrySpend(2, Halvern.Framework.GamePlace.Location);
            Assert.True(retention.CanExecute);
        }
    }

    /// <summary>
    /// With a milestone pending the give-rewards actor can run; when the popup system refuses the notepad it warns once
    /// and ends its turn instead of trying again at once, so the location's queue moves on.
    /// </summary>
    [Fact]
    public void TheGiveRewardsActorEndsItsTurnWhenTheNotepadIsRefused()
    {
        using var world = Start(realPopups: true);
        var notepad = Find<NotepadManager>(world);
        var bar = (NotepadGoalProgression)notepad.CurrentProgression!;
        bar.CommitView()!.Dispose();
        var story = (NotepadGoalStory)notepad.VisibleGoals[0];
        story.CommitView()!.Dispose();
        // The garden's second goal plays the intro's cut-scene, whose dialog has no view in this world.
        world.Host.Log.Expect(LogLevel.Error, "no dialog view is bound");
        foreach (var goal in story.StoryQuest!.Goals) ((ManualGoal)goal).BeginExecution().Dispose();
        world.Host.RunUntil(() => bar.PendingRewards.Count > 0, 3000);

        var actor = Find<NotepadGiveRewardsActor>(world);
        Assert.True(actor.CanExecute);
        actor.NotepadScenePopup = new SceneReference("Assets/Scenes/Popups/NoSuchNotepad.scene");
        world.Host.Log.Expect(LogLevel.Error, "NoSuchNotepad.scene' is not registered");
        world.Host.Log.Expect(LogLevel.Warning, "did not show the notepad");
        actor.Execute();
        world.Host.RunUntil(() => !actor.IsExecuting, 120);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Warning, "did not show the notepad"));
        Assert.True(actor.CanExecute);
    }

    /// <summary>
    /// The give-rewards actor stands ahead of the arrival popups: on a new arrival with a milestone pending, the notepad
    /// presents it, its gift hides the notepad and the rewards popup pays the pack; only after the player took it does
    /// the queue move on and the later arrival popups open, over nothing of the notepad's.
    /// </summary>
    [Fact]
    public void TheGiveRewardsActorPresentsAPendingMilestoneBeforeTheArrivalPopups()
    {
        using var world = Start(realPopups: true);
        var popups = world.Container.Resolve<PopupSystem>();
        var queue = Find<NotepadGiveRewardsActor>(world).Owner.Transform.Parent!.Owner.Get<Halvern.Framework.Actors.ActorsExecutionQueueSystem>()!;
        Halvern.Game.Tests.location.actors.ArrivalPlayer.PlayPass(world.Host, popups, () => queue);
        // The garden's second goal plays the intro's cut-scene (its dialog has no view in this world), which would lead
        // straight into the first level.
        world.Host.Engine.DestroyNow(Find<Halvern.Story.Cutscenes.PlayLevelByCutsceneFinish>(world).Owner);
        world.Host.Log.Expect(LogLevel.Error, "no dialog view is bound");
        var notepad = Find<NotepadManager>(world);
        var bar = (NotepadGoalProgression)notepad.CurrentProgression!;
        var story = (NotepadGoalStory)notepad.VisibleGoals[0];
        foreach (var goal in story.StoryQuest!.Goals) ((ManualGoal)goal).BeginExecution().Dispose();
        world.Host.RunUntil(() => bar.PendingRewards.Count > 0 && !story.StoryQuest.IsStarted, 3000);

        // A new arrival: the actor root is shown again, as on the way back from a level, and its queue runs a pass.
        var order = new List<string>();
        popups.PopupSceneShowing += scene => order.Add(scene.Name + (bar.IsCommitUnderWay || popups.Stack.Any(p => p is RewardsPopup) ? " under the milestone" : ""));
        queue.Owner.TurnOn(false);
        queue.Owner.TurnOn(true);
        Halvern.Game.Tests.location.actors.ArrivalPlayer.PlayPass(world.Host, popups, () => queue);

        Assert.True(bar.PendingRewards.Count == 0, string.Join(", ", order));
        Assert.Equal(0.25f, bar.CommittedRatio);
        Assert.Equal("Notepad", order[0]);
        Assert.Contains("Rewards under the milestone", order);
        Assert.All(order.Where(o => o.EndsWith("milestone")), o => Assert.StartsWith("Rewards", o));
        Assert.Empty(popups.Stack);
        Assert.False(Find<NotepadGiveRewardsActor>(world).IsExecuting);
    }
}
