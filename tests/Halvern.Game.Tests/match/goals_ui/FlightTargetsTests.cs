using Halvern.Engine.Ui;
using Halvern.Framework.Events;
using Halvern.Game.Tests.match.goals;
using Halvern.Match.Requirements;
using Halvern.Match.UI.Factories;
using Halvern.Match.UI.HUD;
using Halvern.Match.UI.RequirementPresenters;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>Where goal elements fly: targets announced by other scenes, the first goal's stand-in target and the popcorn target.</summary>
public class FlightTargetsTests
{
    [Fact]
    public void ARectangleAnnouncedOnTheChannelRedirectsTheFlightsUntilTheNextInitialisationAndAnythingElseLeavesNoTarget()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5)], withTargets: false);
        var view = world.Board.Instantiator.InstantiateComponentOnNewGameObject<Halvern.UI.PresenterHub>().Owner;
        var own = view.UiChild("Icon").Rect!;
        var elsewhere = view.UiChild("Elsewhere").Rect!;
        var channel = new NotifyChannel();
        // The presenter starts with its own icon as target; this is the value that a later
        // initialisation brings back.
        var presenter = view.Add<GemInRockRequirementPresenter>(p => (p.Target, p.ChannelOnTargetAssigned) = (own, channel));
        Halvern.UI.PresenterHub.Initialize(view, world.Goal(0));
        Assert.Same(own, presenter.Target);

        // Notify hands back the listener's answer, and this presenter gives none, hence the null.
        Assert.Null(channel.Notify(elsewhere));
        Assert.Same(elsewhere, presenter.Target);
        // Initialising again with the same goal is enough to drop the announced rectangle.
        Halvern.UI.PresenterHub.Initialize(view, world.Goal(0));
        Assert.Same(own, presenter.Target);

        // Anything but a rectangle leaves no target (the view itself is no rectangle), so nothing flies.
        channel.Notify("not a rectangle");
        Assert.Null(presenter.Target);
    }

    [Fact]
    public void TheStandInTargetStandsForTheFirstGoalFromItsInitToItsDisposalWhateverItsViewShows()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5), GoalFlightWorld.NewGoal(h, "Blue", 5)], withTargets: false);
        var registry = world.Board.Container.Resolve<RequirementViewProvider>();
        var standIn = world.Board.Instantiator.InstantiateComponentOnNewGameObject<DozOrozuRequirementProvider>();
        ((Halvern.UI.IPresenter<Requirement.Instance>)standIn).Initialize(world.Goals[1]);

        Assert.Same(standIn, registry.GetRequirementObject(world.Goals[0]));
        // Switching the object off keeps the registration; it ends with Dispose.
        standIn.Owner.TurnOn(false);
        Assert.Same(standIn, registry.GetRequirementObject(world.Goals[0]));
        standIn.Dispose();
        Assert.Null(registry.GetRequirementObject(world.Goals[0]));
    }

    [Fact]
    public void ThePopcornTargetAsksForTheSpecialTargetWhenEnabledAndTakesWhatIsAnnounced()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5)], withTargets: false);
        var assigned = new NotifyChannel();
        var share = new NotifyChannel();
        var popcorn = world.Board.Instantiator.InstantiateComponentOnNewGameObject<PopcornGoalPresenter>();
        var special = popcorn.Owner.UiChild("Special").Rect!;
        var asked = 0;
        // Plays the other side of the exchange: it counts the request and answers at once by
        // announcing the special rectangle, so the target is already set when TurnOn returns and
        // no frame has to be stepped.
        share.OnNotified += _ =>
        {
            asked++;
            return assigned.Notify(special);
        };
        // The presenter is created switched on, so it is turned off while the channels are
        // assigned; the next enabling then finds both in place.
        popcorn.Owner.TurnOn(false);
        popcorn.ChannelOnTargetAssigned = assigned;
        popcorn.ChannelShareTargetRequest = share;

        popcorn.Owner.TurnOn(true);
        Assert.Equal((1, special), (asked, popcorn.ProjectiveTarget));
        popcorn.Owner.TurnOn(false);
        // Announced while the presenter is off, the null does not clear the target it took
        // earlier.
        assigned.Notify(null);
        Assert.Same(special, popcorn.ProjectiveTarget);
    }

    [Fact]
    public void ALevelListedInTheTableGivesItsTagsAndAnyOtherLevelAnEmptyList()
    {
        using var world = GoalFlightWorld.Open(h => [GoalFlightWorld.NewGoal(h, "Red", 5)], withTargets: false);
        var assets = world.Host.Engine.Assets;
        var listed = assets.Load<Halvern.Levels.Level>("match/levels/bonus9x9")!;
        var other = assets.Load<Halvern.Levels.Level>("match/levels/plain9x9")!;
        var red = GoalFlightWorld.Tag(world.Host, "Red");
        var table = new LevelToChipTagsFactory();
        table.Entries.Add(new LevelToChipTagsFactory.Data { Levels = [listed], ChipTags = [red] });
        // A listed level whose tags are null must read as an empty list, just like a level missing
        // from the table, which the empty table below covers.
        table.Entries.Add(new LevelToChipTagsFactory.Data { Levels = [other], ChipTags = null });

        Assert.Equal([red], table.Get(listed));
        Assert.Empty(table.Get(other));
        Assert.Empty(new LevelToChipTagsFactory().Get(listed));
    }
}
