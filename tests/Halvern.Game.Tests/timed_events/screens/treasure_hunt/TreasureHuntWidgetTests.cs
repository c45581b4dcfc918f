using Halvern.Controls.InputLock;
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;
using Halvern.TimeLimitedEvents.UI.Events.TreasureHunt;
using State = Halvern.TimeLimitedEvents.UI.Events.TreasureHunt.TreasureHuntMarkerPresenter.TreasureHuntMarkerStateEnum;

namespace Halvern.Game.Tests.timed_events.screens.treasure_hunt;

/// <summary>
/// The shipped treasure hunt widget on "DevTreasureHunt": ten markers for the steps 1 to 10, stage rewards at steps 5
/// (a booster chest) and 10 (a hundred coins); its popup, and its location actor as the development location places it.
/// </summary>
public sealed class TreasureHuntWidgetTests : IDisposable
{
    private const string Event = "DevTreasureHunt";
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-treasure-hunt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static TreasureHuntPopupProgressionWidget Widget(EventsWorld world) =>
        EventScreensContentTests.Widget<TreasureHuntPopupProgressionWidget>(world, TreasureHuntWidgetTemplates.Path, Event);

    private static bool Locked(EventsWorld world) => world.Container.Resolve<InputLockSystem>().IsAnyLocked;

    /// <summary>
    /// Score 3: markers 1 to 3 done, 4 current, 5 and 10 rewards holding the presenters of their packs, the rest empty;
    /// score 4: marker 5 current. Each marker shows its number and its state's sprite, the current one larger.
    /// </summary>
    [Theory]
    [InlineData(3, "CCCNREEEER")]
    [InlineData(4, "CCCCNEEEER")]
    public void TheMarkersShowTheStepsDoneTheCurrentOneAndTheRewardsAhead(int score, string states)
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, Event, score);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());

        var letters = new Dictionary<State, char> { [State.CompletedState] = 'C', [State.CurrentState] = 'N', [State.RewardState] = 'R', [State.EmptyState] = 'E' };
        Assert.Equal(states, string.Concat(widget.MarkerPresenter.Select(m => letters[m!.State!.Value])));
        Assert.Equal(Enumerable.Range(1, 10), widget.MarkerPresenter.Select(m => m!.CurrentIndex));
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString()), widget.MarkerPresenter.Select(m => m!.CounterRichText!.Text));
        var current = widget.MarkerPresenter[score]!;
        Assert.Same(current.StatesData.Single(s => s.CurrentState == State.CurrentState).CurrentSprite, current.Image!.Sprite);
        Assert.Equal(1.3f, current.Image.Transform.LocalScale.X, 3);
        Assert.Equal(1f, widget.MarkerPresenter[0]!.Image!.Transform.LocalScale.X, 3);

        var stages = tle.CurrentState.Progression!.StagesData!;
        Assert.Same(widget.MarkerPresenter[4]!.RewardContainer, widget.RewardsPresenters[stages[1].RewardPack!].Transform.Parent);
        Assert.Same(widget.MarkerPresenter[9]!.RewardContainer, widget.RewardsPresenters[stages[2].RewardPack!].Transform.Parent);
        Assert.False(Locked(world));
    }

    /// <summary>
    /// A received reward's presenter leaves the trail, and a later show past its step does not bring it back; a pack
    /// without a presenter hands out no controller, with one warning.
    /// </summary>
    [Fact]
    public void AReceivedRewardLeavesTheTrailForGood()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, Event, 3);
        var chest = tle.CurrentState.Progression!.StagesData![1].RewardPack!;
        world.Host.Log.Expect(LogLevel.Warning, "TreasureHunt: no reward presenter stands for '" + chest.Name + "'; its hand-over is skipped.");
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());
        var presenter = widget.RewardsPresenters[chest];
        Assert.NotNull(widget.GetRewardController(chest));

        widget.RewardReceived(chest);
        world.Step();
        Assert.True(presenter.IsDestroyed);
        Assert.DoesNotContain(chest, widget.RewardsPresenters.Keys);
        Assert.Null(widget.GetRewardController(chest));

        tle.CurrentState.Progression.AddScore(3);
        EventScreensContentTests.Run(world, widget.Show());
        Assert.DoesNotContain(chest, widget.RewardsPresenters.Keys);
        Assert.Single(widget.RewardsPresenters);
    }

    /// <summary>
    /// The bubble effect starts 2.5 s after a set-up and stops on hide; a set-up starts it anew (the one playing
    /// stops), a hide before the delay keeps it from starting, and switching the widget off stops it too. The
    /// background scrolls from its top to its foot in 1 s.
    /// </summary>
    [Fact]
    public void TheBubblesStartAfterTheirDelayAndStopOnHideAndOnDisable()
    {
        using var world = EventScreensContentTests.Open(_data);
        EventScreensContentTests.Scored(world, Event, 2);
        var widget = Widget(world);
        EventScreensContentTests.Run(world, widget.Show());
        Assert.Null(widget.BubbleHandle);
        Assert.InRange(widget.BackgroundScrollRect!.VerticalRatio, 0.9f, 1f);
        world.Step(65);
        Assert.Equal(0f, widget.BackgroundScrollRect.VerticalRatio, 2);
        world.Step(80);
        Assert.Null(widget.BubbleHandle);
        world.Step(10);
        var first = Assert.IsAssignableFrom<Halvern.Global.Utils.ResourceLoading.EffectHandle>(widget.BubbleHandle);

        EventScreensContentTests.Run(world, widget.Show());
        Assert.Null(widget.BubbleHandle);
        Assert.True(first.IsDisposed);
        world.Step(160);
        var second = widget.BubbleHandle!;
        EventScreensContentTests.Run(world, widget.Hide());
        Assert.Null(widget.BubbleHandle);
        Assert.True(second.IsDisposed);

        EventScreensContentTests.Run(world, widget.Show());
        EventScreensContentTests.Run(world, widget.Hide());
        world.Step(200);
        Assert.Null(widget.BubbleHandle);

        EventScreensContentTests.Run(world, widget.Show());
        world.Step(160);
        var third = widget.BubbleHandle!;
        widget.Owner.TurnOn(false);
        Assert.True(third.IsDisposed);
        Assert.Null(widget.BubbleHandle);
    }

    /// <summary>
    /// A record from 0 to 5 reaches the chest's stage: the after-level big widget shows it with the chest still on marker
    /// 5, the chest's hand-over plays its flight, the pack is given and the record played off the queue.
    /// </summary>
    [Fact]
    public void ARecordThatReachesARewardPlaysItsFlight()
    {
        using var world = EventScreensContentTests.Open(_data);
        var tle = EventScreensContentTests.Scored(world, Event, 5);
        var progression = tle.CurrentState.Progression!;
        var chest = progression.StagesData![1].RewardPack!;
        // The coin counter the chest flies to is off screen here: the chest flies from the widget's own screen.
        var finish = world.Asset<Halvern.Framework.Lookup.TransformLookupId>(EventWidgetTemplates.FinishTargetId);
        world.Container.Resolve<Halvern.Framework.Lookup.TransformLookupSystem>().FindTransform(finish)!.Transform.Parent!.Owner.TurnOn(false);
        var presenter = EventScreensContentTests.AfterLevelWidgets(world);
        UiRigPlayer? rig = null;
        var taken = new HashSet<PopupArgs>();
        var routine = world.System.StartRoutine(presenter.ShowWidgets([tle]));
        for (var i = 0; i < 900 && routine.IsRunning; i++)
        {
            world.Step();
            // The player takes the stage reward from the rewards popup.
            foreach (var shown in world.World.Popups.Shows)
            {
                if (shown.Args is RewardsPopup.Args args && taken.Add(args)) args.RewardsTakenCallback?.Invoke();
            }

            if (rig is null && presenter.SequencerBig!.Widget is TreasureHuntPopupProgressionWidget { } widget && widget.RewardsPresenters.TryGetValue(chest, out var onMarker))
            {
                rig = onMarker.Owner.FindBelow<TLEProgressionRewardSequenceController>()!.Get<UiRigPlayer>();
            }
        }

        Assert.False(routine.IsRunning);
        Assert.NotNull(rig);
        // The flight ends with the chest consumed: its rig switched off.
        Assert.False(rig.Enabled);
        Assert.True(progression.IsRewardReceived(chest));
        Assert.Equal(0, tle.RecordsCount<TLEProgressionRecord>());
        Assert.False(Locked(world));
    }

    /// <summary>
    /// Content faults: a reward stage past the last marker and a state without a look each log one error naming it; the
    /// other markers and rewards are laid out as usual.
    /// </summary>
    [Fact]
    public void ABadTrailLogsItsFaultsAndLaysOutTheRest()
    {
        using var world = EventScreensContentTests.Open(_data);
        world.Host.Log.Expect(LogLevel.Error, "TreasureHunt: the reward stage of score 10 has no marker on the trail of 9; its reward is not shown.");
        world.Host.Log.Expect(LogLevel.Error, "TreasureHunt: the marker 'Marker5' has no look for the state RewardState; it keeps the one it has.");
        var tle = EventScreensContentTests.Scored(world, Event, 1);
        var widget = Widget(world);
        widget.MarkerPresenter.RemoveAt(9);
        widget.MarkerPresenter[4]!.StatesData.RemoveAll(s => s.CurrentState == State.RewardState);
        EventScreensContentTests.Run(world, widget.Show());

        Assert.Equal(State.RewardState, widget.MarkerPresenter[4]!.State);
        Assert.Equal([tle.CurrentState.Progression!.StagesData![1].RewardPack!], widget.RewardsPresenters.Keys);
        Assert.Equal(State.CurrentState, widget.MarkerPresenter[1]!.State);
    }

    /// <summary>
    /// The development location's actor: back with the score raised from 3 to 4 it opens the popup once; raised from 4
    /// to 5, where step 5 holds a reward, it does not; leaving and coming back without new score does not.
    /// </summary>
    [Fact]
    public void TheActorOpensThePopupOncePerGrowthNotOnARewardStep()
    {
        using var world = EventsWorld.Create(_data, shipped: true, developmentBuild: true, realPopups: true);
        world.Step(5);
        // The event actors of the location are off in this world: the actor alone is switched on.
        var main = world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var path = Brookvane.Modules.Location.Actors.LocationActors.ActorRootName + "/" + Halvern.TimeLimitedEvents.Actors.TLELocationActors.PopupsName + "/"
            + Halvern.TimeLimitedEvents.Actors.TLELocationActors.DevelopmentActorsName + "/" + TreasureHuntWidgetTemplates.ActorName;
        var actor = main.Transform.FindPath(path)!.Owner.Get<TreasureHuntLocationActor>()!;
        var holder = actor.Owner.Transform.Parent!.Parent!.Owner;
        for (var i = 0; i < holder.Transform.ChildCount; i++)
        {
            if (!ReferenceEquals(holder.Transform.GetChild(i), actor.Transform.Parent)) holder.Transform.GetChild(i).Owner.TurnOn(false);
        }

        holder.TurnOn(true);
        var tle = world.Event(Event);
        var progression = tle.CurrentState.Progression!;
        var popups = world.Container.Resolve<PopupSystem>();
        var scene = new SceneReference(TreasureHuntWidgetTemplates.PopupPath);
        progression.AddScore(3);

        void Leave() => actor.Owner.TurnOn(false);

        void Return()
        {
            actor.Owner.TurnOn(true);
            world.Step();
        }

        int Run()
        {
            var opened = 0;
            while (actor.CanExecute && opened < 3)
            {
                actor.Execute();
                for (var i = 0; i < 300 && popups.GetPopup(scene) is not { IsShown: true }; i++) world.Step();
                Assert.True(popups.GetPopup(scene) is { IsShown: true });
                opened++;
                popups.Hide(scene);
                for (var i = 0; i < 600 && actor.IsExecuting; i++) world.Step();
                Assert.False(actor.IsExecuting);
            }

            return opened;
        }

        Leave();
        Return();
        Run();
        Leave();
        progression.AddScore(1);
        Return();
        Assert.Equal(1, Run());
        Leave();
        progression.AddScore(1);
        Return();
        Assert.Equal(0, Run());
        Leave();
        Return();
        Assert.Equal(0, Run());
        Assert.Equal((5, 5), (actor.PreviousScore, actor.CurrentScore));
        Assert.False(Locked(world));
    }
}
