using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.FieldStabilization;
using Halvern.Match.LevelStart;
using Halvern.Match.Outcome;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.View;
using Halvern.Popups;

namespace Halvern.Game.Tests.match.outcome;

/// <summary>
/// The shipped outcome levels on the <c>-level</c> road with the core scene's real popup system: the goals overview at
/// the start (a level of no pack gets it too), and after the loss the debriefing, whose buttons leave through the exit.
/// </summary>
public class ShippedLevelPopupsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-outcome-popups-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingMatchSceneExit _exit = new();
    private readonly Recorder _hud = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData("outcome-lose")]
    [InlineData("bonus9x9")]
    public void TheGoalsOverviewShowsTheLevelsGoalsAtTheStartAndHidesAgain(string level)
    {
        using var world = Open(level);
        var container = MatchContainer(world);
        var popups = world.Host.Engine.Scenes;
        var system = ProjectPopups(world);
        var scene = new SceneReference(MissionGoalsOverviewPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (MissionGoalsOverviewPopup)system.GetPopup(scene)!;
        // One view per goal of the level, made by the goal panel of the popup's scene from the match scene's goals.
        var goals = ((Halvern.Match.Requirements.RequirementSystem)container.Resolve<Halvern.Match.Goals.IGoalsSystem>()).Goals;
        var panel = popup.Owner.Transform.FindPath("Panel/Goals")!.Owner;
        var views = panel.Transform.Children.Count;
        Assert.NotEmpty(goals);
        Assert.Equal(goals.Count, views);
        Assert.Same(popup.TapGesture, container.Resolve<MissionOverviewPopupInvoker>().TapAndSkip);

        var invoker = container.Resolve<MissionOverviewPopupInvoker>();
        world.Host.RunUntil(() => !invoker.IsExecuting, 600);
        Assert.Null(system.GetPopup(scene));
        Assert.False(world.Host.Log.Contains(LogLevel.Error, "is not registered"));
        Assert.NotNull(popups.Find(Match3Scene.Path));
    }

    /// <summary>
    /// A single load that replaces the match while its overview is up takes the popup with it, controls included, so
    /// the overview of the match loaded again shows without a stale controls mode.
    /// </summary>
    [Fact]
    public void AMatchReplacedWhileItsOverviewIsUpShowsItAgainWhenLoadedAgain()
    {
        using var world = Open("bonus9x9");
        var system = ProjectPopups(world);
        var scene = new SceneReference(MissionGoalsOverviewPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var closed = 0;
        system.PopupClosed += _ => closed++;

        var loading = ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<Halvern.SceneLoading.LoadingSystem>();
        loading.LoadSceneSingle(new SceneReference(Match3Scene.Path), Halvern.SceneLoading.LoadingSystem.LoadingScreenType.Match3);
        world.Host.RunUntil(() => system.GetPopup(scene) is null, 600);
        Assert.Empty(system.Stack);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 900);

        Assert.Equal(0, closed);
        Assert.False(world.Host.Log.Contains(LogLevel.Error, "Trying to enable not disabled game controls mode"));
    }

    /// <summary>
    /// Each route out of the debriefing: its two buttons, a hide by the popup system (the close choice, reported once)
    /// and a stash (no choice at all).
    /// </summary>
    [Theory]
    [InlineData("Replay", "ReloadMatch", "replay")]
    [InlineData("Close", "LoadLocation", "close")]
    [InlineData("Hide", "LoadLocation", "close")]
    [InlineData("Stash", null, null)]
    public void ALostLevelShowsTheDebriefingWhoseButtonLeavesThroughTheExit(string route, string? exit, string? decision)
    {
        using var world = Open("outcome-lose");
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var completion = container.Resolve<LevelCompletionSystem>();
        var offer = PlayUntilOutOfMoves(world, container, swaps: 3);
        Click(offer, "Close");

        var scene = new SceneReference(MissionDebriefingPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        // The debriefing stopped the level: its completion system is off and the board hides behind the popup.
        Assert.Equal(LevelCompletionState.Failed, completion.State);
        Assert.False(completion.Enabled);
        var animator = container.Resolve<GridAnimator>();
        world.Host.RunUntil(() => animator.IsGridHidden, 600);
        Assert.Empty(_exit.Calls);
        Assert.Equal(1, _hud.Unequipped);

        var popup = (MissionDebriefingPopup)system.GetPopup(scene)!;
        switch (route)
        {
            case "Hide":
                system.Hide(scene);
                break;
            case "Stash":
                system.HideAll(null, isStashed: true);
                break;
            default:
                popup.Owner.Transform.FindPath("Panel/" + route)!.Owner.Get<UiButton>()!.Click();
                break;
        }

        world.Host.RunUntil(() => _exit.Calls.Count > 0 || popup.IsHidden, 600);
        world.Host.Step(30, 0.02);
        if (exit is null)
        {
            Assert.Empty(_exit.Calls);
            Assert.Empty(world.Fakes.Events.Named("ce_debriefing_lose"));
            return;
        }

        Assert.Equal([exit], _exit.Calls);
        var sent = Assert.Single(world.Fakes.Events.Named("ce_debriefing_lose"));
        Assert.Contains(sent.Parameters, p => p.Key == "decision" && Equals(p.Value, decision));
    }

    /// <summary>The quit popup open while the level is being won closes: at the succeeding event, or when the goals-completed overview shows.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWinClosesAnOpenQuitPopup(bool byTheOverview)
    {
        using var world = Open("outcome-win");
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var invoker = container.Resolve<MissionOverviewPopupInvoker>();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        world.Host.RunUntil(() => !invoker.IsExecuting, 900);
        var quitScene = new SceneReference(GeneralPopupScenes.QuitPath);
        system.Show(quitScene, new QuitPopup.Args());
        world.Host.RunUntil(() => system.GetPopup(quitScene) is { IsShown: true }, 600);
        var quit = (QuitPopup)system.GetPopup(quitScene)!;

        if (byTheOverview)
        {
            system.Show(new SceneReference(MissionGoalsCompletedOverviewPopupScene.Path), null);
            world.Host.RunUntil(() => !quit.IsShown, 600);
        }
        else
        {
            // Succeeding and succeeded come in this one call; the ending waits for the popups and the board.
            container.Resolve<LevelCompletionSystem>().WinLevel();
        }

        Assert.False(quit.IsShown);
        world.Host.RunUntil(() => quit.IsHidden, 600);
    }

    [Fact]
    public void ADebriefingToldToKeepTheBoostersStillStopsTheLevelAndHidesTheBoard()
    {
        using var world = Open("outcome-lose");
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var invoker = container.Resolve<MissionOverviewPopupInvoker>();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        world.Host.RunUntil(() => !invoker.IsExecuting, 900);
        var completion = container.Resolve<LevelCompletionSystem>();
        Assert.True(completion.Enabled);

        var scene = new SceneReference(MissionDebriefingPopupScene.Path);
        system.Show(scene, new MissionDebriefingPopup.Args { UnequipAllBoosters = false });
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);

        Assert.Equal(0, _hud.Unequipped);
        Assert.False(completion.Enabled);
        var animator = container.Resolve<GridAnimator>();
        world.Host.RunUntil(() => animator.IsGridHidden, 600);
    }

    /// <summary>A tap closes the goals-completed overview; the HUD switches to the coins once it has closed, not before.</summary>
    [Fact]
    public void ATapClosesTheGoalsCompletedOverviewAndTheCoinsShowOnceItHasClosed()
    {
        using var world = Open("outcome-win");
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var invoker = container.Resolve<MissionOverviewPopupInvoker>();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        world.Host.RunUntil(() => !invoker.IsExecuting, 900);
        var scene = new SceneReference(MissionGoalsCompletedOverviewPopupScene.Path);
        system.Show(scene, null);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        var popup = (MissionGoalsCompletedOverviewPopup)system.GetPopup(scene)!;

        world.Host.Pointer.Tap(new System.Numerics.Vector2(540, 960));
        world.Host.Step(2, 1 / 60.0);
        Assert.False(popup.IsShown);
        Assert.Equal(0, _hud.CoinsShown);
        world.Host.RunUntil(() => popup.IsHidden, 600);
        Assert.Equal(1, _hud.CoinsShown);
    }

    /// <summary>
    /// Out of moves, the first offer is five moves for 900 coins at the game place OutOfMoves: bought, the coins are
    /// paid, the popup closes as bought (try 1) and the level goes on with five moves until the second offer (1300
    /// coins), which is closed; closing it without buying reports the close,
    /// loses the level and the debriefing follows. The level's pre-ended event goes out when the first try's offer
    /// shows and after each purchase, not when a later try's offer shows.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheOutOfMovesOfferSellsFiveMovesForItsCoinsOrLosesTheLevelWhenClosed(bool buy)
    {
        using var world = Open("outcome-lose");
        // The refills follow the falling views, so which bonuses the ten swaps make depends on the fall's timing; a
        // firework that fires looks for goal cells, and this level's goal has no target helper.
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.Match.SpecialChips.Firework.FireworkChipComponent.ImpactPerformer.NoHelperWarning);
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var completion = container.Resolve<LevelCompletionSystem>();
        var ended = new List<LevelResult>();
        completion.AddLevelEndedEventHandler((_, r) => ended.Add(r), LevelEndedEventReceivingOrder.BotAgent);
        world.Money.Receive(1000, Halvern.Inventory.ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
        var coins = world.Money.Count;
        var preended = new List<Brookvane.LevelPreendedEvent>();
        world.Container.Resolve<Halvern.Analytics.Core.AnalyticsSystem>().AddSubscriber<Brookvane.LevelPreendedEvent>(preended.Add, consentOnly: false);

        var offer = PlayUntilOutOfMoves(world, container, swaps: 3);
        Assert.Single(preended);   // the first try's offer has shown
        Assert.True(completion.FailureHandler!.IsHoldingFailure);
        Assert.Empty(ended);
        Assert.Equal(("Five more moves", "900 Coins", 0), (offer.TitleText!.Text, offer.PriceText!.Text, offer.OfferArgs!.AttemptNumber));
        Assert.Equal(Halvern.Framework.GamePlace.OutOfMoves, offer.OfferArgs.GamePlace);
        var hidings = new List<bool>();
        offer.HidingPopupResult += hidings.Add;
        Click(offer, buy ? "Buy" : "Close");
        world.Host.RunUntil(() => offer.IsHidden, 600);
        world.Host.Step(5, 0.02);

        Assert.Equal([false], hidings);
        Assert.Equal(buy ? coins - 900 : coins, world.Money.Count);
        Assert.Equal(buy ? 1 : 0, completion.FailureHandler.GetTryCount);
        Assert.Equal(buy ? 2 : 1, preended.Count);   // again after the purchase
        if (buy)
        {
            // Back in play with five moves more; when they run out the next try's offer comes, for 1300 coins (its line
            // clearer unlocked: an offer of a locked booster is passed over).
            Assert.Equal(LevelCompletionState.NotCompleted, completion.State);
            world.Item("LineAndBomb").Unlock(false);
            var second = PlayUntilOutOfMoves(world, container, swaps: 5, fromStart: false);
            Assert.Equal(("1300 Coins", 1), (second.PriceText!.Text, second.OfferArgs!.AttemptNumber));
            Assert.Equal(2, preended.Count);   // a later try's offer shows without it
            Assert.Empty(ended);
            // The second offer's line clearer is spent as it arrives and placed on the board as a chip.
            world.Money.Receive(1300, Halvern.Inventory.ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
            var lineAndBomb = world.Item("LineAndBomb");
            var spent = new List<Halvern.Framework.GamePlace>();
            lineAndBomb.Spent += (_, _, place) => spent.Add(place);
            Click(second, "Buy");
            world.Host.RunUntil(() => second.IsHidden, 600);
            Assert.Equal([Halvern.Framework.GamePlace.InGame], spent);
            Assert.Equal(0, lineAndBomb.Count);
            Assert.Equal(2, completion.FailureHandler.GetTryCount);
            Assert.Equal(3, preended.Count);
            var third = PlayUntilOutOfMoves(world, container, swaps: 5, fromStart: false);
            Click(third, "Close");
        }

        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionDebriefingPopupScene.Path)) is { IsShown: true }, 600);
        Assert.Equal([LevelResult.Lose], ended);
    }

    /// <summary>
    /// "Look at the board" parks the offer (a stash: the closed event's hide, not a decline) under the grid highlighter,
    /// whose controls mode locks the board; its back button can be pressed once the show has played, brings the offer
    /// back at once and ends the mode only after its hide. Closing the restored offer still loses the level.
    /// </summary>
    /// <summary>The popups a failure may show are loaded with the match, before any loss: the offer, the debriefing and the wheel.</summary>
    [Fact]
    public void TheFailuresPopupsArePreloadedWithTheMatch()
    {
        using var world = Open("outcome-lose");
        var system = ProjectPopups(world);
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        foreach (var path in new[] { OutOfMovesPopupScene.Path, MissionDebriefingPopupScene.Path, FortuneWheelPopupScene.AdsPath })
        {
            world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(path) is not null, 600);
        }

        Assert.DoesNotContain(system.Stack, p => p is OutOfMovesPopup or MissionDebriefingPopup or FortuneWheelPopup);
    }

    [Fact]
    public void LookingAtTheBoardParksTheOfferUnderTheHighlighterWhoseBackButtonRestoresIt()
    {
        using var world = Open("outcome-lose");
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var completion = container.Resolve<LevelCompletionSystem>();
        var controls = container.Resolve<Halvern.Controls.GameControlsSystem>();
        var highlighter = container.Resolve<OutOfMovesGridHighlighter>();
        var mode = world.Host.Engine.Assets.Load<Halvern.Controls.GameControlsMode>(OutOfMovesGridHighlighterObjects.ControlsModeId)!;
        var ended = new List<LevelResult>();
        completion.AddLevelEndedEventHandler((_, r) => ended.Add(r), LevelEndedEventReceivingOrder.BotAgent);

        var offer = PlayUntilOutOfMoves(world, container, swaps: 3);
        var hidings = new List<bool>();
        offer.HidingPopupResult += hidings.Add;
        // The shipped showing effect has played with this appearance; the entry effect plays at every show.
        Assert.NotNull(offer.ShowingEffect);
        var played = new List<string>();
        offer.ShowingEffect = new RecordingEffect("showing", played);
        offer.EffectEntry!.FeedbackEffect = new RecordingEffect("entry", played);
        var back = highlighter.CloseButton!;
        var bank = offer.Owner.Transform.FindPath("Panel/Bank")!.Owner.Get<Brookvane.OutOfMoveBankProductPacksPresenter>()!;
        world.Host.RunUntil(() => bank.PackCollectionStable && bank.PresentationCoroutine is null && bank.Packs.Count == 3, 600);
        bank.DestroyDuration = 0.5f;   // the packs' hide outlasts the popup's, so the stash's hide cuts it short
        Click(offer, "LookAtBoard");
        Assert.True(highlighter.IsModeHeld);
        Assert.False(back.Interactable);   // not before the show has played
        Assert.True(highlighter.Content!.IsLive);
        world.Host.RunUntil(() => back.Interactable, 120);
        Assert.True(offer.IsHidden);
        Assert.Empty(system.Stack);
        Assert.False(system.IsTintOn);
        Assert.Equal([true], hidings);
        Assert.True(completion.FailureHandler!.IsHoldingFailure);   // a stash is no decline
        Assert.Contains(controls.Contexts, c => c.IsModeEnabled(mode));

        world.Host.Pointer.Tap(world.Host.Engine.Ui.ScreenBounds(back.Owner.Rect!).Center);
        world.Host.Step();
        Assert.Same(offer, Assert.Single(system.Stack));   // back at once, while the overlay fades out
        Assert.True(highlighter.IsModeHeld);
        world.Host.RunUntil(() => !highlighter.IsModeHeld, 120);
        Assert.DoesNotContain(controls.Contexts, c => c.IsModeEnabled(mode));
        Assert.False(highlighter.Content.IsLive);
        world.Host.RunUntil(() => offer.IsShown, 120);
        Assert.Equal(("Five more moves", 0), (offer.TitleText!.Text, offer.OfferArgs!.AttemptNumber));
        Assert.Equal(["entry"], played);   // the restored offer does not replay its showing effect
        Assert.Empty(ended);
        // The small bank builds its packs again: the hide of the stash did not leave its presentation half-way.
        world.Host.RunUntil(() => bank.PackCollectionStable && bank.PresentationCoroutine is null && bank.Packs.Count == 3, 600);
        world.Host.Step(60, 0.02);
        Assert.All(bank.Packs.Values, p => Assert.Equal(1f, p.Transform.FindPath("Card")!.Owner.Get<UiGroup>()!.Alpha, 2));

        Click(offer, "Close");
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionDebriefingPopupScene.Path)) is { IsShown: true }, 600);
        Assert.Equal([true, false], hidings);
        Assert.Equal([LevelResult.Lose], ended);
    }

    /// <summary>
    /// A lost level paid at its failure offers the booster pack once the saved streak holds three losses (the loss
    /// itself is counted after the offers are asked), every fourth showing is the improved offer, and none shows while
    /// a listed booster is owned or the lost life was the last one. The offer's close leads to the debriefing.
    /// </summary>
    [Theory]
    [InlineData(2, 0, false, 3, null, 0)]
    [InlineData(3, 0, false, 3, "Booster pack", 1)]
    [InlineData(3, 2, false, 3, "Booster pack", 3)]
    [InlineData(3, 3, false, 3, "Booster pack with coins", 0)]
    [InlineData(3, 0, true, 3, null, 0)]
    [InlineData(3, 0, false, 1, null, 0)]
    public void TheBoosterPackOfferFollowsAStreakOfLossesAndLeadsToTheDebriefing(int failsBefore, int showsBefore, bool ownsBooster, int lives, string? offered, int showsAfter)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "match3.json"),
            "{\"" + BoosterPackPointOfferController.SaveId + "\":{\"FailsCount\":" + failsBefore + ",\"FailsCountResetTime\":\"2099-01-01T00:00:00.0000000Z\",\"ShowsCount\":" + showsBefore + "}}");
        using var world = Open("outcome-lose");
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var controller = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.FindBelow<BoosterPackPointOfferController>()).First(c => c is not null)!;
        Assert.Equal((failsBefore, showsBefore), (controller.FailsCount, controller.ShowsCount));
        // The life is paid when the level fails, so a player left without one cannot play again.
        var price = world.Container.Resolve<LevelPriceManager>().CurrentLevelPrice!;
        typeof(LevelPrice).GetField("_place", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(price, LevelPaymentPlace.LevelFailed);
        world.Container.Resolve<Halvern.Inventory.EffectsSystem>().Activate(world.Host.Engine.Assets.Load<Halvern.Inventory.BaseEffect>("effects/BoosterPackOffer")!, this);
        if (ownsBooster) world.Item("TwoBombs").Receive(1, Halvern.Inventory.ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
        world.Lives.Spend(world.Lives.Count - lives, Halvern.Framework.GamePlace.Unknown);
        Assert.Equal(lives, world.Lives.Count);

        var offer = PlayUntilOutOfMoves(world, container, swaps: 3);
        Click(offer, "Close");
        var packOffer = new SceneReference(Halvern.Popups.PointOfferObjects.BoosterPackPopupPath);
        var debriefing = new SceneReference(MissionDebriefingPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(packOffer) is { IsShown: true } || system.GetPopup(debriefing) is { IsShown: true } || _exit.Calls.Count > 0, 900);
        if (offered is not null)
        {
            var pack = (Halvern.Popups.ProductPackPurchasePopup)system.GetPopup(packOffer)!;
            Assert.Equal(offered, pack.TitleText!.Text);
            Assert.Null(system.GetPopup(debriefing));
            Click(pack, "Close");
            world.Host.RunUntil(() => system.GetPopup(debriefing) is { IsShown: true }, 600);
        }
        else
        {
            Assert.Null(system.GetPopup(packOffer));
            Assert.False(world.Host.Log.Contains(LogLevel.Error, "is locked"));
        }

        Assert.Equal((failsBefore + 1, showsAfter), (controller.FailsCount, controller.ShowsCount));
    }

    /// <summary>
    /// The booster tip of a level failed for the third time with the last life left: the owned booster's use button or
    /// a purchase equips it and the debriefing keeps it; a close unequips; a purchase without coins keeps the tip open.
    /// </summary>
    [Theory]
    [InlineData(true, "Use", true)]
    [InlineData(false, "Buy", true)]
    [InlineData(false, "Close", false)]
    [InlineData(false, "BuyWithoutCoins", false)]
    public void TheBoosterTipEquipsItsBoosterOrLetsTheDebriefingUnequip(bool owned, string action, bool picked)
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "match3.json"),
            "{\"" + Halvern.Match.Boosters.BoosterTipSystem.SaveId + "\":{\"LevelId\":\"outcome-lose\",\"FailsCount\":2,\"CurrentLevelIsValid\":true,\"PopupWasShown\":false}}");
        using var world = Open("outcome-lose");
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var tips = container.Resolve<Halvern.Match.Boosters.BoosterTipSystem>();
        Assert.Equal(("outcome-lose", 2), (tips.LastLevelId, tips.FailsCount));
        var price = world.Container.Resolve<LevelPriceManager>().CurrentLevelPrice!;
        typeof(LevelPrice).GetField("_place", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(price, LevelPaymentPlace.LevelFailed);
        // The failure pays one of the two lives: the last one is left, and a replay can still be paid.
        world.Lives.Spend(world.Lives.Count - 2, Halvern.Framework.GamePlace.Unknown);
        var booster = (Halvern.Match.Boosters.ChipBooster)world.Item("TwoBombs");
        booster.Unlock(false);
        if (owned) booster.Receive(2, Halvern.Inventory.ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
        world.Money.Spend(world.Money.Count, Halvern.Framework.GamePlace.Unknown);
        if (action == "Buy") world.Money.Receive(5000, Halvern.Inventory.ReceivingType.Other, Halvern.Framework.GamePlace.Unknown);
        var equipped = world.Container.Resolve<Halvern.Match.Boosters.EquippedChipBoosters>();

        Click(PlayUntilOutOfMoves(world, container, swaps: 3), "Close");
        var tipScene = new SceneReference(BoosterTipPopupScene.Path);
        var debriefing = new SceneReference(MissionDebriefingPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(tipScene) is { IsShown: true } || system.GetPopup(debriefing) is { IsShown: true }, 900);
        var tip = (BoosterTipPopup)system.GetPopup(tipScene)!;
        Assert.Same(booster, tip.Booster);
        Assert.True(tips.PopupWasShown);
        Assert.Equal((!owned, owned), (tip.PurchaseButton!.Owner.IsOn, tip.UseExistingBoosterButton!.Owner.IsOn));
        Assert.Null(system.GetPopup(debriefing));
        var unequippedBefore = _hud.Unequipped;
        Click(tip, action == "BuyWithoutCoins" ? "Buy" : action);
        if (action == "BuyWithoutCoins")
        {
            // The coins' own offer may park the tip over it; the tip has not closed and the failure's handling waits.
            world.Host.Step(60, 1 / 60.0);
            Assert.False(tip.Owner.IsDestroyed);
            Assert.True(world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.FindBelow<BoosterTipPopupInvoker>()).First(c => c is not null)!.IsHandling);
            Assert.False(equipped.IsEquipped(booster));
            Assert.Null(system.GetPopup(debriefing));
            return;
        }

        world.Host.RunUntil(() => system.GetPopup(debriefing) is { IsShown: true }, 900);
        Assert.True(tip.IsHidden || tip.Owner.IsDestroyed);
        Assert.Equal(picked, equipped.IsEquipped(booster));
        Assert.Equal(picked ? 0 : 1, _hud.Unequipped - unequippedBefore);
        if (owned) Assert.Equal(2, booster.Count);
    }

    /// <summary>
    /// The first out-of-moves offer leads to the advert wheel while its advert can be watched. A stop needs a watched
    /// advert; a prize with moves puts the level back in play and ends the wheel for the level; a prize without moves
    /// brings the offer back with the wheel and its get-more text; closing the wheel brings the offer back.
    /// </summary>
    [Theory]
    [InlineData("prize", Halvern.Popups.FortuneWheelPopupScene.OutOfMovesConfigId)]
    [InlineData("prize", Halvern.Popups.FortuneWheelPopupScene.FreeConfigId)]
    [InlineData("decline", Halvern.Popups.FortuneWheelPopupScene.OutOfMovesConfigId)]
    public void TheOutOfMovesOfferLeadsToTheAdvertWheelWhosePrizeOrCloseDecidesWhatFollows(string route, string configId)
    {
        using var world = Open("outcome-lose");
        world.Host.Log.Allow(LogLevel.Warning, Halvern.Match.SpecialChips.Firework.FireworkChipComponent.ImpactPerformer.NoHelperWarning);
        var container = MatchContainer(world);
        var system = ProjectPopups(world);
        var completion = container.Resolve<LevelCompletionSystem>();
        var handler = completion.FailureHandler!;
        handler.FortuneWheelConfig = world.Host.Engine.Assets.Load<Halvern.Popups.FortuneWheelConfig>(configId);
        var ads = world.Container.Resolve<Halvern.Ads.API.AdsSystem>();
        var placement = world.Host.Engine.Assets.Load<Halvern.Ads.API.AdsRewardedVideoPlacement>(Halvern.Popups.FortuneWheelPopupScene.AdsPlacementId)!;
        var access = new popups.DoubleCoinsOfferTests.FakeAccess();
        access.Set(true);
        var video = new popups.DoubleCoinsOfferTests.FakeVideo();
        ads.SetAccessor(placement, access);
        ads.SetRewardedVideo(placement, video);

        var offer = PlayUntilOutOfMoves(world, container, swaps: 3);
        Assert.True(offer.FortuneWheelButton!.Owner.IsOn);
        Click(offer, "FortuneWheel");
        var wheelScene = new SceneReference(Halvern.Popups.FortuneWheelPopupScene.AdsPath);
        world.Host.RunUntil(() => system.GetPopup(wheelScene) is { IsShown: true }, 900);
        var wheel = (Halvern.Popups.FortuneWheelPopup)system.GetPopup(wheelScene)!;
        Assert.True(handler.IsHoldingFailure);   // the wheel holds the failure while the offer is closed
        Assert.Equal("Stop", wheel.StopButtonText!.Text);
        var offerScene = new SceneReference(OutOfMovesPopupScene.Path);
        if (route == "decline")
        {
            wheel.QuitButtons[0]!.Click();
            world.Host.RunUntil(() => system.GetPopup(offerScene) is { IsShown: true }, 900);
            Assert.True(((OutOfMovesPopup)system.GetPopup(offerScene)!).FortuneWheelButton!.Owner.IsOn);
            Assert.Equal(0, handler.GetTryCount);
            return;
        }

        wheel.StopButton!.Click();
        Assert.Equal(1, video.Plays);
        video.Close(Halvern.Ads.API.Interface.AdsResult.Completed);
        world.Host.RunUntil(() => handler.VideoViewsCount == 1, 3000);
        if (configId == Halvern.Popups.FortuneWheelPopupScene.OutOfMovesConfigId)
        {
            // Five moves: the level is played on, and the wheel is not offered again in this level.
            world.Host.RunUntil(() => !handler.IsHoldingFailure && completion.State == LevelCompletionState.NotCompleted, 900);
            Assert.False(handler.IsFortuneWheelAvailable);
            Assert.False(handler.CanOfferFortuneWheel);
            return;
        }

        world.Host.RunUntil(() => system.GetPopup(offerScene) is { IsShown: true }, 900);
        var back = (OutOfMovesPopup)system.GetPopup(offerScene)!;
        Assert.True(back.FortuneWheelButton!.Owner.IsOn);
        Assert.True(handler.IsHoldingFailure);
        Click(back, "FortuneWheel");
        world.Host.RunUntil(() => system.GetPopup(wheelScene) is { IsShown: true }, 900);
        Assert.Equal("Spin again", ((Halvern.Popups.FortuneWheelPopup)system.GetPopup(wheelScene)!).StopButtonText!.Text);
    }

    /// <summary>A won level ends the streak: both counters of the booster-pack offer start again from zero.</summary>
    [Fact]
    public void AWonLevelClearsTheBoosterPackOffersStreak()
    {
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "match3.json"),
            "{\"" + BoosterPackPointOfferController.SaveId + "\":{\"FailsCount\":3,\"FailsCountResetTime\":\"2099-01-01T00:00:00.0000000Z\",\"ShowsCount\":2}}");
        using var world = Open("outcome-win");
        var container = MatchContainer(world);
        var completion = container.Resolve<LevelCompletionSystem>();
        var controller = world.Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.Select(r => r.FindBelow<BoosterPackPointOfferController>()).First(c => c is not null)!;
        var ended = new List<LevelResult>();
        completion.AddLevelEndedEventHandler((_, r) => ended.Add(r), LevelEndedEventReceivingOrder.BotAgent);
        var system = ProjectPopups(world);
        var invoker = container.Resolve<MissionOverviewPopupInvoker>();
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        world.Host.RunUntil(() => stabilization.IsFieldStable && !invoker.IsExecuting, 900);
        Assert.Equal((3, 2), (controller.FailsCount, controller.ShowsCount));

        var actions = new List<ChipSwapPlayerAction>();
        Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
        completion.StartRoutine(actions[0].Execute());
        // The win screen waits for a tap before the level ends.
        for (var i = 0; i < 60 && ended.Count == 0; i++)
        {
            world.Host.Step(30, 1 / 60.0);
            world.Host.Pointer.Tap(new System.Numerics.Vector2(540, 960));
        }

        Assert.Equal([LevelResult.Win], ended);
        Assert.Equal((0, 0), (controller.FailsCount, controller.ShowsCount));
    }

    /// <summary>
    /// Out of moves and out of coins, the popup's small bank offers the coin packs, each with its own picture; buying
    /// one there goes through the store and credits its coins, which then buy the five moves, and play goes on.
    /// </summary>
    [Fact]
    public void OutOfCoinsThePlayerBuysCoinsInTheOutOfMovesBankAndThenTheMoves()
    {
        using var world = Open("outcome-lose");
        var container = MatchContainer(world);
        var completion = container.Resolve<LevelCompletionSystem>();
        world.Money.Spend(world.Money.Count, Halvern.Framework.GamePlace.Unknown);

        var offer = PlayUntilOutOfMoves(world, container, swaps: 3);
        var bank = offer.Owner.Transform.FindPath("Panel/Bank")!.Owner.Get<Brookvane.OutOfMoveBankProductPacksPresenter>()!;
        world.Host.RunUntil(() => bank.PackCollectionStable && bank.PresentationCoroutine is null && bank.Packs.Count > 0, 600);
        var assets = world.Host.Engine.Assets;
        var pictures = bank.Packs.ToDictionary(p => p.Key.Id, p => p.Value.Transform.FindPath("Card/Icon")!.Owner.Get<UiImage>()!.Sprite);
        Assert.Equal(
            new Dictionary<string, Halvern.Engine.Assets.Sprite?>
            {
                ["store/packs/CoinsSmall"] = assets.Load<Halvern.Engine.Assets.Sprite>("art/atlases/icons#coins-pile"),
                ["store/packs/CoinsMedium"] = assets.Load<Halvern.Engine.Assets.Sprite>("art/atlases/icons#coins-bag"),
                ["store/packs/CoinsLarge"] = assets.Load<Halvern.Engine.Assets.Sprite>("art/atlases/icons#coins-chest"),
            },
            pictures);

        Assert.Equal(0, world.Money.Count);

        // The purchase runs under the store's lock screen, which reports taking and releasing its lock.
        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.Host.Log.Expect(LogLevel.Warning, "Called lockscreen. Lock is ");
        world.Host.Log.Expect(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
        world.Host.Services.LocalStore.BuyNext();
        var medium = bank.Packs.Single(p => p.Key.Id == "store/packs/CoinsMedium").Value;
        medium.Transform.FindPath("Card/Buy")!.Owner.Get<UiButton>()!.Click();
        world.Host.Step(120, 0.02);
        Assert.Equal(1500, world.Money.Count);
        Assert.True(offer.IsShown);

        Click(offer, "Buy");
        world.Host.RunUntil(() => offer.IsHidden, 600);
        Assert.Equal(600, world.Money.Count);
        Assert.Equal(1, completion.FailureHandler!.GetTryCount);
        Assert.Equal(LevelCompletionState.NotCompleted, completion.State);
    }

    /// <summary>
    /// A store purchase credited while the offer shows gives the pack its price is listed with, here the offer's own,
    /// so the offer counts as bought and play goes on; a price without an entry gives the first entry's pack, with a
    /// warning naming the price.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStorePurchaseWhileTheOfferShowsGivesThePackItsPriceIsListedWith(bool listed)
    {
        using var world = Open("outcome-lose");
        var container = MatchContainer(world);
        var completion = container.Resolve<LevelCompletionSystem>();
        var offer = PlayUntilOutOfMoves(world, container, swaps: 3);
        var iap = world.Container.Resolve<Halvern.Store.Purchases.IAPSystem>();
        Halvern.Store.IAPPrice PriceOf(string id) => (Halvern.Store.IAPPrice)(iap.TryGetPriceInstance(id, out var p) ? p.Price : throw new InvalidOperationException(id));
        var starter = PriceOf("com.halvern.match.bundle_starter");
        var offered = world.Host.Engine.Assets.Load<Halvern.Inventory.ProductPack>("packs/OutOfMoves1")!;
        var table = new OutOfMovesPopup.IAPPriceToProductPack();
        table.Add(listed ? starter : PriceOf("com.halvern.match.bundle_race"), offered);
        offer.PriceToProductPack = table;
        var moneyBefore = world.Money.Count;

        world.Host.Log.Expect(LogLevel.Warning, "[IAPSystem] Call initiating purchase");
        world.Host.Log.Allow(LogLevel.Warning, "Called lockscreen. Lock is ");
        world.Host.Log.Allow(LogLevel.Warning, "Trying hiding lockscreen. Lock is ");
        if (!listed) world.Host.Log.Expect(LogLevel.Warning, string.Format(System.Globalization.CultureInfo.InvariantCulture, OutOfMovesPopup.UnmappedPriceWarning, starter.Id));
        world.Host.Services.LocalStore.BuyNext();
        world.Container.Resolve<Halvern.Inventory.ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<Halvern.Inventory.ProductPack>("store/packs/BundleStarter")!).TryPurchase(Halvern.Framework.GamePlace.Bank);
        world.Host.RunUntil(() => offer.IsHidden, 600);
        world.Host.Step(5, 0.02);

        Assert.True(offer.IsPurchased);
        Assert.True(world.Money.Count >= moneyBefore);   // the offer given for free: no coins paid for its moves
        Assert.Equal(1, completion.FailureHandler!.GetTryCount);
        Assert.Equal(LevelCompletionState.NotCompleted, completion.State);
    }

    // Plays the level's first swaps until its moves run out and the out-of-moves offer has shown.
    private static OutOfMovesPopup PlayUntilOutOfMoves(EconomyWorld world, DependencyContainer container, int swaps, bool fromStart = true)
    {
        var system = ProjectPopups(world);
        var invoker = container.Resolve<MissionOverviewPopupInvoker>();
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        var completion = container.Resolve<LevelCompletionSystem>();
        if (fromStart)
        {
            // The overview first: the level is played once it has shown and hidden again.
            world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
            world.Host.RunUntil(() => stabilization.IsFieldStable && !invoker.IsExecuting, 900);
        }

        for (var i = 0; i < swaps; i++)
        {
            Assert.Equal(LevelCompletionState.NotCompleted, completion.State);
            var actions = new List<ChipSwapPlayerAction>();
            Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            world.Host.Step();
            world.Host.RunUntil(() => stabilization.IsFieldStable, 600);
        }

        var scene = new SceneReference(OutOfMovesPopupScene.Path);
        world.Host.RunUntil(() => system.GetPopup(scene) is { IsShown: true }, 600);
        return (OutOfMovesPopup)system.GetPopup(scene)!;
    }

    private sealed class RecordingEffect(string label, List<string> log) : Halvern.Feedback.BaseFeedbackEffect
    {
        public override Halvern.Feedback.IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator) => new Instance(label, log);

        private sealed class Instance(string label, List<string> log) : Halvern.Feedback.IFeedbackEffectInstance
        {
            public void Play(System.Numerics.Vector3 position, Halvern.Engine.Objects.SceneObject? parent) => log.Add(label);

            public Halvern.Global.Utils.ResourceLoading.EffectHandle? PlayManaged(System.Numerics.Vector3 position, Halvern.Engine.Objects.SceneObject? parent)
            {
                Play(position, parent);
                return null;
            }

            public IDisposable? PlayLooped(System.Numerics.Vector3 position, Halvern.Engine.Objects.SceneObject? parent) => PlayManaged(position, parent);
        }
    }

    private static void Click(Popup popup, string control) => popup.Owner.Transform.FindPath("Panel/" + control)!.Owner.Get<UiButton>()!.Click();

    private EconomyWorld Open(string level) =>
        EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/" + level],
            replace: o =>
            {
                o.Replace<IMatchSceneExit>(_exit);
                o.Replace<Halvern.Match.UI.IGoalsAndCoinsContainer>(_hud, GlobalScene.Path);
                o.Replace<Halvern.Match.Boosters.IEquippedChipBoosters>(_hud);
            });

    /// <summary>The HUD's goals-and-coins switch and the pre-level boosters, counting their calls.</summary>
    private sealed class Recorder : Halvern.Match.UI.IGoalsAndCoinsContainer, Halvern.Match.Boosters.IEquippedChipBoosters
    {
        public int CoinsShown { get; private set; }

        public int Unequipped { get; private set; }

        public void ShowCoins() => CoinsShown++;

        public void UnequipAll() => Unequipped++;
    }

    private static DependencyContainer MatchContainer(EconomyWorld world)
    {
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        return scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
    }

    private static PopupSystem ProjectPopups(EconomyWorld world) => (PopupSystem)world.Container.Resolve<IPopupSystem>();
}
