/*
 * Opens the losing outcome level in its match scene, gives it up and reads the level's facts back
 * from the single end event among the fakes. The scene's container supplies both the trackers
 * checked here and the completion system that ends the level, so a tracker has to be fed before
 * FailLevel for its count to show in the event.
 */
using Halvern.Analytics.HBIAnalytics;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.Analytics;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>The level events of a shipped level's match scene read the outcome's facts and the scene's usage trackers.</summary>
public class LevelOutcomeAnalyticsFactsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-facts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The world is disposed when the test method returns, before xUnit calls this, and Delete
        // would throw if the folder had never been made.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AGivenUpLevelsEndReportsTheMatchScenesFactsAndTrackers()
    {
        using var world = EconomyWorld.Create(_data, realEffects: true, arguments: ["-level=match/levels/outcome-lose"]);
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        world.Host.Step(frames: 30, dt: 0.02);
        Assert.IsType<LevelOutcomeAnalyticsFacts>(container.Resolve<ILevelOutcomeAnalyticsFacts>());
        Assert.IsType<LocationNetworthChangesObserverAgent>(container.Resolve<NetworthChangesObserverAgent>());
        Assert.NotNull(container.ResolveOptional<BoostersUsageAnalyticsTracker>());
        Assert.NotNull(container.ResolveOptional<ShuffleCounter>());
        var extraMoves = container.Resolve<ExtraMovesUsageAnalyticsTracker>();
        // Received straight on the tracker's own item: these five must show both as CountOfUse and
        // as the event's extra_moves_external.
        extraMoves.CountedItem!.Receive(5, Halvern.Inventory.ReceivingType.InGamePurchased, Halvern.Framework.GamePlace.InGame);

        Assert.Equal(5, extraMoves.CountOfUse);
        container.Resolve<LevelCompletionSystem>().FailLevel(Halvern.Match.Outcome.LevelResult.GivenUp);
        world.Host.Step();

        var ended = Assert.Single(world.Fakes.Events.Named("ce_level_ended"));
        Assert.Equal("none", ended.Parameters["out_of_moves_offer"]);
        // Compared with the handler's live count, so the test holds however many automatches the
        // board made.
        Assert.Equal(container.Resolve<Halvern.Match.Moving.AutomatchHandler>().AutomatchCount, ended.Parameters["automatch_count"]);
        Assert.Equal(5, ended.Parameters["extra_moves_external"]);
        Assert.Equal(false, ended.Parameters["was_booster_used"]);
        Assert.Equal(0, ended.Parameters["reshuffle_count"]);
    }
}
