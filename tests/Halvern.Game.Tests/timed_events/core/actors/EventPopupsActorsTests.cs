using Brookvane.Modules.TimeLimitedEvents.Activity.Events;
using Brookvane.Modules.TimeLimitedEvents.Actors;
using Brookvane.Saves;
using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Game.Tests.timed_events.core.actors;

/// <summary>The event popups actor (main popups once per event and local day, on its triggers) and the welcome-offer actor.</summary>
public class EventPopupsActorsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-tlepopups-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static readonly SceneReference FestivalPopup = new(StarFestivalPopupScene.Path);

    private static EventPopupsShowingActor Actor(EventActorsWorld world) => world.Actor<EventPopupsShowingActor>();

    /// <summary>Waits (in half-second frames) until a trigger is reached, executes the actor and closes the popup it opens with the popup's button.</summary>
    private static void RunOnce(EventActorsWorld world, EventPopupsShowingActor actor)
    {
        for (var i = 0; i < 80 && !actor.CanExecuteByCondition; i++) world.Host.Step(1, 0.5);
        Assert.True(actor.CanExecute);
        actor.Execute();
        for (var i = 0; i < 300 && actor.IsExecuting; i++)
        {
            world.Step();
            // The player closes the festival's popup with its button.
            if (world.Popups.GetPopup(FestivalPopup) is { IsShown: true } popup) popup.Owner.Transform.FindPath("Panel/Close")!.Owner.Get<Halvern.Engine.Ui.UiButton>()!.Click();
        }

        Assert.False(actor.IsExecuting);
        Assert.False(actor.CanExecuteByCondition);
    }

    /// <summary>One main popup per execution in the list's order; all closed, a reached trigger does not execute; the next local day opens them again.</summary>
    [Fact]
    public void EachListedEventIsShownOncePerLocalDayInTheListsOrder()
    {
        using var world = EventActorsWorld.Create(_data);
        world.Enter("Race");
        world.Enter("Fest");
        var actor = Actor(world);
        var shows = 0;
        world.Popups.PopupShowing += p => shows += p.Owner.Scene?.Path == StarFestivalPopupScene.Path ? 1 : 0;

        RunOnce(world, actor);
        Assert.Equal(["fest"], actor.ClosedList);
        Assert.Equal(1, shows);
        RunOnce(world, actor);
        Assert.Equal(["fest", "race"], actor.ClosedList);
        for (var i = 0; i < 80 && !actor.CanExecuteByCondition; i++) world.Host.Step(1, 0.5);
        Assert.True(actor.CanExecuteByCondition);
        Assert.False(actor.CanExecute);

        // Set back an hour: still today, nothing opens again. Forward past the local midnight: the list empties.
        world.Events.Clock.Advance(TimeSpan.FromHours(-1));
        world.Step();
        Assert.False(actor.CanExecute);
        world.Events.Clock.Advance(TimeSpan.FromHours(17));
        world.Step();
        Assert.True(actor.CanExecute);
        Assert.Empty(actor.ClosedList);
        Assert.Equal(EventsWorld.Start.Date.AddDays(2), actor.ResetDay);
    }

    /// <summary>With no listed event active an execution shows nothing, and still clears the trigger and starts the timer again.</summary>
    [Fact]
    public void NoActiveEventShowsNothingAndRestartsTheTriggers()
    {
        using var world = EventActorsWorld.Create(_data);
        var actor = Actor(world);
        var timer = actor.Conditions.OfType<TimerCondition>().Single();

        RunOnce(world, actor);

        Assert.Empty(actor.ClosedList);
        Assert.False(timer.IsReached);
        Assert.Equal(30f, timer.TimeInSeconds);
    }

    /// <summary>The third level start after the trigger raises the levels condition, reached only while it reports.</summary>
    [Fact]
    public void TheThirdLevelStartRaisesTheLevelsCondition()
    {
        using var world = EventActorsWorld.Create(_data);
        var levels = Actor(world).Conditions.OfType<LevelsEnteredCondition>().Single();
        var reports = new List<bool>();
        levels.IsReachedChanged += () => reports.Add(levels.IsReached);
        var states = world.Events.Container.Resolve<Halvern.GameStatesAgents.GameStatesSystem>();

        levels.Trigger();
        for (var i = 0; i < 4; i++) states.OnAgentEnabled(MatchAgent(world));

        Assert.Equal([true], reports);
        Assert.False(levels.IsReached);
        Assert.Equal(1, levels.EnteredCount);
    }

    // A level start as the match scene's agent reports it when enabled.
    private static Halvern.GameStatesAgents.GameStatesAgent MatchAgent(EventActorsWorld world) =>
        new() { State = Halvern.GameStatesAgents.GameStatesSystem.States.Match3 };

    /// <summary>A closing presenter presented among an event's pending presenters closes the event for the day.</summary>
    [Fact]
    public void AClosingPresenterShownAsAPendingPresenterClosesItsEvent()
    {
        using var world = EventActorsWorld.Create(_data);
        var fest = world.Enter("Fest");
        var actor = Actor(world);
        fest.AddPresenter(world.Events.Asset<TLEProgressionPresenter>("events/StarFestival/StarFestivalMainPopup"));

        world.StepUntil(() => world.Popups.GetPopup(FestivalPopup) is { IsShown: true });
        world.Popups.Hide(FestivalPopup);
        world.StepUntil(() => fest.PendingPresenters.Count == 0 && actor.ClosedList.Count == 1);

        Assert.Equal(["fest"], actor.ClosedList);
    }

    /// <summary>
    /// Saved under the object's name with "_resetDay" and "_closedList"; a stored reset day that is no date counts as
    /// passed (the list empties now) with one warning, and an id naming no event is harmless.
    /// </summary>
    [Fact]
    public void TheClosedListIsSavedAndADamagedResetDayEmptiesIt()
    {
        string file;
        using (var world = EventActorsWorld.Create(_data))
        {
            world.Enter("Race");
            RunOnce(world, Actor(world));
            world.Events.World.Save();
            file = Directory.GetFiles(world.Host.Engine.Storage.PersistentPath, "*.json").Single(f => File.ReadAllText(f).Contains("\"_closedList\"", StringComparison.Ordinal));
            var text = File.ReadAllText(file);
            Assert.Contains("\"" + Halvern.TimeLimitedEvents.Actors.TLELocationActors.EventPopupsName + "\"", text);
            Assert.Contains("\"_resetDay\"", text);
            Assert.Contains("\"_closedList\":[\"race\"]", text.Replace(" ", ""));
        }

        var damaged = File.ReadAllText(file);
        damaged = System.Text.RegularExpressions.Regex.Replace(damaged, "\"_resetDay\":\\s*\"[^\"]*\"", "\"_resetDay\": \"not a date\"");
        damaged = damaged.Replace("\"race\"", "\"race\", \"gone\"");
        File.WriteAllText(file, damaged);
        using var again = EventActorsWorld.Create(_data, before: host => host.Log.Expect(LogLevel.Warning, "stored _resetDay is not a date"));
        var reread = Actor(again);
        Assert.True(reread.IsAbleExecuteByClosedList());
        Assert.Empty(reread.ClosedList);
    }

    /// <summary>The offer follows a lost level only (not a give-up or an exit), once per failure, while its event is in the configured kind.</summary>
    [Theory]
    [InlineData(LevelResult.Lose, true)]
    [InlineData(LevelResult.GivenUp, false)]
    [InlineData(LevelResult.Exit, false)]
    public void TheOfferFollowsALostLevelOnceWhileTheEventIsActive(LevelResult result, bool offered)
    {
        using var world = EventActorsWorld.Create(_data);
        foreach (var key in new[] { "packs/LevelRaceOffer/name", "packs/LevelRaceOffer/description", Halvern.TimeLimitedEvents.Actors.EventOfferPopupScene.HeaderKey })
        {
            world.Events.World.Fakes.Localization.Texts[key] = key;
        }

        var actor = world.Actor<WelcomOfferPopupActor>();
        var failures = world.Events.Container.Resolve<Halvern.Match.Outcome.LevelFailureSystem>();
        failures.OnLevelEnded(LevelResult.Lose);
        Assert.False(actor.CanExecute);
        world.Enter("Race");
        failures.OnLevelEnded(result);

        Assert.Equal(offered, actor.CanExecute);
        if (!offered) return;
        actor.Execute();
        world.StepUntil(() => world.Popups.GetPopup(new SceneReference(Halvern.TimeLimitedEvents.Actors.EventOfferPopupScene.Path)) is { IsShown: true });
        Assert.True(actor.IsExecuting);
        Assert.False(actor.CanExecute);
        world.Popups.Hide(new SceneReference(Halvern.TimeLimitedEvents.Actors.EventOfferPopupScene.Path));
        world.StepUntil(() => !actor.IsExecuting);
        Assert.False(actor.CanExecute);
    }

    /// <summary>An offer popup of a bundle that is not up to date on the device is not offered; once it is, the failure still gets its offer.</summary>
    [Fact]
    public void TheOfferWaitsWhileItsPopupsBundleIsOutOfDate()
    {
        using var world = EventActorsWorld.Create(_data);
        var actor = world.Actor<WelcomOfferPopupActor>();
        actor.Popup = new SceneReference(Halvern.TimeLimitedEvents.Actors.EventOfferPopupScene.Path, "events");
        var manager = world.Events.Container.Resolve<Halvern.AssetBundles.AssetBundleManager>();
        world.Enter("Race");
        world.Events.Container.Resolve<Halvern.Match.Outcome.LevelFailureSystem>().OnLevelEnded(LevelResult.Lose);
        Assert.True(actor.CanExecute);

        // Not packaged with the game and not in the download cache: out of date.
        var packaged = manager.PackagedManifest;
        manager.PackagedManifest = new Halvern.Modules.Core.Plain.AssetBundles.Manifest();
        Assert.False(actor.CanExecute);
        manager.PackagedManifest = packaged;
        Assert.True(actor.CanExecute);
    }
}
