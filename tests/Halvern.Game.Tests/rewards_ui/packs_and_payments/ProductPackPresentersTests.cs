/*
 * Tests what pack widgets do with the pack bound to them: build its visual, hand its rewards down,
 * pay for it, hold back its giving or show it on a hint panel. Each test opens its own HUD world
 * and binds a pack asset through Initialize. The changing state sits on the pack's instance, which
 * Pack fetches from the container, so a test can act on that instance and see the presenters
 * react. The private classes at the end count, record or hold what reaches them.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI;
using Halvern.Global.UI.RewardPresentationSequences;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Presentation.Factories;
using Halvern.UI;
using static Halvern.Game.Tests.rewards_ui.packs_and_payments.PaymentPresentersTests;

namespace Halvern.Game.Tests.rewards_ui.packs_and_payments;

/// <summary>Pack presenters on objects of the location's real HUD, bound to the content's packs.</summary>
public class ProductPackPresentersTests
{
    [Fact]
    public void TheSamePackKeepsItsVisualAndAnotherPackDisposesItFirst()
    {
        using var hud = HudWorld.Open();
        var factory = new CountingFactory();
        var creator = hud.Create("Square", o => o.Add<ProductPackPresenterCreator>(c => c.Factory = factory)).Get<ProductPackPresenterCreator>()!;

        creator.Initialize(Load<ProductPack>(hud, "packs/OneGlove"));
        var first = creator.Representation!;
        // The same pack again must not reach the factory, so Made stays at 1.
        creator.Initialize(Load<ProductPack>(hud, "packs/OneGlove"));
        Assert.Same(first, creator.Representation);
        Assert.Equal(1, factory.Made);

        // The check runs inside the factory call, the one moment at which the order of removing
        // and making can be seen. Afterwards the old visual would be gone in either order.
        factory.OnCreate = () => Assert.True(first.IsDestroyed || !first.IsOn, "the old visual goes before the new one is made");
        creator.Initialize(Load<ProductPack>(hud, "packs/LivesRefill"));
        Assert.Equal((2, "LivesRefill"), (factory.Made, creator.Representation!.Name));
        // Anchors from zero to one make the visual fill its parent.
        Assert.Equal((Vector2.Zero, Vector2.One), (((UiRect)creator.Representation.Transform).AnchorLow, ((UiRect)creator.Representation.Transform).AnchorHigh));
    }

    [Fact]
    public void TheRewardsProxyHandsAChangedRewardListDownAgainAndAnUnchangedOneNot()
    {
        using var hud = HudWorld.Open();
        var received = new List<ICollection<Reward.Instance>>();
        var proxy = hud.Create("Rewards", o =>
        {
            o.Add<PresenterHub>();
            o.Add<ProductPackRewardsPresenterProxy>();
            o.Add<RecordingPresenter>(r => r.Received = received);
        }).Get<ProductPackRewardsPresenterProxy>()!;
        var chest = Load<ProductPack>(hud, "packs/BoosterChest");

        proxy.Initialize(chest);
        // Binding the same pack with an unchanged reward list must not hand the list down again.
        proxy.Initialize(chest);
        Assert.Single(received);

        // The chest's pool reward draws again after a reset; redraw until it draws another reward.
        var before = Pack(hud, "packs/BoosterChest").Rewards;
        // The limit of 100 tries keeps the loop from running on forever. If the draw never
        // changed, the count of two below would fail.
        for (var tries = 0; tries < 100 && Pack(hud, "packs/BoosterChest").Rewards.SequenceEqual(before); tries++) Pack(hud, "packs/BoosterChest").Reset();
        proxy.Initialize(chest);
        Assert.Equal(2, received.Count);
        Assert.Equal(Pack(hud, "packs/BoosterChest").Rewards, received[1]);
    }

    [Fact]
    public void TheBuyButtonWithoutAnInstanceDoesNothingAndWithOnePays()
    {
        using var hud = HudWorld.Open();
        hud.World.Money.Count = 50;
        // The two buttons differ only in how their objects are made: this one straight on the
        // engine, the other through hud.Create. Only the second ends up with a pack instance to
        // pay for.
        var unbound = hud.Host.Engine.CreateObject("Unbound");
        unbound.Add<UiButton>();
        var lonely = unbound.Add<ProductPackBuyButton>();
        lonely.Initialize(Load<ProductPack>(hud, "packs/Coins100ForTen"));
        var bound = hud.Create("Buy", o => o.Add<UiButton>().Owner.Add<ProductPackBuyButton>()).Get<ProductPackBuyButton>()!;
        bound.Initialize(Load<ProductPack>(hud, "packs/Coins100ForTen"));

        unbound.Get<UiButton>()!.Click();
        // Checked between the two clicks, so that the second payment cannot hide a payment by the
        // unbound button.
        Assert.Equal(50, hud.World.Money.Count);
        bound.Get<UiButton>()!.Click();
        // The pack costs 10 and gives 100 coins: 50 - 10 + 100 = 140.
        Assert.Equal(140, hud.World.Money.Count);
    }

    [Fact]
    public void TheGivingLauncherHoldsTheGivingForItsSequenceAndTheSoundPlaysWhereTheObjectIs()
    {
        using var hud = HudWorld.Open();
        var sequence = hud.Create("Sequence", o => o.Add<HoldingSequence>()).Get<HoldingSequence>()!;
        var played = new List<Vector3>();
        var view = hud.Create("Offer", o =>
        {
            o.Transform.Position = new Vector3(3, 4, 0);
            o.Add<ProductPackGivingSequenceLauncher>(l => l.PresentationSequence = sequence);
            o.Add<ProductPackGivenSoundPresenter>();
        });
        view.Get<ProductPackGivingSequenceLauncher>()!.Initialize(Load<ProductPack>(hud, "packs/OneGlove"));
        view.Get<ProductPackGivenSoundPresenter>()!.Initialize(Load<ProductPack>(hud, "packs/OneGlove"));
        // The launcher was bound to the asset, while the giving is called on this instance. The
        // hold works only because both lead to the same instance.
        var pack = Pack(hud, "packs/OneGlove");
        var given = 0;
        pack.Given += (_, _) => given++;
        var gloves = hud.World.Item("Gloves").Count;

        pack.GiveForFree(GamePlace.Bank, ReceivingType.Earned);

        // The giving has been asked for but is held: no glove is added and Given is not raised
        // until the sequence lets go of its handle.
        Assert.Equal((gloves, 0), (hud.World.Item("Gloves").Count, given));
        Assert.Single(sequence.Args!.Value.Rewards);
        // Unlocking completes the giving within this call, so the glove and the event are there
        // without stepping a frame.
        sequence.Handle!.Unlock();
        Assert.Equal((gloves + 1, 1), (hud.World.Item("Gloves").Count, given));
    }

    [Fact]
    public void ATapOnThePackHintControllerShowsItsPackOnTheHintPanel()
    {
        using var hud = HudWorld.Open();
        // The label is made inside the build callback, so it is carried out through this variable.
        UiText? name = null;
        var hint = hud.Create("PackHint", o =>
        {
            o.Add<UiGroup>();
            o.Add<Halvern.Engine.Animation.ClipPlayer>();
            o.Add<SimpleAnimation>(a => a.AnimationClips = new()
            {
                { SimpleAnimationType.Show, hud.Host.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Global.UI.Hud.HudInventoryPanels.ShowClipId) },
                { SimpleAnimationType.Hide, hud.Host.Engine.Assets.Load<Halvern.Engine.Animation.MotionClip>(Halvern.Global.UI.Hud.HudInventoryPanels.HideClipId) },
            });
            o.Add<PresenterHub>();
            o.Add<ProductPackHint>();
            var label = o.UiChild("Name");
            name = label.Add<UiText>();
            label.Add<ProductPackNamePresenter>();
        }).Get<ProductPackHint>()!;
        var controller = hud.Create("PackControl", o =>
        {
            o.Add<UiImage>();
            o.Add<UiButton>();
            o.Add<ProductPackHintController>(c => c.PackHint = hint);
        }).Get<ProductPackHintController>()!;
        var pack = Load<ProductPack>(hud, "packs/LivesRefill");
        controller.Initialize(pack);
        // Binding the controller only gives it the pack; the hint panel stays without a model
        // until the tap.
        Assert.Null(hint.Model);

        controller.Get<UiButton>()!.Click();
        hud.Seconds(1f);

        Assert.Same(pack, hint.Model);
        Assert.Equal(pack.DisplayName, name!.Text);
    }

    [Fact]
    public void TheLevelNumberShowsTheControllersIndexPlusOne()
    {
        using var hud = HudWorld.Open();
        var levels = hud.World.Container.Resolve<Halvern.Levels.LevelSystem>();
        var type = Load<Halvern.Levels.LevelPackControllerTypeAsset>(hud, "match/progressions/MainLevels");
        var presenter = hud.Create("Level", o =>
        {
            var text = o.Add<UiText>();
            o.Add<LevelNumberPresenter>(p => (p.LevelPackController, p.TextComponent, p.LevelNumberLocalizationKey) = (type, text, "packs/level_number"));
        });

        // The index counts from zero, so the first level reads "Level 1". Initialize is not
        // called: the presenter fills its text from the fields set while the object is built.
        Assert.Equal("Level " + (levels.GetController(type)!.CurrentIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), presenter.Get<UiText>()!.Text);
    }

    private sealed class CountingFactory : BaseViewFactory
    {
        public int Made { get; private set; }

        public Action? OnCreate { get; set; }

        public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position, bool isAutoDisposable, bool instantiateInWorldSpace)
        {
            // Runs before the new view is made, so the hook sees the scene as the creator left it.
            OnCreate?.Invoke();
            Made++;
            // The view takes the pack's name, by which the test tells whose visual it is. A parent
            // and a ProductPack model are required here.
            var view = parent!.Owner.UiChild(((ProductPack)model!).Name);
            return view;
        }
    }

    private sealed class RecordingPresenter : Component, IPresenter<ICollection<Reward.Instance>>
    {
        public List<ICollection<Reward.Instance>> Received { get; set; } = new();

        public void Initialize(ICollection<Reward.Instance> model) => Received.Add(model);
    }

    /// <summary>
    /// Keeps the handle without unlocking it, so the rewards stay held until the test decides to
    /// release them.
    /// </summary>
    private sealed class HoldingSequence : RewardPresentationSequenceBase
    {
        public RewardsArgs? Args { get; private set; }

        public IDeferredInvocationHandle? Handle { get; private set; }

        public override void Present(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GamePlace gamePlace) =>
            (Args, Handle) = (rewardsArgs, givingRewards);
    }
}
