/*
 * Drives a bonus score from the saved JSON to the coins it pays. Two tests call Seed first: it
 * lets one world write its save, edits the score in that file, and a second world started on the
 * same folder then loads it. The third test sets the score on the controller directly. The folder
 * in _data belongs to one test, because xUnit builds a new instance of the class for each, and
 * Dispose deletes it.
 */
using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Match.Outcome.Rewards;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome.rewards;

/// <summary>The bonus level's pending score in the global save, and the location actor that pays it, on the real road.</summary>
public sealed class BonusLevelRewardControllerTests : IDisposable
{
    /// <summary>
    /// Has to stay a constant, since the property patterns below match Header against it.
    /// </summary>
    private const string Key = Brookvane.Modules.Location.Actors.LocationActors.PendingBonusRewardTitleKey;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bonus-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>A saved score of 0 is pending: the location shows the first stage's pack (50 coins), given when taken, once.</summary>
    [Fact]
    public void ASavedScoreOfZeroMakesTheLocationGiveTheFirstStagesPack()
    {
        Seed("0");
        using var world = RoundTripWorld.Start(_data);
        world.Host.RunUntil(() => world.World.Popups.Shows.Any(s => s.Args is RewardsPopup.Args { Header: Key }), maxFrames: 400);
        var controller = world.Global.Resolve<BonusLevelRewardController>();
        var args = (RewardsPopup.Args)world.World.Popups.Shows.Last(s => s.Args is RewardsPopup.Args).Args!;
        var reward = Assert.IsType<Halvern.Inventory.CountedItemFixedReward.Instance>(Assert.Single(args.Rewards!), exactMatch: false);
        Assert.Equal(50, reward.Count);
        var coins = world.World.Money.Count;

        // Taking twice and then closing must still pay one pack: the balance rises by 50, not 100.
        args.RewardsTakenCallback!();
        args.RewardsTakenCallback!();
        args.ClosedCallback!();
        world.Host.Step(frames: 10, dt: 0.05);

        Assert.Equal(coins + 50, world.World.Money.Count);
        Assert.False(controller.HasPendingReward);
        world.World.Save();
        // −1 is the default, which the save leaves out.
        Assert.Null(JsonNode.Parse(world.World.GlobalFile)![BonusLevelRewardController.SaveId]?[BonusLevelRewardController.PendingScoreKey]);
    }

    /// <summary>A saved score below −1 is logged and read as none: nothing is shown.</summary>
    [Fact]
    public void ASavedScoreBelowMinusOneIsReadAsNoPendingReward()
    {
        Seed("-7");
        // The expected error is registered through the before hook, ahead of the start that reads
        // the seeded save.
        using var world = RoundTripWorld.Start(_data, before: h => h.Log.Expect(LogLevel.Error, "Saved pending score -7 is below -1: no pending reward."));
        Assert.False(world.Global.Resolve<BonusLevelRewardController>().HasPendingReward);
        // Two seconds of frames (40 × 0.05) give the location time to show a popup; without them
        // the check below would prove little.
        world.Host.Step(frames: 40, dt: 0.05);
        Assert.DoesNotContain(world.World.Popups.Shows, s => s.Args is RewardsPopup.Args { Header: Key });
    }

    /// <summary>The score follows only while active; giving without a pending score gives nothing.</summary>
    [Fact]
    public void AScoreSetWhileInactiveIsIgnoredAndNothingIsGivenWithoutOne()
    {
        using var world = RoundTripWorld.Start(_data);
        var controller = world.Global.Resolve<BonusLevelRewardController>();
        var coins = world.World.Money.Count;
        controller.Score = 250;
        Assert.Equal(-1, controller.Score);
        controller.GiveReward();
        Assert.Equal(coins, world.World.Money.Count);

        controller.SetControllerActive(true);
        controller.Score = 250;
        // Deactivating keeps the 250 already followed, so the 350 set next is dropped.
        controller.SetControllerActive(false);
        controller.Score = 350;
        Assert.Equal(250, controller.Score);
        // Giving works while inactive: 250 pays 100 coins, against 50 for a score of 0, and resets
        // the score to -1.
        controller.GiveReward();
        Assert.Equal(coins + 100, world.World.Money.Count);
        Assert.Equal(-1, controller.Score);
    }

    private void Seed(string score)
    {
        // The first world is disposed before its file is edited.
        using (var first = RoundTripWorld.Start(_data)) first.World.Save();
        // Single throws unless exactly one global.json lies under the folder.
        var path = Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();
        var root = JsonNode.Parse(File.ReadAllText(path))!;
        // Replaces the controller's whole saved node; the score goes in unquoted, so "-7" becomes
        // a JSON number.
        root[BonusLevelRewardController.SaveId] = JsonNode.Parse("{ \"" + BonusLevelRewardController.PendingScoreKey + "\": " + score + " }");
        File.WriteAllText(path, root.ToJsonString());
    }
}
