using Halvern.Framework.DI;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Popups;
using Halvern.SymbolAnimation;

namespace Halvern.Game.Tests.popups.rewards;

/// <summary>The shipped in-level rewards popups on the core scene's popup system, and variants of them with a scripted header.</summary>
public class Match3RewardsPopupTests
{
    // Outside the match folder, whose popups take the match scene's context: the shipped builders, shown on the core scene.
    private const string ShippedPath = PopupScene.Folder + "Match3RewardsShipped.scene";
    private const string ScriptedPath = PopupScene.Folder + "Match3RewardsScripted.scene";
    private const string ManualPath = PopupScene.Folder + "Match3RewardsManual.scene";
    private const string NoBackgroundPath = PopupScene.Folder + "WeekendRewardsNoBackground.scene";

    /// <summary>
    /// The hand-over comes once the header has appeared, or at once on a tap while it types: the header then shows at
    /// once and hides, the later automatic hand-over does nothing, and each callback runs exactly once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRewardsAreHandedOverOnceAfterTheHeaderOrAtATapDuringIt(bool tap)
    {
        using var world = Start();
        var events = new List<string>();
        var popup = Show<Match3RewardsPopup>(world, ScriptedPath, Args(world, events, "Bonus"));
        popup.ReceivingRewards += () => events.Add("receiving");
        var header = (ScriptedHeader)popup.HeaderText!;
        world.Host.RunUntil(() => header.State == AnimatedSymbolsState.InProgress, 120);
        world.Seconds(1);
        Assert.Empty(events);
        Assert.Equal(["Bonus"], header.Shown);

        if (tap)
        {
            popup.GiveRewards();
            popup.GiveRewards();
            Assert.Equal(["receiving", "taken"], events);
            Assert.True(header.IsShowImmediately);
        }
        else
        {
            header.Finish();
        }

        world.Host.RunUntil(() => world.IsGone(ScriptedPath), 600);
        popup.GiveRewards();
        Assert.Equal(["receiving", "taken", "hidden"], events);
        // A fully shown header hides before the popup does; a forced one has been shown whole and is hiding as the popup goes.
        Assert.Equal(tap ? AnimatedSymbolsState.Idle : AnimatedSymbolsState.Hidden, header.State);
    }

    /// <summary>
    /// The shipped popup shows one card per reward with its count, types its own header in and closes by itself;
    /// with the automatic show off, the rewards stay hidden until the scene asks for them.
    /// </summary>
    [Fact]
    public void TheShippedPopupShowsItsCardsAndTheManualOneWaitsForPlayShowRewards()
    {
        using var world = Start();
        var events = new List<string>();
        var popup = Show<Match3RewardsPopup>(world, ShippedPath, Args(world, events, ""));
        var views = popup.ContentTransform!.Owner.Get<Match3RewardsPopupRewardViews>()!;
        Assert.Equal(["+3", "+10"], views.Views.Select(v => v.Transform.FindPath("Count")!.Owner.Get<UiText>()!.Text));
        Assert.True(popup.RewardsAnimation!.Owner.IsOn);
        var header = Assert.IsType<AnimatedSymbolsCreator>(popup.HeaderText);
        world.Host.RunUntil(() => header.State == AnimatedSymbolsState.InProgress, 120);
        world.Host.RunUntil(() => world.IsGone(ShippedPath), 900);
        Assert.Equal(["taken", "hidden"], events);

        var manual = Show<Match3RewardsPopup>(world, ManualPath, Args(world, events, ""));
        world.Seconds(0.2);
        Assert.False(manual.RewardsAnimation!.Owner.IsOn);
        manual.PlayShowRewards();
        Assert.True(manual.RewardsAnimation.Owner.IsOn);
    }

    /// <summary>The weekend popup without a background hands over as soon as its rewards animation has stopped, once.</summary>
    [Fact]
    public void AWeekendPopupWithoutBackgroundHandsOverWhenTheRewardsAnimationStops()
    {
        using var world = Start();
        var events = new List<string>();
        var popup = Show<WeekendOfferBoostersRewardsPopup>(world, NoBackgroundPath, Args(world, events, ""));
        popup.ReceivingRewards += () => events.Add("receiving");
        world.Host.RunUntil(() => world.IsGone(NoBackgroundPath), 300);
        popup.GiveRewards();
        Assert.Equal(["receiving", "taken", "hidden"], events);
    }

    private static RewardsPopupWorld Start()
    {
        var world = RewardsPopupWorld.Start();
        var scenes = world.Host.Engine.Scenes;
        scenes.Register(ShippedPath, Match3RewardsPopupScene.Build);
        scenes.Register(ScriptedPath, b =>
        {
            Match3RewardsPopupScene.Build(b);
            var popup = b.Scene.Roots.Select(r => r.Get<Match3RewardsPopup>()).First(p => p is not null)!;
            popup.HeaderText = popup.Owner.Transform.FindPath("Panel/Header")!.Owner.Add<ScriptedHeader>();
        });
        scenes.Register(ManualPath, b =>
        {
            Match3RewardsPopupScene.Build(b);
            b.Scene.Roots.Select(r => r.Get<Match3RewardsPopup>()).First(p => p is not null)!.PlayShowRewardsAutomatically = false;
        });
        scenes.Register(NoBackgroundPath, b =>
        {
            Match3RewardsPopupScene.BuildWeekend(b);
            b.Scene.Roots.Select(r => r.Get<WeekendOfferBoostersRewardsPopup>()).First(p => p is not null)!.BackgroundAnimation = null;
        });
        return world;
    }

    private static Match3RewardsPopup.Args Args(RewardsPopupWorld world, List<string> events, string header)
    {
        var instantiator = world.Core.Resolve<Instantiator>();
        var moves = world.Host.Engine.Assets.Load<MovesMatch3Reward>("match/outcome/rewards/AdvertStartMoves")!;
        var coins = new Match3CountedItemReward { Item = world.Core.Resolve<CountedItem>(CountedItemIds.Money), Count = 10 };
        return new Match3RewardsPopup.Args
        {
            Rewards = [(ICountedItemQuantity)moves.CreateInstance(instantiator), (ICountedItemQuantity)coins.CreateInstance(instantiator)],
            RewardsTakenCallback = () => events.Add("taken"),
            PopupHiddenCallback = () => events.Add("hidden"),
            Header = header,
        };
    }

    private static T Show<T>(RewardsPopupWorld world, string path, Match3RewardsPopup.Args args) where T : Popup
    {
        var scene = new SceneReference(path);
        world.System.Show(scene, args);
        T? popup = null;
        world.Host.RunUntil(() => (popup = world.System.GetPopup(scene) as T) is { IsShowing: true } or { IsShown: true }, 120);
        return popup!;
    }
}
