/*
 * Plays the presenters that react to a received reward and checks what they do to counters, panels
 * and their own objects. Each test opens its own world, builds a view, binds it to a reward with
 * Initialize and only then has the reward received or the motion forced. The flights share two
 * helpers: RegisterIcon stores the flying icon's template and Icons later fetches it for the
 * animator, so they run in that order. Simulated time moves only through hud.Seconds, and the
 * recording classes at the bottom turn calls into lists that are compared in order.
 */
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Game.Tests.rewards_ui.hud;
using Halvern.Global.UI.RewardPresenters;
using Halvern.Global.Utils.ActionSynchronization;
using Halvern.Inventory;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.Game.Tests.rewards_ui.flights;

/// <summary>
/// The other presenters of a taken reward: the infinite-lives effect flying to the lives panel in a popup's context,
/// the chip-booster animation beside a coin flight, the activity switch and the composite counter.
/// </summary>
public class RewardReceivedPresentersTests
{
    private const string IconTemplate = "Templates/Tests/EffectIcon";

    [Fact]
    public void AnEffectFlightFreezesTheIndicatorUntilTheFirstIconLandsAndHidesThePanelAfterTheLastWithoutTheBackButton()
    {
        using var hud = HudWorld.Open(realEffects: true);
        using var popup = hud.InPopupContext();
        var (flight, reward) = EffectFlight(hud);
        var panel = hud.Panel("Lives");
        var counter = hud.Counter("Lives");
        var lockedAfterLandings = new List<bool>();
        // Samples the lock once per landing. Five icons fly, so five false values mean the counter
        // was already free when this handler ran for the first icon.
        flight.Animator!.AnElementReached += () => lockedAfterLandings.Add(counter.IsLocked);
        var backButton = hud.World.Container.Resolve<BackButtonHandleSystem>();
        // The start values differ from the expected (true, 0), so the later check also fails if
        // MotionStarted is never raised.
        var atLaunch = (locked: false, backLocks: -1);
        flight.Animator.MotionStarted += () => atLaunch = (counter.IsLocked, backButton.LockCount);

        Assert.False(panel.IsReached);
        reward.Receive(hud.World.Container.Resolve<Instantiator>(), ReceivingType.Earned, GamePlace.Unknown);

        // No time has passed since Receive: the counter is held and the panel called for before a
        // single icon moves.
        Assert.Equal((true, true, false), (counter.IsLocked, panel.IsReached, flight.IsStable));
        // Five icons at an interval of 0.1 s with a movement of 0.3 s need about 0.7 s, so 3 s
        // leaves room for the panel to show before them and hide after them.
        hud.Seconds(3f);
        Assert.Equal((true, 0), atLaunch);
        Assert.Equal([false, false, false, false, false], lockedAfterLandings);
        Assert.Equal((false, false, true), (counter.IsLocked, panel.IsReached, flight.IsStable));
        Assert.False(panel.Owner.Transform.FindPath("Body")!.Owner.IsLive);
    }

    /// <summary>The chip-booster animation stays out of the synchroniser, so a coin flight under it still launches.</summary>
    [Fact]
    public void ACoinFlightUnderOneSynchroniserWithAChipBoosterAnimationFliesAndBothEndStable()
    {
        using var hud = HudWorld.Open();
        using var popup = hud.InPopupContext();
        RegisterIcon(hud);
        OnRewardReceivedMotionSequence coins = null!;
        OnChipBoosterReceivedMotionSequence booster = null!;
        // Both views hang under the one object that carries the ActionSynchronizator, so a booster
        // animation that took part in it could hold back the coins.
        hud.Create("Rewards", o =>
        {
            o.Add<ActionSynchronizator>();
            var boosterView = o.UiChild("BoosterView");
            boosterView.Add<ClipPlayer>(p =>
            {
                // The clip lasts 0.5 s, the same span the test waits before it looks at the coin
                // animator.
                p.Add("won", new MotionClip("won", 0.5f));
                p.DefaultClip = "won";
            });
            booster = boosterView.Add<OnChipBoosterReceivedMotionSequence>();
            var coinView = o.UiChild("CoinView");
            coinView.Add<GroupMotionAnimator>(a => Icons(hud, a));
            coins = coinView.Add<OnRewardReceivedMotionSequence>();
        });
        // The sequence and its animator are separate components, so each is injected before
        // Initialize binds the reward.
        coins.InjectDependencies(hud.HudContainer);
        coins.Animator!.InjectDependencies(hud.HudContainer);
        coins.Initialize(CountedItemFixedReward.Instance.Create(hud.World.Money, 5, hud.World.Container.Resolve<Instantiator>()));

        booster.ForceMotion();
        coins.ForceMotion();

        Assert.False(booster.IsStable);
        hud.Seconds(0.5f);
        Assert.True(coins.Animator!.IsPlaying);
        hud.Seconds(2f);
        Assert.Equal((true, true), (booster.IsStable, coins.IsStable));
        // Forcing the finished booster again leaves it stable, so no second run begins.
        booster.ForceMotion();
        Assert.True(booster.IsStable);
    }

    /// <summary>
    /// The setter is bound before the reward is taken, and its object stays on until then, so the
    /// change can only come from the receipt.
    /// </summary>
    [Fact]
    public void TheActivitySetterHidesItsObjectWhenTheRewardIsReceived()
    {
        using var w = FlightWorld.Open();
        var setter = w.View.UiChild("Mark").Add<OnRewardReceivedActivitySetter>();
        setter.Initialize(w.Reward);
        Assert.True(setter.Owner.IsOn);

        w.Take();

        Assert.False(setter.Owner.IsOn);
    }

    [Fact]
    public void TheCompositeCounterForwardsLocksToItsListAndTheFinishToTheFinishListOnly()
    {
        using var hud = HudWorld.Open();
        var calls = new List<string>();
        var composite = hud.Create("Target", o =>
        {
            var first = o.UiChild("First").Add<RecordingCounter>(c => (c.Name, c.Calls) = ("first", calls));
            var second = o.UiChild("Second").Add<RecordingCounter>(c => (c.Name, c.Calls) = ("second", calls));
            var other = o.UiChild("Other").Add<Halvern.Engine.Ui.UiText>();
            o.Add<OnRewardReceivedMotionFinishPresenter>(p =>
            {
                // The text between the two counters adds no call and does not stop the walk to the
                // second one. Only the second counter is in the finish list.
                p.SubPresenters.AddRange([new(first), new(other), new(second)]);
                p.FinishSubPresenters.Add(new(second));
            });
        }).Get<OnRewardReceivedMotionFinishPresenter>()!;

        composite.Lock(composite.Owner, 5);
        composite.Unlock(composite.Owner);
        composite.Finish();

        // The shared list keeps the order across both counters: every lock call follows the order
        // of SubPresenters, and the count 5 travels with it.
        Assert.Equal(["first Lock 5", "second Lock 5", "first Unlock", "second Unlock", "second Finish"], calls);
    }

    /// <summary>
    /// Builds the view and binds it to the instance it returns. The caller must call Receive on
    /// that same instance, as the flight is initialised with no other.
    /// </summary>
    private static (OnEffectReceivedMotionSequence, EffectReward.Instance) EffectFlight(HudWorld hud)
    {
        RegisterIcon(hud);
        var reward = (EffectReward.Instance)hud.World.Container.Resolve<RewardInstanceContainer>()
            .GetInstance(hud.Host.Engine.Assets.Load<Reward>("rewards/InfiniteLives30")!);
        var view = hud.Create("EffectView", o =>
        {
            o.Add<GroupMotionAnimator>(a => Icons(hud, a));
            o.Add<OnEffectReceivedMotionSequence>();
        });
        var flight = view.Get<OnEffectReceivedMotionSequence>()!;
        flight.Initialize(reward);
        return (flight, reward);
    }

    /// <summary>
    /// The icon's whole path is one linear movement of 0.3 s, which keeps the flight time easy to
    /// work out.
    /// </summary>
    private static void RegisterIcon(HudWorld hud)
    {
        hud.Host.Engine.Templates.Register(IconTemplate, t =>
        {
            var step = t.Root.Add<LinearMovementController>(c => c.Time = 0.3f);
            t.Root.Add<MovementSequence>(s => s.Controllers = [step]);
        });
    }

    /// <summary>
    /// Needs RegisterIcon to have run on the same world, because the prefab is looked up by the
    /// template's id. The amount of 5 is what the landing list is checked against.
    /// </summary>
    private static void Icons(HudWorld hud, GroupMotionAnimator animator)
    {
        animator.ElementPrefab = hud.Host.Engine.Templates.Get(IconTemplate)!.Get<MovementSequence>();
        animator.Interval = 0.1f;
        animator.SetElementsAmount(5);
    }

    /// <summary>
    /// Writes to a list that several counters can share. The count is added only by the overloads
    /// that take one, so an entry also tells which overload was reached.
    /// </summary>
    private sealed class RecordingCounter : Component, ILockablePresenter
    {
        public string Name { get; set; } = "";

        public List<string> Calls { get; set; } = new();

        public void Lock(SceneObject locker) => Calls.Add(Name + " Lock");

        public void Unlock(SceneObject locker) => Calls.Add(Name + " Unlock");

        public void Lock(SceneObject locker, int count) => Calls.Add(Name + " Lock " + count);

        public void Unlock(SceneObject locker, int count) => Calls.Add(Name + " Unlock " + count);

        public void Finish() => Calls.Add(Name + " Finish");
    }
    /// <summary>
    /// The match-reward presenter follows its reward's receipt while enabled, a new reward replaces the old, and inside a
    /// popup that presents match rewards itself it follows none.
    /// </summary>
    [Fact]
    public void TheMatchRewardActivitySetterHidesItsObjectWhenTheLevelRewardIsGiven()
    {
        using var hud = HudWorld.Open();
        var instantiator = hud.World.Container.Resolve<Instantiator>();
        var reward = (Halvern.Match.Outcome.InLevelRewards.Match3CountedItemReward.Instance)new Halvern.Match.Outcome.InLevelRewards.Match3CountedItemReward
        {
            Item = hud.World.Money,
            Count = 3,
        }.CreateInstance(instantiator);
        var setter = hud.Host.Engine.CreateUiObject("Mark").Add<OnMatch3RewardReceivedActivitySetter>();
        // The setter is created directly on the engine, so its dependencies are injected here
        // before Initialize.
        new Halvern.Framework.DI.DependencyContainer([hud.HudContainer]).Inject(setter);
        setter.Initialize(reward);
        Assert.True(setter.Owner.IsOn);

        reward.Give();

        Assert.False(setter.Owner.IsOn);
    }

    /// <summary>
    /// Only the first row, enabled and outside the popup, shows anything. The others change one
    /// condition each.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "coins 5" })]
    [InlineData(false, true, new string[0])]
    [InlineData(true, false, new string[0])]
    public void TheMatchRewardPresenterFollowsItsRewardsReceiptOutsideAMatchRewardsPopupWhileEnabled(bool inMatchRewardsPopup, bool disabled, string[] expected)
    {
        using var hud = HudWorld.Open();
        var money = hud.World.Money;
        var before = money.Count;
        var container = new Halvern.Framework.DI.DependencyContainer([hud.HudContainer]);
        var owner = hud.Host.Engine.CreateUiObject("MatchRewardPopup");
        // The popup is bound under its base type, and before Inject, so that the presenter can
        // receive it as the popup it lives in.
        if (inMatchRewardsPopup) container.AddBinding(typeof(Halvern.Popups.Popup), new Halvern.Framework.DI.Bindings.InstanceBinding(owner.Add<Halvern.Match.Outcome.Match3RewardsPopup>(), null));
        var presenter = owner.UiChild("View").Add<RecordingMatchRewardPresenter>();
        container.Inject(presenter);
        var instantiator = hud.World.Container.Resolve<Instantiator>();
        Halvern.Match.Outcome.InLevelRewards.Match3CountedItemReward.Instance Reward(int count) =>
            (Halvern.Match.Outcome.InLevelRewards.Match3CountedItemReward.Instance)new Halvern.Match.Outcome.InLevelRewards.Match3CountedItemReward { Item = money, Count = count }.CreateInstance(instantiator);
        // The counts 7 and 5 tell the rewards apart: a presenter still following the replaced one
        // would record "coins 7".
        var replaced = Reward(7);
        presenter.Initialize(replaced);
        var reward = Reward(5);
        presenter.Initialize(reward);
        // Disabling comes after Initialize, so the presenter has to let go of a reward it already
        // follows.
        if (disabled) presenter.Enabled = false;

        replaced.Give();
        reward.Give();

        Assert.Equal(expected, presenter.Shown);
        // Both rewards pay out whether or not they are presented: 7 + 5 = 12.
        Assert.Equal(before + 12, money.Count);
    }

    /// <summary>
    /// Records the count of the reward held at the moment of the update, so an empty list means
    /// that no update was asked for.
    /// </summary>
    private sealed class RecordingMatchRewardPresenter : OnMatch3RewardReceivedPresenter
    {
        public List<string> Shown { get; } = new();

        public override void UpdatePresentation() => Shown.Add("coins " + Reward!.Count);
    }
}
