/*
 * Runs the shows that lead from a popup or a pack to the rewards popup, and checks that the
 * rewards arrive only when that popup has gone. A test registers a small popup scene, shows it,
 * wraps the receiving of the rewards in a DeferredInvocation, and passes its handle to the
 * sequence's Present. The sequence holds the giving back by a lock on that handle, so the order is
 * to lock for the sequence first and release the test's own hold after. Frames are then stepped
 * until a popup is shown or gone, with the money count compared before and after. The last test
 * instead cuts the show short and restarts the game on the same save folder.
 */
using System.Numerics;
using Halvern.Framework;
using Halvern.Game.Tests.popups.rewards;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Game.Tests.rewards_ui.rewards;

/// <summary>
/// The shows before the shipped rewards popup, on the real popup stack: a wheel popup whose sequence hands the won
/// rewards over, and the welcome pack's giving; the giving is a deferred invocation that receives the rewards.
/// </summary>
public class RewardPresentationSequencesTests
{
    private const string WheelPath = "Assets/Scenes/Popups/TestWheel.scene";

    [Fact]
    public void TheWheelSequenceOpensTheRewardsPopupOnlyOnceTheWheelHasHiddenAndTheRewardsAreReceivedOnlyOnTake()
    {
        using var world = RewardsPopupWorld.Start();
        // The scene must be registered under its path before Show can open it.
        world.Host.Engine.Scenes.Register(WheelPath, b =>
        {
            var popup = PopupScene.Build<Popup>(b, new Vector2(600, 600));
            popup.Owner.UiChild("Sequence").Add<FortuneWheelRewardsPresentationSequence>(s =>
                (s.RewardsPopupScene, s.RewardsPopupHeader) = (new SceneReference(RewardsPopupScene.Path), RewardsPopupScene.HeaderKey));
        });
        world.System.Show(new SceneReference(WheelPath), null);
        Popup? wheel = null;
        // The condition also stores the popup it finds, so the variable is filled by the time the
        // wait ends. The wait is bounded at 300.
        world.Host.RunUntil(() => (wheel = world.System.GetPopup(new SceneReference(WheelPath))) is { IsShown: true }, 300);
        var sequence = wheel!.Owner.FindBelow<FortuneWheelRewardsPresentationSequence>()!;
        var money = world.Core.Resolve<CountedItem>(CountedItemIds.Money);
        var before = money.Count;
        var rewards = world.Rewards((CountedItemIds.Money, 25));
        // The delegate only describes the giving; the money changes when the invocation runs, not
        // here.
        var giving = new DeferredInvocation(() => rewards.ForEach(r => r.Receive(world.Core.Resolve<Halvern.Framework.DI.Instantiator>(), ReceivingType.Earned, GamePlace.FortuneWheel)));
        var handle = giving.Start();
        var wheelHiddenWhenRewardsShowed = false;
        // Looks at the wheel at the very moment the rewards popup begins to show. Checking after
        // the wait would be too late to prove the order. The handler must be attached before
        // Present.
        world.System.PopupShowing += p => wheelHiddenWhenRewardsShowed = p is RewardsPopup && wheel!.IsHidden;

        // The sequence gets a lock of its own, taken before the test lets go of its hold on the
        // next line. In the reverse order nothing would hold the giving back, and the money would
        // arrive before the popup.
        sequence.Present(new RewardPresentationSequenceBase.RewardsArgs(rewards), handle.Lock(), GamePlace.FortuneWheel);
        handle.Unlock();
        world.Host.RunUntil(() => world.System.GetPopup(new SceneReference(RewardsPopupScene.Path)) is { IsShown: true }, 600);

        Assert.True(wheelHiddenWhenRewardsShowed);
        Assert.Equal(before, money.Count);
        // The wheel popup is hidden by now, but its sequence has to outlive it to finish the
        // giving.
        Assert.False(sequence.IsDestroyed);
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 1200);
        Assert.Equal(before + 25, money.Count);
        // Two more frames let the sequence's removal go through before it is checked.
        world.Host.Step(frames: 2, dt: 1 / 60.0);
        Assert.True(sequence.IsDestroyed);
    }

    [Fact]
    public void EachGivingOfTheWelcomePackShowsTheQuickRewardsPopupAndItsRewardsComeOnTake()
    {
        using var world = RewardsPopupWorld.Start();
        var pack = world.Host.Engine.Assets.Load<ProductPack>("packs/OneGlove")!;
        // Single throws unless exactly one item has this id, so a change in the content fails here
        // and not in a later comparison.
        var gloves = world.Core.Resolve<List<CountedItem>>().Single(i => i.ItemId == "Gloves");
        var presentation = world.Host.Engine.CreateObject("WelcomePack");
        // The object is off while its component is added, configured and given its dependencies,
        // and is turned on only when all is in place. Otherwise the component could become active
        // with its fields still unset.
        presentation.TurnOn(false);
        var welcome = presentation.Add<WelcomePackRewardsPresentation>(w => (w.RewardsScene, w.ProductPack) = (new SceneReference(RewardsPopupScene.Path), pack));
        welcome.InjectDependencies(world.Core);
        presentation.TurnOn(true);
        var instance = world.Core.Resolve<ProductPackInstanceContainer>().GetInstance(pack)!;
        var shows = 0;
        // Counts only rewards popups; other popups that show add 0.
        world.System.PopupShowing += p => shows += p is RewardsPopup ? 1 : 0;

        // Two rounds prove that the presentation is not used up by its first show.
        for (var giving = 1; giving <= 2; giving++)
        {
            var before = gloves.Count;
            instance.GiveForFree(GamePlace.Bank, ReceivingType.Earned);
            world.Host.RunUntil(() => world.System.GetPopup(new SceneReference(RewardsPopupScene.Path)) is { IsShown: true }, 600);
            // While the popup of round n is up, n popups have shown and the gloves are still at
            // the count from before this round.
            Assert.Equal((giving, before), (shows, gloves.Count));
            world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 1200);
            Assert.Equal(before + 1, gloves.Count);
        }
    }

    [Fact]
    public void TheLeaderboardGiftKeepsTheBackButtonDeadUntilTheRewardsPopupAndHoldsItsCommandUntilTheTake()
    {
        using var world = RewardsPopupWorld.Start();
        var engine = world.Host.Engine;
        // One id links both ends of the flight: the sequence names it as its finish, and the
        // registrator publishes the spot under it.
        var spotId = new Halvern.Framework.Lookup.TransformLookupId();
        engine.Scenes.Register(BoardPath, b =>
        {
            var popup = PopupScene.Build<Popup>(b, new Vector2(600, 600));
            var gift = popup.Owner.UiChild("Gift");
            gift.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => r.Data = engine.Assets.Load<Halvern.Engine.Rigs.RigData>("rigs/gift"));
            // A single 0.3 s movement step keeps the flight short while still giving it a duration
            // to run through.
            var step = gift.Add<Halvern.Presentation.Motion.LinearMovementController>(c => c.Time = 0.3f);
            gift.Add<Halvern.Presentation.Motion.MovementSequence>(m => m.Controllers = [step]);
            gift.Add<LeaderboardRewardsPresentationSequence>(s =>
            {
                (s.RewardsPopupScene, s.RewardsPopupHeader, s.FinishTransformId) = (new SceneReference(RewardsPopupScene.Path), RewardsPopupScene.HeaderKey, spotId);
                (s.PingAnimation, s.ConsumeAnimation) = ("consumption_ping", "open");
            });
        });
        // The HUD spot the gift flies to, in the scene that outlives the popups.
        var spot = engine.CreateUiObject("PrizeSpot");
        engine.Scenes.KeepAcrossLoads(spot);
        spot.Add<Halvern.Framework.Lookup.TransformLookupRegistrator>(r => r.Id = spotId).InjectDependencies(world.Core);
        world.System.Show(new SceneReference(BoardPath), null);
        Popup? board = null;
        world.Host.RunUntil(() => (board = world.System.GetPopup(new SceneReference(BoardPath))) is { IsShown: true }, 300);
        var sequence = board!.Owner.FindBelow<LeaderboardRewardsPresentationSequence>()!;
        var backButton = world.Core.Resolve<Halvern.Framework.BackButton.BackButtonHandleSystem>();
        var controls = world.Core.Resolve<Halvern.Controls.GameControlsSystem>();
        var commands = Halvern.Inventory.PersistentCommands.GiveRewardsCollectionCommand.ResolveCommands(world.Core)!;
        // Locks are compared with this starting count, so locks already held by others do not
        // disturb the checks.
        var baseLocks = backButton.LockCount;
        var money = world.Core.Resolve<CountedItem>(CountedItemIds.Money);
        var before = money.Count;
        var rewards = world.Rewards((CountedItemIds.Money, 40));
        var giving = new DeferredInvocation(() => rewards.ForEach(r => r.Receive(world.Core.Resolve<Halvern.Framework.DI.Instantiator>(), ReceivingType.Earned, GamePlace.FortuneWheel)));
        var handle = giving.Start();
        var locksAtRewardsPopup = -1;
        // Other popups leave the value as it is. The start value -1 makes the later check fail if
        // no rewards popup ever shows.
        world.System.PopupShowing += p => locksAtRewardsPopup = p is RewardsPopup ? backButton.LockCount : locksAtRewardsPopup;

        sequence.Present(new RewardPresentationSequenceBase.RewardsArgs(rewards), handle.Lock(), GamePlace.FortuneWheel);
        handle.Unlock();
        world.Host.RunUntil(() => board.IsHidden, 300);

        // The board has hidden while the gift still pings: only the sequence holds the back button now.
        Assert.Equal("consumption_ping", sequence.Get<Halvern.Engine.Rigs.UiRigPlayer>()!.Tracks!.Current(0)!.Animation.Name);
        // The sequence has put its own controls context on top, which also must be gone at the
        // end.
        Assert.Equal(LeaderboardRewardsPresentationSequence.ContextName, controls.ActiveContext.Name);
        Assert.Equal(baseLocks + 1, backButton.LockCount);
        // The command is kept in a variable because the same object is looked up again later,
        // first as still present and after the take as removed.
        var command = sequence.GivingCommand!;
        Assert.Contains(command, commands.Commands);
        world.Host.RunUntil(() => world.System.GetPopup(new SceneReference(RewardsPopupScene.Path)) is { IsShown: true }, 900);
        // At the start of the rewards popup's showing the back button is still locked; once the
        // popup is fully shown the count is back at its starting value. There is thus no gap
        // between the board hiding and the popup appearing in which the button works.
        Assert.True(locksAtRewardsPopup > baseLocks);
        Assert.Equal(baseLocks, backButton.LockCount);
        Assert.Equal(before, money.Count);
        // The command stays in the list as long as the prize has not been received, so that a game
        // ended now can still grant it.
        Assert.Contains(command, commands.Commands);
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 1200);
        world.Host.Step(frames: 2, dt: 1 / 60.0);

        Assert.Equal(before + 40, money.Count);
        Assert.DoesNotContain(command, commands.Commands);
        Assert.NotEqual(LeaderboardRewardsPresentationSequence.ContextName, controls.ActiveContext.Name);
        Assert.True(sequence.IsDestroyed);
        // Nothing that flew to the spot may stay attached to it, since the spot outlives the
        // popups.
        Assert.Empty(spot.Transform.Children);
    }

    /// <summary>
    /// Shared by two tests, each of which registers its own scene under this path in its own world.
    /// </summary>
    private const string BoardPath = "Assets/Scenes/Popups/TestLeaderboard.scene";

    [Fact]
    public void TheNotepadCannotCloseWhileItsBoxIsConsumedAndFliesAndTheTakeReleasesTheSequencesOwnLock()
    {
        using var world = RewardsPopupWorld.Start();
        var engine = world.Host.Engine;
        var spotId = new Halvern.Framework.Lookup.TransformLookupId();
        var spot = engine.CreateUiObject("NotepadSpot");
        engine.Scenes.KeepAcrossLoads(spot);
        spot.Add<Halvern.Framework.Lookup.TransformLookupRegistrator>(r => r.Id = spotId).InjectDependencies(world.Core);
        // Only the placement of the advert set-up is needed; it is compared by reference with the
        // one the rewards popup receives.
        var (_, _, placement) = world.Advert();
        engine.Scenes.Register(NotepadPath, b =>
        {
            var popup = PopupScene.Build<Popup>(b, new Vector2(600, 600));
            var box = popup.Owner.UiChild("Box");
            var player = box.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => r.Data = engine.Assets.Load<Halvern.Engine.Rigs.RigData>("rigs/gift"));
            var step = box.Add<Halvern.Presentation.Motion.LinearMovementController>(c => c.Time = 0.3f);
            var movement = box.Add<Halvern.Presentation.Motion.MovementSequence>(m => m.Controllers = [step]);
            var close = popup.Owner.UiChild("Close").Add<Halvern.Engine.Ui.UiButton>();
            box.Add<NotepadProgressionRewardPresentationSequence>(s =>
            {
                (s.RewardBoxAnimation, s.BoxMovementSequence, s.GiftFinishTransformId) = (player, movement, spotId);
                (s.RewardsPopupScene, s.AdsRewardedVideoPlacement) = (new SceneReference(RewardsPopupScene.Path), placement);
                // The close button is handed to the sequence, which must disable it as soon as
                // Present is called.
                s.ComponentsToDisable.Add(close);
            });
        });
        world.System.Show(new SceneReference(NotepadPath), null);
        Popup? notepad = null;
        world.Host.RunUntil(() => (notepad = world.System.GetPopup(new SceneReference(NotepadPath))) is { IsShown: true }, 300);
        var sequence = notepad!.Owner.FindBelow<NotepadProgressionRewardPresentationSequence>()!;
        sequence.Initialize(new quests.notepad.FakeNotepadProgressionReward("popups/rewards/header"));
        var controls = world.Core.Resolve<Halvern.Controls.GameControlsSystem>();
        var money = world.Core.Resolve<CountedItem>(CountedItemIds.Money);
        var before = money.Count;
        var rewards = world.Rewards((CountedItemIds.Money, 15));
        // The advert rewards are not part of the deferred giving. The final rise of 15, and not
        // 45, shows that they are offered but not granted.
        var adsRewards = world.Rewards((CountedItemIds.Money, 30));
        var giving = new DeferredInvocation(() => rewards.ForEach(r => r.Receive(world.Core.Resolve<Halvern.Framework.DI.Instantiator>(), ReceivingType.Earned, GamePlace.DayReward)));
        var progress = giving.Start();
        var stableWhileFlying = new List<bool>();
        var contexts = new HashSet<string>();

        // Here the handle is passed without an extra Lock, unlike in the tests above. The sequence
        // must take its own lock inside Present, or the Unlock that follows would let the giving
        // run at once.
        sequence.Present(new RewardPresentationSequenceBase.RewardsArgs(rewards, adsRewards, _ => { }), progress, GamePlace.DayReward);
        progress.Unlock();
        Assert.False(notepad.Owner.FindBelow<Halvern.Engine.Ui.UiButton>(includeOff: true)!.Enabled);
        RewardsPopup? shown = null;
        world.Host.RunUntil(() =>
        {
            // Stability is sampled only while the notepad is fully shown, as a popup that is
            // hiding or gone says nothing about whether it could be closed.
            if (!notepad.IsDestroyed && !notepad.IsHidden && notepad.IsShown) stableWhileFlying.Add(notepad.IsPopupStable());
            // Contexts are gathered on each poll because the sequence's context is active for only
            // part of the show.
            contexts.Add(controls.ActiveContext.Name);
            return (shown = world.System.GetPopup(new SceneReference(RewardsPopupScene.Path)) as RewardsPopup) is { IsShown: true };
        }, 900);

        // Without this check an empty list of samples would pass the next assertion without
        // proving anything.
        Assert.NotEmpty(stableWhileFlying);
        Assert.DoesNotContain(true, stableWhileFlying);
        Assert.Contains(NotepadProgressionRewardPresentationSequence.ContextName, contexts);
        Assert.Same(placement, shown!.AdsPresenter!.Placement);
        Assert.Equal(before, money.Count);
        world.Host.RunUntil(() => world.IsGone(RewardsPopupScene.Path), 1500);
        Assert.Equal(before + 15, money.Count);
        Assert.True(sequence.IsDestroyed);
    }

    private const string NotepadPath = "Assets/Scenes/Popups/TestNotepad.scene";

    /// <summary>A game ended during the leaderboard's show grants the prize at the next start, and only once.</summary>
    [Fact]
    public void AGameEndedBeforeTheTakeGrantsTheLeaderboardPrizeAtTheNextStartOnce()
    {
        // A fresh folder name per run keeps saves of other runs out of the test.
        var folder = Path.Combine(Path.GetTempPath(), "halvern-prize-" + Guid.NewGuid().ToString("N"));
        try
        {
            int before;
            // The block disposes the first world before the second opens the same folder, which
            // plays the part of a game being closed.
            using (var world = RewardsPopupWorld.Start(folder))
            {
                var engine = world.Host.Engine;
                engine.Scenes.Register(BoardPath, b =>
                {
                    var popup = PopupScene.Build<Popup>(b, new Vector2(600, 600));
                    var gift = popup.Owner.UiChild("Gift");
                    gift.Add<Halvern.Engine.Rigs.UiRigPlayer>(r => r.Data = engine.Assets.Load<Halvern.Engine.Rigs.RigData>("rigs/gift"));
                    // Only the popup scene is set; the animation names and the flight's target
                    // stay unset because the show is cut off after two frames.
                    gift.Add<LeaderboardRewardsPresentationSequence>(s => s.RewardsPopupScene = new SceneReference(RewardsPopupScene.Path));
                });
                world.System.Show(new SceneReference(BoardPath), null);
                Popup? board = null;
                world.Host.RunUntil(() => (board = world.System.GetPopup(new SceneReference(BoardPath))) is { IsShown: true }, 300);
                var money = world.Core.Resolve<CountedItem>(CountedItemIds.Money);
                before = money.Count;
                var rewards = world.Rewards((CountedItemIds.Money, 40));
                var giving = new DeferredInvocation(() => rewards.ForEach(r => r.Receive(world.Core.Resolve<Halvern.Framework.DI.Instantiator>(), ReceivingType.Earned, GamePlace.FortuneWheel)));
                var handle = giving.Start();
                // The test never unlocks its handle, so the deferred giving cannot run in this
                // session. A later grant can only come from what the sequence left in the save.
                board!.Owner.FindBelow<LeaderboardRewardsPresentationSequence>()!.Present(new RewardPresentationSequenceBase.RewardsArgs(rewards), handle.Lock(), GamePlace.FortuneWheel);
                world.Host.Step(frames: 2, dt: 1 / 60.0);
                // The save is made while the show is still under way, with the prize pending and
                // the money unchanged.
                world.Core.Resolve<Brookvane.Saves.SaveManager>().Save();
                Assert.Equal(before, money.Count);
            }

            using (var again = RewardsPopupWorld.Start(folder))
            {
                again.Host.Step(frames: 10, dt: 1 / 60.0);
                Assert.Equal(before + 40, again.Core.Resolve<CountedItem>(CountedItemIds.Money).Count);
                // The command has to leave the list when it grants the prize, or the next start
                // would grant it again.
                Assert.Empty(Halvern.Inventory.PersistentCommands.GiveRewardsCollectionCommand.ResolveCommands(again.Core)!.Commands);
                // Stores both the new money count and the emptied command list, which is the state
                // the third start reads.
                again.Core.Resolve<Brookvane.Saves.SaveManager>().Save();
            }

            // This world is disposed at the end of the try block, before the finally block deletes
            // the folder it uses.
            using var third = RewardsPopupWorld.Start(folder);
            third.Host.Step(frames: 10, dt: 1 / 60.0);
            Assert.Equal(before + 40, third.Core.Resolve<CountedItem>(CountedItemIds.Money).Count);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
