/*
 * Follows a lost or won level from its result to the way out of the match. Some tests spend the
 * last move, so that the failure handler can hold the loss, release it or show a popup; others
 * call FailLevel or WinLevel to reach the exit directly. World.Exit and the fake tutorial record
 * the calls made, and the popup fake records what was shown. The remaining tests check the
 * analytics ids of debriefing decisions and the choice of an offer by the number of tries.
 */
using Halvern.Engine.Logging;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.tutorials;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Match.Outcome;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>What happens between the loss of a level and leaving it, without prices or offers.</summary>
public class LevelFailureHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case gets a folder name of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-failure-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the test of the offers hands this folder to a world, so for the others there may be
        // nothing to delete.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The property can be null; the tests that use this helper rely on the world having a failure
    /// handler.
    /// </summary>
    private static LevelFailureHandler Handler(OutcomeWorld world) => world.Completion.FailureHandler!;

    /// <summary>
    /// A popup scene without offers, or an offers collection with nothing in it and no scene, is
    /// treated like having neither: one warning, no popup, and the loss goes through.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutAnOutOfMovesPopupOrAnOfferTheFailureIsReleasedAtOnceAndTheLevelIsLost(bool withScene, bool withOffers)
    {
        using var world = OutcomeWorld.Open(1, 5);
        world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        if (withScene) Handler(world).OutOfMovesPopupScene = "Assets/Scenes/Popups/OutOfMoves.scene";
        if (withOffers) Handler(world).OutOfMovesOffers = new LevelFailureOffersCollection();

        world.SpendMove();
        world.Host.Step();

        Assert.Equal(["Failing", "Ending(False, Lose)", "Ended(False, Lose)"], world.Log);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Warning, LevelFailureHandler.NoOfferWarning));
        Assert.False(Handler(world).IsHoldingFailure);
        Assert.False(world.AreControlsLocked);
        Assert.Empty(world.Popups.Shows);
    }

    [Fact]
    public void ALockOnTheBeginningHandlePostponesTheStepUntilItIsReleased()
    {
        using var world = OutcomeWorld.Open(1, 5);
        world.Host.Log.Expect(LogLevel.Warning, LevelFailureHandler.NoOfferWarning);
        IDeferredInvocationHandle? cutscene = null;
        // The lock is taken while the event is being raised, which is how a subscriber makes the
        // handler wait.
        Handler(world).FailureHandleBeginning += h => cutscene = h.Lock();

        world.SpendMove();
        // Several frames pass to show that the wait depends on the lock and not on time.
        world.Host.Step(frames: 3, dt: 0.02);
        Assert.Equal(["Failing"], world.Log);
        Assert.True(Handler(world).IsHoldingFailure);
        cutscene!.Unlock();
        world.Host.Step();

        Assert.Equal(["Failing", "Ending(False, Lose)", "Ended(False, Lose)"], world.Log);
    }

    /// <summary>
    /// Nothing closes the tutorial's popup here, so the failure is never released: the log stops at
    /// "Failing" and the controls stay locked.
    /// </summary>
    [Fact]
    public void InATutorialTheTutorialsFailedPopupHoldsTheLevel()
    {
        var tutorial = new FakeTutorialSystem { IsTutorialNow = true };
        using var world = OutcomeWorld.Open(1, 5, tutorial);
        Handler(world).TutorialLevelFailedPopup = "Assets/Scenes/Popups/TutorialLevelFailed.scene";

        world.SpendMove();
        world.Host.Step(frames: 3, dt: 0.02);

        Assert.Equal(["Failing"], world.Log);
        Assert.Equal(new SceneReference("Assets/Scenes/Popups/TutorialLevelFailed.scene"), Assert.Single(world.Popups.Shows).Scene);
        Assert.True(world.AreControlsLocked);
    }

    /// <summary>
    /// Outside the tutorial both results lead to the location. Inside it GoToNext and Previous
    /// reload the match, while GivenUp still leaves for the location.
    /// </summary>
    [Theory]
    [InlineData(false, LevelResult.Lose, "LoadLocation", true)]
    [InlineData(false, LevelResult.GivenUp, "LoadLocation", true)]
    [InlineData(true, LevelResult.GoToNext, "ReloadMatch", true)]
    [InlineData(true, LevelResult.Previous, "ReloadMatch", true)]
    [InlineData(true, LevelResult.GivenUp, "LoadLocation", true)]
    public void ALostLevelLeavesTheMatchByItsResult(bool inTutorial, LevelResult result, string exit, bool sceneLoaded)
    {
        var tutorial = new FakeTutorialSystem { IsTutorialNow = inTutorial };
        using var world = OutcomeWorld.Open(5, 5, tutorial);
        var finished = new List<bool>();
        Handler(world).OnFinished += finished.Add;

        world.Completion.FailLevel(result);

        // No frame is stepped after FailLevel, so the exit and the finish report both come within
        // the call.
        Assert.Equal([exit], world.Exit.Calls);
        Assert.Equal([sceneLoaded], finished);
    }

    /// <summary>
    /// A debriefing follows a price paid at the level's start; a level without a price leaves as before, a plain loss
    /// included (the shipped levels' debriefing is played on the real road).
    /// </summary>
    [Theory]
    [InlineData(false, LevelResult.Lose, "LoadLocation")]
    [InlineData(false, LevelResult.GivenUp, "LoadLocation")]
    [InlineData(true, LevelResult.GoToNext, "ReloadMatch")]
    public void WithADebriefingALevelWithoutAPriceLeavesAsBefore(bool inTutorial, LevelResult result, string exit)
    {
        var tutorial = new FakeTutorialSystem { IsTutorialNow = inTutorial };
        using var world = OutcomeWorld.Open(5, 5, tutorial);
        Handler(world).DebriefingPopup = MissionDebriefingPopupScene.Path;

        world.Completion.FailLevel(result);

        Assert.Equal([exit], world.Exit.Calls);
        Assert.DoesNotContain(world.Popups.Shows, s => s.Scene.Equals(new SceneReference(MissionDebriefingPopupScene.Path)));
    }

    /// <summary>With the scene left in place the level-failed button leads back once the handling finished and it was pressed, in either order.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevelFailedButtonLeavesOnceTheHandlingFinishedAndItWasPressed(bool pressFirst)
    {
        LevelFailedButton? button = null;
        // The callback runs while the world is being opened and fills the variable, so the button
        // exists once Open has returned.
        using var world = OutcomeWorld.Open(Halvern.Game.Tests.match.board.BoardWorld.CreateHost(), b =>
        {
            var obj = b.Scene.Roots[1].UiChild("LevelFailed");
            var ui = obj.Add<Halvern.Engine.Ui.UiButton>();
            button = obj.Add<LevelFailedButton>(l => l.Button = ui);
        });
        // Keeps the handler from leaving by itself, so a recorded exit can only come from the
        // button.
        Handler(world).NotLoadScene = true;

        if (pressFirst) button!.Button!.Click();
        // A press before the handling has finished is only remembered; the FailLevel below then
        // completes the pair and leaves.
        Assert.Empty(world.Exit.Calls);
        world.Completion.FailLevel(LevelResult.Lose);
        if (!pressFirst)
        {
            Assert.Empty(world.Exit.Calls);
            button!.Button!.Click();
        }

        Assert.Equal(["LoadLocation"], world.Exit.Calls);
        // Both marks were cleared: a later press leads nowhere.
        button!.Button!.Click();
        Assert.Equal(["LoadLocation"], world.Exit.Calls);
    }

    /// <summary>
    /// OnFinished passes on whether a scene was loaded: false here, where the handler stays in
    /// place, and true in the cases that leave the match.
    /// </summary>
    [Fact]
    public void WithNotLoadSceneTheSceneStaysAndTheFinishReportsIt()
    {
        using var world = OutcomeWorld.Open(5, 5);
        Handler(world).NotLoadScene = true;
        var finished = new List<bool>();
        Handler(world).OnFinished += finished.Add;

        world.Completion.FailLevel(LevelResult.Lose);

        Assert.Empty(world.Exit.Calls);
        Assert.Equal([false], finished);
    }

    [Theory]
    [InlineData(false, false, "LoadLocation")]
    [InlineData(true, false, "LoadNextTutorialLevel")]
    [InlineData(true, true, "EndTutorial,LoadLocation")]
    public void AWonLevelLeavesTheMatchOrGoesOnInTheTutorial(bool inTutorial, bool lastLevel, string calls)
    {
        var tutorial = new FakeTutorialSystem { IsTutorialNow = inTutorial, IsLastTutorialLevel = lastLevel };
        using var world = OutcomeWorld.Open(5, 5, tutorial);

        world.Completion.WinLevel();
        // The end of a win waits for a frame, unlike FailLevel, so without this step no exit would
        // be recorded yet.
        world.Host.Step();

        // The tutorial's calls are joined in front of the exit's, so the last tutorial level reads
        // "EndTutorial,LoadLocation".
        Assert.Equal(calls, string.Join(",", tutorial.Calls.Concat(world.Exit.Calls)));
    }

    [Theory]
    [InlineData(DebriefingDecisionType.Replay, "replay")]
    [InlineData(DebriefingDecisionType.Close, "close")]
    public void TheDebriefingDecisionsHaveTheirAnalyticsIds(DebriefingDecisionType decision, string id) =>
        Assert.Equal(id, decision.ToAnalyticsId());

    [Fact]
    public void AnUnlistedDecisionLogsAnErrorAndHasNoId()
    {
        using var host = Halvern.Game.Tests.match.board.BoardWorld.CreateHost();
        host.Log.Expect(LogLevel.Error, "Ivalid value for DebriefingDecisionType enum.");
        using var world = OutcomeWorld.Open(host, 5, false, 1);
        // The cast makes a value that is no listed decision, which must end in a logged error and
        // not in an exception.
        Assert.Equal("", ((DebriefingDecisionType)7).ToAnalyticsId());
    }

    /// <summary>
    /// Locked offers are left out before the number of tries is used as an index. With A, Locked, B
    /// and C the unlocked ones are A, B and C at 0 to 2, so 1 gives B, 5 is cut to 2 and gives C,
    /// and -1 is raised to 0 and gives A.
    /// </summary>
    [Theory]
    [InlineData(5, "packs/OfferC")]
    [InlineData(-1, "packs/OfferA")]
    [InlineData(0, "packs/OfferA")]
    [InlineData(1, "packs/OfferB")]
    [InlineData(2, "packs/OfferC")]
    public void TheOfferOfATryIsClampedIntoTheUnlockedOffers(int tries, string expected)
    {
        using var world = EconomyWorld.Create(_data, editContent: root =>
        {
            // The packs are written as content files while the world is being created, so the
            // asset loader finds them by path later.
            foreach (var (name, reward) in new[] { ("OfferA", "rewards/Coins100"), ("OfferLocked", "rewards/TwoBombs1"), ("OfferB", "rewards/InfiniteLives30"), ("OfferC", "rewards/Lives1") })
            {
                // With two dollar signs only double braces insert a value; the single ones are the
                // braces of the JSON.
                File.WriteAllText(Path.Combine(root, "defs", "packs", name + ".json"), $$"""{ "$type": "ProductPack", "_name": "{{name}}", "_rewards": ["{{reward}}"], "_purchaseId": "{{name}}" }""");
            }
        });
        var assets = world.Host.Engine.Assets;
        var offers = new LevelFailureOffersCollection(
            assets.Load<ProductPack>("packs/OfferA")!, assets.Load<ProductPack>("packs/OfferLocked")!, assets.Load<ProductPack>("packs/OfferB")!, assets.Load<ProductPack>("packs/OfferC")!);
        // Locking the item also locks the pack that rewards it, which is how OfferLocked drops out
        // of the choice.
        world.Container.Resolve<List<CountedItem>>().Single(i => i.ItemId == "TwoBombs").IsLocked = true;
        var container = world.Container.Resolve<ProductPackInstanceContainer>();
        // Confirms the setup first: the pack at index 1 is locked and the next one is not,
        // otherwise the expected offers would mean nothing.
        Assert.True(container.GetInstance(offers.Offers[1]).IsLocked);
        Assert.False(container.GetInstance(offers.Offers[2]).IsLocked);

        var offer = offers.GetOffer(container, tries);

        // The container gives the same instance for the same pack, so the offer can be compared by
        // reference.
        Assert.Same(container.GetInstance(assets.Load<ProductPack>(expected)!), offer);
    }
}
