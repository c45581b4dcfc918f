/*
 * Checks which number of extra moves a label shows for a payment, on top of the real popup stack.
 * One test plays a losing level until the out-of-moves offer is up and then binds several payments
 * to the same presenter in turn; the other never opens the offer and expects the old text to
 * survive. Both get their label from Label and their store payments from StorePayment.
 */
using Halvern.Engine.Logging;
using Halvern.Global.Utils;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.LevelStart;
using Halvern.Match.FieldStabilization;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.View;
using Halvern.Game.Tests.economy;
using Halvern.Global.UI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.Store;

namespace Halvern.Game.Tests.rewards_ui.packs_and_payments;

/// <summary>The extra-moves number of a store price on the real out-of-moves popup, with its price table from content.</summary>
public sealed class PaymentExtraAttemptNumberPresenterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test a data
    /// folder of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-extramoves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a test that stopped before creating it
        // must not fail here a second time.
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// On the offer shown when the level's moves run out: each store price of the table shows the moves of its own
    /// pack, not the offered one's; a store price the table lacks leaves the label empty with a warning (else it would
    /// show the first pack's item count from the inventory); a coin price leaves the label alone.
    /// </summary>
    [Fact]
    public void OnTheOutOfMovesOfferAStorePriceShowsTheMovesOfItsPackFromTheTable()
    {
        using var world = Open();
        world.Host.Log.Allow(LogLevel.Warning, Halvern.Match.SpecialChips.Firework.FireworkChipComponent.ImpactPerformer.NoHelperWarning);
        var offer = PlayUntilOutOfMoves(world);
        // The presenter writes its label only with the offer on top, so this precondition is
        // checked before a payment is bound.
        Assert.Same(offer, ((PopupSystem)world.Container.Resolve<IPopupSystem>()).CurrentPopup);
        var (text, presenter) = Label(world);

        foreach (var (priceId, shown) in new[] { ("store/prices/ExtraMoves_Small", "+5"), ("store/prices/ExtraMoves_Large", "+10") })
        {
            presenter.Initialize(StorePayment(world, priceId));
            Assert.Equal(shown, text.Text);
        }

        // The "+10" is what the last loop pass left behind, not a number worked out for the coin
        // price, so this step has to follow the loop.
        presenter.Initialize(new Payment(world.Host.Engine.Assets.Load<Price>("prices/Coins900")!.CreateInstance(null), null));
        Assert.Equal("+10", text.Text);

        world.Host.Log.Expect(LogLevel.Warning, "names no pack for the store price 'com.halvern.match.coins_small'");
        presenter.Initialize(StorePayment(world, "store/prices/Coins_Small"));
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void WithoutTheOutOfMovesOfferOnTopTheLabelIsLeftAlone()
    {
        using var world = EconomyWorld.Create(_data, realPopups: true);
        var (text, presenter) = Label(world);
        // A marker text: whatever the presenter might write, even an empty string, would replace
        // it.
        text.Text = "old";

        presenter.Initialize(StorePayment(world, "store/prices/ExtraMoves_Small"));

        Assert.Equal("old", text.Text);
    }

    private EconomyWorld Open() =>
        EconomyWorld.Create(_data, realEffects: true, realPopups: true, arguments: ["-level=match/levels/outcome-lose"],
            replace: o => o.Replace<IMatchSceneExit>(new Halvern.Game.Tests.match.outcome.RecordingMatchSceneExit()));

    // Plays the level's swaps until its moves run out and the out-of-moves offer has shown.
    private static OutOfMovesPopup PlayUntilOutOfMoves(EconomyWorld world)
    {
        var system = (PopupSystem)world.Container.Resolve<IPopupSystem>();
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        // The match systems live in the container of the match scene, found on the first root that
        // carries a SceneContext. The popup system comes from the world's container.
        var container = scene.Roots.Select(r => r.Get<SceneContext>()).First(c => c is not null)!.Container;
        var invoker = container.Resolve<MissionOverviewPopupInvoker>();
        var stabilization = container.Resolve<FieldStabilizationSystem>();
        var completion = container.Resolve<LevelCompletionSystem>();
        // The goals popup is awaited first, since the next condition alone could already hold
        // before the level's intro has begun.
        world.Host.RunUntil(() => system.GetPopup(new SceneReference(MissionGoalsOverviewPopupScene.Path)) is { IsShown: true }, 600);
        world.Host.RunUntil(() => stabilization.IsFieldStable && !invoker.IsExecuting, 900);
        var offer = new SceneReference(OutOfMovesPopupScene.Path);
        // Each pass plays one swap, and the number of passes depends on the level's moves.
        while (system.GetPopup(offer) is not { IsShown: true })
        {
            // If the level ended in another way, the loop would have no offer to wait for, so that
            // fails here.
            Assert.Equal(LevelCompletionState.NotCompleted, completion.State);
            var actions = new List<ChipSwapPlayerAction>();
            // The order of the actions does not matter, so sorting is left out. A field without a
            // possible swap fails here, before the first action is read.
            Assert.True(container.Resolve<PlayerActionCollector>().CollectPlayerActions(actions, sortByWeight: false));
            completion.StartRoutine(actions[0].Execute());
            // One frame lets the swap start. Without it the field could still count as stable from
            // before, and the wait below would end at once.
            world.Host.Step();
            world.Host.RunUntil(() => stabilization.IsFieldStable || system.GetPopup(offer) is { IsShown: true }, 600);
            // A stable field may come before the level has settled its outcome. Waiting for the
            // offer or for NotCompleted keeps the check at the top of the loop valid.
            world.Host.RunUntil(() => system.GetPopup(offer) is { IsShown: true } || completion.State == LevelCompletionState.NotCompleted, 600);
        }

        return (OutOfMovesPopup)system.GetPopup(offer)!;
    }

    private static (UiText Text, PaymentExtraAttemptNumberPresenter Presenter) Label(EconomyWorld world)
    {
        var o = world.Host.Engine.CreateObject("ExtraMoves");
        var text = o.Add<UiText>();
        var presenter = o.Add<PaymentExtraAttemptNumberPresenter>(p => p.TextFormat = "+{0}");
        // The object is made straight on the engine, so its dependencies are handed over here,
        // before a caller's first Initialize.
        presenter.InjectDependencies(world.Container);
        return (text, presenter);
    }

    private static Payment StorePayment(EconomyWorld world, string priceId) =>
        new(world.Host.Engine.Assets.Load<IAPPrice>(priceId)!.CreateInstance(null), null);
}
