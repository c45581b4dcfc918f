/*
 * Drives the quit popup of a running match through real button presses and checks when the event's
 * incentive offer holds it open. Each test builds an event world, starts a level, opens the popup
 * with ShowQuit and clicks its leave button with PressLeave. OpenLevels prepares the levels
 * controller for the tests where an offer is possible, while the missing-template test builds a
 * chip controller and makes a move first. The offer panel inside the popup shows the outcome: its
 * presenter is set once an offer appears and stays null when the event is ignored.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.ChipTags;
using Halvern.Match.FieldStabilization;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Match3;
using Halvern.TimeLimitedEvents.Progression;

namespace Halvern.Game.Tests.timed_events.progression.match;

/// <summary>The quit popup of a running level while the test event would lose points by leaving it: its leave button first shows the event's offer.</summary>
public class IncentiveOfferTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder; the test's using
    /// block disposes the world before Dispose deletes it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-tleoffer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private static QuitPopup ShowQuit(EventMatchWorld world, List<bool> answers)
    {
        // The popup system is resolved from the core scene's container, not from the match's.
        var system = ProjectContext.GetInstance(world.Round.Host.Engine).SceneContextRegistry
            .GetSceneContext(new SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container.Resolve<PopupSystem>();
        var scene = new SceneReference(GeneralPopupScenes.QuitPath);
        // Each answer the popup reports is appended to the caller's list, so a test can check how
        // many came and in what order.
        system.Show(scene, new QuitPopup.Args { QuitAcceptCallback = answers.Add });
        world.Round.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 120);
        return (QuitPopup)system.GetPopup(scene)!;
    }

    /// <summary>
    /// Clicks the button and then runs half a second (30 frames at 1/60 s), time for the offer to
    /// appear or the popup to start closing.
    /// </summary>
    private static void PressLeave(EventMatchWorld world, QuitPopup popup)
    {
        popup.Owner.Transform.FindPath("Panel/Leave")!.Owner.Get<UiButton>()!.Click();
        world.Round.Host.Step(30, 1 / 60.0);
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private EventMatchWorld OpenLevels()
    {
        var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLELevelsProgressionController\", \"_levelPackTypeAssets\": [\"match/progressions/MainLevels\"], "
            + "\"_failScore\": -1, \"_incentiveOfferPresenterPrefab\": \"" + IncentiveOfferTemplate.Id + "\" }", [0, 2, 100]).Enter();
        world.Progress.StartAt(2);
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        return world;
    }

    /// <summary>
    /// The levels controller (a loss of 1 point would drop the score of 2 below its stage at 2): the first press shows
    /// the offer and keeps the popup, the next closes it; an ignore list naming another event does not stop it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstLeaveShowsTheOfferAndTheNextCloses(bool ignoreAnother)
    {
        using var world = OpenLevels();
        var answers = new List<bool>();
        var popup = ShowQuit(world, answers);
        var panel = popup.Owner.FindBelow<TLEIncentiveOfferPanel>(includeOff: true)!;
        if (ignoreAnother) panel.IgnoreTLEList = [world.Progress.Events.Event("Idle").Asset];
        // Checked before the press, so a controller with nothing to offer fails here and not as a
        // missing presenter later.
        Assert.True(world.Controller<TLELevelsProgressionController.Instance>().CanShowIncentiveOffer);

        PressLeave(world, popup);
        Assert.True(popup.IsShown);
        Assert.NotNull(panel.IncentiveOfferPresenter);

        PressLeave(world, popup);
        world.Round.Host.RunUntil(() => popup.IsHidden, 120);
        // The accept callback has run twice with true by the end, so an accepted answer alone does
        // not mean the popup has closed.
        Assert.Equal([true, true], answers);
    }

    /// <summary>
    /// With the test event's own asset on the ignore list, a single press is enough to close the
    /// popup.
    /// </summary>
    [Fact]
    public void AnIgnoredEventOffersNothing()
    {
        using var world = OpenLevels();
        var popup = ShowQuit(world, []);
        var panel = popup.Owner.FindBelow<TLEIncentiveOfferPanel>(includeOff: true)!;
        panel.IgnoreTLEList = [world.Progress.Tle.Asset];

        PressLeave(world, popup);

        Assert.Null(panel.IncentiveOfferPresenter);
        // A popup that has already been destroyed also counts as closed.
        world.Round.Host.RunUntil(() => popup.IsHidden || popup.IsDestroyed, 120);
    }

    /// <summary>A chip controller with points gathered but no offer template: the error names the event and the popup closes.</summary>
    [Fact]
    public void AMissingTemplateIsReportedAndThePopupCloses()
    {
        // The expected error is registered before the world is built; the controller's JSON leaves
        // out _incentiveOfferPresenterPrefab, which is what triggers it.
        using var world = EventMatchWorld.Create(_folder, "{ \"$type\": \"TLEChipConsumptionProgressionController\", \"_chipTag\": \"match/tags/Red\" }", [0, 100],
            before: host => host.Log.Expect(LogLevel.Error, "There is not incentive presentation prefab defined for event")).Enter();
        world.Round.MainPack.SetCurrentLevelIndex(0);
        world.Round.Play();
        var match = world.Round.Match;
        var stabilization = match.Resolve<FieldStabilizationSystem>();
        world.Round.Host.Step(frames: 30, dt: 0.02);
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        var red = world.Progress.Events.Asset<ChipTag>("match/tags/Red");
        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(match.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        // One red chip in either match of the swap is enough, since the test only needs a consumed
        // count above zero.
        var redMove = actions.First(a => a.SourceMatch.Concat(a.TargetMatch).Any(c => c.Tags.Has(red, false, false, false)));
        match.Resolve<LevelCompletionSystem>().StartRoutine(redMove.Execute());
        // Gives the move a frame to start; otherwise the next wait could end at once on the still
        // settled board.
        world.Round.Host.Step();
        world.Round.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        Assert.True(world.Controller<BaseTLEChipConsumptionProgressionController.BaseInstance>().ConsumedCount > 0);

        var popup = ShowQuit(world, []);
        PressLeave(world, popup);
        world.Round.Host.RunUntil(() => popup.IsHidden || popup.IsDestroyed, 120);
    }
}
