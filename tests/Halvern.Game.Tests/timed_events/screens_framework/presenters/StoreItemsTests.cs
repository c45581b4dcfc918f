/*
 * Steps a headless game through the event store's popups and checks what its views show and when
 * an item's coins arrive. Open builds a world in the test's own folder: Content writes the assets
 * and texts, Scenes registers the templates and popup scenes. Show, Hide and AssertNoLocks then
 * step that world until a state is reached or a step limit runs out, since popups open and close
 * over several frames. The hand-over tests go through Start, which hooks the pack's Giving event
 * and returns what they watch. The folder outlives a world, so opening it again within one test
 * acts as a restart.
 */
using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Rigs;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.PersistentCommands;
using Halvern.Popups;
using Halvern.Presentation.Motion;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Global.UI.RewardPresentationSequences.RewardPresentationSequenceBase;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// The event store's views and its reward hand-over on the real popups, over the test events: "Cycle" sells three
/// items ("Ten", "Twenty", "Fifty", each a pack of coins) and "Dual" has no store. The list popup and the item popup are
/// test scenes; the hand-over's copy is made in the item popup from a template with the chest rig.
/// </summary>
public class StoreItemsTests : IDisposable
{
    private const string ListPath = "Assets/Scenes/Popups/TestStoreList.scene";
    private const string ItemPath = "Assets/Scenes/Popups/TestStoreItem.scene";
    /// <summary>
    /// The sequence template and the anchor template load the same asset by this id; that shared id
    /// is the only link between the flight and its target.
    /// </summary>
    private const string AnchorId = "test/StoreAnchor";
    private static readonly SceneReference List = new(ListPath);
    private static readonly SceneReference Item = new(ItemPath);
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the random name keeps tests apart,
    /// while worlds opened within one test share their saves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-store-items-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test method has returned, when the worlds held by its using
    /// declarations are already disposed.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Writes the packs, items, store and anchor id as JSON assets. The item names are not the coin
    /// amounts: "Ten" gives Coins20, which is why the hand-over tests expect 20 more coins.
    /// </summary>
    private static void Content(string root)
    {
        foreach (var (name, reward) in new[] { ("Ten", "rewards/Coins20"), ("Twenty", "rewards/Coins40"), ("Fifty", "rewards/Coins100") })
        {
            EventsWorld.Write(root, "events/Test/Pack" + name, "{ \"$type\": \"ProductPack\", \"_rewards\": [\"" + reward + "\"] }");
            EventsWorld.Write(root, "events/Test/Item" + name, "{ \"$type\": \"TLEStoreItem\", \"_name\": \"store/" + name + "\", \"_productPack\": \"events/Test/Pack" + name + "\" }");
        }

        // The order of this array is the order in which the list popup is expected to show the
        // items.
        EventsWorld.Write(root, "events/Test/Store", """{ "$type": "TLEStoreConfig", "_items": ["events/Test/ItemTen", "events/Test/ItemTwenty", "events/Test/ItemFifty"] }""");
        EventsWorld.Write(root, AnchorId, """{ "$type": "TransformLookupId" }""");
        var table = Path.Combine(root, "bundles", "localization", "en.json");
        // The existing table is extended, not replaced, so the game's other texts stay. Assigning
        // through the indexer overwrites a key that is already there, so a second run over the
        // same folder does not fail on duplicates.
        var texts = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(table))!.AsObject();
        foreach (var name in new[] { "Ten", "Twenty", "Fifty" }) texts["store/" + name] = name + " tickets";
        // The format the name presenter puts around an item's name: "store/Ten" becomes "Ten
        // tickets" and is shown as "Chest: Ten tickets".
        texts["COMMON_FORMAT_STRING_0"] = "Chest: {0}";
        File.WriteAllText(table, texts.ToJsonString());
    }

    private static void Scenes(Halvern.Engine.Testing.HeadlessHost host)
    {
        // Both popups use this template for their items. The UiText is where the tests read the
        // name that the presenter wrote.
        host.Engine.Templates.Register("test/StoreItemView", t =>
        {
            t.Root.Rect!.SetSize(new Vector2(200, 80));
            t.Root.Add<PresenterHub>();
            t.Root.Add<UiText>();
            t.Root.Add<TLEStoreItemNamePresenter>();
        }, uiRoot: true);
        host.Engine.Templates.Register("test/StoreSequence", t =>
        {
            t.Root.Rect!.SetSize(new Vector2(100, 100));
            // The rig starts in a looping "idle", so that name can turn up among the sampled
            // animations and the flight test filters it out.
            t.Root.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (t.Engine.Assets.Load<RigData>(EventWidgetTemplates.ChestRigId), "idle", true));
            // Built from the inside out: the movement sequence needs the flight controller, and
            // the rewards sequence needs the movement. The flight takes 0.5 seconds, about 30
            // steps at sixty a second.
            var flight = t.Root.Add<BezierMovementController>(c => c.Time = 0.5f);
            var movement = t.Root.Add<MovementSequence>(s => s.Controllers = [flight]);
            t.Root.Add<TLEStoreRewardsPresentationSequence>(s =>
            {
                (s.MovementSequence, s.RewardPopupScene) = (movement, new SceneReference(RewardsPopupScene.Path));
                s.FinishTransformId = t.Engine.Assets.Load<TransformLookupId>(AnchorId);
            });
        }, uiRoot: true);
        // Registering the template places no anchor in the world; Start makes a copy only when a
        // test asks for one.
        host.Engine.Templates.Register("test/StoreAnchor", t => t.Root.Add<TransformLookupRegistrator>(r => r.Id = t.Engine.Assets.Load<TransformLookupId>(AnchorId)));
        host.Engine.Scenes.Register(ListPath, b =>
        {
            var popup = PopupScene.Build<PopupInitializer>(b, new Vector2(600, 600));
            popup.Owner.Add<PresenterHub>();
            // The presenter sits on the popup's own object, and the item views become direct
            // children of it; the list test counts them there.
            popup.Owner.Add<TLEStoreItemsCollectionPresenter>(p => p.ItemPrefab = b.Engine.Templates.Get("test/StoreItemView"));
        });
        host.Engine.Scenes.Register(ItemPath, b =>
        {
            var popup = PopupScene.Build<TLEStoreItemPopup>(b, new Vector2(600, 600));
            popup.Owner.Add<PresenterHub>();
            popup.Owner.Add<TLEStoreItemPresenter>(p => p.ItemPrefab = b.Engine.Templates.Get("test/StoreItemView"));
        });
    }

    /// <summary>
    /// Opens a world over the test's folder. The expect callback runs before the world is up, so a
    /// log entry announced there is already expected when the game writes it.
    /// </summary>
    private EventsWorld Open(Action<Halvern.Engine.Testing.HeadlessHost>? expect = null, bool realPopups = true)
    {
        var world = EventsWorld.Create(_folder, realPopups: realPopups, editContent: Content, before: host =>
        {
            Scenes(host);
            expect?.Invoke(host);
        });
        world.Step(2);
        return world;
    }

    private static PopupSystem Popups(EventsWorld world) => world.Container.Resolve<PopupSystem>();

    /// <summary>
    /// Shows a popup and steps until it is fully shown, for at most 300 steps. IsType accepts only
    /// the exact type, so a missing popup or one of a derived type fails here.
    /// </summary>
    private static T Show<T>(EventsWorld world, SceneReference scene, PopupArgs? args) where T : Popup
    {
        Popups(world).Show(scene, args);
        for (var i = 0; i < 300 && Popups(world).GetPopup(scene) is not T { IsShown: true }; i++) world.Step();
        return Assert.IsType<T>(Popups(world).GetPopup(scene));
    }

    /// <summary>
    /// Steps until the popup reports itself hidden, for at most 300 steps. With stashed set, the
    /// popup is put aside so that it can be shown again later.
    /// </summary>
    private static void Hide(EventsWorld world, Popup popup, bool stashed = false)
    {
        popup.Hide(isStashed: stashed);
        for (var i = 0; i < 300 && !popup.IsHidden; i++) world.Step();
    }

    private static string[] Names(IEnumerable<Halvern.Engine.Objects.SceneObject> views) => views.Select(v => v.Get<UiText>()!.Text).ToArray();

    /// <summary>Once popups have settled (up to five seconds), no input lock and no back-button lock is left.</summary>
    private static void AssertNoLocks(EventsWorld world)
    {
        // Only the input lock is waited for; the back button's count must be zero at the moment
        // the input lock is gone.
        var input = world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>();
        for (var i = 0; i < 300 && input.IsAnyLocked; i++) world.Step();
        Assert.False(input.IsAnyLocked);
        Assert.Equal(0, world.Container.Resolve<BackButtonHandleSystem>().LockCount);
    }

    /// <summary>
    /// The list shows the event's items in order, each named by the localised format around its localised name; shown
    /// again while its scene stays loaded (stashed and restored) it lists each item once. An event without a store lists nothing.
    /// </summary>
    [Fact]
    public void TheListShowsEachItemOnceInOrder()
    {
        using var world = Open();
        var popup = Show<PopupInitializer>(world, List, new PopupInitializer.Args { Model = world.Asset<TLE>("events/Test/Cycle") });
        var presenter = popup.Owner.Get<TLEStoreItemsCollectionPresenter>()!;
        Assert.Equal(["Chest: Ten tickets", "Chest: Twenty tickets", "Chest: Fifty tickets"], Names(presenter.Items));
        Assert.All(presenter.Items, v => Assert.Equal(popup.Transform, v.Transform.Parent));

        Hide(world, popup, stashed: true);
        popup.Show();
        for (var i = 0; i < 120 && !popup.IsShown; i++) world.Step();
        world.Step();
        // Counts the popup's children and not the presenter's list, so a view left behind by the
        // first showing would raise the count above three even if the presenter had forgotten it.
        Assert.Equal(3, popup.Transform.Children.Count(c => c.Owner.Get<TLEStoreItemNamePresenter>() is not null && !c.Owner.IsDestroyed));
        Assert.Equal(["Chest: Ten tickets", "Chest: Twenty tickets", "Chest: Fifty tickets"], Names(presenter.Items));
        Hide(world, popup);

        // The popup is fetched anew, since the second showing need not reuse the first instance.
        popup = Show<PopupInitializer>(world, List, new PopupInitializer.Args { Model = world.Asset<TLE>("events/Test/Dual") });
        Assert.Empty(popup.Owner.Get<TLEStoreItemsCollectionPresenter>()!.Items);
        Hide(world, popup);
        AssertNoLocks(world);
    }

    /// <summary>The item popup binds its item with its arguments and nothing without them.</summary>
    [Fact]
    public void TheItemPopupBindsOnlyWithItsArguments()
    {
        using var world = Open();
        // Showing without arguments comes first, so that no item from an earlier showing could
        // account for a bound view.
        var popup = Show<TLEStoreItemPopup>(world, Item, null);
        Assert.Null(popup.Item);
        Assert.Null(popup.Owner.Get<TLEStoreItemPresenter>()!.View);
        Hide(world, popup);

        var item = world.Asset<TLEStoreItem>("events/Test/ItemTwenty");
        popup = Show<TLEStoreItemPopup>(world, Item, TLEStoreItemPopup.ArgsFor(item));
        Assert.Same(item, popup.Item);
        Assert.Equal("Chest: Twenty tickets", popup.Owner.Get<TLEStoreItemPresenter>()!.View!.Get<UiText>()!.Text);
        Hide(world, popup);
        AssertNoLocks(world);
    }

    /// <summary>
    /// What Start leaves for the tests to follow. CoinsBefore is read before the pack is given, so
    /// the expected balance after one gift is CoinsBefore + 20.
    /// </summary>
    private sealed record Run(TLEStoreRewardsPresentationSequence Sequence, TLEStoreItemPopup Popup, ProductPack.Instance Pack, int CoinsBefore);

    /// <summary>Shows the item popup, makes the hand-over's copy in it and gives the item's pack for free through it.</summary>
    private static Run Start(EventsWorld world, bool anchor)
    {
        // The anchor has to exist before the pack is given, because the sequence looks it up as
        // soon as it starts to present.
        if (anchor) world.Container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get("test/StoreAnchor")!, isAutoDisposable: false);
        var popup = Show<TLEStoreItemPopup>(world, Item, TLEStoreItemPopup.ArgsFor(world.Asset<TLEStoreItem>("events/Test/ItemTen")));
        // The copy is made with the container of the item popup's scene, which can be had only
        // once Show has loaded that scene.
        var container = ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(Item).Container;
        var sequence = container.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get("test/StoreSequence")!, popup.Transform, isAutoDisposable: false)
            .Get<TLEStoreRewardsPresentationSequence>()!;
        var pack = world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Asset<ProductPack>("events/Test/PackTen"));
        var coins = world.World.Money.Count;
        // Unsubscribes first, so a later giving of the same pack would not start the presentation
        // again. The sequence receives the rewards together with a lock on the deferred giving.
        void OnGiving(ProductPack.Instance given, Halvern.Global.Utils.Invocation.IDeferredInvocationHandle handle, GamePlace place)
        {
            pack.Giving -= OnGiving;
            sequence.Present(new RewardsArgs(given.Rewards), handle.Lock(), place);
        }

        // The handler must be in place before GiveForFree, which raises Giving during the call;
        // the tests rely on this and check the sequence's effects before taking a step.
        pack.Giving += OnGiving;
        pack.GiveForFree(GamePlace.Calendar, ReceivingType.Earned);
        return new Run(sequence, popup, pack, coins);
    }

    private static PersistentCommandsExecutionSystem Commands(EventsWorld world) =>
        GiveRewardsCollectionCommand.ResolveCommands(world.Container)!;

    /// <summary>
    /// The hand-over: its controls context is pushed and its give command registered (and saved) before the flight;
    /// the back button is locked during the flight; its popup hides; ping, flight to the anchor and consume play;
    /// the rewards popup shows "Your reward!"; the take gives the pack once and unregisters the command; at the end the
    /// context and the copy are gone.
    /// </summary>
    [Fact]
    public void TheStoreRewardIsHandedOverOnceAfterItsFlight()
    {
        using var world = Open();
        var run = Start(world, anchor: true);
        var controls = world.Container.Resolve<GameControlsSystem>();
        var back = world.Container.Resolve<BackButtonHandleSystem>();
        var rig = run.Sequence.Get<UiRigPlayer>()!;
        // No step has run since Start, so these checks show that the context, the command and the
        // back-button lock are set up within the giving call itself.
        Assert.Equal(TLEStoreRewardsPresentationSequence.ContextName, controls.ActiveContext.Name);
        var command = Assert.IsType<GiveRewardsCollectionCommand>(Assert.Single(Commands(world).Commands));
        Assert.Same(command, run.Sequence.GivingCommand);
        world.World.Save();
        Assert.Contains("GiveRewardsCollectionCommand", world.World.GlobalFile);
        Assert.True(back.LockCount > 0);
        // The copy was made under the popup; by now it hangs under the anchor, so hiding the popup
        // does not take it along.
        Assert.NotNull(run.Sequence.Transform.Parent!.Owner.Get<TransformLookupRegistrator>());

        var animations = new List<string>();
        var unlockedInFlight = false;
        // Samples the rig's first track after each step and notes a name only when it changes:
        // idle, ping, ping, consume is kept as idle, ping, consume.
        for (var i = 0; i < 600 && world.Container.Resolve<PopupSystem>().GetPopup(new SceneReference(RewardsPopupScene.Path)) is not RewardsPopup { IsShown: true }; i++)
        {
            world.Step();
            if (!rig.IsDestroyed && rig.Tracks?.Current(0) is { } entry && (animations.Count == 0 || animations[^1] != entry.Animation.Name)) animations.Add(entry.Animation.Name);
            // Until the consume has played the back button is dead.
            if (animations.LastOrDefault() is "ping" && !run.Sequence.IsBackButtonLocked) unlockedInFlight = true;
        }

        Assert.False(unlockedInFlight);
        // Either state counts as closed, because a hidden popup may already have been destroyed
        // with its scene.
        Assert.True(run.Popup.IsHidden || run.Popup.IsDestroyed);
        Assert.Equal(["ping", "consume"], animations.Where(a => a != "idle"));
        var rewards = Assert.IsType<RewardsPopup>(world.Container.Resolve<PopupSystem>().GetPopup(new SceneReference(RewardsPopupScene.Path)));
        Assert.Equal(TLEStoreRewardsPresentationSequence.DefaultHeader, ((RewardsPopup.Args)world.Container.Resolve<PopupSystem>().GetPopupArgs(new SceneReference(RewardsPopupScene.Path))!).Header);
        // Showing the rewards popup must not pay anything; the coins come only with GiveRewards
        // below.
        Assert.Equal(run.CoinsBefore, world.World.Money.Count);

        world.Step(120);
        rewards.GiveRewards();
        for (var i = 0; i < 600 && !run.Sequence.IsDestroyed; i++) world.Step();
        Assert.True(run.Sequence.IsDestroyed);
        Assert.Equal(run.CoinsBefore + 20, world.World.Money.Count);
        Assert.Empty(Commands(world).Commands);
        Assert.NotEqual(TLEStoreRewardsPresentationSequence.ContextName, controls.ActiveContext.Name);
        // Two more seconds with an unchanged balance rule out a second, late gift.
        world.Step(120);
        Assert.Equal(run.CoinsBefore + 20, world.World.Money.Count);
        AssertNoLocks(world);
    }

    /// <summary>A game stopped between the command's registration and the take gives the rewards once, at the next start, through the command.</summary>
    [Fact]
    public void ARestartBeforeTheTakeGivesTheRewardsOnce()
    {
        // Kept outside the block because the first world is disposed at its end, before the same
        // folder is opened again.
        int before;
        using (var world = Open())
        {
            var run = Start(world, anchor: true);
            before = run.CoinsBefore;
            // Ten steps are fewer than the 30 of the flight alone, so the game stops before the
            // rewards popup and nothing has been taken.
            world.Step(10);
            Assert.Single(Commands(world).Commands);
            world.World.Save();
        }

        using var again = Open();
        again.Step(30);
        Assert.Equal(before + 20, again.World.Money.Count);
        Assert.Empty(Commands(again).Commands);
        // Writes the new balance and the emptied command list, so the third start begins after the
        // gift. A command that had survived would show there as before + 40.
        again.World.Save();
        using var third = Open();
        third.Step(30);
        Assert.Equal(before + 20, third.World.Money.Count);
    }

    /// <summary>Without a registered anchor the copy stays and does not fly: ping and consume play in place, with one warning; the rest goes as usual.</summary>
    [Fact]
    public void WithoutAnAnchorTheRewardIsConsumedInPlace()
    {
        using var world = Open(host => host.Log.Expect(LogLevel.Warning, "no transform is registered for '"));
        var run = Start(world, anchor: false);
        var parent = run.Sequence.Transform.Parent;
        // With no anchor to move to, the copy is still a child of the popup, unlike in the flight
        // test, yet its give command is registered all the same.
        Assert.Equal(run.Popup.Transform, parent);
        Assert.Single(Commands(world).Commands);
        var scene = new SceneReference(RewardsPopupScene.Path);
        for (var i = 0; i < 600 && world.Container.Resolve<PopupSystem>().GetPopup(scene) is not RewardsPopup { IsShown: true }; i++) world.Step();
        var rewards = Assert.IsType<RewardsPopup>(world.Container.Resolve<PopupSystem>().GetPopup(scene));
        world.Step(120);
        rewards.GiveRewards();
        for (var i = 0; i < 600 && !run.Sequence.IsDestroyed; i++) world.Step();
        Assert.Equal(run.CoinsBefore + 20, world.World.Money.Count);
        Assert.Empty(Commands(world).Commands);
        AssertNoLocks(world);
    }
}
